using Stubborn.Engine.Objects;

namespace Stubborn.Engine.UI;

/// <summary>
/// Holds the one selected widget object and drives the UI from player 0's actions "UIVertical" and
/// "UIHorizontal" (a push past the threshold moves once, holding repeats), "UISubmit" and "UICancel", and from
/// the <see cref="Pointer"/> (entry, exit, press and click; a press on no widget clears the selection). Handlers are every behaviour on the widget's
/// object that implements the handler interface. Runs on unscaled time, so menus work while the game is paused.
/// </summary>
public sealed class EventSystem : Behaviour
{
    public const string VerticalAction = "UIVertical";
    public const string HorizontalAction = "UIHorizontal";
    public const string SubmitAction = "UISubmit";
    public const string CancelAction = "UICancel";

    [NonCloned] SceneObject? selected;
    [NonCloned] SceneObject? lastSelected;
    [NonCloned] Selectable? hovered, pressedOn;
    [NonCloned] MoveDirection heldDir;
    [NonCloned] double nextRepeat;
    [NonCloned] int enabledFrame = -1;

    /// <summary>Selected when the event system starts (and on the first move while nothing is selected).</summary>
    public SceneObject? FirstSelected { get; set; }
    public float AxisThreshold { get; set; } = 0.25f;
    public float RepeatDelay { get; set; } = 0.5f;
    public float RepeatInterval { get; set; } = 0.1f;

    /// <summary>The running loop's event system (the last one enabled).</summary>
    public static EventSystem? Current => GameLoop.Current is { } loop ? Of(loop) : null;

    public static EventSystem? Of(GameLoop loop)
    {
        var list = UIRegistry.Of(loop).EventSystems;
        return list.Count > 0 ? list[^1] : null;
    }

    public SceneObject? CurrentSelected => selected != null && !selected.IsDestroyed ? selected : null;
    public Selectable? Hovered => hovered;

    /// <summary>True while a change of selection is telling the old and the new widget (a handler that selects then is inside it).</summary>
    public bool AlreadySelecting { get; private set; }

    protected internal override void OnEnable()
    {
        if (Object.Loop is not { } loop) return;
        UIRegistry.Of(loop).EventSystems.Add(this);
        enabledFrame = loop.Time.FrameCount;
    }

    protected internal override void OnDisable()
    {
        if (Object.Loop is { } loop) UIRegistry.Of(loop).EventSystems.Remove(this);
    }

    protected internal override void Start()
    {
        if (selected == null && FirstSelected != null) SetSelected(FirstSelected);
    }

    /// <summary>Selects an object (null clears); the old one gets OnDeselect, the new one OnSelect.</summary>
    public void SetSelected(SceneObject? o)
    {
        if (o != null && o.IsDestroyed) o = null;
        if (o == selected) return;
        var old = selected;
        selected = o;
        if (o != null) lastSelected = o;
        AlreadySelecting = true;
        try
        {
            if (old != null && !old.IsDestroyed) Send(old, Events.Deselect);
            if (o != null) Send(o, Events.Select);
        }
        finally { AlreadySelecting = false; }
    }

    enum Events { Select, Deselect, Submit, Cancel, PointerEnter, PointerExit, PointerClick }

    // Receivers lists in use (an event handler may select, which sends again); per thread, as loops in tests run side by side.
    [ThreadStatic] static Stack<List<Behaviour>>? spareReceivers;

