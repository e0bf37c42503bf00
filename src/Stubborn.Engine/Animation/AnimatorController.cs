/*
 * Holds the states, parameters and transitions of one animator and turns their names into list
 * indexes as they are added. Playback then works with indexes alone: Animator reads the lists and
 * keeps the current state and parameter values itself. States and parameters must be added before
 * the transitions that name them, while a state's Next may name one added later.
 */
namespace Stubborn.Engine.Animation;

/// <summary>Shared animation data: states, parameters and transitions. Each <see cref="Animator"/> keeps its own values.</summary>
public sealed class AnimatorController
{
    /// <summary>
    /// Maps each name to its position in the matching list. Entries are only ever appended, so an
    /// index stays valid once handed out.
    /// </summary>
    readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    readonly List<AnimatorState> states = new();
    readonly List<AnimatorParameter> parameters = new();
    readonly List<AnimatorTransition> transitions = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
    /// <summary>The state an animator starts in (the first added unless set).</summary>
    public int InitialState { get; set; }

    public AnimatorController AddState(AnimatorState s)
    {
        if (stateIndex.ContainsKey(s.Name)) throw new ArgumentException($"animator \"{Name}\" has two states \"{s.Name}\"");
        stateIndex[s.Name] = states.Count;
        states.Add(s);
        // Links are worked out again after each addition because Next may point forward: "attack"
        // with next "idle" has NextIndex -1 until "idle" is added as state 1, then gets 1.
        ResolveNext();
        return this;
    }

    /// <summary>
    /// Add parameters before an Animator starts using the controller, since it sizes its value
    /// array once from the parameter count.
    /// </summary>
    public AnimatorController AddParameter(AnimatorParameter p)
    {
        if (parameterIndex.ContainsKey(p.Name)) throw new ArgumentException($"animator \"{Name}\" has two parameters \"{p.Name}\"");
        parameterIndex[p.Name] = parameters.Count;
        parameters.Add(p);
        return this;
    }

    /// <summary>Adds a transition by names; conditions as (parameter, op, value).</summary>
    public AnimatorController AddTransition(string[] from, string to, params (string Parameter, ConditionOp Op, float Value)[] when)
    {
        // Names are resolved before the transition is stored, so an unknown state or parameter
        // throws and leaves the list unchanged.
        var fromIdx = new int[from.Length];
        for (int i = 0; i < from.Length; i++) fromIdx[i] = RequireState(from[i]);
        var conds = new AnimatorCondition[when.Length];
        for (int i = 0; i < when.Length; i++)
        {
            int p = ParameterIndex(when[i].Parameter);
            if (p < 0) throw new ArgumentException($"animator \"{Name}\": transition to \"{to}\" uses unknown parameter \"{when[i].Parameter}\"");
            conds[i] = new AnimatorCondition(p, when[i].Op, when[i].Value);
        }
        transitions.Add(new AnimatorTransition(fromIdx, RequireState(to), conds));
        return this;
    }

    int RequireState(string name) => StateIndex(name) is var i and >= 0 ? i
        : throw new ArgumentException($"animator \"{Name}\" has no state \"{name}\"");

    /// <summary>
    /// Returns -1 for an unknown name, which callers test for; RequireState turns it into an
    /// exception.
    /// </summary>
    public int StateIndex(string name) => stateIndex.TryGetValue(name, out int i) ? i : -1;
    public int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    void ResolveNext()
    {
        foreach (var s in states) s.NextIndex = s.Next == null ? -1 : StateIndex(s.Next);
    }
}
