/*
 * Feeding and motion are split here: AddFood only moves the targets zoom and rotation, and the
 * frame hooks ease the objects towards them. OnStart puts the camera and pivot away from those
 * targets, so the opening settle is the same easing that later answers each step. OnFrame handles
 * distance and tilt, while OnLateFrame moves the root after followTransform. OnEdited writes the
 * targets straight to the transforms, with no easing.
 */
using Sinkhole.Game.World;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Core;

/// <summary>
/// The camera rig: the root follows the hole, the pivot tilts, the camera sits at the zoom distance
/// behind it. Every third swallowed object backs the camera out a step; a level starts far out and
/// steep and settles in.
/// </summary>
public class CameraManager : Singleton<CameraManager>
{
    public const float CAMERA_CHANGE_VALUE = 25.0f;

    public GameObject? followTransform;
    public GameObject? rigCamera;
    public GameObject? mainCamera;
    public VectorBool freeze = new(false, true, false);
    public bool liveUpdate;
    public float moveSpeed = 2f;
    public float zoom = -10f;
    public float zoomSpeed = 2f;
    public float rotation = 31f;
    public float rotationSpeed = 2f;
    public float bonusRotationValue;
    public float defaultZoom = -20f;
    public float defaultRotation = 60f;
    public int cameraZoomOutTarget = 3;
    public float cameraZoom = 1f;
    public float cameraRotation = 1f;
    public int cameraZoomOutValue;
    public Vec2 cameraZoomClamp = new(-20f, -10f);
    public Vec2 cameraRotationClamp = new(31f, 60f);

    protected override void OnStart()
    {
        if (mainCamera != null) mainCamera.Transform.LocalPosition = new Vec3(0f, 0f, defaultZoom);
        // While this bonus stands, OnFrame settles the tilt at rotation plus 25: with the defaults
        // it starts at 60 + 25 = 85 degrees and eases to 31 + 25 = 56.
        bonusRotationValue = CAMERA_CHANGE_VALUE;
        if (rigCamera != null) rigCamera.Transform.LocalEulerAngles = new Vec3(defaultRotation + CAMERA_CHANGE_VALUE, 0f, 0f);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (mainCamera != null)
        {
            var t = mainCamera.Transform;
            // The clamp stops a long frame from overshooting. At speed 2 and 1/60 s, a thirtieth
            // of the remaining distance is covered; from half a second up, the camera lands on the
            // target.
            t.LocalPosition = Mathf.Lerp(t.LocalPosition, new Vec3(0f, 0f, zoom), Mathf.Clamp01(zoomSpeed * dt));
        }
        if (rigCamera != null)
        {
            var t = rigCamera.Transform;
            var current = Angles360(t.LocalEulerAngles);
            t.LocalEulerAngles = Mathf.Lerp(current, new Vec3(rotation + bonusRotationValue, 0f, 0f), Mathf.Clamp01(rotationSpeed * dt));
        }
    }

    // Angles read back as 0..360, as the tilt lerp expects.
    static Vec3 Angles360(Vec3 a) => new(Wrap360(a.X), Wrap360(a.Y), Wrap360(a.Z));

    static float Wrap360(float v)
    {
        // The remainder keeps the sign of v, so -30 stays -30 here and becomes 330 below.
        v %= 360f;
        return v < 0f ? v + 360f : v;
    }

    protected override void OnLateFrame()
    {
        if (followTransform == null) return;
        var root = Transform;
        root.Position = Mathf.Lerp(root.Position, FollowTarget(), Mathf.Clamp01(moveSpeed * Time.DeltaTime));
    }

    /// <summary>The followed object's position, keeping the rig's own coordinate on every frozen axis.</summary>
    Vec3 FollowTarget()
    {
        var target = followTransform!.Transform.Position;
        var own = Transform.Position;
        if (freeze.x) target.X = own.X;
        if (freeze.y) target.Y = own.Y;
        if (freeze.z) target.Z = own.Z;
        return target;
    }

    public void AddFood(Food food)
    {
        cameraZoomOutValue++;
        // The test is for equality, so a changed cameraZoomOutTarget must stay above the running
        // count.
        if (cameraZoomOutValue != cameraZoomOutTarget) return;
        cameraZoomOutValue = 0;
        // Zoom is negative, so subtracting backs away: -10 becomes -11, and stops at -20 after ten
        // steps. Both clamps need X no greater than Y, or Math.Clamp throws.
        zoom = Math.Clamp(zoom - cameraZoom, cameraZoomClamp.X, cameraZoomClamp.Y);
        rotation = Math.Clamp(rotation + cameraRotation, cameraRotationClamp.X, cameraRotationClamp.Y);
    }

    protected override void OnEdited()
    {
        if (!liveUpdate || followTransform == null) return;
        Transform.Position = FollowTarget();
        if (mainCamera != null) mainCamera.Transform.LocalPosition = new Vec3(0f, 0f, zoom);
        if (rigCamera != null) rigCamera.Transform.LocalEulerAngles = new Vec3(rotation, 0f, 0f);
    }
}
