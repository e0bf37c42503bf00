using Stubborn.Engine.Input;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Platform;
using Stubborn.Engine.Scenes;
using Stubborn.Engine.UI;
using Stubborn.Tests.Player;
using Stubborn.UI;

namespace Stubborn.Tests.UI;

/// <summary>The controls panel driven as a player does: the keyboard and a pad through the device layer.</summary>
public sealed class RemapPanelTests : IDisposable
{
    readonly TestLevel level = new(prefsOnDisk: true);
    readonly IPlatform previous = PlatformServices.Current;
    DeviceInput devices = null!;
    PadState pad = null!;

    public void Dispose()
    {
        PlatformServices.Current = previous;
        level.Dispose();
    }

    string PlayerFile => Path.Combine(level.Dir, InputBindings.FileName);
    static string DefaultsFile => Path.Combine(TestPaths.Content, "input", InputBindings.FileName);

    /// <summary>The main menu with the devices the host gives it, the controls opened from the options.</summary>
    RemapPanel Open()
    {
        PlatformServices.Current = new HeadlessPlatform();
        var store = new BindingsStore(InputBindings.LoadDefaults(DefaultsFile), PlayerFile);
        devices = new DeviceInput(level.Loop.Input, store.Load()) { Store = store };
        level.Loop.Input.AddSource(devices);
        pad = devices.AddPad(new Controller(ControllerType.Joystick, "Pad", Guid.NewGuid(), id: 7));
        level.Open([.. MainMenuScene.Build()]);
        level.Loop.Scenes.Registry.Add(new SceneDescription(MenuManager.IntroScene, Array.Empty<SceneObject>()));
        Localizer.Instance!.SetLanguage("English");
        level.Step();
        PressButton("Button options");
        PressButton("Button controls");
        var panel = level.Live<RemapPanel>();
        Assert.Same(panel.Object, level.Live<MenuManager>().ShownPanel);
        return panel;
    }

    void PressButton(string name)
    {
        var shown = level.Live<MenuManager>().ShownPanel!;
        level.Loop.Objects.First(o => !o.IsDestroyed && o.Name == name && o.Transform.Root == shown.Transform).GetComponent<Button>()!.Press();
        level.Step();
    }

    /// <summary>Selects the row and confirms it with Enter, as the keyboard does.</summary>
    void Choose(string rowKey)
    {
        var row = level.Loop.Objects.First(o => !o.IsDestroyed && o.Name == "Row " + rowKey);
        EventSystem.Current!.SetSelected(row);
        Press(Binding.Parse("Key.Enter"));
    }

    void Press(Binding control)
    {
        Hold(control, true);
        level.Step();
        Hold(control, false);
        level.Step();
    }

    void Hold(Binding control, bool held)
    {
        if (control.Source == BindingSource.Key) devices.SetKey((Keys)control.Code, held);
        else pad.SetButton((PadButton)control.Code, held);
    }

    /// <summary>What a fresh start of the game makes of the files: the action's value with one control held.</summary>
    float NextStart(string action, Binding control)
    {
        var player = new InputPlayer();
        var next = new DeviceInput(player, new BindingsStore(InputBindings.LoadDefaults(DefaultsFile), PlayerFile).Load());
        player.AddSource(next);
        if (control.Source == BindingSource.Key) next.SetKey((Keys)control.Code, true);
        else next.AddPad(new Controller(ControllerType.Joystick, "Pad", Guid.NewGuid())).SetButton((PadButton)control.Code, true);
        player.Poll(1);
        return player.GetAxis(action) != 0f ? player.GetAxis(action) : player.GetButton(action) ? 1f : 0f;
    }

