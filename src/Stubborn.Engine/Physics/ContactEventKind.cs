/*
 * Separates trigger overlaps, which only enter and exit, from collisions, which also stay.
 */
namespace Stubborn.Engine.Physics;

internal enum ContactEventKind : byte { TriggerEnter, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }
