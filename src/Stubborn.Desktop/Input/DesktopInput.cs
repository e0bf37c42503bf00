using Stubborn.Engine;

namespace Stubborn.Desktop.Input;

/// <summary>Placeholder for the device input layer (keyboard, mouse, pads); it feeds player 0 each frame.</summary>
public sealed class DesktopInput : IDisposable
{
    public DesktopInput(GameLoop loop, Microsoft.Xna.Framework.Game game) { }
    public void Update() { }
    public void Dispose() { }
}
