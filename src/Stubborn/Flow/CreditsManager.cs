using System.Numerics;
using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Objects;
using Stubborn.Engine.UI;
using Stubborn.Services;

namespace Stubborn.Flow;

/// <summary>
/// The credits reached from the main menu: the roll moves up until <see cref="delayTime"/> runs out, then the menu
/// returns and the achievement is earned; cancel or a click leaves early, without it.
/// </summary>
public sealed class CreditsManager : Behaviour
{
    public const string MenuScene = "Main Menu";

    public SceneObject? creditsScroller;
    public float speed = 200f;
    public float delayTime = 16f;
    [NonCloned] public InputPlayer? playerRew;

    protected override void Awake() => playerRew = GameLoop.Current!.Input;

    protected override void Update()
    {
        if (playerRew != null && (playerRew.GetButtonDown("UICancel") || playerRew.GetMouseButtonDown(0)))
            Object.Loop!.Scenes.Load(MenuScene);
        if (creditsScroller != null) Scroll(creditsScroller, speed * Time.DeltaTime);
        if (delayTime <= 0f)
        {
            Object.Loop!.Scenes.Load(MenuScene);
            TriggerAchievement();
        }
        delayTime -= Time.DeltaTime;
    }

    /// <summary>Moves an object along its own up direction: a canvas rectangle in canvas units, anything else in world units.</summary>
    public static void Scroll(SceneObject o, float distance)
    {
        float a = o.Transform.Rotation * MathF.PI / 180f;
        var up = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * distance;
        if (o.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition += up;
        else o.Transform.Position += new Vector3(up, 0);
    }

    public void TriggerAchievement() => Achievements.Report(GPGSIds.achievement_cake_for_you);
}
