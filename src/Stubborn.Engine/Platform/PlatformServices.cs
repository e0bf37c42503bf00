namespace Stubborn.Engine.Platform;

/// <summary>The platform the game runs on: the host sets its own at start; headless runs keep the fake.</summary>
public static class PlatformServices
{
    static IPlatform current = new HeadlessPlatform();

    public static IPlatform Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
