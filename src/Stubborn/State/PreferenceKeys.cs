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
    /// <summary>Game speed in percent, one of <see cref="GameSpeeds"/>; below 100 the times set are marked.</summary>
    public const string GameSpeed = "GameSpeed";
    public const int GameSpeedDefault = 100;
    public static readonly int[] GameSpeeds = { 100, 90, 80, 70 };
    public const string LocalizeId = Localizer.PreferenceKey;
    public const string LocalizeIdDefault = Localizer.DefaultLanguage;
    /// <summary>1: the camera shakes (deaths, the boss's charges); 0: it stays still.</summary>
    public const string ScreenShake = "ScreenShake";
    public const int ScreenShakeDefault = 1;
    /// <summary>Percent of each rumble's strength, 0 to 100 (0 is none, whatever the vibration toggle says).</summary>
    public const string RumbleStrength = "RumbleStrength";
    public const int RumbleStrengthDefault = 100;
    /// <summary>1: everything that kills is drawn with a bright outline.</summary>
    public const string HazardOutline = "HazardOutline";
    public const int HazardOutlineDefault = 0;

    public static float GetMusicVolume(this Preferences p) => p.GetFloat(MusicVolume, MusicVolumeDefault);
    public static float GetSFXVolume(this Preferences p) => p.GetFloat(SFXVolume, SFXVolumeDefault);
    public static int GetMyFullscreen(this Preferences p) => p.GetInt(MyFullscreen, MyFullscreenDefault);
    public static int GetVSync(this Preferences p) => p.GetInt(VSync, VSyncDefault);
    public static int GetAllDies(this Preferences p) => p.GetInt(AllDies, 0);
    public static int GetCurrentDies(this Preferences p) => p.GetInt(CurrentDies, 0);
    /// <summary>The stored game speed; anything not offered in the options reads as full speed.</summary>
    public static int GetGameSpeed(this Preferences p)
    {
        int v = p.GetInt(GameSpeed, GameSpeedDefault);
        return Array.IndexOf(GameSpeeds, v) >= 0 ? v : GameSpeedDefault;
    }
    public static string GetLocalizeId(this Preferences p) => p.GetString(LocalizeId, LocalizeIdDefault);
    public static bool GetScreenShake(this Preferences p) => p.GetInt(ScreenShake, ScreenShakeDefault) != 0;
    /// <summary>The stored strength, held to 0–100 (a hand-edited file may say anything).</summary>
    public static int GetRumbleStrength(this Preferences p) => Math.Clamp(p.GetInt(RumbleStrength, RumbleStrengthDefault), 0, 100);
    public static bool GetHazardOutline(this Preferences p) => p.GetInt(HazardOutline, HazardOutlineDefault) != 0;
}
