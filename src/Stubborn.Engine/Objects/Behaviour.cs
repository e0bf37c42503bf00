using System.Collections;
using Stubborn.Engine.Physics;

namespace Stubborn.Engine.Objects;

/// <summary>
/// A component with game logic. Override only the hooks you need: the loop asks each type once which hooks it
/// overrides and calls nothing else.
/// </summary>
public abstract class Behaviour : Component
{
    /// <summary>Each frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Each physics step.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Each frame, after all Update hooks and the routines.</summary>
    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnTriggerEnter(Collider2D other) { }
    protected internal virtual void OnTriggerExit(Collider2D other) { }
    protected internal virtual void OnCollisionEnter(Collision2D collision) { }
    protected internal virtual void OnCollisionStay(Collision2D collision) { }
    protected internal virtual void OnCollisionExit(Collision2D collision) { }

    GameLoop LoopOrThrow => owner?.Loop ?? throw new InvalidOperationException($"{this} is not in a running scene");

    /// <summary>Starts a timed routine; its first step runs before this returns.</summary>
    public void StartRoutine(string name, IEnumerator routine) => LoopOrThrow.Routines.Start(this, name, routine);

    /// <summary>Stops every running routine of this component with that name.</summary>
    public void StopRoutine(string name) => owner?.Loop?.Routines.Stop(this, name);
    public void StopAllRoutines() => owner?.Loop?.Routines.StopAll(this);
    public bool IsRoutineRunning(string name) => owner?.Loop?.Routines.IsRunning(this, name) ?? false;

    /// <summary>Calls the named parameterless method of this component after a delay of game time.</summary>
    public void Invoke(string method, float delay) => LoopOrThrow.DelayedCalls.Add(this, method, delay, -1f);

    /// <summary>Calls the named method after a delay, then again at the rate while the component lives.</summary>
    public void InvokeRepeating(string method, float delay, float rate) => LoopOrThrow.DelayedCalls.Add(this, method, delay, rate);

    public void CancelInvoke(string method) => owner?.Loop?.DelayedCalls.Cancel(this, method);
    public void CancelInvoke() => owner?.Loop?.DelayedCalls.Cancel(this, null);
    public bool IsInvoking(string method) => owner?.Loop?.DelayedCalls.IsPending(this, method) ?? false;
}
