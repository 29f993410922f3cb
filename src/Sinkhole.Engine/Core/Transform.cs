namespace Sinkhole.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with world values
/// computed on demand. Every write raises <see cref="HasChanged"/>, even a write of the same value.
/// </summary>
public sealed class Transform
{
    Vec3 localPosition;
    Quat localRotation = Quat.Identity;
    Vec3 localScale = Vec3.One;
    Transform? parent;
    internal readonly List<Transform> children = new(0);

    Matrix4x4 world = Matrix4x4.Identity;
    Quat worldRotation = Quat.Identity;
    bool worldDirty = true;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
        HasChanged = true;
    }

    public GameObject GameObject { get; }
    public string Name => GameObject.Name;

    /// <summary>Raised by every write to this transform (or an ancestor); cleared by whoever watches it.</summary>
    public bool HasChanged { get; set; }

    /// <summary>
    /// Rises with every write to this transform (or an ancestor) and is never cleared, so several
    /// watchers (the physics world among them) can each tell a change without stealing <see cref="HasChanged"/>.
    /// </summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;

    /// <summary>Whoever keeps a copy of this transform (the physics world): told of the first write after it last looked.</summary>
    internal ITransformWatcher? Watcher;
    /// <summary>Set when the watcher has been told; the watcher clears it once it has taken the change.</summary>
    internal bool WatchListed;

    static int hierarchyVersion;
    /// <summary>Rises whenever any transform changes parent, so a walk up the hierarchy can be remembered until then.</summary>
    internal static int HierarchyVersion => Volatile.Read(ref hierarchyVersion);
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public Vec3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }
    public Quat LocalRotation { get => localRotation; set { localRotation = Quat.Normalize(value); Touch(); } }
    public Vec3 LocalScale { get => localScale; set { localScale = value; Touch(); } }

    public Vec3 LocalEulerAngles { get => Mathf.ToEuler(localRotation); set => LocalRotation = Mathf.Euler(value); }
    public Vec3 EulerAngles { get => Mathf.ToEuler(Rotation); set => Rotation = Mathf.Euler(value); }

    public Matrix4x4 LocalToWorld { get { Refresh(); return world; } }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vec3 Position
    {
        get { Refresh(); return world.Translation; }
        set
        {
            if (parent == null) localPosition = value;
            else localPosition = parent.InverseTransformPoint(value);
            Touch();
        }
    }

    public Quat Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            if (parent == null) localRotation = Quat.Normalize(value);
            else localRotation = Quat.Normalize(Quat.Inverse(parent.Rotation) * value);
            Touch();
        }
    }

    /// <summary>World scale, ignoring any skew from rotated, non-uniformly scaled parents.</summary>
    public Vec3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Vec3 Forward { get => Vec3.Transform(Vec3.UnitZ, Rotation); set => Rotation = Mathf.LookRotation(value); }
    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);
    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);

    public Vec3 TransformPoint(Vec3 local) => Vec3.Transform(local, LocalToWorld);
    public Vec3 InverseTransformPoint(Vec3 worldPoint) => Vec3.Transform(worldPoint, WorldToLocal);
    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);
    public Vec3 InverseTransformDirection(Vec3 worldDir) => Vec3.Transform(worldDir, Quat.Inverse(Rotation));

    public void SetPositionAndRotation(Vec3 position, Quat rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vec3 delta) => Position = Position + delta;

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vec3 eulerDegrees) => LocalRotation = localRotation * Mathf.Euler(eulerDegrees);

    public void LookAt(Vec3 target) => LookAt(target, Vec3.UnitY);

    public void LookAt(Vec3 target, Vec3 up)
    {
        var d = target - Position;
        if (d.LengthSquared() > 1e-12f) Rotation = Mathf.LookRotation(d, up);
    }

    /// <summary>A direct child by name, or a descendant by a slash-separated path.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? (GameObject.scene?.roots.IndexOf(GameObject) ?? 0);

    public void SetAsLastSibling()
    {
        var list = parent?.children;
        if (list != null) { list.Remove(this); list.Add(this); }
        else if (GameObject.scene != null) { GameObject.scene.roots.Remove(GameObject); GameObject.scene.roots.Add(GameObject); }
    }

    /// <summary>Moves this object to <paramref name="index"/> among its siblings (clamped to the list); UI draws in this order.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent != null) MoveWithin(parent.children, this, index);
        else if (GameObject.scene != null) MoveWithin(GameObject.scene.roots, GameObject, index);
    }

    static void MoveWithin<T>(List<T> list, T item, int index)
    {
        if (!list.Remove(item)) return;
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"cannot parent {Name} under its own descendant {newParent.Name}");
        Vec3 wp = default; Quat wr = default; Vec3 ws = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        var go = GameObject;
        if (parent != null) parent.children.Remove(this);
        else go.scene?.roots.Remove(go);

        parent = newParent;
        Interlocked.Increment(ref hierarchyVersion);
        if (newParent != null)
        {
            newParent.children.Add(this);
            // A child joins the scene (or template) of its new parent.
            Runtime.MoveToScene(go, newParent.GameObject.scene);
        }
        else
        {
            go.scene ??= Runtime.Current?.ActiveScene;
            go.scene?.roots.Add(go);
        }

        if (worldPositionStays)
        {
            var ps = newParent?.LossyScale ?? Vec3.One;
            localScale = new Vec3(ps.X == 0 ? ws.X : ws.X / ps.X, ps.Y == 0 ? ws.Y : ws.Y / ps.Y, ps.Z == 0 ? ws.Z : ws.Z / ps.Z);
            localRotation = newParent == null ? wr : Quat.Normalize(Quat.Inverse(newParent.Rotation) * wr);
            worldDirty = true;
            localPosition = newParent == null ? wp : newParent.InverseTransformPoint(wp);
        }
        Touch();
        Runtime.RefreshActivation(go);
    }

    void Touch()
    {
        HasChanged = true;
        Version++;
        if (Watcher != null && !WatchListed) Notify();
        MarkDirty();
    }

    void Notify()
    {
        WatchListed = true;
        Watcher!.TransformChanged(this);
    }

    void MarkDirty()
    {
        worldDirty = true;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            c.HasChanged = true;
            c.Version++;
            if (c.Watcher != null && !c.WatchListed) c.Notify();
            c.MarkDirty();
        }
    }

    void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            world = local;
            worldRotation = localRotation;
        }
        else
        {
            world = local * parent.LocalToWorld;
            worldRotation = Quat.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    public override string ToString() => $"{Name} {Position}";
}
