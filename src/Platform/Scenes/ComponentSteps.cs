/*
 * Uses reflection to find which frame, physics and contact steps a component type overrides, and
 * caches the flags per type. Component's constructor calls For and keeps the result in
 * OverriddenSteps.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace EstradaSul.Platform.Scenes;

/// <summary>Which lifecycle steps a component type overrides, so that the loop calls only those.</summary>
[Flags]
internal enum ComponentSteps
{
    None = 0,
    Frame = 1,
    AfterFrame = 2,
    PhysicsStep = 4,
    Triggers = 8,
    Collisions = 16,
}

internal static class ComponentStepCache
{
    /// <summary>
    /// Threads may compute one type at the same time; the flags depend only on the type, so either
    /// result will do.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ComponentSteps> s_steps = new();

    public static ComponentSteps For(Type type) => s_steps.GetOrAdd(type, Compute);

    private static ComponentSteps Compute(Type type)
    {
        var steps = ComponentSteps.None;
        if (Overrides(type, "OnFrame")) steps |= ComponentSteps.Frame;
        if (Overrides(type, "OnAfterFrame")) steps |= ComponentSteps.AfterFrame;
        if (Overrides(type, "OnPhysicsStep")) steps |= ComponentSteps.PhysicsStep;
        // One override of the three is enough: OnFrame plus OnTriggerLeft gives 1 | 8 = 9.
        if (Overrides(type, "OnTriggerEntered") || Overrides(type, "OnTriggerStayed")
            || Overrides(type, "OnTriggerLeft"))
        {
            steps |= ComponentSteps.Triggers;
        }
        if (Overrides(type, "OnCollisionEntered") || Overrides(type, "OnCollisionStayed")
            || Overrides(type, "OnCollisionLeft"))
        {
            steps |= ComponentSteps.Collisions;
        }
        return steps;
    }

    private static bool Overrides(Type type, string method)
    {
        // Names must match Component's methods; an unmatched one gives null and counts as not
        // overridden.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // An override inherited from an intermediate base class counts too.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
