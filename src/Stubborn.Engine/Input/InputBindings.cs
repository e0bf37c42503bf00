using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Storage;

namespace Stubborn.Engine.Input;

/// <summary>
/// Which keys, buttons and sticks drive each action. The game ships defaults (content/input/bindings.json); a
/// player's own "bindings.json" in the data directory replaces the actions it lists and keeps the rest.
/// File: <c>{ "deadZone": 0.2, "actions": { "Jump": ["Key.Space", "Pad.A"], "Move Horizontal": ["Key.Left-", "Key.Right", "Pad.LeftX"] } }</c>
/// ('//' comments allowed).
/// </summary>
public sealed class InputBindings
{
    public const string FileName = "bindings.json";
    public const float DefaultDeadZone = 0.2f;

    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };

    readonly List<ActionBinding> actions;

    public InputBindings(IEnumerable<ActionBinding> actions, float deadZone = DefaultDeadZone)
    {
        this.actions = actions.ToList();
        DeadZone = deadZone;
    }

    public static InputBindings Empty { get; } = new(Array.Empty<ActionBinding>());

    /// <summary>Stick values below this magnitude count as centred.</summary>
    public float DeadZone { get; }
    public IReadOnlyList<ActionBinding> Actions => actions;
    bool HasDeadZone { get; init; }

    public ActionBinding? Find(string action) => actions.FirstOrDefault(a => a.Action == action);

    /// <summary>Reads a bindings file's text; a mistake throws a <see cref="FormatException"/> that names the place.</summary>
    public static InputBindings Parse(string json, string source = "bindings")
    {
        JsonObject obj;
        try { obj = JsonStoreFile.ParseObject(json, Options); }
        catch (JsonException e) { throw new FormatException($"{source}: not valid JSON ({e.Message})", e); }
        catch (FormatException e) { throw new FormatException($"{source}: {e.Message}", e); }
        float deadZone = DefaultDeadZone;
        bool hasDeadZone = false;
        var list = new List<ActionBinding>();
        foreach (var (key, node) in obj)
        {
            switch (key)
            {
                case "deadZone":
                    if (node is not JsonValue v || !v.TryGetValue(out double dz) || dz is < 0 or >= 1)
                        throw new FormatException($"{source}: \"deadZone\" must be a number from 0 to below 1");
                    deadZone = (float)dz;
                    hasDeadZone = true;
                    break;
                case "actions":
                    if (node is not JsonObject acts) throw new FormatException($"{source}: \"actions\" is not an object");
                    foreach (var (name, entries) in acts)
                    {
                        if (entries is not JsonArray arr) throw new FormatException($"{source}: action \"{name}\" is not a list");
                        var bindings = new Binding[arr.Count];
                        for (int i = 0; i < arr.Count; i++)
                        {
                            if (arr[i] is not JsonValue ev || !ev.TryGetValue(out string? text))
                                throw new FormatException($"{source}: action \"{name}\", entry {i + 1} is not a text");
                            try { bindings[i] = Binding.Parse(text); }
                            catch (FormatException e) { throw new FormatException($"{source}: action \"{name}\", entry {i + 1}: {e.Message}", e); }
                        }
                        list.Add(new ActionBinding(name, bindings));
                    }
                    break;
                default:
                    throw new FormatException($"{source}: unknown setting \"{key}\" (deadZone, actions)");
            }
        }
        return new InputBindings(list, deadZone) { HasDeadZone = hasDeadZone };
    }

    /// <summary>These bindings with the actions (and dead zone) that <paramref name="user"/> sets replaced.</summary>
    public InputBindings Override(InputBindings user)
    {
        var merged = actions.Select(a => user.Find(a.Action) ?? a).ToList();
        merged.AddRange(user.actions.Where(u => Find(u.Action) == null));
        return new InputBindings(merged, user.HasDeadZone ? user.DeadZone : DeadZone) { HasDeadZone = HasDeadZone || user.HasDeadZone };
    }

    /// <summary>
    /// The shipped defaults with the player's own file on top. A damaged player file is logged, kept aside and
    /// ignored; missing or damaged defaults are logged and leave only what the player's file binds.
    /// </summary>
    public static InputBindings Load(string defaultsPath, string? userPath) => LoadDefaults(defaultsPath).WithPlayerFile(userPath);

    /// <summary>The shipped defaults; missing or damaged ones are logged and give no bindings at all.</summary>
    public static InputBindings LoadDefaults(string defaultsPath)
    {
        if (!File.Exists(defaultsPath)) { Log.Warning($"BINDINGS NOT FOUND: {defaultsPath}"); return Empty; }
        try { return Parse(File.ReadAllText(defaultsPath), defaultsPath); }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"BINDINGS DAMAGED: {e.Message}");
            return Empty;
        }
    }

    /// <summary>These bindings with the player's own file on top; a damaged file is logged, kept aside and ignored.</summary>
    public InputBindings WithPlayerFile(string? userPath)
    {
        if (userPath == null) return this;
        InputBindings? user = null;
        if (JsonStoreFile.Load(userPath, "BINDINGS", text => user = Parse(text, userPath), "using the default bindings") != JsonStoreFile.Outcome.Loaded)
            return this;
        Log.Info($"BINDINGS: {userPath}");
        return Override(user!);
    }

    /// <summary>These bindings with <paramref name="action"/>'s controls replaced (or added at the end when it had none).</summary>
    public InputBindings With(ActionBinding action)
    {
        var list = actions.ToList();
        int i = list.FindIndex(a => a.Action == action.Action);
        if (i >= 0) list[i] = action;
        else list.Add(action);
        return new InputBindings(list, DeadZone) { HasDeadZone = HasDeadZone };
    }

    public override string ToString() =>
        string.Join("; ", actions.Select(a => a.Action + ": " + string.Join(", ", a.Bindings))) +
        "; deadZone " + DeadZone.ToString(CultureInfo.InvariantCulture);
}
