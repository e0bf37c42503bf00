namespace Stubborn.Engine.UI;

/// <summary>How a widget finds its neighbour: nearest in the direction, only along one axis, only the set neighbours, or none.</summary>
public enum NavigationMode { Automatic, Horizontal, Vertical, Explicit, None }
