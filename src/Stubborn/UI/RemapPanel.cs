using System.Globalization;
using System.Numerics;
using Stubborn.Engine.Input;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using static Stubborn.UI.UiBuilder;

namespace Stubborn.UI;

/// <summary>
/// The main menu's controls panel: every action with its keys and pad controls, in play on the left and in the
/// menus on the right. Choosing a row waits for the next key or pad button; that becomes the row's key (or pad
/// button) unless another action of the same group has it, which is refused with a message. A mouse click or
/// waiting <see cref="waitSeconds"/> keeps the row as it was. Every change reaches the player's bindings file at
/// once; "Restore defaults" puts the shipped controls back.
/// </summary>
public sealed class RemapPanel : Behaviour
{
    public const string PanelName = "Controls Panel";
    public static readonly Color ClashColor = Color.FromBytes(0xFF, 0x6A, 0x55);

    public MenuManager? menu;
    public TextLabel[] captions = [];
    public TextLabel[] keyLines = [];
    public TextLabel[] padLines = [];
    public TextLabel? status;
    public EventSystem? events;
    public float waitSeconds = 5f;

    [NonCloned] int capturing = -1;
    [NonCloned] int captureFrame, endFrame = -1;
    [NonCloned] double deadline;
    [NonCloned] bool[]? padWas, padNow;
    [NonCloned] GlyphSet shownPad;

    /// <summary>The row waiting for a key, or −1.</summary>
    public int Capturing => capturing;

    /// <summary>While a row waits for a key, and in the frame it got one, the keys belong to this panel: no cancel elsewhere.</summary>
    public bool Busy => capturing >= 0 || Object.Loop?.Time.FrameCount == endFrame;

    DeviceInput? Devices
    {
        get
        {
            var sources = Object.Loop!.Input.Sources;
            for (int i = 0; i < sources.Count; i++) if (sources[i] is DeviceInput d) return d;
            return null;
        }
    }

    protected override void OnEnable()
    {
        capturing = -1;
        Refresh();
        Say(AnyClash() ? Localizer.Text("control_clash") : "");
    }

    protected override void OnDisable()
    {
        // a panel closed while waiting leaves its event system working for the next time
        if (capturing >= 0 && events != null) events.Enabled = true;
        capturing = -1;
    }

    /// <summary>Waits for the new key or button of row <paramref name="row"/> (a row button's click).</summary>
    public void Rebind(int row)
    {
        var loop = Object.Loop!;
        if (capturing >= 0 || (uint)row >= (uint)ControlRows.Rows.Count) return;
        if (Devices == null) { Log.Warning("CONTROLS: no keyboard or pad to rebind"); return; }
        capturing = row;
        captureFrame = loop.Time.FrameCount;
        deadline = loop.Time.UnscaledTime + waitSeconds;
        // a pad button already held (the one that chose the row) is not the answer
        padWas ??= new bool[PadState.ButtonCount];
        ReadPads(padWas);
        // the menu's navigation would take the key too
        if (events != null) events.Enabled = false;
        Refresh();
        Say(Format("control_press", Localizer.Text(ControlRows.Rows[row].Key)));
    }

