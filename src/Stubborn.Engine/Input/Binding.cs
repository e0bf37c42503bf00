/*
 * Turns the text of one control into a device kind, a number and a direction, and back.
 * InputBindings.Parse calls Parse for the list entries and adds the action and entry number to its
 * FormatException, while BindingsStore.Text saves what ToString gives. The two must stay in step,
 * or a saved file will not read at the next load. DeviceInput uses Code as an index into the state
 * array that Source selects.
 */
namespace Stubborn.Engine.Input;

/// <summary>
/// One control bound to an action, written in the bindings file as "Key.Space", "Pad.A", "Pad.LeftX",
/// "Mouse.Left"; a trailing '-' makes it push the action's axis the negative way ("Key.Left-", "Pad.LeftY-").
/// </summary>
public readonly record struct Binding(BindingSource Source, int Code, float Scale)
{
    public bool IsAnalog => Source == BindingSource.PadAxis;

    public static Binding Parse(string text)
    {
        string t = text.Trim();
        float scale = 1f;
        // "Key.Left-" becomes "Key.Left" with scale -1; a '+' is dropped and ToString does not
        // write it back.
        if (t.EndsWith('-')) { scale = -1f; t = t[..^1]; }
        else if (t.EndsWith('+')) t = t[..^1];
        int dot = t.IndexOf('.');
        // Refuses an empty device too, as in ".A", where the dot is at 0.
        if (dot <= 0) throw new FormatException($"\"{text}\" is not Key.NAME, Pad.NAME or Mouse.NAME");
        string device = t[..dot], name = t[(dot + 1)..];
        switch (device)
        {
            case "Key":
                if (TryName(name, out Keys key) && key != Keys.None) return new Binding(BindingSource.Key, (int)key, scale);
                throw new FormatException($"\"{text}\": no key named \"{name}\"");
            case "Pad":
                // Buttons are tried first, so a name found in both enums would mean the button.
                if (TryName(name, out PadButton b)) return new Binding(BindingSource.PadButton, (int)b, scale);
                if (TryName(name, out PadAxis a)) return new Binding(BindingSource.PadAxis, (int)a, scale);
                throw new FormatException($"\"{text}\": no pad button or axis named \"{name}\"");
            case "Mouse":
                int m = name switch { "Left" => 0, "Right" => 1, "Middle" => 2, _ => -1 };
                if (m >= 0) return new Binding(BindingSource.MouseButton, m, scale);
                throw new FormatException($"\"{text}\": the mouse buttons are Left, Right and Middle");
            default:
                throw new FormatException($"\"{text}\": unknown device \"{device}\" (Key, Pad or Mouse)");
        }
    }

    // Names only: Enum.TryParse would also take numbers and ignore case.
    static bool TryName<T>(string name, out T value) where T : struct, Enum
    {
        value = default;
        return Enum.IsDefined(typeof(T), name) && Enum.TryParse(name, false, out value);
    }

    public override string ToString()
    {
        string s = Source switch
        {
            BindingSource.Key => "Key." + (Keys)Code,
            BindingSource.PadButton => "Pad." + (PadButton)Code,
            BindingSource.PadAxis => "Pad." + (PadAxis)Code,
            _ => "Mouse." + (Code switch { 0 => "Left", 1 => "Right", _ => "Middle" }),
        };
        // Keeps just the sign, which loses nothing for the 1 and -1 that Parse gives.
        return Scale < 0 ? s + "-" : s;
    }
}
