using System.Collections;
using Stubborn.Audio;
using Stubborn.Engine;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Routines;
using Stubborn.Flow;
using Stubborn.Services;
using Stubborn.State;

namespace Stubborn.Player;

/// <summary>
/// Every death goes through here, once per level load: burst, rumble, sound, shake, the death counted and
/// saved, the death achievements, then the level reloads after the respawn delay. The "Restart" action is a
/// death on request, so trying again never needs a walk into the spikes.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public const string RestartAction = "Restart";

    public PlayerController? player;
    public CameraShaker? cameraShaker;
    public SceneObject? deathParticle;
    public float respawnDelay;

    /// <summary>A death sequence is under way in this level load (survives the reload; the next manager clears it).</summary>
    public static bool death;

    [NonCloned] WaitForSeconds? wait;

    protected override void Start()
    {
        player = Object.Loop!.FindObjectOfType<PlayerController>();
        cameraShaker = Object.Loop.FindObjectOfType<CameraShaker>();
        death = false;
    }

    protected override void Update()
    {
        // A frozen game is a finished level (its panel has its own restart) or a pause: nothing to restart there.
        if (Time.TimeScale > 0f && Object.Loop!.Input.GetButtonDown(RestartAction)) RespawnPlayer();
    }

    public void RespawnPlayer()
    {
        if (death) return;
        StartRoutine(nameof(RespawnPlayerCo), RespawnPlayerCo());
        death = true;
    }

    public IEnumerator RespawnPlayerCo()
    {
        var loop = Object.Loop!;
        if (player != null)
        {
            if (deathParticle != null) loop.Instantiate(deathParticle, player.Transform.Position, player.Transform.Rotation);
            player.Object.SetActive(false);
            player.VibrationHight();
        }
        AudioManager.Instance?.PlaySound("HurtPlayer");
        if (cameraShaker != null) cameraShaker.shouldShake = Enabled;
        var save = SaveLoadManager.Instance;
        if (save != null)
        {
            save.deaths++;
            save.SaveFile();
        }
        LevelVisit.Of(loop).CountDeath();
        OpenGoogleAchievement();
        wait ??= new WaitForSeconds(0);
        wait.Seconds = respawnDelay;
        yield return wait;
        LevelVisit.Of(loop).ReloadingAfterDeath();
        loop.Scenes.Load(loop.Scenes.ActiveBuildIndex);
    }

    public void OpenGoogleAchievement()
    {
        int deaths = SaveLoadManager.Instance?.deaths ?? 0;
        if (deaths >= 1) Achievements.Report(GPGSIds.achievement_welcome);
        if (deaths >= 100) Achievements.Report(GPGSIds.achievement_cheer_up);
        if (deaths >= 500) Achievements.Report(GPGSIds.achievement_kenny);
        if (deaths >= 1000) Achievements.Report(GPGSIds.achievement_groundhog_day);
    }
}
