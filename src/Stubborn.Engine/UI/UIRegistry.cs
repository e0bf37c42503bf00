using Stubborn.Engine.Rendering;

namespace Stubborn.Engine.UI;

/// <summary>A loop's enabled widgets and event systems.</summary>
internal sealed class UIRegistry
{
    internal static UIRegistry Of(GameLoop loop) => LoopLocal<UIRegistry>.Of(loop);

    internal readonly SlotList<Selectable> Selectables = new();
    internal readonly List<EventSystem> EventSystems = new();
}
