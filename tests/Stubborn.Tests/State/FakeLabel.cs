using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;

namespace Stubborn.Tests.State;

/// <summary>A text target standing in for the real label and text mesh.</summary>
public sealed class FakeLabel : Component, ITextTarget
{
    public string Text { get; set; } = "scene text";
}
