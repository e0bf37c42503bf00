using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;

namespace Stubborn.Engine.UI;

/// <summary>
/// A widget the event system can select: it finds its neighbours (set explicitly, or the nearest widget in a
/// direction) and shows normal, highlighted (pointer over), selected, pressed and disabled looks on its target
/// graphic by tint or by sprite.
/// </summary>
public abstract class Selectable : Behaviour, ISlotted, IPointerExitHandler
{
    [NonCloned] int slotPlusOne;
    [NonCloned] internal bool pointerInside;
    [NonCloned] internal double pressedUntil;
    [NonCloned] Sprite? normalSprite;
    [NonCloned] bool normalSpriteKnown;

    public bool Interactable { get; set; } = true;
    public NavigationMode Navigation { get; set; } = NavigationMode.Automatic;
    public Selectable? SelectOnUp { get; set; }
    public Selectable? SelectOnDown { get; set; }
    public Selectable? SelectOnLeft { get; set; }
    public Selectable? SelectOnRight { get; set; }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>Shown by SpriteSwap (the normal sprite is the target image's own).</summary>
    public Sprite? SelectedSprite { get; set; }
    public Sprite? PressedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }
    /// <summary>The graphic that shows the state; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    int ISlotted.Slot { get => slotPlusOne - 1; set => slotPlusOne = value + 1; }

    public bool IsSelected => Object.Loop is { } loop && EventSystem.Of(loop)?.CurrentSelected == Object;
    public bool IsPointerInside => pointerInside;
    public bool IsPressed => Object.Loop is { } loop && loop.Time.UnscaledTime < pressedUntil;

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    public UIRect Rect => GetComponent<RectTransform>()?.Rect ?? default;

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Image>();
    }

    protected internal override void OnEnable()
    {
        if (Object.Loop is { } loop) UIRegistry.Of(loop).Selectables.Add(this);
    }

    protected internal override void OnDisable()
    {
        pointerInside = false;
        if (Object.Loop is { } loop) UIRegistry.Of(loop).Selectables.Remove(this);
    }

    /// <summary>The pointer has left: the hover look goes (also called by the game to drop a stale hover).</summary>
    public void OnPointerExit() => pointerInside = false;

    /// <summary>Shows the pressed look for a moment (a submit or a click).</summary>
    protected void Flash()
    {
        if (Object.Loop is { } loop) pressedUntil = loop.Time.UnscaledTime + 0.1;
    }

    /// <summary>Handles a move on this widget itself (a slider's value); true when used up.</summary>
    internal virtual bool OnMove(MoveDirection dir) => false;

    /// <summary>The pointer is held on this widget at a canvas position (a slider follows it).</summary>
    internal virtual void OnPointerHeld(Vector2 position) { }

    public Selectable? FindSelectable(MoveDirection dir)
    {
        switch (Navigation)
        {
            case NavigationMode.None: return null;
            case NavigationMode.Explicit:
                var s = dir switch { MoveDirection.Up => SelectOnUp, MoveDirection.Down => SelectOnDown, MoveDirection.Left => SelectOnLeft, MoveDirection.Right => SelectOnRight, _ => null };
                return s != null && s.IsInteractable ? s : null;
            case NavigationMode.Horizontal when dir is MoveDirection.Up or MoveDirection.Down: return null;
            case NavigationMode.Vertical when dir is MoveDirection.Left or MoveDirection.Right: return null;
        }
        if (Object.Loop is not { } loop) return null;
        var axis = dir switch { MoveDirection.Up => Vector2.UnitY, MoveDirection.Down => -Vector2.UnitY, MoveDirection.Left => -Vector2.UnitX, MoveDirection.Right => Vector2.UnitX, _ => Vector2.Zero };
        if (axis == Vector2.Zero) return null;
        var r = Rect;
        // From the edge facing the direction: the best candidate is far along the direction and close overall.
        var from = r.Center + axis * (r.Size / 2f);
        var all = UIRegistry.Of(loop).Selectables;
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c == this || !c.IsInteractable || c.Navigation == NavigationMode.None) continue;
            var v = c.Rect.Center - from;
            float dot = Vector2.Dot(axis, v);
            if (dot <= 0f) continue;
            float score = dot / v.LengthSquared();
            if (score > bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    protected internal override void LateUpdate() => ApplyLook();

    void ApplyLook()
    {
        var g = TargetGraphic;
        if (g == null || Transition == SelectableTransition.None) return;
        bool disabled = !Interactable, pressed = IsPressed, selected = IsSelected;
        if (Transition == SelectableTransition.ColorTint)
        {
            var cb = Colors;
            g.Color = disabled ? cb.Disabled : pressed ? cb.Pressed : selected ? cb.Selected : pointerInside ? cb.Highlighted : cb.Normal;
        }
        else if (g is Image img)
        {
            if (!normalSpriteKnown) { normalSprite = img.Sprite; normalSpriteKnown = true; }
            img.Sprite = disabled ? DisabledSprite ?? normalSprite
                : pressed ? PressedSprite ?? SelectedSprite ?? normalSprite
                : selected || pointerInside ? SelectedSprite ?? normalSprite
                : normalSprite;
        }
    }
}