    protected override void Update()
    {
        var loop = Object.Loop!;
        // a pad of another family picked up: its own button names
        if (ControlRows.PadSet(loop.Input) != shownPad) Refresh();
        if (capturing < 0) return;
        // the press that chose the row is this frame's key down
        if (loop.Time.FrameCount == captureFrame) return;
        var input = loop.Input;
        if (input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1) || loop.Time.UnscaledTime >= deadline)
        {
            Finish(Localizer.Text("control_kept"));
            return;
        }
        foreach (var k in ControlRows.BindableKeys)
            if (input.GetKeyDown(k)) { Offer(new Binding(BindingSource.Key, (int)k, 1f)); return; }
        var now = padNow ??= new bool[PadState.ButtonCount];
        ReadPads(now);
        for (int i = 0; i < now.Length; i++)
            if (now[i] && !padWas![i]) { Offer(new Binding(BindingSource.PadButton, i, 1f)); return; }
        Array.Copy(now, padWas!, now.Length);
    }

    void ReadPads(bool[] into)
    {
        Array.Clear(into);
        if (Devices is not { } d) return;
        foreach (var p in d.Pads)
            for (int i = 0; i < into.Length; i++) into[i] |= p.GetButton((PadButton)i);
    }

    void Offer(Binding control)
    {
        var devices = Devices!;
        var row = ControlRows.Rows[capturing];
        if (ControlRows.UsedBy(devices.Bindings, row, control) is { } other)
        {
            Log.Info($"CONTROLS: {control} refused for {row.Action}, {other.Action} has it");
            Finish(Format("control_taken", ControlRows.Name(control, shownPad), Localizer.Text(other.Key)));
            return;
        }
        devices.Bindings = ControlRows.Rebind(devices.Bindings, row, control);
        Log.Info($"CONTROLS: {row.Action}{(row.Direction < 0 ? " -" : row.Direction > 0 ? " +" : "")} {control}");
        Finish(Saved(devices) ?? Format("control_changed", Localizer.Text(row.Key), ControlRows.Name(control, shownPad)));
    }

    void Finish(string message)
    {
        capturing = -1;
        endFrame = Object.Loop!.Time.FrameCount;
        // enabled in this frame, the event system reads nothing before the next one
        if (events != null) events.Enabled = true;
        Refresh();
        Say(message);
    }

    /// <summary>Puts the shipped controls back (the dead zone stays as the player's file has it).</summary>
    public void RestoreDefaults()
    {
        if (capturing >= 0 || Devices is not { Store: { } store } devices) return;
        devices.Bindings = new InputBindings(store.Defaults.Actions, devices.Bindings.DeadZone);
        Log.Info("CONTROLS: defaults");
        Refresh();
        Say(Saved(devices) ?? Localizer.Text("control_restored"));
    }

    public void Back() => menu?.OptionsMenu();

    // null when the file was written (or there is none to write), else what to tell the player
    static string? Saved(DeviceInput devices)
    {
        if (devices.Store is not { } store) return null;
        try
        {
            store.Save(devices.Bindings);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"BINDINGS NOT SAVED: {store.PlayerPath} ({e.Message})");
            return Format("control_not_saved", e.Message);
        }
    }

    bool AnyClash()
    {
        if (Devices is not { } d) return false;
        foreach (var row in ControlRows.Rows)
            if (ControlRows.Clashes(d.Bindings, row).Any()) return true;
        return false;
    }

    void Refresh()
    {
        var bindings = Devices?.Bindings ?? InputBindings.Empty;
        shownPad = ControlRows.PadSet(Object.Loop!.Input);
        var rows = ControlRows.Rows;
        for (int i = 0; i < rows.Count && i < captions.Length; i++)
        {
            bool waiting = i == capturing;
            var color = waiting ? Gold : ControlRows.Clashes(bindings, rows[i]).Any() ? ClashColor : Paper;
            Show(captions[i], Localizer.Text(rows[i].Key), color);
            Show(keyLines[i], waiting ? "..." : ControlRows.Line(bindings, rows[i], pad: false), color);
            Show(padLines[i], waiting ? "..." : ControlRows.Line(bindings, rows[i], pad: true, shownPad), color);
        }
    }

    void Say(string text) { if (status != null) Show(status, text, status.Color); }

    // one line always: the font shrinks until the text fits its box
    static void Show(TextLabel label, string text, Color color)
    {
        label.Text = text;
        label.Color = color;
        float width = label.GetComponent<RectTransform>()?.SizeDelta.X ?? 0f;
        if (width > 0) label.FontSize = TextWidth.Fit(text, RowFontSize(label), label.Bold, width);
    }

    static float RowFontSize(TextLabel label) => label.Object.Name == "Status" ? StatusFont : CellFont;

    static string Format(string key, params object[] args) => string.Format(CultureInfo.CurrentCulture, Localizer.Text(key), args);

    // ---------------------------------------------------------------- the panel, built once

    // Canvas units (1920×1080).
    const float Width = 1760, Height = 880, ColumnX = 440, RowWidth = 860, RowHeight = 68, RowGap = 10, RowsTop = -196;
    const float CaptionX = 24, CaptionWidth = 270, KeysX = 304, KeysWidth = 252, PadX = 566, PadWidth = 276;
    const float CellFont = 30, StatusFont = 32, HeaderFont = 28;

    /// <summary>The hidden panel; the menu opens it from the options.</summary>
    public static SceneObject Build(MenuManager menu)
    {
        var canvas = MenuCanvas(PanelName, Width, Height, "controls", 0, veil: false, out var box);
        var panel = canvas.AddComponent<RemapPanel>();
        panel.menu = menu;
        var rows = ControlRows.Rows;
        var captions = new TextLabel[rows.Count];
        var keys = new TextLabel[rows.Count];
        var pads = new TextLabel[rows.Count];
        var top = new Vector2(0.5f, 1f);
        var left = new Vector2(0f, 0.5f);
        SceneObject? first = null;
        int[] index = new int[2];
        foreach (var group in new[] { ControlGroup.Game, ControlGroup.Menus })
        {
            float x = group == ControlGroup.Game ? -ColumnX : ColumnX;
            var header = Child("Header " + group, box, top, new Vector2(x, -140), new Vector2(RowWidth, 50), top);
            Text(Child("Group", header, left, new Vector2(CaptionX, 0), new Vector2(CaptionWidth, 50), left),
                group == ControlGroup.Game ? "control_group_game" : "control_group_menus", HeaderFont, Gold, TextAnchor.MiddleLeft);
            Text(Child("Keyboard", header, left, new Vector2(KeysX, 0), new Vector2(KeysWidth, 50), left), "control_keyboard", HeaderFont, Gold, TextAnchor.MiddleLeft);
            Text(Child("Gamepad", header, left, new Vector2(PadX, 0), new Vector2(PadWidth, 50), left), "control_gamepad", HeaderFont, Gold, TextAnchor.MiddleLeft);
        }
        for (int i = 0; i < rows.Count; i++)
        {
            int g = (int)rows[i].Group, n = index[g]++;
            float x = rows[i].Group == ControlGroup.Game ? -ColumnX : ColumnX;
            var row = Child("Row " + rows[i].Key, box, top, new Vector2(x, RowsTop - n * (RowHeight + RowGap)), new Vector2(RowWidth, RowHeight), top);
            MenuButton(row).OnClick.Add(PersistentCall.With(panel, nameof(Rebind), i));
            MenuSounds(row, first: i == 0);
            first ??= row;
            captions[i] = Label(Child("Caption", row, left, new Vector2(CaptionX, 0), new Vector2(CaptionWidth, RowHeight), left), "", CellFont, Paper, TextAnchor.MiddleLeft);
            keys[i] = Label(Child("Keys", row, left, new Vector2(KeysX, 0), new Vector2(KeysWidth, RowHeight), left), "", CellFont, Paper, TextAnchor.MiddleLeft, bold: false);
            pads[i] = Label(Child("Pad", row, left, new Vector2(PadX, 0), new Vector2(PadWidth, RowHeight), left), "", CellFont, Paper, TextAnchor.MiddleLeft, bold: false);
        }
        panel.captions = captions;
        panel.keyLines = keys;
        panel.padLines = pads;
        panel.status = Label(Child("Status", box, top, new Vector2(0, RowsTop - 6 * (RowHeight + RowGap) - 10), new Vector2(Width - 120, 60), top), "", StatusFont, Paper, bold: false);

        var bottom = new Vector2(0.5f, 0f);
        var size = new Vector2(640, 88);
        CaptionButton(box, "control_restore", bottom, new Vector2(-ColumnX, 40), size, new PersistentCall(panel, nameof(RestoreDefaults)), 40, first: false);
        CaptionButton(box, "back", bottom, new Vector2(ColumnX, 40), size, new PersistentCall(panel, nameof(Back)), 40, first: false);
        MainMenuScene.Hints(canvas);
        MenuEvents(canvas, first!);
        panel.events = canvas.GetComponentInChildren<EventSystem>(includeInactive: true);
        return canvas;
    }
}
