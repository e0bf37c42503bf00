/*
 * Keeps a list of pending calls by owner and method name, and fires the due ones on each Step. Add
 * resolves the name to a cached delegate and appends an entry; Step compares each due time with
 * the loop's game time. Cancel and Step only mark entries, and Compact drops them once no Step is
 * walking the list, so indexes stay valid while called methods add or cancel.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;

namespace Stubborn.Engine.Routines;

/// <summary>
/// Named operations called after a delay of game time, optionally repeating. The method is looked up once per
/// type and name and kept as a delegate; calling it allocates nothing.
/// </summary>
public sealed class DelayedCalls
{
    struct Entry
    {
        public Behaviour Owner;
        public string Name;
        public Action<Behaviour> Call;
        public double Due;
        public float Rate;
        public bool Cancelled;
    }

    /// <summary>
    /// Static, so all instances share it. A failed lookup is stored as null too, so a name that
    /// matches nothing is not searched again.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Methods = new();

    readonly GameLoop loop;
    readonly List<Entry> entries = new();
    bool stepping;

    internal DelayedCalls(GameLoop loop) => this.loop = loop;

    public int Count => entries.Count(e => !e.Cancelled);

    internal void Add(Behaviour owner, string name, float delay, float rate)
    {
        var call = Resolve(owner.GetType(), name);
        if (call == null)
        {
            Log.Warning($"delayed call \"{name}\" not found on {owner.GetType().Name} of \"{owner.Name}\"");
            return;
        }
        entries.Add(new Entry { Owner = owner, Name = name, Call = call, Due = loop.Time.Time + Math.Max(0f, delay), Rate = rate });
    }

    internal void Cancel(Behaviour owner, string? name)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Owner == owner && (name == null || span[i].Name == name)) span[i].Cancelled = true;
        if (!stepping) Compact();
    }

    internal bool IsPending(Behaviour owner, string name)
    {
        foreach (var e in entries) if (!e.Cancelled && e.Owner == owner && e.Name == name) return true;
        return false;
    }

    internal void Step()
    {
        stepping = true;
        try
        {
            double now = loop.Time.Time;
            // Fixed before the loop, so a call added by a called method waits for the next Step,
            // even with zero delay.
            int n = entries.Count;
            for (int i = 0; i < n; i++)
            {
                var e = entries[i];
                if (e.Cancelled) continue;
                if (e.Owner.destroyed || e.Owner.owner == null) { Mark(i); continue; }
                if (now < e.Due) continue;
                // Stored before the call, so a Cancel made inside it is not overwritten. The next
                // due time counts from the last one, not from now: Due 1.0, Rate 0.5 and now 1.7
                // give 1.5, so the next Step fires again at once.
                if (e.Rate > 0) { e.Due += e.Rate; entries[i] = e; }
                else Mark(i);
                try { e.Call(e.Owner); }
                catch (Exception ex) { loop.ReportHookFailure(e.Owner, "delayed call " + e.Name, ex); }
            }
        }
        finally
        {
            stepping = false;
            Compact();
        }
    }

    void Mark(int i)
    {
        var e = entries[i];
        e.Cancelled = true;
        entries[i] = e;
    }

    void Compact() => entries.RemoveAll(e => e.Cancelled);

    internal void Clear() => entries.Clear();

    static Action<Behaviour>? Resolve(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        // Walking up with DeclaredOnly also finds private methods of base classes; the most
        // derived void match without parameters wins.
        for (var t = key.Item1; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m == null || m.ReturnType != typeof(void)) continue;
            var open = typeof(DelayedCalls).GetMethod(nameof(Wrap), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(t);
            return (Action<Behaviour>)open.Invoke(null, new object[] { m })!;
        }
        return null;
    });

    /// <summary>
    /// The cast holds because T is the owner's own type or one of its bases.
    /// </summary>
    static Action<Behaviour> Wrap<T>(MethodInfo m) where T : Behaviour
    {
        var typed = m.CreateDelegate<Action<T>>();
        return b => typed((T)b);
    }
}
