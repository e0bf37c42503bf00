namespace Stubborn.Content;

/// <summary>Registers every prefab a level can place.</summary>
public static class GamePrefabs
{
    public static void RegisterAll()
    {
    }
}
