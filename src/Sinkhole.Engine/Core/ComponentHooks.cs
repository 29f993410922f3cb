/*
 * Finds out by reflection which of the listed virtual methods a component type overrides, and
 * returns the answer as a set of flags. Component.Hooks asks For, which computes a type's flags on
 * first request and then serves them from the table.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Sinkhole.Engine.Core;

/// <summary>Which frame moments a component type overrides, so the runtime calls only those.</summary>
[Flags]
internal enum ComponentHooks
{
    /// <summary>
    /// Each value is a separate bit, so a type overriding OnStart and OnFrame yields 1 | 2 = 3.
    /// </summary>
    None = 0,
    Start = 1,
    Frame = 2,
    LateFrame = 4,
    PhysicsStep = 8,
    CollisionEnter = 16,
    TriggerEnter = 32,
    TriggerStay = 64,
    TriggerExit = 128,
}

internal static class ComponentHookTable
{
    /// <summary>
    /// Threads racing on a new type may both run Compute, but the result depends only on the type,
    /// so they agree.
    /// </summary>
    static readonly ConcurrentDictionary<Type, ComponentHooks> table = new();

    public static ComponentHooks For(Type t) => table.GetOrAdd(t, Compute);

    static ComponentHooks Compute(Type t)
    {
        var h = ComponentHooks.None;
        // Methods are looked up by name and parameter types; one renamed in Component but not here
        // would count as not overridden.
        if (Overrides(t, "OnStart")) h |= ComponentHooks.Start;
        if (Overrides(t, "OnFrame")) h |= ComponentHooks.Frame;
        if (Overrides(t, "OnLateFrame")) h |= ComponentHooks.LateFrame;
        if (Overrides(t, "OnPhysicsStep")) h |= ComponentHooks.PhysicsStep;
        if (Overrides(t, "OnCollisionEnter", typeof(Sinkhole.Engine.Physics.Collision))) h |= ComponentHooks.CollisionEnter;
        if (Overrides(t, "OnTriggerEnter", typeof(Sinkhole.Engine.Physics.Collider))) h |= ComponentHooks.TriggerEnter;
        if (Overrides(t, "OnTriggerStay", typeof(Sinkhole.Engine.Physics.Collider))) h |= ComponentHooks.TriggerStay;
        if (Overrides(t, "OnTriggerExit", typeof(Sinkhole.Engine.Physics.Collider))) h |= ComponentHooks.TriggerExit;
        return h;
    }

    static bool Overrides(Type t, string method, params Type[] parameters)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        // An inherited, untouched method has the same declaring type as its base definition. An
        // override in any class between Component and t makes them differ.
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
