/*
 * Drives the UI event system with scripted input and a simulated pointer on the scene that
 * UITestScene builds. Recorder components collect the calls they receive as text, so tests can
 * compare both their order and their number. Input takes effect when a HeadlessRunner steps the
 * loop, which is why changes to the pointer are followed by a step before anything is checked.
 * Widget tests that need no input call the widgets directly. The pointer is shared static state
 * and is reset before and after each test.
 */
using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Runner;
using Stubborn.Engine.UI;
using static Stubborn.Engine.Tests.UI.UITestScene;

namespace Stubborn.Engine.Tests.UI;

public class EventSystemTests : IDisposable
{
    public EventSystemTests() => Pointer.Reset();
    public void Dispose() => Pointer.Reset();

    [Theory]
    [InlineData("B1", MoveDirection.Down, "B2")]
    [InlineData("B2", MoveDirection.Down, "B3")]
    [InlineData("B3", MoveDirection.Down, "S")]
    [InlineData("B2", MoveDirection.Up, "B1")]
    [InlineData("B1", MoveDirection.Up, null)]
    [InlineData("B1", MoveDirection.Right, "T")]
    [InlineData("T", MoveDirection.Left, "B1")]
    public void AutomaticNavigationFindsTheNearestWidgetInTheDirection(string from, MoveDirection dir, string? to)
    {
        var (_, _, _, root) = Build();
        Assert.Equal(to, Get<Selectable>(root, from).FindSelectable(dir)?.Name);
    }

    [Fact]
    public void ExplicitNeighboursAndNonInteractableWidgets()
    {
        var (_, _, _, root) = Build();
        var b1 = Get<Button>(root, "B1");
        b1.Navigation = NavigationMode.Explicit;
        b1.SelectOnDown = Get<Button>(root, "B3");
        Assert.Equal("B3", b1.FindSelectable(MoveDirection.Down)?.Name);
        // Automatic navigation finds T to the right of B1, but in explicit mode only the
        // neighbours that were set count, and none was set for this direction.
        Assert.Null(b1.FindSelectable(MoveDirection.Right));
        b1.Navigation = NavigationMode.Automatic;
        // B2 is the nearest widget below B1. Once it cannot be used, the search passes over it and
        // reaches B3.
        Get<Button>(root, "B2").Interactable = false;
        Assert.Equal("B3", b1.FindSelectable(MoveDirection.Down)?.Name);
    }

    [Fact]
    public void APushMovesOnceHoldingRepeatsAndEventsReachTheWidgets()
    {
        var (loop, es, _, root) = Build();
        var run = new HeadlessRunner(loop);
        // Two idle frames, 40 frames with the axis held down, then two idle ones. The steps below
        // stop within the held stretch.
        run.UseScript("2\n40: UIVertical=-0.3\n2\n");
        run.Step(2);
        Assert.Equal("B1", es.CurrentSelected?.Name);
        run.Step(1);
        Assert.Equal("B2", es.CurrentSelected?.Name); // past the threshold of 0.25
        // Brings the hold to 30 frames, with 29 of them after the first move, or about 0.48 s at
        // 60 frames a second. Two more make 31, about 0.52 s, which is past the delay and triggers
        // the repeat.
        run.Step(29);
        Assert.Equal("B2", es.CurrentSelected?.Name); // still inside the repeat delay (0.5 s)
        run.Step(2);
        Assert.Equal("B3", es.CurrentSelected?.Name);
        Assert.Equal(new[] { "select B1", "deselect B1" }, Get<Recorder>(root, "B1").Calls);
        Assert.Equal(new[] { "select B2", "deselect B2" }, Get<Recorder>(root, "B2").Calls);
    }

    [Fact]
    public void SubmitClicksTheSelectedButtonWithItsArgument()
    {
        var (loop, es, rec, root) = Build();
        var run = new HeadlessRunner(loop);
        // Frame 1 is idle, 2 is a press, 3 is idle and 4 to 6 are one long press, which gives six
        // frames and two clicks.
        run.UseScript("1\n1: UISubmit\n1\n3: UISubmit\n");
        run.Step(6);
        Assert.Equal(new[] { "click B1", "click B1" }, rec.Calls); // once per press, not per held frame
        Assert.Contains("submit B1", Get<Recorder>(root, "B1").Calls);
        Get<Button>(root, "B1").Interactable = false;
        run.UseScript("1: UISubmit\n");
        run.Step();
        // Still the two clicks from before, so a submit on a disabled button is ignored even while
        // it is selected.
        Assert.Equal(2, rec.Calls.Count);
    }

    [Fact]
    public void TogglesAndSlidersNotifyOnlyOnARealChange()
    {
        var (_, _, rec, root) = Build();
        var t = Get<Toggle>(root, "T");
        t.IsOn = true; t.IsOn = true; t.SetIsOnWithoutNotify(false); t.IsOn = false;
        var s = Get<Slider>(root, "S");
        s.MinValue = -80; s.MaxValue = 0;
        // Cleared after the range is set, because moving the limits may shift the value and notify
        // on its own.
        rec.Calls.Clear();
        // Only two of the four steps notify. The first -16 is a change and the second is not, -20
        // is set silently, and 50 is clamped to the maximum, giving "slide 0".
        s.Value = -16; s.Value = -16; s.SetValueWithoutNotify(-20); s.Value = 50;
        Assert.Equal(new[] { "slide -16", "slide 0" }, rec.Calls);
        s.WholeNumbers = true;
        // Rounded to the nearest whole number, -4, rather than cut to -3.
        s.Value = -3.6f;
        Assert.Equal(-4f, s.Value);
    }

