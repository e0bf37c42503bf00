namespace Stubborn;

public static class GameInfo
{
    public const string Title = "Stubborn";
    public const string Team = "The Stubborn team";
    /// <summary>The developer's profile page that the main menu links to.</summary>
    public const string DeveloperProfile = "https://x.com/";
}
