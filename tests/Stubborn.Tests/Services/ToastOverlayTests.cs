/*
 * Checks the two notices drawn on the persistent object's own canvases by running a real game loop
 * without a window. The usual path is to trigger an event, run frames through Frame, and then read
 * the view's state and rectangles. Frame matters because positions are asserted only after a
 * layout pass has followed the loop step. Both on-screen tests set TimeScale to 0, so a notice
 * that counted scaled time would stay up and fail them. The last test calls the message builder
 * directly and needs no frames.
 */
using Stubborn.Content;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.Scenes;
using Stubborn.Engine.UI;
using Stubborn.Services;
using Stubborn.Tests.State;
using Stubborn.UI;

namespace Stubborn.Tests.Services;

/// <summary>The notices on the persistent object's own canvases: the achievement panel and the failed scene load.</summary>
public sealed class ToastOverlayTests : IDisposable
{
    readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>One frame as the host draws it: the loop, then the layout of every enabled canvas.</summary>
    void Frame()
    {
        // The step runs before the layout so that the rectangles reflect what the step moved,
        // shown or hid.
        game.Runner.Step();
        foreach (var c in game.Loop.FindObjectsOfType<Canvas>()) c.Layout();
    }

    /// <summary>
    /// Shared edges count as inside, and there is no rounding tolerance.
    /// </summary>
    static bool Inside(UIRect inner, UIRect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    /// <summary>
    /// Follows one notice through idle, entering, resting and gone, then reports the same
    /// achievement again. The game is frozen before the report, so the whole cycle has to run on
    /// unscaled time.
    /// </summary>
    [Fact]
    public void The_achievement_panel_slides_in_at_the_top_right_above_the_scene_while_frozen_and_goes_away()
    {
        game.Start();
        Localizer.Instance!.SetLanguage("English");
        Frame();
        var view = game.Loop.FindObjectOfType<AchievementToastView>()!;
        var canvasObj = view.CanvasObject!;
        Assert.False(canvasObj.ActiveInHierarchy); // nothing to draw while idle
        game.Loop.Time.TimeScale = 0f;

        Achievements.Report(GPGSIds.achievement_welcome);
        Frame();
        Assert.True(canvasObj.ActiveInHierarchy);
        Assert.True(canvasObj.GetComponent<Canvas>()!.SortingOrder >= OverlayCanvas.BaseSortingOrder);
        Assert.Equal(("Achievement unlocked", "Welcome"), (view.HeaderLabel!.Text, view.TitleLabel!.Text));
        // One frame after the report, the panel's left edge may be at most 40 units inside the
        // right border of the reference canvas.
        Assert.True(view.Panel!.Rect.X >= Canvas.DefaultReferenceWidth - 40f, "starts out of view on the right");

        // After 60 more frames the slide must be over, with the panel resting one margin from the
        // right and top edges. YMax is the top edge, since y grows upward here.
        for (int i = 0; i < 60; i++) Frame();
        var panel = view.Panel.Rect;
        Assert.Equal(Canvas.DefaultReferenceWidth - AchievementToastView.Margin, panel.XMax, 3);
        Assert.Equal(Canvas.DefaultReferenceHeight - AchievementToastView.Margin, panel.YMax, 3);
        // The pieces ride along with the panel instead of drifting off it.
        foreach (var piece in new[] { "Icon", "Header", "Title" })
            Assert.True(Inside(canvasObj.Find(piece)!.GetComponent<RectTransform>()!.Rect, panel), $"{piece} outside the panel");

        // Another 240 frames, four seconds at 60 frames a second, must be enough for the notice to
        // time out.
        for (int i = 0; i < 60 * 4; i++) Frame();
        Assert.False(canvasObj.ActiveInHierarchy);

        Achievements.Report(GPGSIds.achievement_welcome); // already unlocked: no second notice
        Frame();
        Assert.False(canvasObj.ActiveInHierarchy);
    }

    [Fact]
    public void A_scene_that_cannot_be_built_is_noticed_on_screen_and_the_game_stays_where_it_was()
    {
        const string reason = "broken.tmj, object 3 \"Saw\", property \"speed\": \"fast\" is not a number";
        game.NewRun();
        game.Loop.Scenes.Registry.Add(new SceneDescription("Good", () => [new SceneObject("Marker")]));
        // The message has two lines, but the text expected below ends with the first, so the
        // notice must drop everything from the line break on.
        game.Loop.Scenes.Registry.Add(new SceneDescription("Broken", () => throw new LevelFileException(reason + "\nsecond line")));
        Stubborn.Boot.PersistentObjects.Ensure(game.Loop, TestGame.Texts);
        game.Loop.Scenes.LoadNow("Good");
        Frame();
        var notice = game.Loop.FindObjectOfType<SceneLoadNotice>()!;
        // The instance is held so that the check after the failed load can tell the surviving
        // object from a rebuilt one of the same name.
        var marker = game.Loop.Find("Marker")!;
        Assert.False(notice.CanvasObject!.ActiveInHierarchy);

        using var log = Log.Capture();
        game.Loop.Scenes.Load("Broken");
        Frame();

        Assert.Equal("Good", game.Loop.Scenes.ActiveName);
        Assert.Same(marker, game.Loop.Find("Marker"));
        Assert.False(marker.IsDestroyed);
        Assert.Contains(log.Warnings, w => w.StartsWith("SCENE NOT LOADED: Broken: ", StringComparison.Ordinal));
        Assert.True(notice.IsShowing);
        Assert.True(notice.CanvasObject.ActiveInHierarchy);
        Assert.Equal(SceneLoadNotice.Prefix + reason, notice.Text);

        game.Loop.Time.TimeScale = 0f; // counts real time, like the achievement notice
        // The cast drops any fraction of a frame, and the two extra frames make up for it: 2.51
        // seconds would give 150 + 2 frames.
        for (int i = 0; i < (int)(notice.showSeconds * 60) + 2; i++) Frame();
        Assert.False(notice.IsShowing);
        Assert.False(notice.CanvasObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_long_reason_is_cut_to_fit_the_notice()
    {
        // The 400 letters force a cut. The start of the text must survive, because it names the
        // level file, and the ellipsis has to fit within MaxWidth too.
        string text = SceneLoadNotice.Message(new LevelFileException("level.tmj: " + new string('x', 400)));
        Assert.StartsWith(SceneLoadNotice.Prefix + "level.tmj: xx", text);
        Assert.EndsWith("…", text);
        Assert.True(TextWidth.Estimate(text, SceneLoadNotice.FontSize, false) <= SceneLoadNotice.MaxWidth);
    }
}