    [Fact]
    public void ToggleNotifiesOnce()
    {
        var (_, _, rec, root) = Build();
        var t = Get<Toggle>(root, "T");
        // Only the first assignment notifies. The second repeats the value, the third is silent,
        // and by the fourth the toggle is already off.
        t.IsOn = true; t.IsOn = true; t.SetIsOnWithoutNotify(false); t.IsOn = false;
        Assert.Equal(new[] { "toggle True" }, rec.Calls);
    }

    [Fact]
    public void LeftAndRightOnASelectedSliderChangeItsValue()
    {
        var (loop, es, rec, root) = Build();
        var run = new HeadlessRunner(loop);
        run.Step();
        es.SetSelected(root.Find("S"));
        // The idle frames between pushes make them three separate ones. Two to the right and one
        // to the left net a single step, which leaves 0.1. The slider uses up horizontal input, so
        // the selection stays on it.
        run.UseScript("1: UIHorizontal=1\n1\n1: UIHorizontal=1\n1\n1: UIHorizontal=-1\n");
        run.Step(5);
        Assert.Equal(0.1f, Get<Slider>(root, "S").Value, 4);
        Assert.Equal("S", es.CurrentSelected?.Name);
    }

    [Fact]
    public void ThePointerEntersSelectsAndClicks()
    {
        var (loop, es, rec, root) = Build();
        var run = new HeadlessRunner(loop);
        run.Step();
        Pointer.Update(new Vector2(300, 450), false); // over B3
        run.Step();
        Assert.Contains("enter B3", Get<Recorder>(root, "B3").Calls);
        // Pressing selects the widget, while the click comes only with the release, so the two are
        // stepped and checked apart.
        Pointer.Update(new Vector2(300, 450), true);
        run.Step();
        Assert.Equal("B3", es.CurrentSelected?.Name);
        Pointer.Update(new Vector2(300, 450), false);
        run.Step();
        Assert.Equal(new[] { "click B3" }, rec.Calls);
        // pressed on one widget, released on another: no click
        Pointer.Update(new Vector2(300, 750), true); run.Step();
        Pointer.Update(new Vector2(300, 600), false); run.Step();
        Assert.Single(rec.Calls);
    }

    [Fact]
    public void APressOnNoWidgetLetsGoOfTheSelectionAndAMoveBringsItBack()
    {
        var (loop, es, _, root) = Build();
        var run = new HeadlessRunner(loop);
        run.Step();
        es.SetSelected(root.Find("B2"));
        // The pointer first moves to the empty spot with the button up, so the next step sees a
        // fresh press there.
        Pointer.Update(new Vector2(1500, 100), false); run.Step();
        Pointer.Update(new Vector2(1500, 100), true); run.Step();
        Assert.Null(es.CurrentSelected);
        Assert.Contains("deselect B2", Get<Recorder>(root, "B2").Calls);
        // The first move only restores the lost selection. Had it also navigated, B3 would be
        // selected, not B2.
        es.Move(MoveDirection.Down);
        Assert.Equal("B2", es.CurrentSelected?.Name);
    }

    [Fact]
    public void ACloneOfAButtonCallsTheCopiedTargetAndKeepsOutsideTargets()
    {
        var outsideLoop = new GameLoop { Strict = true };
        var outside = outsideLoop.Spawn(new SceneObject("Outside")).AddComponent<Recorder>();
        var template = new SceneObject("Panel");
        var inner = template.AddComponent<Recorder>();
        var b = UITestScene.Widget<Button>(template, "B", new Vector2(100, 100), new Vector2(50, 50), out var button);
        // This target sits on the root of the template and is copied along with it, so the clone's
        // call must go to the clone's own recorder. The next target lies outside the template and
        // must stay the same object.
        button.OnClick.Add(PersistentCall.With(inner, nameof(Recorder.Clicked), "inner"));
        button.OnClick.Add(PersistentCall.With(outside, nameof(Recorder.Number), 7));

        var copy = outsideLoop.Instantiate(template);
        copy.Find("B")!.GetComponent<Button>()!.Press();

        Assert.Equal(new[] { "click inner" }, copy.GetComponent<Recorder>()!.Calls);
        // The template's recorder stays empty, which shows that the clone no longer points back to
        // it.
        Assert.Empty(inner.Calls);
        Assert.Equal(new[] { "int 7" }, outside.Calls);
    }

    [Fact]
    public void AMissingMethodIsLoggedOnceAndSkipped()
    {
        var (_, _, rec, root) = Build();
        var b = Get<Button>(root, "B2");
        b.OnClick.Add(new PersistentCall(rec, "NoSuchMethod"));
        using var log = Stubborn.Engine.Logging.Log.Capture();
        // Two presses but one warning, while the call the button already had still runs both
        // times.
        b.Press(); b.Press();
        Assert.Single(log.Warnings, w => w.Contains("NoSuchMethod"));
        Assert.Equal(new[] { "click B2", "click B2" }, rec.Calls);
    }
}
