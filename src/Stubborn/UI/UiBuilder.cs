using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;

namespace Stubborn.UI;

/// <summary>Small helpers the game's screens are built with in code: placed children, labels, menu buttons.</summary>
public static class UiBuilder
{
    public static readonly Color Paper = Color.FromBytes(0xF8, 0xF4, 0xEC);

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
        var img = o.AddComponent<Image>();
        img.Sprite = SpriteLibrary.Get("ui/button_normal");
        img.Type = img.Sprite != null ? ImageType.Sliced : ImageType.Simple;
        var button = o.AddComponent<Button>();
        if (SpriteLibrary.Get("ui/button_selected") is { } selected)
        {
            button.Transition = SelectableTransition.SpriteSwap;
            button.SelectedSprite = selected;
            button.PressedSprite = SpriteLibrary.Get("ui/button_pressed");
            button.DisabledSprite = img.Sprite;
        }
        return button;
    }
}
