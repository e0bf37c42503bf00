using Stubborn.Audio;
using Stubborn.Engine;
using Stubborn.Engine.Audio;
using Stubborn.Engine.Input;
using Stubborn.Engine.Objects;
using Stubborn.Engine.UI;
using Stubborn.Flow;
using Stubborn.Player;
using Stubborn.State;

namespace Stubborn.UI;

/// <summary>
/// "Pause" freezes the level and shows the pause panel; the same action (or Resume) goes back to play. From the
/// panel: restart, the map, the settings (music, effects, rumble) or back to the main menu. The settings reach the
/// disk when a panel closes and on quit, not on every step of a slider. While the finish panel shows, it has the
/// input: the game cannot be paused over it.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public const string PauseAction = "Pause";

    public string mainMenu = "Main Menu";
    public string levelSelect = TimeLeaderboard.LevelSelect;
    /// <summary>True while a level is paused; shared by every instance and kept across scene loads.</summary>
    public static bool isPaused;
    public SceneObject? pauseMenuCanvas;
    public SceneObject? settingsCanvas;
    /// <summary>The run's mixer when the level data names none.</summary>
    public AudioMixer? musicMixer;
    public AudioMixer? sfxMixer;
    public Slider? musicSlider;
    public Slider? sfxSlider;
    public Toggle? gamepadVibrationToggle;
    [NonCloned] public PlayerController? player;
    /// <summary>Player 0 of the input service.</summary>
    [NonCloned] public InputPlayer? playerRew;
    /// <summary>What the level shows while it is played (the HUD), hidden while paused.</summary>
    public SceneObject? hideEventSystem;

    [NonCloned] TimeLeaderboard? finishPanel;
    // a rumble change lives in the progress record: written with the settings, not left to the next death
    [NonCloned] bool vibrationUnsaved;
    [NonCloned] bool heroWaits;

    protected override void Awake()
    {
        playerRew = GameLoop.Current!.Input;
        musicMixer ??= Object.Loop!.Audio;
        sfxMixer ??= Object.Loop!.Audio;
    }

    protected override void Start()
    {
        var loop = Object.Loop!;
        player = loop.FindObjectOfType<PlayerController>();
        finishPanel = loop.FindObjectOfType<TimeLeaderboard>(includeInactive: true);
        if (musicSlider != null) musicSlider.Value = loop.Prefs.GetMusicVolume();
        if (sfxSlider != null) sfxSlider.Value = loop.Prefs.GetSFXVolume();
        if (gamepadVibrationToggle != null && SaveLoadManager.Instance is { } save) gamepadVibrationToggle.IsOn = save.gamepadVibration;
        Time.TimeScale = 1f;
        isPaused = false;
    }

    protected override void Update()
    {
        if (playerRew == null || !playerRew.GetButtonDown(PauseAction)) return;
        if (isPaused) Resume();
        // the finish panel, or the montage played from it, has the input
        else if (finishPanel is not { IsActiveAndEnabled: true } && Object.Loop!.FindObjectOfType<AttemptMontage>() is not { Playing: true }) Pause();
    }

    public void Resume()
    {
        hideEventSystem?.SetActive(true);
        pauseMenuCanvas?.SetActive(false);
        settingsCanvas?.SetActive(false);
        Time.TimeScale = 1f;
        // the hero's controller comes back once this frame's updates are over: a press of Space or pad A on
        // "Resume" is a submit and a jump at once, and must not jump
        heroWaits = true;
        isPaused = false;
        KeepSettings();
    }

    protected override void LateUpdate()
    {
        if (!heroWaits) return;
        heroWaits = false;
        if (!isPaused && player != null) player.Enabled = true;
    }

    public void Restart()
    {
        KeepSettings();
        Object.Loop!.Scenes.Load(Object.Loop.Scenes.ActiveBuildIndex);
    }

    /// <summary>The level's solution as a ghost (the panel stays until its path is ready, then the level restarts).</summary>
    public void ShowMe()
    {
        KeepSettings();
        Object.Loop!.FindObjectOfType<SolutionShow>()?.Request();
    }

    public void LevelSelect()
    {
        KeepSettings();
        Object.Loop!.Scenes.Load(levelSelect);
    }

    public void Settings()
    {
        pauseMenuCanvas?.SetActive(false);
        settingsCanvas?.SetActive(true);
    }

    public void BackButton()
    {
        pauseMenuCanvas?.SetActive(true);
        settingsCanvas?.SetActive(false);
        KeepSettings();
    }

    public void Quit()
    {
        SaveLoadManager.Instance?.SaveFile();
        vibrationUnsaved = false;
        KeepSettings();
        Object.Loop!.Scenes.Load(mainMenu);
        AudioManager.Instance?.PlayMenuTrack();
    }

    public void GamepadVibration(bool vibrationOn)
    {
        if (SaveLoadManager.Instance is not { } save || save.gamepadVibration == vibrationOn) return;
        save.gamepadVibration = vibrationOn;
        vibrationUnsaved = true;
    }

    public void MusicVolume(float musicLvl)
    {
        musicMixer?.SetFloat(PreferenceKeys.MusicVolume, musicLvl);
        Object.Loop!.Prefs.SetFloat(PreferenceKeys.MusicVolume, musicLvl);
    }

    public void SFXVolume(float sfxLvl)
    {
        sfxMixer?.SetFloat(PreferenceKeys.SFXVolume, sfxLvl);
        Object.Loop!.Prefs.SetFloat(PreferenceKeys.SFXVolume, sfxLvl);
    }

    /// <summary>Puts the settings changed here on disk (the preferences only when one changed; the save file for rumble).</summary>
    public void KeepSettings()
    {
        Object.Loop?.Prefs.Save();
        if (!vibrationUnsaved) return;
        vibrationUnsaved = false;
        SaveLoadManager.Instance?.SaveFile();
    }

    void Pause()
    {
        hideEventSystem?.SetActive(false);
        pauseMenuCanvas?.SetActive(true);
        Time.TimeScale = 0f;
        heroWaits = false;
        if (player != null) player.Enabled = false;
        isPaused = true;
    }
}
