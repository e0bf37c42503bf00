using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.UI;

namespace Stubborn.Content;

/// <summary>Logs when its widget is selected (the end-to-end tests follow the selection by these lines).</summary>
public sealed class TestSceneSelectionLog : Behaviour, ISelectHandler
{
    public void OnSelect() => Log.Info($"TEST SELECTED: {Name}");
}
