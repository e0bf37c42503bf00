namespace Stubborn.Engine.Rendering;

/// <summary>Named sorting layers, back to front. A name not listed yet is added in front of the others.</summary>
public static class SortingLayers
{
    static readonly List<string> names = new() { "Background", "Default", "Foreground", "UI" };

    public static IReadOnlyList<string> Names => names;

    public static int IndexOf(string name)
    {
        int i = names.IndexOf(name);
        if (i >= 0) return i;
        names.Add(name);
        return names.Count - 1;
    }
}
