/*
 * Binds a method name to a delegate on a target component at the first Invoke and reuses that
 * delegate afterwards. Mode decides both the parameter type Bind looks for and what Invoke passes:
 * nothing, a stored argument, or the event's own value for Dynamic. A lost target or a failed
 * lookup goes through Fail, which turns the instance off for good, while an exception from the
 * called method is reported to the game loop and leaves the call usable. Remapped builds a new
 * instance, so a clone binds and fails on its own.
 */
using System.Reflection;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;

namespace Stubborn.Engine.UI;

/// <summary>
/// A call a widget makes, kept as data: a target component, a public method name and an argument. The method is
/// looked up once, on the first call; a missing target or method is logged once and skipped.
/// </summary>
public sealed class PersistentCall
{
    /// <summary>
    /// Closed over Target and typed by Mode, so the casts in Invoke must match the type Bind chose.
    /// For Dynamic that is the T of the first Invoke.
    /// </summary>
    Delegate? bound;
    bool failed;

    public PersistentCall(Component? target, string method, ArgumentMode mode = ArgumentMode.None,
        string? stringArgument = null, int intArgument = 0, float floatArgument = 0f, bool boolArgument = false)
    {
        Target = target; Method = method; Mode = mode;
        StringArgument = stringArgument ?? ""; IntArgument = intArgument; FloatArgument = floatArgument; BoolArgument = boolArgument;
    }

    public static PersistentCall With(Component target, string method, string argument) => new(target, method, ArgumentMode.String, stringArgument: argument);
    public static PersistentCall With(Component target, string method, int argument) => new(target, method, ArgumentMode.Int, intArgument: argument);
    public static PersistentCall With(Component target, string method, float argument) => new(target, method, ArgumentMode.Float, floatArgument: argument);
    public static PersistentCall With(Component target, string method, bool argument) => new(target, method, ArgumentMode.Bool, boolArgument: argument);
    public static PersistentCall Dynamic(Component target, string method) => new(target, method, ArgumentMode.Dynamic);

    public Component? Target { get; }
    public string Method { get; }
    public ArgumentMode Mode { get; }
    public string StringArgument { get; }
    public int IntArgument { get; }
    public float FloatArgument { get; }
    public bool BoolArgument { get; }

    /// <summary>The same call aimed at the copy of its target when the target was cloned along.</summary>
    internal PersistentCall Remapped(ObjectCloner.Map map) =>
        new(Target == null ? null : map.Remap(Target), Method, Mode, StringArgument, IntArgument, FloatArgument, BoolArgument);

    /// <summary>
    /// The bool only fills the type parameter: with hasValue false, Bind refuses a Dynamic call
    /// before the placeholder value can be passed.
    /// </summary>
    internal void Invoke() => Invoke<bool>(false, hasValue: false);

    internal void Invoke<T>(T value, bool hasValue = true)
    {
        if (failed) return;
        var target = Target;
        // Checked on each call, because the target can be destroyed after binding and the cached
        // delegate would still reach it.
        if (target == null || target.IsDestroyed) { Fail($"UI call target missing for \"{Method}\""); return; }
        var d = bound ??= Bind(typeof(T), hasValue);
        if (d == null) return;
        try
        {
            switch (Mode)
            {
                case ArgumentMode.None: ((Action)d)(); break;
                case ArgumentMode.String: ((Action<string>)d)(StringArgument); break;
                case ArgumentMode.Int: ((Action<int>)d)(IntArgument); break;
                case ArgumentMode.Float: ((Action<float>)d)(FloatArgument); break;
                case ArgumentMode.Bool: ((Action<bool>)d)(BoolArgument); break;
                case ArgumentMode.Dynamic: ((Action<T>)d)(value); break;
            }
        }
        catch (Exception e)
        {
            // A target without a loop falls back to the current one; with neither, the exception
            // goes on to the caller.
            var loop = target.Object.Loop ?? GameLoop.Current;
            if (loop == null) throw;
            loop.ReportHookFailure(target, Method, e);
        }
    }

    Delegate? Bind(Type dynamicType, bool hasValue)
    {
        Type? arg = Mode switch
        {
            ArgumentMode.None => null,
            ArgumentMode.String => typeof(string),
            ArgumentMode.Int => typeof(int),
            ArgumentMode.Float => typeof(float),
            ArgumentMode.Bool => typeof(bool),
            _ => hasValue ? dynamicType : null,
        };
        if (Mode == ArgumentMode.Dynamic && !hasValue) { Fail($"UI call \"{Method}\" wants the widget's value, which this event has not"); return null; }
        var types = arg == null ? Type.EmptyTypes : new[] { arg };
        // The argument type picks the overload, so Mode Float looks for a public instance
        // Method(float). A method that returns a value is refused like a missing one, as the
        // delegates are all Action types.
        var m = Target!.GetType().GetMethod(Method, BindingFlags.Instance | BindingFlags.Public, types);
        if (m == null || m.ReturnType != typeof(void))
        {
            Fail($"UI call \"{Method}({arg?.Name})\" not found on {Target}");
            return null;
        }
        var delegateType = arg == null ? typeof(Action) : typeof(Action<>).MakeGenericType(arg);
        return m.CreateDelegate(delegateType, Target);
    }

    void Fail(string message)
    {
        failed = true;
        Log.Warning(message);
    }

    public override string ToString() => $"{Target}.{Method}";
}