    [Theory]
    // the new key replaces the row's keys; its pad buttons stay
    [InlineData("control_jump", "Key.C", "Jump", 1, "Key.Space", "Pad.A")]
    // a pad button replaces the row's pad buttons; its keys stay
    [InlineData("control_jump", "Pad.X", "Jump", 1, "Pad.A", "Key.Space")]
    // one way of an axis: the other way keeps its key
    [InlineData("control_move_left", "Key.J", "Move Horizontal", -1, "Key.Left", "Key.D")]
    // Backspace goes back in the menus; in play it may pause (on the exit's panel both lead to the map)
    [InlineData("control_pause", "Key.Back", "Pause", 1, "Key.Escape", "Pad.Start")]
    public void A_new_control_is_kept_in_the_players_file_and_works_after_a_restart(string row, string control, string action, int value, string replaced, string kept)
    {
        Open();
        Choose(row);
        Press(Binding.Parse(control));

        Assert.Equal(value, NextStart(action, Binding.Parse(control)));
        Assert.Equal(0, NextStart(action, Binding.Parse(replaced)));
        Assert.NotEqual(0, NextStart(action, Binding.Parse(kept)));
        // and at once, without a restart
        Assert.Contains(Binding.Parse(control) with { Scale = value }, devices.Bindings.Find(action)!.Bindings);
    }

    [Theory]
    [InlineData("control_move_right", "Key.Z", "Z is already used for “Jump”: nothing changed")]
    [InlineData("control_move_left", "Key.D", "D is already used for “Move right”: nothing changed")]
    [InlineData("control_restart", "Key.Escape", "Esc is already used for “Pause”: nothing changed")]
    [InlineData("control_menu_select", "Key.Back", "Backspace is already used for “Back”: nothing changed")]
    [InlineData("control_jump", "Pad.Start", "Menu is already used for “Pause”: nothing changed")]
    // the exit's panel reads Restart beside the menu's Select
    [InlineData("control_restart", "Key.Enter", "Enter is already used for “Select”: nothing changed")]
    public void A_control_another_action_of_its_group_has_is_refused_with_a_message(string row, string control, string message)
    {
        var panel = Open();
        var before = devices.Bindings;
        Choose(row);
        Press(Binding.Parse(control));

        Assert.Equal(message, panel.status!.Text);
        Assert.Same(before, devices.Bindings);
        Assert.False(File.Exists(PlayerFile));
        // Escape was the answer, not a way out of the panel; the menu's keys work again
        Assert.Same(panel.Object, level.Live<MenuManager>().ShownPanel);
        Assert.Equal(-1, panel.Capturing);
        Assert.NotNull(EventSystem.Current);
    }

    [Fact]
    public void Waiting_keeps_the_row_and_the_next_key_moves_the_selection_again()
    {
        var panel = Open();
        Choose("control_jump");
        level.Seconds(panel.waitSeconds + 0.1f);

        Assert.Equal("Nothing pressed: the controls stay as they were", panel.status!.Text);
        Assert.False(File.Exists(PlayerFile));
        Press(Binding.Parse("Key.Down"));
        Assert.Equal("Row control_pause", EventSystem.Current!.CurrentSelected!.Name);
    }

    [Fact]
    public void Restoring_the_defaults_reaches_the_file()
    {
        var panel = Open();
        Choose("control_jump");
        Press(Binding.Parse("Key.C"));
        PressButton("Button control_restore");

        Assert.Equal(1, NextStart("Jump", Binding.Parse("Key.Space")));
        Assert.Equal(0, NextStart("Jump", Binding.Parse("Key.C")));
        Assert.Equal("The default controls are back", panel.status!.Text);
    }

    [Fact]
    public void Rows_that_share_a_key_from_a_hand_written_file_are_marked()
    {
        File.WriteAllText(PlayerFile, "{ \"actions\": { \"Move Horizontal\": [\"Key.Left-\", \"Key.Right\", \"Key.Z\"] } }");
        var panel = Open();

        var rows = ControlRows.Rows;
        var marked = rows.Where((_, i) => panel.captions[i].Color == RemapPanel.ClashColor).Select(r => r.Key);
        Assert.Equal(["control_move_right", "control_jump"], marked);
        Assert.Equal("Rows in red share a key or button with another row", panel.status!.Text);
    }
}
