using Stubborn.Engine;

namespace Stubborn.Desktop.Audio;

/// <summary>Placeholder for the audio device output; it streams the engine's mix each frame.</summary>
public sealed class AudioOutput : IDisposable
{
    public AudioOutput(GameLoop loop, Microsoft.Xna.Framework.Game game) { }
    public void Pump() { }
    public void Dispose() { }
}
