using System.Reflection;

namespace Stubborn;

public static class GameInfo
{
    public const string Title = "Stubborn";
    public const string Team = "The Stubborn team";
    /// <summary>The developer's profile page that the main menu links to.</summary>
    public const string DeveloperProfile = "https://x.com/";

    /// <summary>The build's version (Directory.Build.props, or the release script's), without the commit the SDK appends.</summary>
    public static string Version { get; } = ReadVersion();

    static string ReadVersion()
    {
        var asm = typeof(GameInfo).Assembly;
        string v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                   ?? asm.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }
}
