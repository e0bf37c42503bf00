/*
 * Records contact hooks in the order they arrive, trigger hooks as "enter" and "exit" and
 * collision hooks as "start" and "end", so that tests can compare whole lists.
 */
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;

namespace Stubborn.Engine.Tests.Physics;

/// <summary>Writes every contact hook it receives as "kind other" lines.</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> Lines = new();
    public int Stays;
    public Collision2D? LastCollision;
    public System.Numerics.Vector2 LastNormal;

    public int Count(string line) => Lines.Count(l => l == line);

    protected internal override void OnTriggerEnter(Collider2D other) => Lines.Add("enter " + other.Name);
    protected internal override void OnTriggerExit(Collider2D other) => Lines.Add("exit " + other.Name);
    protected internal override void OnCollisionEnter(Collision2D c)
    {
        Lines.Add("start " + c.GameObject.Name);
        // Set only when a contact starts, so it keeps the value of the latest start after the
        // contact ends.
        LastNormal = c.Normal;
        LastCollision = c;
    }
    /// <summary>
    /// Counted, not logged: a line per step would break the exact list comparisons.
    /// </summary>
    protected internal override void OnCollisionStay(Collision2D c) => Stays++;
    protected internal override void OnCollisionExit(Collision2D c) => Lines.Add("end " + c.GameObject.Name);
}
