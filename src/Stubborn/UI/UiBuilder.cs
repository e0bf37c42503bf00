using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;

namespace Stubborn.UI;

/// <summary>Small helpers the game's screens are built with in code: placed children, labels, menu buttons.</summary>
public static class UiBuilder
{
    public static readonly Color Paper = Color.FromBytes(0xF8, 0xF4, 0xEC);
    public static readonly Color Ink = Color.FromBytes(0x14, 0x0C, 0x1C);
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xC2, 0x3A);

    /// <summary>A child of <paramref name="parent"/> placed on the canvas: anchor, position and size in canvas units.</summary>
    public static SceneObject Child(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<RectTransform>().Place(anchor, position, size, pivot);
        return o;
    }

    public static TextLabel Label(SceneObject o, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = true)
    {
        var l = o.AddComponent<TextLabel>();
        l.Text = text; l.FontSize = size; l.Alignment = align; l.Color = color; l.Bold = bold;
        return l;
    }

    public const string PanelSprite = "ui/panel";

    /// <summary>
    /// The nine-slice panel of the UI sheet, its border drawn at <paramref name="borderScale"/> canvas units per
    /// sprite pixel, or a plain rectangle in <paramref name="fallback"/> without the art.
    /// </summary>
    public static Image Panel(SceneObject o, Color fallback, float borderScale = 4f)
    {
        var img = o.AddComponent<Image>();
        if (SpriteLibrary.Get(PanelSprite) is { } s)
        {
            img.Sprite = s;
            img.Type = ImageType.Sliced;
            img.BorderScale = borderScale;
        }
        else img.Color = fallback;
        return img;
    }

    /// <summary>A picture drawn whole over its rectangle (size it in whole multiples of the sprite for crisp pixels).</summary>
    public static Image Icon(SceneObject o, Sprite? sprite)
    {
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        return img;
    }

    /// <summary>A label that shows a localization key's text (and follows a change of language).</summary>
    public static TextLabel Text(SceneObject o, string key, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = true)
    {
        var l = Label(o, "", size, color, align, bold);
        o.AddComponent<Stubborn.Engine.Localization.LocalizedText>().key = key;
        return l;
    }

    /// <summary>A button drawn with the UI sheet's nine-slice looks (normal, selected, pressed), plain where the art is missing.</summary>
    public static Button MenuButton(SceneObject o)
    {
        var img = ButtonImage(o);
        var button = o.AddComponent<Button>();
        WithButtonLook(button, img);
        return button;
    }

    /// <summary>
    /// The widget's sounds: the one a panel opens on is silent when it opens, the others click when selected;
    /// hovering selects either.
    /// </summary>
    public static void MenuSounds(SceneObject widget, bool first)
    {
        widget.AddComponent<HighlightFix>();
        if (first) widget.AddComponent<IgnoreFirstSound>();
        else widget.AddComponent<ButtonSound>();
    }

    /// <summary>A dark veil over the whole canvas, so a panel reads over a busy level.</summary>
    public static void Shade(SceneObject root)
    {
        var shade = Child("Shade", root, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        shade.GetComponent<RectTransform>()!.Stretch();
        shade.AddComponent<Image>().Color = Ink.WithAlpha(0.55f);
    }

    /// <summary>
    /// A slider on <paramref name="o"/> (its rectangle is the track the pointer drags along) with a fill and a knob
    /// from the UI sheet; <paramref name="look"/> shows its selected state like a menu button's.
    /// </summary>
    public static Slider MenuSlider(SceneObject o, float min, float max, float step, Image look)
    {
        var track = o.AddComponent<Image>();
        track.Sprite = SpriteLibrary.Get("ui/slider_track");
        track.Type = track.Sprite != null ? ImageType.Sliced : ImageType.Simple;
        if (track.Sprite == null) track.Color = Ink.WithAlpha(0.6f);
        track.BorderScale = 5f;
        var fillObj = Child("Fill", o, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var fill = fillObj.GetComponent<RectTransform>()!;
        fill.Stretch();
        var fillImg = fillObj.AddComponent<Image>();
        fillImg.Sprite = SpriteLibrary.Get("ui/slider_fill");
        fillImg.Type = fillImg.Sprite != null ? ImageType.Sliced : ImageType.Simple;
        if (fillImg.Sprite == null) fillImg.Color = Gold;
        fillImg.BorderScale = 5f;
        var knobObj = Child("Knob", o, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var knob = knobObj.GetComponent<RectTransform>()!;
        // 8×12 sprite pixels at 5 canvas units each, standing over the track
        knob.SizeDelta = new Vector2(40, 30);
        Icon(knobObj, SpriteLibrary.Get("ui/slider_knob"));
        var slider = o.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = knob;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.StepSize = step;
        WithButtonLook(slider, look);
        return slider;
    }

    /// <summary>A toggle on <paramref name="o"/> drawn as a button (its whole row highlights), its check box in <paramref name="box"/>.</summary>
    public static Toggle MenuToggle(SceneObject o, SceneObject box)
    {
        var look = ButtonImage(o);
        Icon(box, SpriteLibrary.Get("ui/toggle_off"));
        var check = Child("Check", box, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        check.GetComponent<RectTransform>()!.Stretch();
        var mark = Icon(check, SpriteLibrary.Get("ui/toggle_on"));
        if (mark.Sprite == null) mark.Color = Gold;
        var toggle = o.AddComponent<Toggle>();
        toggle.Graphic = mark;
        WithButtonLook(toggle, look);
        return toggle;
    }

    /// <summary>The nine-slice button image of the UI sheet, with nothing to press (a row behind a slider).</summary>
    public static Image ButtonImage(SceneObject o)
    {
        var img = o.AddComponent<Image>();
        img.Sprite = SpriteLibrary.Get("ui/button_normal");
        img.Type = img.Sprite != null ? ImageType.Sliced : ImageType.Simple;
        return img;
    }

    static void WithButtonLook(Selectable s, Image look)
    {
        s.TargetGraphic = look;
        if (SpriteLibrary.Get("ui/button_selected") is not { } selected) return;
        s.Transition = SelectableTransition.SpriteSwap;
        s.SelectedSprite = selected;
        s.PressedSprite = SpriteLibrary.Get("ui/button_pressed");
        s.DisabledSprite = look.Sprite;
    }

    // Menu rows, in canvas units.
    public const float RowFont = 36, BoxSize = 60, SliderRowHeight = 138, ToggleRowHeight = 96;

    /// <summary>A menu button with its caption, calling <paramref name="call"/> when pressed.</summary>
    public static Button CaptionButton(SceneObject parent, string key, Vector2 anchor, Vector2 position, Vector2 size, PersistentCall call, float font, bool first, Vector2? pivot = null)
    {
        var b = Child("Button " + key, parent, anchor, position, size, pivot ?? anchor);
        var button = MenuButton(b);
        button.OnClick.Add(call);
        Text(Child("Text", b, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X - 40, size.Y)), key, font, Paper);
        MenuSounds(b, first);
        return button;
    }

    /// <summary>A setting's caption over its slider, on a plate that lights up while the slider is selected.</summary>
    public static Slider SliderRow(SceneObject box, string name, Vector2 position, float width, string key, float min, float max, float step, Component target, string call, bool first)
    {
        var row = Child(name, box, new Vector2(0.5f, 1f), position, new Vector2(width, SliderRowHeight), new Vector2(0.5f, 1f));
        var plate = ButtonImage(row);
        var topLeft = new Vector2(0f, 1f);
        Text(Child("Label", row, topLeft, new Vector2(30, -12), new Vector2(width - 60, 52), topLeft), key, RowFont, Paper, TextAnchor.MiddleLeft);
        var track = Child("Slider", row, new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(width - 80, 30), new Vector2(0.5f, 0f));
        var slider = MenuSlider(track, min, max, step, plate);
        slider.OnValueChanged.AddDynamic(target, call);
        MenuSounds(track, first);
        return slider;
    }

    /// <summary>A check box with its caption; the whole row is the toggle. <paramref name="call"/> hears the new value.</summary>
    public static Toggle ToggleRow(SceneObject box, string name, Vector2 position, float width, string key, PersistentCall call, bool first)
    {
        var row = Child(name, box, new Vector2(0.5f, 1f), position, new Vector2(width, ToggleRowHeight), new Vector2(0.5f, 1f));
        var left = new Vector2(0f, 0.5f);
        var check = Child("Box", row, left, new Vector2(30, 0), new Vector2(BoxSize, BoxSize), left);
        var toggle = MenuToggle(row, check);
        toggle.OnValueChanged.Add(call);
        Text(Child("Label", row, left, new Vector2(30 + BoxSize + 24, 0), new Vector2(width - (30 + BoxSize + 24) - 24, ToggleRowHeight), left), key, RowFont, Paper, TextAnchor.MiddleLeft);
        MenuSounds(row, first);
        return toggle;
    }

    /// <summary>
    /// A panel's event system, last in the panel so its widgets are enabled (and hear the selection) before it
    /// selects the first one; a click on empty space gives the selection back to it.
    /// </summary>
    public static void MenuEvents(SceneObject canvas, SceneObject first)
    {
        var o = new SceneObject("Events");
        o.Transform.SetParent(canvas.Transform, false);
        o.AddComponent<EventSystem>().FirstSelected = first;
        o.AddComponent<FirstSelectedButton>().selectedButton = first;
        o.AddComponent<FirstSelectedButtonFix>().selectedButton = first;
    }

    public const float TitleFont = 64;

    /// <summary>A hidden canvas with a titled panel, over a dark veil when asked.</summary>
    public static SceneObject MenuCanvas(string name, float width, float height, string titleKey, int sortingOrder, bool veil, out SceneObject panel)
    {
        var root = new SceneObject(name);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        if (veil) Shade(root);
        panel = Child("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        Panel(panel, Ink.WithAlpha(0.92f));
        Text(Child("Title", panel, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(width - 60, 90)), titleKey, TitleFont, Gold);
        root.SetActive(false);
        return root;
    }

    /// <summary>Canvas units per pixel of a button picture.</summary>
    public const float GlyphScale = 4f;

    /// <summary>
    /// The picture of the button for <paramref name="action"/> on the device in the player's hands (keys until a
    /// device is used), placed by its pivot.
    /// </summary>
    public static Image Glyph(SceneObject parent, PromptAction action, Vector2 anchor, Vector2 position, Vector2? pivot = null)
    {
        var o = Child("Glyph " + action, parent, anchor, position, new Vector2(Glyphs.Width, Glyphs.Height) * GlyphScale, pivot ?? anchor);
        var image = Icon(o, Glyphs.Get(GlyphSet.Keyboard, action));
        var row = o.AddComponent<UIArrayButtons>();
        row.uISprite = [image];
        row.uIKeyboardButton = [Glyphs.Get(GlyphSet.Keyboard, action)];
        row.uIControllerButton = [Glyphs.Get(GlyphSet.Gamepad, action)];
        row.uIDualshockButton = [Glyphs.Get(GlyphSet.DualShock4, action)];
        row.uISwitchProButton = [Glyphs.Get(GlyphSet.SwitchPro, action)];
        return image;
    }

    public const float PromptFont = 34, PromptWidth = 330;

    /// <summary>A line of button hints, each a picture and what it does, from the left of <paramref name="position"/>.</summary>
    public static SceneObject PromptBar(SceneObject parent, Vector2 anchor, Vector2 position, params (PromptAction Action, string Key)[] prompts)
    {
        var bar = Child("Prompts", parent, anchor, position, new Vector2(prompts.Length * PromptWidth, Glyphs.Height * GlyphScale), anchor);
        var left = new Vector2(0f, 0.5f);
        for (int i = 0; i < prompts.Length; i++)
        {
            float x = i * PromptWidth;
            Glyph(bar, prompts[i].Action, left, new Vector2(x, 0));
            float textX = x + Glyphs.Width * GlyphScale + 14;
            Text(Child("Hint " + prompts[i].Key, bar, left, new Vector2(textX, 0), new Vector2(PromptWidth - (textX - x) - 16, 56), left),
                prompts[i].Key, PromptFont, Paper, TextAnchor.MiddleLeft, bold: false);
        }
        return bar;
    }
}
