using Stubborn.Engine;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;

namespace Stubborn.UI;

/// <summary>
/// What the menus stand on: a camera drifting slowly along a level's backdrop, so the hills pass behind the panels
/// in their parallax, and the pad's light bar in the menu's gold.
/// </summary>
public sealed class MenuBackdrop : Behaviour
{
    public const string Mood = "dusk";
    /// <summary>Units per second; slow enough that the text in front stays calm to read.</summary>
    public float speed = 0.6f;

    // unscaled: a menu opened from a frozen level still drifts
    protected override void Update() => Transform.Position += new System.Numerics.Vector3(speed * Time.UnscaledDeltaTime, 0, 0);

    /// <summary>The menu camera and the backdrop behind it.</summary>
    public static SceneObject[] Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.At(0, 0, -10);
        cam.AddComponent<Camera>().BackgroundColor = Content.Prefabs.Backdrop.ClearColour(Mood);
        cam.AddComponent<DS4>().dS4LightColor = UiBuilder.Gold;
        cam.AddComponent<MenuBackdrop>();
        return Content.Prefabs.Backdrop.Build(Mood) is { } backdrop ? [cam, backdrop] : [cam];
    }
}
