namespace Stubborn.ArtGen;

/// <summary>Leave any of From for To when every condition holds.</summary>
public sealed record Transition(string[] From, string To, Condition[] When);
