namespace Stubborn.ArtGen;

/// <summary>An animator condition: parameter, operator ("==", "!=", "&gt;", "&lt;") and a bool or number.</summary>
public sealed record Condition(string Param, string Op, object Value);
