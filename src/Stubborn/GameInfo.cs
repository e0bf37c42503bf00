namespace Stubborn;

public static class GameInfo
{
    public const string Title = "Stubborn";
    /// <summary>The developer's profile page that the main menu links to.</summary>
    public const string DeveloperProfile = "https://x.com/";
}
