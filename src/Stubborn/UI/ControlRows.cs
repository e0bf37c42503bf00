using Stubborn.Engine.Input;

namespace Stubborn.UI;

/// <summary>Controls in one group are read at the same time, so two of its actions cannot share one.</summary>
public enum ControlGroup { Game, Menus }

/// <summary>
/// One line of the controls screen: an action, or one way of an axis action (<see cref="Direction"/> −1 or +1;
/// 0 for a button), with the text key of its caption. <see cref="AlsoInMenus"/>: a play action that a panel reads
/// beside the menu actions too (the exit's panel restarts on "Restart" and goes on with "Open").
/// </summary>
public readonly record struct ControlRow(string Key, string Action, int Direction, ControlGroup Group, bool AlsoInMenus = false)
{
    /// <summary>Whether the two rows are ever read at the same time, so cannot share a control.</summary>
    public bool ReadWith(ControlRow other) =>
        Group == other.Group || (AlsoInMenus && other.Group == ControlGroup.Menus) || (other.AlsoInMenus && Group == ControlGroup.Menus);
}

/// <summary>
/// What the controls screen shows and changes: the keys and pad controls of each row, rebinding a row to a new
/// key or pad button, and the controls two rows read at the same time share. A key may serve one action in play
/// and one in the menus (Space jumps and selects), never two of the same group, nor a menu action and one the
/// exit's panel reads beside them.
/// </summary>
public static class ControlRows
{
    public static readonly IReadOnlyList<ControlRow> Rows =
    [
        new("control_move_left", "Move Horizontal", -1, ControlGroup.Game),
        new("control_move_right", "Move Horizontal", 1, ControlGroup.Game),
        new("control_jump", "Jump", 0, ControlGroup.Game),
        new("control_pause", "Pause", 0, ControlGroup.Game),
        new("control_restart", "Restart", 0, ControlGroup.Game, AlsoInMenus: true),
        new("control_open", "Open", 0, ControlGroup.Game, AlsoInMenus: true),
        new("control_menu_up", "UIVertical", 1, ControlGroup.Menus),
        new("control_menu_down", "UIVertical", -1, ControlGroup.Menus),
        new("control_menu_left", "UIHorizontal", -1, ControlGroup.Menus),
        new("control_menu_right", "UIHorizontal", 1, ControlGroup.Menus),
        new("control_menu_select", "UISubmit", 0, ControlGroup.Menus),
        new("control_menu_back", "UICancel", 0, ControlGroup.Menus),
    ];

    /// <summary>The keys a row can be given: every key the game can name (the file must be able to say it).</summary>
    public static readonly IReadOnlyList<Keys> BindableKeys = Enum.GetValues<Keys>().Where(k => k != Keys.None).Distinct().ToArray();

    /// <summary>The row's controls on the keyboard (and mouse) or, with <paramref name="pad"/>, on the pad, in the file's order.</summary>
    public static IEnumerable<Binding> Controls(InputBindings bindings, ControlRow row, bool pad)
    {
        if (bindings.Find(row.Action) is not { } action) yield break;
        foreach (var b in action.Bindings)
            if (IsPad(b) == pad && Serves(b, row.Direction)) yield return b;
    }

    static bool IsPad(Binding b) => b.Source is BindingSource.PadButton or BindingSource.PadAxis;

    // a stick drives both ways of its axis; a key or button one way
    static bool Serves(Binding b, int direction) => direction == 0 || b.IsAnalog || MathF.Sign(b.Scale) == direction;

    static bool Same(Binding a, Binding b) => a.Source == b.Source && a.Code == b.Code;

    /// <summary>The other row read with this one that already uses <paramref name="control"/>, if any.</summary>
    public static ControlRow? UsedBy(InputBindings bindings, ControlRow row, Binding control)
    {
        foreach (var other in Rows)
        {
            if (other == row || !row.ReadWith(other)) continue;
            foreach (var b in Controls(bindings, other, IsPad(control)))
                if (!b.IsAnalog && Same(b, control)) return other;
        }
        return null;
    }

    /// <summary>The rows read with <paramref name="row"/> that share a key or button with it (only a hand-written file can do that).</summary>
    public static IEnumerable<ControlRow> Clashes(InputBindings bindings, ControlRow row)
    {
        foreach (bool pad in new[] { false, true })
            foreach (var b in Controls(bindings, row, pad))
                if (!b.IsAnalog && UsedBy(bindings, row, b) is { } other) yield return other;
    }

    /// <summary>
    /// The bindings with the row's keys (for a key) or pad buttons (for a pad button) replaced by
    /// <paramref name="control"/>; sticks and the other device's controls stay. The new control takes the place of
    /// the first one it replaces.
    /// </summary>
    public static InputBindings Rebind(InputBindings bindings, ControlRow row, Binding control)
    {
        if (control.Source is not (BindingSource.Key or BindingSource.PadButton))
            throw new ArgumentException("only a key or a pad button can be bound here", nameof(control));
        var given = control with { Scale = row.Direction < 0 ? -1f : 1f };
        var old = bindings.Find(row.Action)?.Bindings ?? [];
        var list = new List<Binding>(old.Length + 1);
        bool placed = false;
        foreach (var b in old)
        {
            if (b.Source == control.Source && Serves(b, row.Direction) && !b.IsAnalog)
            {
                if (!placed) list.Add(given);
                placed = true;
                continue;
            }
            list.Add(b);
        }
        if (!placed) list.Add(given);
        return bindings.With(new ActionBinding(row.Action, list.ToArray()));
    }

