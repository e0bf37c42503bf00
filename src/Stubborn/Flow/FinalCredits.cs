using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Objects;
using Stubborn.Services;

namespace Stubborn.Flow;

/// <summary>
/// The credits after the ending: they stand for five seconds, then roll; after <see cref="duration"/> the main menu
/// returns with the achievement. Cancel shows the skip panel, a second cancel leaves.
/// </summary>
public sealed class FinalCredits : Behaviour
{
    public const string SceneName = "Final Credits";
    public const string MenuScene = "Main Menu";
    /// <summary>Seconds the roll stands still before it moves.</summary>
    public const float StandStill = 5f;

    public SceneObject? creditsScroller;
    public float speed = 200f;
    public float delayTime;
    public float duration = 40f;
    public SceneObject? buttonsCanvas;
    public bool canQuit;
    [NonCloned] public InputPlayer? playerRew;

    protected override void Awake() => playerRew = GameLoop.Current!.Input;

    protected override void Start() => Time.TimeScale = 1f;

    protected override void Update()
    {
        if (playerRew != null && playerRew.GetButtonDown("UICancel"))
        {
            buttonsCanvas?.SetActive(true);
            if (canQuit) Object.Loop!.Scenes.Load(MenuScene);
            canQuit = true;
        }
        if (delayTime >= StandStill && creditsScroller != null) CreditsManager.Scroll(creditsScroller, speed * Time.DeltaTime);
        if (delayTime >= duration)
        {
            Object.Loop!.Scenes.Load(MenuScene);
            OpenGoogleAchievement();
        }
        delayTime += Time.DeltaTime;
    }

    public void OpenGoogleAchievement() => Achievements.Report(GPGSIds.achievement_cake_for_you);

    /// <summary>Bound in the scene data; the deaths go nowhere in this build.</summary>
    public void UploadDeaths() { }
}
