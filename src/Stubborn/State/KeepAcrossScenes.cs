using Stubborn.Engine;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;

namespace Stubborn.State;

/// <summary>Keeps the first object that carries it alive across scene loads; every later one is removed.</summary>
public sealed class KeepAcrossScenes : Behaviour
{
    public const string DestroyedLine = "One Object Destroyed";

    static KeepAcrossScenes? instance;

    protected override void Start()
    {
        if (instance is { IsDestroyed: false } i && i.Object.Loop is { } loop && loop == GameLoop.Current)
        {
            Object.Loop!.Destroy(Object);
            Log.Info(DestroyedLine);
            return;
        }
        instance = this;
        Object.Loop!.KeepAcrossLoads(Object);
    }
}
