namespace Stubborn.Engine.UI;

/// <summary>What a persistent call passes: nothing, the widget's value (Dynamic), or a value fixed in the scene data.</summary>
public enum ArgumentMode { None, Dynamic, String, Int, Float, Bool }
