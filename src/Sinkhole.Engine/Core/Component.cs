using System.Collections;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Core;

/// <summary>
/// A piece of behaviour on a scene object. The runtime calls the moments below:
/// <see cref="OnCreate"/> when the object is first active (every creation hook of a freshly loaded
/// scene runs before any start), <see cref="OnEnabled"/>/<see cref="OnDisabled"/>, <see cref="OnStart"/>
/// before its first frame, <see cref="OnFrame"/> each frame, <see cref="OnLateFrame"/> after all frame
/// updates, <see cref="OnPhysicsStep"/> before each physics step, the trigger and collision moments
/// after the step, <see cref="OnDestroyed"/>, and the authoring hooks <see cref="OnEdited"/> and
/// <see cref="OnDrawEditor"/>.
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject? gameObject;
    bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool live;          // enabled and active in hierarchy, after its creation hook
    internal int registryIndex = -1;
    internal ComponentHooks hooks;
    /// <summary>The moments this component's type overrides (worked out when it joined the world).</summary>
    internal ComponentHooks Hooks => registryIndex >= 0 ? hooks : ComponentHookTable.For(GetType());
    internal int frameSlot = -1, lateSlot = -1, physicsSlot = -1, startSlot = -1;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => GameObject.Transform;
    public override string Name { get => gameObject?.Name ?? GetType().Name; set { if (gameObject != null) gameObject.Name = value; } }
    public string Tag => GameObject.Tag;

    /// <summary>The component's own switch; a disabled component gets no frame moments.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Runtime.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject != null && gameObject.ActiveInHierarchy;

    protected virtual void OnCreate() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnDestroyed() { }
    /// <summary>Authoring tools call this after a value of the component was edited.</summary>
    protected virtual void OnEdited() { }
    /// <summary>Authoring tools call this to draw the component's helpers.</summary>
    protected virtual void OnDrawEditor(IEditorDraw draw) { }

    /// <summary>Called on a fresh copy made by Instantiate, before its creation hook: deep-copy private state here.</summary>
    protected virtual void OnCloned(Component original) { }


    // The runtime, the physics world and the authoring tools call the moments through these.
    internal void RunCreate() => OnCreate();
    internal void RunEnabled() => OnEnabled();
    internal void RunDisabled() => OnDisabled();
    internal void RunStart() => OnStart();
    internal void RunFrame() => OnFrame();
    internal void RunLateFrame() => OnLateFrame();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunTriggerStay(Collider other) => OnTriggerStay(other);
    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RunCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void RunDestroyed() => OnDestroyed();
    internal void RunEdited() => OnEdited();
    internal void RunDrawEditor(IEditorDraw draw) => OnDrawEditor(draw);
    internal void RunCloned(Component original) => OnCloned(original);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>
    /// Starts a frame routine owned by this component: it runs up to its first wait now and then
    /// resumes each frame its wait allows, until it ends or this object is destroyed or deactivated.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Require().Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Runtime.Require().Routines.Stop(routine);
    }

    public void StopAllRoutines() => Runtime.Current?.Routines.StopAll(this);

    internal Component CloneRaw()
    {
        var c = (Component)MemberwiseClone();
        c.gameObject = null;
        c.created = c.started = c.live = false;
        c.registryIndex = -1;
        c.frameSlot = c.lateSlot = c.physicsSlot = c.startSlot = -1;
        c.IsDestroyed = false;
        return c;
    }
}
