using Stubborn.Engine.Localization;
using Stubborn.Engine.Storage;

namespace Stubborn.State;

/// <summary>Every key the game keeps in the preferences store, with the value read when it is absent.</summary>
public static class PreferenceKeys
{
    public const string MusicVolume = "MusicVolume";
    public const float MusicVolumeDefault = -16f;
    public const string SFXVolume = "SFXVolume";
    public const float SFXVolumeDefault = -16f;
    public const string MyFullscreen = "MyFullscreen";
    public const int MyFullscreenDefault = 1;
    public const string VSync = "V-SYNC";
    public const int VSyncDefault = 1;
    /// <summary>Only its presence counts.</summary>
    public const string FirstLaunch = "FirstLaunch";
    public const string AllDies = "AllDies";
    public const string CurrentDies = "CurrentDies";
    public const string LocalizeId = Localizer.PreferenceKey;
    public const string LocalizeIdDefault = Localizer.DefaultLanguage;

    public static float GetMusicVolume(this Preferences p) => p.GetFloat(MusicVolume, MusicVolumeDefault);
    public static float GetSFXVolume(this Preferences p) => p.GetFloat(SFXVolume, SFXVolumeDefault);
    public static int GetMyFullscreen(this Preferences p) => p.GetInt(MyFullscreen, MyFullscreenDefault);
    public static int GetVSync(this Preferences p) => p.GetInt(VSync, VSyncDefault);
    public static int GetAllDies(this Preferences p) => p.GetInt(AllDies, 0);
    public static int GetCurrentDies(this Preferences p) => p.GetInt(CurrentDies, 0);
    public static string GetLocalizeId(this Preferences p) => p.GetString(LocalizeId, LocalizeIdDefault);
}