    /// <summary>
    /// Tells every handler that is enabled when the event is sent, decided before the first one runs: a button that
    /// closes its own panel still has its other handlers (its sound) hear the same submit.
    /// </summary>
    void Send(SceneObject o, Events e)
    {
        var spare = spareReceivers ??= new Stack<List<Behaviour>>();
        var receivers = spare.Count > 0 ? spare.Pop() : new List<Behaviour>(4);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.IsDestroyed && b.IsActiveAndEnabled) receivers.Add(b);
        try
        {
            foreach (var c in receivers)
            {
                if (c.IsDestroyed) continue;
                try
                {
                    switch (e)
                    {
                        case Events.Select: (c as ISelectHandler)?.OnSelect(); break;
                        case Events.Deselect: (c as IDeselectHandler)?.OnDeselect(); break;
                        case Events.Submit: (c as ISubmitHandler)?.OnSubmit(); break;
                        case Events.Cancel: (c as ICancelHandler)?.OnCancel(); break;
                        case Events.PointerEnter: (c as IPointerEnterHandler)?.OnPointerEnter(); break;
                        case Events.PointerExit: (c as IPointerExitHandler)?.OnPointerExit(); break;
                        case Events.PointerClick: (c as IPointerClickHandler)?.OnPointerClick(); break;
                    }
                }
                catch (Exception ex) { (Object.Loop ?? GameLoop.Current!).ReportHookFailure(c, "On" + e, ex); }
            }
        }
        finally
        {
            receivers.Clear();
            spare.Push(receivers);
        }
    }

    protected internal override void Update()
    {
        var loop = Object.Loop;
        if (loop == null) return;
        UpdatePointer(loop);
        // One menu reads the pad and the keys: the one opened last. The press that opened it (a submit on the
        // panel before) belongs to that panel, not to the widget this one selects in the same frame.
        if (Of(loop) != this || loop.Time.FrameCount == enabledFrame) return;
        var input = loop.Input;
        var sel = CurrentSelected;

        var dir = ReadDirection(input.GetAxis(HorizontalAction), input.GetAxis(VerticalAction));
        double now = loop.Time.UnscaledTime;
        bool move = false;
        if (dir == MoveDirection.None) heldDir = MoveDirection.None;
        else if (dir != heldDir) { heldDir = dir; move = true; nextRepeat = now + RepeatDelay; }
        else if (now >= nextRepeat - 1e-6) { move = true; nextRepeat += RepeatInterval; }
        if (move) Move(dir);

        sel = CurrentSelected;
        if (sel != null && sel.ActiveInHierarchy)
        {
            if (input.GetButtonDown(SubmitAction)) Send(sel, Events.Submit);
            if (input.GetButtonDown(CancelAction) && CurrentSelected is { } s2) Send(s2, Events.Cancel);
        }
    }

    MoveDirection ReadDirection(float h, float v)
    {
        float ah = MathF.Abs(h), av = MathF.Abs(v);
        if (ah < AxisThreshold && av < AxisThreshold) return MoveDirection.None;
        if (ah > av) return h > 0 ? MoveDirection.Right : MoveDirection.Left;
        return v > 0 ? MoveDirection.Up : MoveDirection.Down;
    }

    /// <summary>Moves the selection one step as a push of the UI axes would.</summary>
    public void Move(MoveDirection dir)
    {
        var sel = CurrentSelected;
        if (sel == null || !sel.ActiveInHierarchy)
        {
            // Nothing (live) selected: the first move brings the selection back.
            var back = lastSelected is { IsDestroyed: false, ActiveInHierarchy: true } ? lastSelected : FirstSelected;
            if (back != null) SetSelected(back);
            return;
        }
        var s = sel.GetComponent<Selectable>();
        if (s == null) return;
        if (s.OnMove(dir)) return;
        var next = s.FindSelectable(dir);
        if (next != null) SetSelected(next.Object);
    }

    void UpdatePointer(GameLoop loop)
    {
        if (!Pointer.Present)
        {
            if (hovered != null) { var h = hovered; hovered = null; h.pointerInside = false; Send(h.Object, Events.PointerExit); }
            pressedOn = null;
            return;
        }
        if (Pointer.Moved || (hovered != null && !hovered.IsInteractable))
        {
            var hit = HitTest(loop);
            if (hit != hovered)
            {
                var old = hovered;
                hovered = hit;
                if (old != null) { old.pointerInside = false; Send(old.Object, Events.PointerExit); }
                if (hit != null) { hit.pointerInside = true; Send(hit.Object, Events.PointerEnter); }
            }
        }
        if (Pointer.Down)
        {
            // a press on nothing lets go of the selection, as a press on a widget takes it
            pressedOn = hovered;
            SetSelected(hovered?.Object);
        }
        if (Pointer.Held && pressedOn != null) pressedOn.OnPointerHeld(Pointer.Position);
        if (Pointer.Up)
        {
            if (pressedOn != null && pressedOn == hovered && pressedOn.IsInteractable) Send(pressedOn.Object, Events.PointerClick);
            pressedOn = null;
        }
    }

    // The smallest interactable widget under the pointer: a widget inside a panel wins over the panel.
    static Selectable? HitTest(GameLoop loop)
    {
        var all = UIRegistry.Of(loop).Selectables;
        Selectable? best = null;
        float bestArea = float.PositiveInfinity;
        var p = Pointer.Position;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (!s.IsInteractable) continue;
            var r = s.Rect;
            if (!r.Contains(p)) continue;
            float area = r.Width * r.Height;
            if (area < bestArea) { bestArea = area; best = s; }
        }
        return best;
    }
}
