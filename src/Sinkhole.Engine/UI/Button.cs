using Sinkhole.Engine.Core;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.UI;

/// <summary>
/// A pressable UI object: a press and release on it raises <see cref="onClick"/> while it and
/// every group above it are interactable. Its target graphic is tinted for hover, press and the
/// disabled look.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;
    /// <summary>False keeps the keys' and pad's focus off it (a tool for the developer, say); taps still press it.</summary>
    public bool takesFocus = true;
    public UIEvent onClick = new();
    /// <summary>The graphic that shows the button's state; the image on the same object when not set.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }

    /// <summary>True when the button and all the groups above it take input.</summary>
    public bool IsInteractable() => interactable && UIState.GroupsAllowInteraction(GameObject);

    public Color CurrentTint =>
        !IsInteractable() ? disabledColor : IsPressed ? pressedColor : IsHovered ? highlightedColor : normalColor;

    public Graphic? Target => targetGraphic ?? GetComponent<Graphic>();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        RefreshTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        RefreshTint();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        Press();
    }

    public void OnPointerEnter(PointerEventData eventData) { IsHovered = true; RefreshTint(); }
    public void OnPointerExit(PointerEventData eventData) { IsHovered = false; RefreshTint(); }

    /// <summary>Raises the click as a tap would (the listeners' faults go to the log).</summary>
    public void Press()
    {
        try { onClick.Invoke(); }
        catch (Exception e) { Log.Exception(e, this); }
    }

    protected override void OnDisabled()
    {
        IsPressed = IsHovered = false;
        RefreshTint();
    }

    // Interactable flags can change from anywhere; the tint follows them once a frame.
    protected override void OnLateFrame() => RefreshTint();

    void RefreshTint()
    {
        var g = Target;
        if (g != null) g.Tint = CurrentTint;
    }
}
