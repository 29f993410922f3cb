using Sinkhole.Engine.UI;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Core;

/// <summary>
/// A floating stick: the base appears under the finger wherever it lands on the input area, the knob
/// follows the drag within <see cref="joystickRange"/>, and the deflection goes out as a vector of
/// length 0..1.
/// </summary>
public class MobileJoystick : Singleton<MobileJoystick>, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public CanvasGroup? canvasGroup;
    public RectTransform? containerRect;
    public RectTransform? handleRect;
    public float joystickRange = 50f;
    public event Action<Vec2>? onMove;
    public float currentTime;
    public float visibleDuration = 0.25f;
    public bool changeTime;

    protected override void OnStart() => SetOpacity(0f);

    // The desktop keys steer through the same report the finger makes.
    protected override void OnEnabled() => Input.StickChanged += OutputPointerEventValue;

    protected override void OnDisabled() => Input.StickChanged -= OutputPointerEventValue;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (containerRect != null) containerRect.Position = new Vec3(eventData.Position.X, eventData.Position.Y, 0f);
        UpdateHandleRectPosition(Vec2.Zero);
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (containerRect == null) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(containerRect, eventData.Position, eventData.PressEventCamera, out var local);
        var v = ClampValuesToMagnitude(ApplySizeDelta(local));
        OutputPointerEventValue(v);
        UpdateHandleRectPosition(v * joystickRange);
        changeTime = false;
        SetOpacity(1f);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        OutputPointerEventValue(Vec2.Zero);
        UpdateHandleRectPosition(Vec2.Zero);
        changeTime = true;
        currentTime = visibleDuration;
    }

    protected override void OnFrame()
    {
        if (!changeTime || currentTime <= 0f) return;
        currentTime -= Time.DeltaTime;
        if (currentTime > 0f) return;
        currentTime = 0f;
        SetOpacity(0f);
    }

    /// <summary>Full deflection once the finger is 0.4 base widths (or heights) from the centre.</summary>
    public Vec2 ApplySizeDelta(Vec2 position)
    {
        var size = containerRect != null ? containerRect.Size : Vec2.One;
        return new Vec2(position.X / size.X * 2.5f, position.Y / size.Y * 2.5f);
    }

    public static Vec2 ClampValuesToMagnitude(Vec2 position) =>
        position.LengthSquared() > 1f ? Vec2.Normalize(position) : position;

    public void UpdateHandleRectPosition(Vec2 position)
    {
        if (handleRect != null) handleRect.anchoredPosition = position;
    }

    public void OutputPointerEventValue(Vec2 value) => onMove?.Invoke(value);

    void SetOpacity(float alpha)
    {
        if (canvasGroup != null) canvasGroup.alpha = alpha;
    }
}
