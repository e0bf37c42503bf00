/*
 * Holds the pair by reference, so later changes to it show here.
 */
namespace Stubborn.Engine.Physics;

internal readonly record struct ContactEvent(ContactPair Pair, ContactEventKind Kind);
