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
    /// <summary>The size the button shrinks to while held (1 keeps it still), about its centre.</summary>
    public float pressedScale = 0.92f;
    /// <summary>Seconds the press takes to sink in and to spring back.</summary>
    public float pressDuration = 0.06f;

    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }
    /// <summary>How far the press has sunk in, 0 at rest to 1 fully pressed; eased toward <see cref="IsPressed"/> each frame.</summary>
    public float PressAmount { get; private set; }

    /// <summary>The scale the button is drawn at this frame.</summary>
    public float DrawScale => 1f + (pressedScale - 1f) * PressAmount;

    /// <summary>True when the button and all the groups above it take input.</summary>
    public bool IsInteractable() => interactable && GroupsAllow();

    // The groups above the button, asked every frame for the tint: gathered once and kept until a
    // component joins or leaves the world or any object changes parent.
    [NonSerialized] List<CanvasGroup> groupsAbove = new();
    [NonSerialized] Runtime? groupsWorld;
    [NonSerialized] int groupsRegistry = -1, groupsHierarchy = -1;

    bool GroupsAllow()
    {
        var world = Runtime.Current;
        if (world == null) return UIState.GroupsAllowInteraction(GameObject);
        int registry = world.RegistryVersion, hierarchy = Transform.HierarchyVersion;
        if (!ReferenceEquals(world, groupsWorld) || registry != groupsRegistry || hierarchy != groupsHierarchy)
        {
            UIState.GroupsAbove(GameObject, groupsAbove);
            groupsWorld = world;
            groupsRegistry = registry;
            groupsHierarchy = hierarchy;
        }
        return UIState.GroupsAllowInteraction(groupsAbove);
    }

    protected override void OnCloned(Component original)
    {
        groupsAbove = new List<CanvasGroup>();
        shownOn = null;
        groupsWorld = null;
        groupsRegistry = groupsHierarchy = -1;
    }

    public Color CurrentTint =>
        !IsInteractable() ? disabledColor : IsPressed ? pressedColor : IsHovered ? highlightedColor : normalColor;

    public Graphic? Target => targetGraphic ?? GetComponent<Graphic>();

    // As GetComponent would answer, without the generic search: the tint is refreshed every frame.
    Graphic? OwnGraphic()
    {
        var comps = GameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && !g.IsDestroyed) return g;
        return null;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        // A tap shows at once: the first frame already draws the button sunk in.
        PressAmount = 1f;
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
        PressAmount = 0f;
        RefreshTint();
    }

    // Interactable flags can change from anywhere; the tint follows them from the frame's end on,
    // worked out when the graphic's tint is read (see Graphic.Tint).
    protected override void OnLateFrame()
    {
        var g = targetGraphic ?? OwnGraphic();
        if (!ReferenceEquals(g, shownOn))
        {
            // Pointed at another graphic: the old one keeps the look it has now.
            if (shownOn != null && ReferenceEquals(shownOn.tintedBy, this))
            {
                shownOn.Tint = CurrentTint;
                shownOn.tintedBy = null;
            }
            shownOn = g;
        }
        if (g != null && !ReferenceEquals(g.tintedBy, this))
        {
            // Another button that showed on this graphic before: the last one to run takes it, as when each wrote its tint.
            g.Tint = CurrentTint;
            g.tintedBy = this;
        }
        float target = IsPressed ? 1f : 0f;
        if (PressAmount == target) return;
        float step = pressDuration > 0f ? Time.UnscaledDeltaTime / pressDuration : 1f;
        PressAmount = PressAmount < target ? MathF.Min(target, PressAmount + step) : MathF.Max(target, PressAmount - step);
    }

    void RefreshTint()
    {
        var g = targetGraphic ?? OwnGraphic();
        if (g == null) return;
        g.Tint = CurrentTint;
        // Left off (disabled): the graphic keeps this tint until the button runs again.
        if (ReferenceEquals(g.tintedBy, this) && !Runs()) g.tintedBy = null;
    }

    /// <summary>Whether the button has its frame moments now: the tint it shows follows its state.</summary>
    bool Runs() => live && started && !IsDestroyed;

    /// <summary>Whether the graphic's tint is this button's look right now (the button runs and still targets it).</summary>
    internal bool Shows(Graphic g) => Runs() && ReferenceEquals(shownOn, g);

    // The graphic the tint went to at the last frame's end.
    [NonSerialized] Graphic? shownOn;
}
