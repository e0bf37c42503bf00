using Stubborn.Engine;
using Stubborn.Engine.Audio;
using Stubborn.Engine.Input;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Platform;
using Stubborn.Engine.UI;
using Stubborn.State;

namespace Stubborn.UI;

/// <summary>
/// The main menu: its five panels (main, options, reset confirmation, language list, assist options) and every operation their
/// widgets call. When it opens, the stored volumes and screen settings are put on the widgets, and a widget that
/// changes passes its value on to the mixers and the screen.
/// </summary>
public sealed class MenuManager : Behaviour
{
    public const string IntroScene = "Intro";
    public const string CancelAction = "UICancel";

    public SceneObject? mainMenuHolder;
    public SceneObject? optionsMenuHolder;
    public SceneObject? resetMenuHolder;
    public SceneObject? languageMenuHolder;
    /// <summary>The controls panel (<see cref="RemapPanel"/>).</summary>
    public SceneObject? remapMenuHolder;
    public SceneObject? assistMenuHolder;
    public Toggle? fullScreenToggle;
    public Toggle? gamepadVibrationToggle;
    public Toggle? vSyncToggle;
    public Toggle? leaderboardToggle;
    public string selectLevel = "Level Select";
    public string collectScene = "Collection";
    public string creditsScene = "Credits";
    public string leadersScene = "Statistics";
    /// <summary>The run's mixer when the scene names none.</summary>
    public AudioMixer? musicMixer;
    public AudioMixer? sfxMixer;
    public Slider? musicSlider;
    public Slider? sfxSlider;
    public TextLabel? resText;
    /// <summary>The developer's profile page, opened by <see cref="Twitter"/>.</summary>
    public string profileUrl = GameInfo.DeveloperProfile;
    [NonCloned] public IReadOnlyList<Resolution> resolutions = Array.Empty<Resolution>();
    [NonCloned] public int selectedRes;
    [NonCloned] public InputPlayer? playerRew;

    // the two flags live in the progress record: written when the options close, not left to the next death
    [NonCloned] bool flagsUnsaved;

    protected override void Awake()
    {
        playerRew = GameLoop.Current!.Input;
        musicMixer ??= Object.Loop!.Audio;
        sfxMixer ??= Object.Loop!.Audio;
    }

    protected override void Start()
    {
        Time.TimeScale = 1f;
        PauseMenu.isPaused = false;
        resolutions = Screen.Resolutions;
        bool matched = false;
        for (int i = 0; i < resolutions.Count; i++)
        {
            if (resolutions[i].Width != Screen.Width || resolutions[i].Height != Screen.Height) continue;
            selectedRes = i; // the last matching mode wins
            matched = true;
            ShowResolution();
        }
        // a window of a size the display does not list still says how big it is
        if (!matched && resText != null) resText.Text = Screen.CurrentResolution.ToString();

        var prefs = Object.Loop!.Prefs;
        if (musicSlider != null) musicSlider.Value = prefs.GetMusicVolume();
        if (sfxSlider != null) sfxSlider.Value = prefs.GetSFXVolume();
        if (SaveLoadManager.Instance is { } save)
        {
            if (gamepadVibrationToggle != null) gamepadVibrationToggle.IsOn = save.gamepadVibration;
            if (leaderboardToggle != null) leaderboardToggle.IsOn = save.playWithTime;
        }
        if (fullScreenToggle != null) fullScreenToggle.IsOn = prefs.GetMyFullscreen() == 1;
        if (vSyncToggle != null) vSyncToggle.IsOn = prefs.GetVSync() == 1;
        // A toggle that already showed the stored value sent nothing, yet the screen may differ from it (the window
        // opens with vertical sync on): the screen follows what the toggles show.
        if (fullScreenToggle != null && Screen.FullScreen != fullScreenToggle.IsOn) SetFullscreen(fullScreenToggle.IsOn);
        if (vSyncToggle != null && Screen.VSyncCount > 0 != vSyncToggle.IsOn) VSYNC();
    }

    protected override void Update()
    {
        if (playerRew == null || !playerRew.GetButtonDown(CancelAction)) return;
        // a row waiting for its new key takes Escape too
        if (remapMenuHolder?.GetComponent<RemapPanel>() is { Busy: true }) return;
        if (languageMenuHolder is { ActiveSelf: true } || resetMenuHolder is { ActiveSelf: true } || remapMenuHolder is { ActiveSelf: true } ||
            assistMenuHolder is { ActiveSelf: true }) Show(optionsMenuHolder);
        else Show(mainMenuHolder);
    }

    /// <summary>The one panel shown: the main menu, the options, the reset question, the language list, the controls or the assist options.</summary>
    public SceneObject? ShownPanel =>
        new[] { mainMenuHolder, optionsMenuHolder, resetMenuHolder, languageMenuHolder, remapMenuHolder, assistMenuHolder }.FirstOrDefault(p => p is { ActiveSelf: true });

