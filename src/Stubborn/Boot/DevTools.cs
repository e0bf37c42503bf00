using Stubborn.Engine;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.Scenes;
using Stubborn.Player;

namespace Stubborn.Boot;

/// <summary>With --dev: every level gets the immortality key on its hero and the keyboard zoom on its camera.</summary>
public static class DevTools
{
    public static void Attach(GameLoop loop) => loop.Scenes.Loaded += _ => AddTo(loop);

    static void AddTo(GameLoop loop)
    {
        if (loop.FindObjectOfType<PlayerController>() is { } hero && hero.GetComponent<Immortality>() == null)
            hero.Object.AddComponent<Immortality>();
        if (Camera.Main is { } cam && cam.GetComponent<ZoomCamera>() == null)
            cam.Object.AddComponent<ZoomCamera>();
    }
}