    /// <summary>A control as the screen shows it: the key's own label, the button's name on the pad in the player's hands.</summary>
    public static string Name(Binding b, GlyphSet pad = GlyphSet.Gamepad) => b.Source switch
    {
        BindingSource.Key => KeyName((Keys)b.Code),
        BindingSource.PadButton => PadName((PadButton)b.Code, pad),
        BindingSource.PadAxis => ((PadAxis)b.Code, pad) switch
        {
            (PadAxis.LeftX or PadAxis.LeftY, _) => "L-Stick",
            (PadAxis.RightX or PadAxis.RightY, _) => "R-Stick",
            (PadAxis.TriggerLeft, GlyphSet.DualShock4) => "L2",
            (PadAxis.TriggerRight, GlyphSet.DualShock4) => "R2",
            (PadAxis.TriggerLeft, GlyphSet.SwitchPro) => "ZL",
            (PadAxis.TriggerRight, GlyphSet.SwitchPro) => "ZR",
            (PadAxis.TriggerLeft, _) => "LT",
            _ => "RT",
        },
        _ => b.Code switch { 0 => "Mouse L", 1 => "Mouse R", _ => "Mouse M" },
    };

    /// <summary>The row's controls of one device as one line ("Space, Z, Up, W"); a dash when there are none.</summary>
    public static string Line(InputBindings bindings, ControlRow row, bool pad, GlyphSet padSet = GlyphSet.Gamepad)
    {
        var names = Controls(bindings, row, pad).Select(b => Name(b, padSet)).Distinct().ToArray();
        return names.Length == 0 ? "-" : string.Join(", ", names);
    }

    static string KeyName(Keys k) => k switch
    {
        >= Keys.D0 and <= Keys.D9 => ((char)('0' + (k - Keys.D0))).ToString(),
        >= Keys.NumPad0 and <= Keys.NumPad9 => "Num " + (k - Keys.NumPad0),
        Keys.Back => "Backspace",
        Keys.Escape => "Esc",
        Keys.Multiply => "Num *",
        Keys.Add => "Num +",
        Keys.Subtract => "Num -",
        Keys.Divide => "Num /",
        Keys.Decimal => "Num .",
        Keys.Separator => "Num ,",
        Keys.LeftShift => "L-Shift",
        Keys.RightShift => "R-Shift",
        Keys.LeftControl => "L-Ctrl",
        Keys.RightControl => "R-Ctrl",
        Keys.LeftAlt => "L-Alt",
        Keys.RightAlt => "R-Alt",
        Keys.OemSemicolon => ";",
        Keys.OemPlus => "=",
        Keys.OemComma => ",",
        Keys.OemMinus => "-",
        Keys.OemPeriod => ".",
        Keys.OemQuestion => "/",
        Keys.OemTilde => "`",
        _ => k.ToString(),
    };

    // the buttons are named by position (A is the bottom face button); each family prints its own labels on them
    static string PadName(PadButton b, GlyphSet pad) => (b, pad) switch
    {
        (PadButton.A, GlyphSet.DualShock4) => "Cross",
        (PadButton.B, GlyphSet.DualShock4) => "Circle",
        (PadButton.X, GlyphSet.DualShock4) => "Square",
        (PadButton.Y, GlyphSet.DualShock4) => "Triangle",
        (PadButton.Back, GlyphSet.DualShock4) => "Share",
        (PadButton.Start, GlyphSet.DualShock4) => "Options",
        (PadButton.Guide, GlyphSet.DualShock4) => "PS",
        (PadButton.LeftShoulder, GlyphSet.DualShock4) => "L1",
        (PadButton.RightShoulder, GlyphSet.DualShock4) => "R1",
        (PadButton.LeftStick, GlyphSet.DualShock4) => "L3",
        (PadButton.RightStick, GlyphSet.DualShock4) => "R3",
        (PadButton.A, GlyphSet.SwitchPro) => "B",
        (PadButton.B, GlyphSet.SwitchPro) => "A",
        (PadButton.X, GlyphSet.SwitchPro) => "Y",
        (PadButton.Y, GlyphSet.SwitchPro) => "X",
        (PadButton.Back, GlyphSet.SwitchPro) => "-",
        (PadButton.Start, GlyphSet.SwitchPro) => "+",
        (PadButton.Guide, GlyphSet.SwitchPro) => "Home",
        (PadButton.LeftShoulder, GlyphSet.SwitchPro) => "L",
        (PadButton.RightShoulder, GlyphSet.SwitchPro) => "R",
        (PadButton.Back, _) => "View",
        (PadButton.Start, _) => "Menu",
        (PadButton.LeftShoulder, _) => "LB",
        (PadButton.RightShoulder, _) => "RB",
        (PadButton.LeftStick, _) => "L-Stick press",
        (PadButton.RightStick, _) => "R-Stick press",
        (PadButton.DPadUp, _) => "D-Pad Up",
        (PadButton.DPadDown, _) => "D-Pad Down",
        (PadButton.DPadLeft, _) => "D-Pad Left",
        (PadButton.DPadRight, _) => "D-Pad Right",
        _ => b.ToString(),
    };

    /// <summary>The labels of the pad in the player's hands: the last one used, else any connected one.</summary>
    public static GlyphSet PadSet(InputPlayer player)
    {
        var pad = player.LastActiveController is { Type: ControllerType.Joystick } last ? last
            : player.Joysticks.Count > 0 ? player.Joysticks[0] : null;
        return pad == null ? GlyphSet.Gamepad : Glyphs.SetOf(pad);
    }
}
