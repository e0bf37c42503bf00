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
