namespace Stubborn.Content;

/// <summary>Every prefab a level may name. Each subsystem registers its own once at start.</summary>
public static class PrefabRegistry
{
    static readonly Dictionary<string, PrefabDefinition> ByName = new(StringComparer.Ordinal);

    public static void Register(PrefabDefinition def)
    {
        lock (ByName) ByName[def.Name] = def;
    }

    public static PrefabDefinition? Find(string name)
    {
        lock (ByName) return ByName.GetValueOrDefault(name);
    }

    public static IReadOnlyCollection<string> Names { get { lock (ByName) return ByName.Keys.ToArray(); } }
}
