using Stubborn.Engine.Scenes;

namespace Stubborn.Content;

/// <summary>The game's scenes in build order.</summary>
public static class GameScenes
{
    public static void Register(SceneRegistry registry)
    {
        if (!registry.Contains(TestScene.Name)) registry.Add(TestScene.Create());
    }
}