    public void Play()
    {
        int open = SaveLoadManager.Instance?.openLevel ?? 1;
        // a new game starts the whole-game clock afresh
        if (open < 2) Flow.BestTimes.Of(Object.Loop!).ResetGameClock();
        Object.Loop!.Scenes.Load(open >= 2 ? selectLevel : IntroScene);
    }

    public void Quit()
    {
        SaveLoadManager.Instance?.SaveFile();
        flagsUnsaved = false;
        KeepSettings();
        Application.Quit();
    }

    public void OptionsMenu() => Show(optionsMenuHolder);
    public void ResetMenu() => Show(resetMenuHolder);
    public void MainMenu() => Show(mainMenuHolder);

    /// <summary>Puts the options changed here on disk: the preferences, and the save file for its two flags.</summary>
    public void KeepSettings()
    {
        Object.Loop?.Prefs.Save();
        if (!flagsUnsaved) return;
        flagsUnsaved = false;
        SaveLoadManager.Instance?.SaveFile();
    }
    public void LanguageMenu() => Show(languageMenuHolder);
    public void ControlsMenu() => Show(remapMenuHolder);
    public void AssistMenu() => Show(assistMenuHolder);
    public void DontReset() => Show(optionsMenuHolder);

    public void Collection() => Object.Loop!.Scenes.Load(collectScene);
    public void Statistics() => Object.Loop!.Scenes.Load(leadersScene);
    public void Credits() => Object.Loop!.Scenes.Load(creditsScene);

    public void GamepadVibration(bool vibrationOn)
    {
        if (SaveLoadManager.Instance is not { } save || save.gamepadVibration == vibrationOn) return;
        save.gamepadVibration = vibrationOn;
        flagsUnsaved = true;
    }

    public void Leaberboard(bool playwithtime)
    {
        if (SaveLoadManager.Instance is not { } save || save.playWithTime == playwithtime) return;
        save.playWithTime = playwithtime;
        flagsUnsaved = true;
    }

    public void SetFullscreen(bool isFullscreen)
    {
        Screen.FullScreen = isFullscreen;
        Object.Loop!.Prefs.SetInt(PreferenceKeys.MyFullscreen, isFullscreen ? 1 : 0);
    }

    public void VSYNC()
    {
        Screen.VSyncCount = vSyncToggle is { IsOn: true } ? 1 : 0;
        // what the platform took, which may not be what was asked
        int count = Screen.VSyncCount;
        Object.Loop!.Prefs.SetInt(PreferenceKeys.VSync, count);
        Log.Info("V-SYNC: " + count);
    }

    public void ResetSaveData()
    {
        SaveLoadManager.Instance?.ResetSaveData();
        Show(optionsMenuHolder);
    }

    public void ResetAllData()
    {
        SaveLoadManager.Instance?.ResetSaveData();
        var prefs = Object.Loop!.Prefs;
        prefs.DeleteAll();
        Flow.BestTimes.Of(Object.Loop!).Clear();
        // on disk before the program ends, so the next launch is a first launch
        prefs.Save();
        Application.Quit();
    }

    public void Twitter()
    {
        Log.Info("OPEN DEV TWITTER");
        Application.OpenUrl(profileUrl);
    }

    public void LanguageButton(string language)
    {
        Localizer.Instance?.SetLanguage(language);
        optionsMenuHolder?.SetActive(true);
        languageMenuHolder?.SetActive(false);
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

    public void ResolutionLeft()
    {
        if (resolutions.Count == 0) return;
        if (selectedRes > 0) { selectedRes--; ApplyResolution(); }
        ShowResolution();
    }

    public void ResolutionRight()
    {
        if (resolutions.Count == 0) return;
        if (selectedRes < resolutions.Count - 1) { selectedRes++; ApplyResolution(); }
        ShowResolution();
    }

    void ApplyResolution()
    {
        var mode = resolutions[selectedRes];
        Screen.SetResolution(mode.Width, mode.Height, fullScreenToggle is { IsOn: true });
    }

    void ShowResolution()
    {
        if (resText != null) resText.Text = resolutions[selectedRes].ToString();
    }

    void Show(SceneObject? panel)
    {
        // hidden first, so the panel that opens selects its first widget with no other panel's selection left over
        bool leavingOptions = optionsMenuHolder is { ActiveSelf: true } && panel != optionsMenuHolder;
        foreach (var p in new[] { mainMenuHolder, optionsMenuHolder, resetMenuHolder, languageMenuHolder, remapMenuHolder, assistMenuHolder })
            if (p != panel) p?.SetActive(false);
        panel?.SetActive(true);
        if (leavingOptions) KeepSettings();
    }
}
