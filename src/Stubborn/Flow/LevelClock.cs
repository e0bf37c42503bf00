using Stubborn.Engine;
using Stubborn.Engine.Objects;

namespace Stubborn.Flow;

/// <summary>A level starts running: a finish panel or a pause may have frozen the scene before this one.</summary>
public sealed class LevelClock : Behaviour
{
    protected override void Start() => Time.TimeScale = 1f;
}
