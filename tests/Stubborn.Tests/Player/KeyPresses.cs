using Stubborn.Engine.Input;

namespace Stubborn.Tests.Player;

/// <summary>Raw keyboard keys held in the next polled frames, one set per frame.</summary>
internal sealed class KeyPresses : IInputSource
{
    readonly Queue<Keys[]> frames = new();

    public void Hold(params Keys[] keys) => frames.Enqueue(keys);
    public void Release() => frames.Enqueue([]);

    public void Poll(InputFrame frame)
    {
        if (frames.Count == 0) return;
        foreach (var k in frames.Dequeue()) frame.SetKey(k, true);
    }
}
