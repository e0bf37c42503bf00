/*
 * Reflects over a behaviour type's parameterless hook methods and caches the resulting flags, so
 * later lookups skip reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Stubborn.Engine.Objects;

/// <summary>Which frame hooks a behaviour type overrides; asked once per type.</summary>
internal static class HookTable
{
    [Flags]
    internal enum Hooks { None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4 }

    static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    internal static Hooks For(Type t) => Cache.GetOrAdd(t, static type =>
    {
        var h = Hooks.None;
        if (Overrides(type, "Update")) h |= Hooks.Update;
        if (Overrides(type, "FixedUpdate")) h |= Hooks.FixedUpdate;
        if (Overrides(type, "LateUpdate")) h |= Hooks.LateUpdate;
        return h;
    });

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The slot must originate in Behaviour, so a method hiding the hook with "new" does not
        // count; an override inherited from an intermediate class does, because its declaring type
        // is not Behaviour.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
