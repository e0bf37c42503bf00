using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;

namespace Stubborn.Player;

/// <summary>Developer tool (--dev): P hides the hero from every hazard that knows it by its tag.</summary>
public sealed class Immortality : Behaviour
{
    protected override void Update()
    {
        if (!GameLoop.Current!.Input.GetKeyDown(Keys.P)) return;
        if (Object.CompareTag("Player"))
        {
            Log.Info("Бессмертие Включено");
            Object.Tag = "Untagged";
        }
        else
        {
            Log.Info("Бессмертие Выключено");
            Object.Tag = "Player";
        }
    }
}
