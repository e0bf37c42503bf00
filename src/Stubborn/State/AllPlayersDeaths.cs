using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;

namespace Stubborn.State;

/// <summary>Holds the label of the all-players deaths figure; it has no behaviour of its own.</summary>
public sealed class AllPlayersDeaths : Behaviour
{
    public ITextTarget? allDeaths;
}
