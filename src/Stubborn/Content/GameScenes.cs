/*
 * Gives SceneList a builder for each code-made scene, reads the scene entries from the content
 * directory, then passes those entries to Populate to fill the registry.
 */
using Stubborn.Engine.Scenes;

namespace Stubborn.Content;

/// <summary>The game's scenes in build order, from the scene list; code scenes get their builders here.</summary>
public static class GameScenes
{
    public static void Register(SceneRegistry registry, string contentDirectory)
    {
        SceneList.RegisterCode(TestScene.Name, TestScene.Objects);
        var entries = SceneList.Read(contentDirectory);
        // Keeps entries that have a map and a name starting with "Level", case-sensitive: "Level1"
        // passes, "level1" does not. Two kept entries with the same name make ToDictionary throw.
        var mapFiles = entries.Where(e => e.Map != null && e.Name.StartsWith("Level", StringComparison.Ordinal))
            .ToDictionary(e => e.Name, e => Path.Combine(contentDirectory, e.Map!));
        // The lambda defers the build and captures the map paths read above, so this registration
        // has to follow Read.
        SceneList.RegisterCode(UI.LevelMapScene.SceneName, () => UI.LevelMapScene.Build(mapFiles));
        SceneList.RegisterCode(Flow.LevelSelect.SceneName, () => Flow.LevelSelect.Build(mapFiles.Keys));
        SceneList.RegisterCode(UI.MainMenuScene.SceneName, UI.MainMenuScene.Build);
        SceneList.RegisterCode(UI.StatisticsScene.SceneName, UI.StatisticsScene.Build);
        SceneList.RegisterCode(Flow.Intro.SceneName, UI.StoryScene.BuildIntro);
        SceneList.RegisterCode(Flow.Fin.SceneName, UI.StoryScene.BuildEnding);
        SceneList.RegisterCode(Flow.SplashScreen.SceneName, Flow.SplashScreen.Build);
        SceneList.RegisterCode(UI.CreditsScene.SceneName, UI.CreditsScene.Build);
        SceneList.RegisterCode(Flow.FinalCredits.SceneName, UI.CreditsScene.BuildFinal);
        SceneList.RegisterCode(UI.CollectionScene.SceneName, UI.CollectionScene.Build);
        // A registry that already holds scenes is not populated again, though the builders above
        // are registered on every call.
        if (registry.Count == 0) SceneList.Populate(registry, contentDirectory, entries);
    }
}
