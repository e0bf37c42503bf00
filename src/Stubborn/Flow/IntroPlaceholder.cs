using Stubborn.Audio;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;

namespace Stubborn.Flow;

/// <summary>
/// A stand-in for the opening story until its pictures exist: it does what skipping the story does, starts the
/// soundtrack and goes on to the first level, so a new game from the menu begins playing.
/// </summary>
public sealed class IntroPlaceholder : Behaviour
{
    public const string SceneName = "Intro";
    public string nextLevel = "Level1";

    protected override void Start()
    {
        AudioManager.Instance?.PlayOST();
        Object.Loop!.Scenes.Load(nextLevel);
    }

    public static IReadOnlyList<SceneObject> Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.At(0, 0, -10);
        cam.AddComponent<Camera>().BackgroundColor = Color.FromBytes(0x14, 0x0C, 0x1C);
        cam.AddComponent<IntroPlaceholder>();
        return [cam];
    }
}
