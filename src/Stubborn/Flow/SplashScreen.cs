using System.Collections;
using System.Numerics;
using Stubborn.Engine.Animation;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.UI;
using static Stubborn.UI.UiBuilder;

namespace Stubborn.Flow;

/// <summary>The game's first screen: its name and its hero, then the main menu after <see cref="delayTime"/> seconds.</summary>
public sealed class SplashScreen : Behaviour
{
    public const string SceneName = "Splash";
    public const string MenuScene = "Main Menu";

    public float delayTime = 5f;

    protected override void Start() => StartRoutine(nameof(Leave), Leave());

    IEnumerator Leave()
    {
        yield return new Engine.Routines.WaitForSeconds(delayTime);
        Object.Loop!.Scenes.Load(MenuScene);
    }

    /// <summary>How long this game's splash stands: long enough to read, short enough not to wait for.</summary>
    public const float Shown = 2.5f;

    public static IReadOnlyList<SceneObject> Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.At(0, 0, -10);
        cam.AddComponent<Camera>().BackgroundColor = Ink;
        cam.AddComponent<SplashScreen>().delayTime = Shown;

        // the hero, idling at four times its size in the middle of the screen
        var hero = new SceneObject("Hero").At(0, -2.2f);
        hero.Transform.LocalScale = new Vector3(4, 4, 1);
        if (SpriteLibrary.Get("hero/idle_0") is { } idle) hero.AddComponent<SpriteRenderer>().Sprite = idle;
        hero.AddComponent<Animator>().ControllerName = "hero";

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        Label(Child("Title", canvas, new Vector2(0.5f, 0.5f), new Vector2(0, 230), new Vector2(1400, 200)), GameInfo.Title, 150, Gold);
        Text(Child("By", canvas, new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(1400, 60)), "game_by", 36, Paper, bold: false);
        Label(Child("Team", canvas, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(1400, 60)), GameInfo.Team, 36, Paper);
        // out of black: the cover fades while the splash stands
        var cover = Child("Cover", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        cover.GetComponent<RectTransform>()!.Stretch();
        cover.AddComponent<Image>().Color = new Color(0, 0, 0, 1);
        cover.AddComponent<AlphaByTime>().myAlpha = 0.6f;
        return [cam, hero, canvas];
    }
}
