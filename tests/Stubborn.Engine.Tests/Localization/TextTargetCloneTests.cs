/*
 * Checks that copying an object tree also redirects references held through an interface. A
 * display refers to two labels below it, once by a plain field and once by an array, and the
 * copy's display must refer to the copy's own labels.
 */
using System.Numerics;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;

namespace Stubborn.Engine.Tests.Localization;

public sealed class TextTargetCloneTests
{
    sealed class Label : Component, ITextTarget
    {
        public string Text { get; set; } = "";
    }

    sealed class Display : Behaviour
    {
        /// <summary>
        /// The declared type does not reveal that the value is a component, so copying has to look
        /// at the object itself.
        /// </summary>
        public ITextTarget? label;
        public ITextTarget[] more = [];
    }

    // Displays name their labels through the text seam; a copy of a template must write to its own labels.
    [Fact]
    public void A_copied_display_points_at_the_copied_labels()
    {
        var template = new SceneObject("Panel");
        var display = template.AddComponent<Display>();
        display.label = new SceneObject("Label").WithParent(template).AddComponent<Label>();
        display.more = [new SceneObject("More").WithParent(template).AddComponent<Label>()];
        var loop = new GameLoop { Strict = true };

        var copy = loop.Instantiate(template, Vector3.Zero).GetComponent<Display>()!;

        // A reference carried over unchanged would make the copy write into the template's label.
        Assert.Same(copy.Object.Find("Label")!.GetComponent<Label>(), copy.label);
        Assert.Same(copy.Object.Find("More")!.GetComponent<Label>(), copy.more[0]);
    }
}
