using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;

namespace Stubborn.Content;

/// <summary>What the test scene's widgets call; it logs each call so end-to-end tests can see them.</summary>
public sealed class TestSceneActions : Behaviour
{
    public void Clicked(string name)
    {
        Log.Info($"TEST CLICK: {name}");
        Stubborn.Audio.AudioManager.Instance?.PlaySound("UI");
    }

    public void ToggleChanged(bool on) => Log.Info(on ? "TEST TOGGLE: on" : "TEST TOGGLE: off");

    public void SliderChanged(float value) => Log.Info($"TEST SLIDER: {value:0.##}");
}
