using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Services;

namespace Stubborn.Services;

/// <summary>
/// The small "achievement unlocked" notice: one at a time, in the order of unlocking, each shown once. It slides
/// in, stays, and fades out on unscaled time, so it also runs while the game is frozen (the finish panel). This
/// component holds the state; <see cref="AchievementToastView"/> beside it draws <see cref="Header"/> and
/// <see cref="Title"/> at <see cref="Slide"/> and <see cref="Alpha"/>.
/// </summary>
public sealed class AchievementToast : Behaviour
{
    public const string HeaderKey = "achievement_unlocked";

    public float slideSeconds = 0.3f;
    public float holdSeconds = 3f;
    public float fadeSeconds = 0.6f;

    [NonCloned] Queue<string>? waiting;
    [NonCloned] float elapsed;

    /// <summary>The achievement on screen, or null.</summary>
    public string? Current { get; private set; }
    public string Header { get; private set; } = "";
    public string Title { get; private set; } = "";

    /// <summary>0 = out of view, 1 = fully in (eased).</summary>
    public float Slide { get; private set; }
    public float Alpha { get; private set; }
    public bool IsShowing => Current != null;
    public int Waiting => waiting?.Count ?? 0;

    float Duration => slideSeconds + holdSeconds + fadeSeconds;

    protected override void OnEnable() => GameServices.AchievementUnlocked += Enqueue;
    protected override void OnDisable() => GameServices.AchievementUnlocked -= Enqueue;

    public void Enqueue(string achievementId)
    {
        if (Current == null) Begin(achievementId);
        else (waiting ??= new Queue<string>()).Enqueue(achievementId);
    }

    protected override void Update() => Advance(Object.Loop!.Time.UnscaledDeltaTime);

    /// <summary>Moves the notice on by real seconds (the frame hook calls it).</summary>
    public void Advance(float seconds)
    {
        if (Current == null) return;
        elapsed += seconds;
        if (elapsed >= Duration)
        {
            Current = null;
            Slide = Alpha = 0f;
            if (waiting is { Count: > 0 }) Begin(waiting.Dequeue());
            return;
        }
        Pose();
    }

    void Begin(string achievementId)
    {
        Current = achievementId;
        elapsed = 0f;
        Header = Localizer.Text(HeaderKey);
        Title = Localizer.Text(AchievementCatalog.NameKey(achievementId));
        Pose();
    }

    void Pose()
    {
        if (elapsed < slideSeconds)
        {
            float t = slideSeconds > 0 ? elapsed / slideSeconds : 1f;
            Slide = t * t * (3f - 2f * t);
            Alpha = 1f;
        }
        else
        {
            Slide = 1f;
            float fadeStart = slideSeconds + holdSeconds;
            Alpha = elapsed <= fadeStart || fadeSeconds <= 0 ? 1f : 1f - (elapsed - fadeStart) / fadeSeconds;
        }
    }
}
