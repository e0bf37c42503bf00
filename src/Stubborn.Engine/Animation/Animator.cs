using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;

namespace Stubborn.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the sprite renderer of its object: each frame (after the Update
/// hooks, in game time) it takes the first transition whose conditions hold, advances the state's time and shows
/// the frame. One layer (0).
/// </summary>
public sealed class Animator : Behaviour
{
    AnimatorController? controller;
    [NonCloned] float[]? values;
    [NonCloned] int state = -1;
    [NonCloned] float stateTime;
    [NonCloned] SpriteRenderer? target;
    [NonCloned] HashSet<string>? warned;

    /// <summary>Set from level data: the controller's name in the <see cref="AnimationLibrary"/>, used when no controller is set.</summary>
    public string? ControllerName { get; set; }
    public float Speed { get; set; } = 1f;

    public AnimatorController? Controller
    {
        get => controller ?? (ControllerName != null ? controller = AnimationLibrary.Get(ControllerName) : null);
        set { controller = value; values = null; state = -1; }
    }

    public string CurrentStateName => Ready() && state >= 0 ? controller!.States[state].Name : "";
    public AnimatorState? CurrentState => Ready() && state >= 0 ? controller!.States[state] : null;

    /// <summary>Time in the current state in passes through its frames (0 at the start, 1 after one pass).</summary>
    public float NormalizedTime => CurrentState is { Length: > 0 } s ? stateTime / s.Length : 0f;

    public bool IsInState(string name) => CurrentStateName == name;
    public bool HasState(string name) => Controller?.StateIndex(name) >= 0;

    bool Ready()
    {
        var c = Controller;
        if (c == null) return false;
        if (values == null)
        {
            values = new float[c.Parameters.Count];
            for (int i = 0; i < values.Length; i++) values[i] = c.Parameters[i].Default;
            if (state < 0 && c.States.Count > 0) { state = Math.Clamp(c.InitialState, 0, c.States.Count - 1); stateTime = 0f; }
        }
        return true;
    }

    /// <summary>
    /// Switches to a state. With no time given, a state that is already playing goes on; otherwise it starts at
    /// normalizedTime (fractions of one pass).
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!Ready()) { Warn(stateName, "no animator controller for state"); return; }
        int s = controller!.StateIndex(stateName);
        if (s < 0) { Warn(stateName, "animator state not found"); return; }
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (s == state) return;
            normalizedTime = 0f;
        }
        state = s;
        stateTime = Math.Max(0f, normalizedTime) * controller.States[s].Length;
        Show();
    }

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name) != 0f;
    public void SetFloat(string name, float value) => Set(name, value);
    public float GetFloat(string name) => Get(name);
    public void SetInteger(string name, int value) => Set(name, value);
    public int GetInteger(string name) => (int)Get(name);
    public void SetTrigger(string name) => Set(name, 1f);
    public void ResetTrigger(string name) => Set(name, 0f);

    void Set(string name, float v)
    {
        if (!Ready()) return;
        int i = controller!.ParameterIndex(name);
        if (i < 0) { Warn(name, "animator parameter not found"); return; }
        values![i] = v;
    }

    float Get(string name)
    {
        if (!Ready()) return 0f;
        int i = controller!.ParameterIndex(name);
        return i < 0 ? 0f : values![i];
    }

    void Warn(string name, string what)
    {
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (warned.Add(name)) Log.Warning($"{what}: \"{name}\" on \"{Name}\"");
    }

    protected internal override void Start()
    {
        if (Ready()) Show();
    }

    protected internal override void LateUpdate() => Advance((Object.Loop?.Time.DeltaTime ?? 0f) * Speed);

    /// <summary>Takes a transition if one holds, then moves the current state on by dt seconds and shows its frame.</summary>
    public void Advance(float dt)
    {
        if (!Ready() || state < 0) return;
        var c = controller!;
        var ts = c.Transitions;
        for (int t = 0; t < ts.Count; t++)
        {
            var tr = ts[t];
            if (tr.To == state || !tr.AppliesTo(state)) continue;
            bool ok = true;
            var conds = tr.Conditions;
            for (int k = 0; k < conds.Length && ok; k++) ok = conds[k].Holds(values![conds[k].Parameter]);
            if (!ok) continue;
            for (int k = 0; k < conds.Length; k++)
                if (c.Parameters[conds[k].Parameter].Type == AnimatorParameterType.Trigger) values![conds[k].Parameter] = 0f;
            state = tr.To;
            stateTime = 0f;
            break;
        }
        var s = c.States[state];
        stateTime += dt;
        if (!s.Loop && s.NextIndex >= 0 && stateTime >= s.Length)
        {
            stateTime -= s.Length;
            state = s.NextIndex;
        }
        Show();
    }

    void Show()
    {
        var s = controller!.States[state];
        if (s.Frames.Length == 0) return;
        int n = s.Frames.Length;
        int f = (int)MathF.Floor(stateTime * s.FramesPerSecond);
        f = s.Loop ? ((f % n) + n) % n : Math.Clamp(f, 0, n - 1);
        if (target == null || target.IsDestroyed) target = GetComponent<SpriteRenderer>();
        if (target != null) target.Sprite = s.Frames[f];
    }

    /// <summary>The frame being shown, as an index into the current state's frames.</summary>
    public int CurrentFrame
    {
        get
        {
            var s = CurrentState;
            if (s == null || s.Frames.Length == 0) return 0;
            int f = (int)MathF.Floor(stateTime * s.FramesPerSecond);
            return s.Loop ? f % s.Frames.Length : Math.Min(f, s.Frames.Length - 1);
        }
    }
}
