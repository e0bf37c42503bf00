/*
 * Builds a ready-made canvas for widget tests and logs what happens on it as plain strings. Build
 * wires the widgets' events to one Recorder on the root, while each button also carries its own
 * Recorder for the select, submit and pointer events of that object. A test therefore looks for
 * clicks, toggles and slides in the returned recorder, and for a button's own events in the one
 * fetched with Get.
 */
using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.UI;

namespace Stubborn.Engine.Tests.UI;

/// <summary>Records what widgets call and what events its object gets.</summary>
public sealed class Recorder : Behaviour, ISelectHandler, IDeselectHandler, ISubmitHandler, IPointerEnterHandler
{
    public readonly List<string> Calls = new();
    public void Clicked(string name) => Calls.Add("click " + name);
    public void Number(int n) => Calls.Add("int " + n);
    /// <summary>
    /// The value is joined as .NET prints it, so switching on logs "toggle True" with a capital T.
    /// </summary>
    public void Toggled(bool on) => Calls.Add("toggle " + on);
    public void Slid(float v) => Calls.Add("slide " + v);
    public void OnSelect() => Calls.Add("select " + Name);
    public void OnDeselect() => Calls.Add("deselect " + Name);
    public void OnSubmit() => Calls.Add("submit " + Name);
    public void OnPointerEnter() => Calls.Add("enter " + Name);
}

/// <summary>A canvas with a column of three buttons, a toggle right of the first and a slider below them.</summary>
internal static class UITestScene
{
    public static SceneObject Widget<T>(SceneObject parent, string name, Vector2 center, Vector2 size, out T widget) where T : Selectable, new()
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        // The zero anchor makes the centre count from the parent's lower left corner.
        o.AddComponent<RectTransform>().Place(Vector2.Zero, center, size);
        widget = o.AddComponent<T>();
        return o;
    }

    public static (GameLoop Loop, EventSystem Es, Recorder Rec, SceneObject Root) Build()
    {
        var loop = new GameLoop { Strict = true };
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        var rec = root.AddComponent<Recorder>();
        var es = root.AddComponent<EventSystem>();
        for (int i = 1; i <= 3; i++)
        {
            // The centres fall at y = 750, 600 and 450; with a height of 100 that leaves gaps of
            // 50 between the buttons.
            var b = Widget<Button>(root, $"B{i}", new Vector2(300, 900 - i * 150), new Vector2(400, 100), out var button);
            b.AddComponent<Recorder>();
            // The name is stored with the call, so a shared recorder can tell the buttons apart;
            // the toggle and slider pass on their current value instead.
            button.OnClick.Add(PersistentCall.With(rec, nameof(Recorder.Clicked), $"B{i}"));
            if (i == 1) es.FirstSelected = b;
        }
        Widget<Toggle>(root, "T", new Vector2(900, 750), new Vector2(100, 100), out var toggle);
        toggle.OnValueChanged.AddDynamic(rec, nameof(Recorder.Toggled));
        Widget<Slider>(root, "S", new Vector2(300, 150), new Vector2(400, 50), out var slider);
        slider.OnValueChanged.AddDynamic(rec, nameof(Recorder.Slid));
        loop.Spawn(root);
        return (loop, es, rec, root);
    }

    /// <summary>
    /// Throws when no object of that name is found, but a missing component comes back as null
    /// despite the return type.
    /// </summary>
    public static T Get<T>(SceneObject root, string name) where T : class => root.Find(name)!.GetComponent<T>()!;
}
