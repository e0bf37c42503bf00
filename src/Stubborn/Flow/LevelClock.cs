using Stubborn.Engine;
using Stubborn.Engine.Objects;

namespace Stubborn.Flow;

/// <summary>
/// A level starts running (a finish panel or a pause may have frozen the scene before this one), and the visit's
/// clock runs with the level's physics, so the finish panel's time is the time the player actually played.
/// </summary>
public sealed class LevelClock : Behaviour
{
    [NonCloned] LevelVisit? visit;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        visit = LevelVisit.Of(Object.Loop!);
    }

    protected override void FixedUpdate() => visit?.Tick(Time.DeltaTime);
}
