using Stubborn.Engine;
using Stubborn.Engine.Objects;

namespace Stubborn.Flow;

/// <summary>
/// The visit's clock runs with the level's physics, so the finish panel's time is the time the player actually
/// played (a frozen game adds nothing).
/// </summary>
public sealed class LevelClock : Behaviour
{
    [NonCloned] LevelVisit? visit;

    protected override void Start() => visit = LevelVisit.Of(Object.Loop!);

    protected override void FixedUpdate() => visit?.Tick(Time.DeltaTime);
}
