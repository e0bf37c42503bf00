/*
 * Turns JSON animation files into AnimatorController objects and keeps them in one static table by
 * name. LoadDirectory reads each file under a folder, passes its text to Parse and registers what
 * comes back; an Animator later fetches its controller through Get. Parse builds in dependency
 * order: parameters and states first, then the initial state, the next links and the transitions,
 * which refer to the earlier parts by name. It looks sprites up while parsing, so the
 * SpriteLibrary has to be filled beforehand, or the frames are reported as not found.
 */
using System.Text.Json;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Rendering;

namespace Stubborn.Engine.Animation;

/// <summary>
/// Animator controllers by name, read from content/animations: each file names its sprite sheet ("sheet":
/// "art/hero.json") and holds "animators": {name: {initial, parameters: {name: "bool"|"float"|"int"|"trigger"},
/// states: {name: {frames, fps, loop, next}}, transitions: [{from: [...], to, when: [{param, op, value}]}]}}.
/// Frames name sprites of that sheet. A damaged file is logged with its name and skipped.
/// </summary>
public static class AnimationLibrary
{
    static readonly Dictionary<string, AnimatorController> controllers = new(StringComparer.Ordinal);

    public static IReadOnlyDictionary<string, AnimatorController> All => controllers;
    public static AnimatorController? Get(string name) => controllers.GetValueOrDefault(name);
    /// <summary>
    /// A second controller with the same name replaces the first. An Animator that has already
    /// looked its controller up keeps the object it holds.
    /// </summary>
    public static void Add(AnimatorController c) => controllers[c.Name] = c;
    public static void Clear() => controllers.Clear();

    public static int LoadDirectory(string directory)
    {
        if (!Directory.Exists(directory)) { Log.Warning($"ANIMATION FOLDER NOT FOUND: {directory}"); return 0; }
        var files = Directory.GetFiles(directory, "*.json", SearchOption.AllDirectories);
        // Ordinal order makes the outcome repeatable: when two files define the same animator
        // name, the one sorted later wins.
        Array.Sort(files, StringComparer.Ordinal);
        int n = 0;
        foreach (var f in files)
        {
            try
            {
                // The whole file is parsed before anything is added, so a file that fails halfway
                // registers none of its animators.
                var loaded = Parse(File.ReadAllText(f), f);
                foreach (var c in loaded) Add(c);
                // Counts parsed controllers, not table entries: two files that both define "hero"
                // add 2 here but leave one entry.
                n += loaded.Count;
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException or IOException)
            {
                Log.Warning($"ANIMATIONS DAMAGED: {f}: {e.Message}");
            }
        }
        return n;
    }

    /// <summary>Parses one animations file; sprites are looked up in the <see cref="SpriteLibrary"/>.</summary>
    public static List<AnimatorController> Parse(string json, string source)
    {
        using var doc = JsonDocument.Parse(json);
        var top = doc.RootElement;
        // Without a "sheet" entry the prefix is empty and frame names are looked up exactly as
        // written.
        string sheet = top.TryGetProperty("sheet", out var sh) ? SheetName(sh.GetString() ?? "") : "";
        var result = new List<AnimatorController>();
        foreach (var a in top.GetProperty("animators").EnumerateObject())
        {
            var c = new AnimatorController(a.Name);
            var body = a.Value;
            if (body.TryGetProperty("parameters", out var ps))
                foreach (var p in ps.EnumerateObject())
                    c.AddParameter(new AnimatorParameter(p.Name, p.Value.GetString() switch
                    {
                        "bool" => AnimatorParameterType.Bool,
                        "float" => AnimatorParameterType.Float,
                        "int" => AnimatorParameterType.Int,
                        "trigger" => AnimatorParameterType.Trigger,
                        var other => throw new FormatException($"animator \"{a.Name}\": parameter \"{p.Name}\" has unknown type \"{other}\""),
                    }));
            // States keep their file order as indexes, so the first one listed is index 0, the
            // default initial state.
            foreach (var s in body.GetProperty("states").EnumerateObject())
            {
                var names = s.Value.GetProperty("frames");
                var frames = new Sprite[names.GetArrayLength()];
                int i = 0;
                foreach (var fn in names.EnumerateArray())
                {
                    string name = fn.GetString() ?? "";
                    // The sheet's own sprite is tried first, then the bare name: with sheet
                    // "hero", frame "run_0" tries "hero/run_0" and then "run_0", which lets a
                    // state borrow a frame by its full name.
                    frames[i++] = SpriteLibrary.Get(sheet.Length > 0 ? sheet + "/" + name : name) ?? SpriteLibrary.Get(name)
                        ?? throw new FormatException($"animator \"{a.Name}\", state \"{s.Name}\": sprite \"{name}\" not found");
                }
                // Absent settings mean 12 frames per second, looping, and no next state. A rate of
                // zero or less makes the AnimatorState constructor throw, which rejects the file.
                c.AddState(new AnimatorState(s.Name, frames,
                    s.Value.TryGetProperty("fps", out var fps) ? fps.GetSingle() : 12f,
                    !s.Value.TryGetProperty("loop", out var loop) || loop.GetBoolean(),
                    s.Value.TryGetProperty("next", out var next) ? next.GetString() : null));
            }
            if (body.TryGetProperty("initial", out var init))
            {
                int idx = c.StateIndex(init.GetString() ?? "");
                c.InitialState = idx >= 0 ? idx : throw new FormatException($"animator \"{a.Name}\": initial state \"{init.GetString()}\" not found");
            }
            // This check has to wait until all states are in, because a state may go on to one
            // listed further down. An unknown name would otherwise just leave NextIndex at -1.
            foreach (var s in c.States)
                if (s.Next != null && c.StateIndex(s.Next) < 0) throw new FormatException($"animator \"{a.Name}\": state \"{s.Name}\" goes on to unknown \"{s.Next}\"");
            if (body.TryGetProperty("transitions", out var ts))
                foreach (var t in ts.EnumerateArray())
                {
                    // A missing "from" becomes an empty array, which AppliesTo treats as every
                    // state.
                    var from = t.TryGetProperty("from", out var fr) ? fr.EnumerateArray().Select(x => x.GetString() ?? "").ToArray() : Array.Empty<string>();
                    var when = new List<(string, ConditionOp, float)>();
                    if (t.TryGetProperty("when", out var w))
                        foreach (var cond in w.EnumerateArray())
                        {
                            var v = cond.GetProperty("value");
                            // Parameters are stored as floats, so true and false become the same 1
                            // and 0 that SetBool and SetTrigger write.
                            float value = v.ValueKind switch
                            {
                                JsonValueKind.True => 1f,
                                JsonValueKind.False => 0f,
                                JsonValueKind.Number => v.GetSingle(),
                                _ => throw new FormatException($"animator \"{a.Name}\": condition value {v} is not a bool or number"),
                            };
                            var op = cond.GetProperty("op").GetString() switch
                            {
                                "==" => ConditionOp.Equals,
                                "!=" => ConditionOp.NotEquals,
                                ">" => ConditionOp.Greater,
                                "<" => ConditionOp.Less,
                                var other => throw new FormatException($"animator \"{a.Name}\": unknown operator \"{other}\""),
                            };
                            when.Add((cond.GetProperty("param").GetString() ?? "", op, value));
                        }
                    // File order is priority: Animator.Advance takes the first transition whose
                    // conditions hold.
                    c.AddTransition(from, t.GetProperty("to").GetString() ?? "", when.ToArray());
                }
            result.Add(c);
        }
        return result;
    }

    // "art/hero.json" → "hero": the sprite library names sheets by their path under content/art.
    static string SheetName(string path)
    {
        var p = path.Replace('\\', '/');
        if (p.StartsWith("art/", StringComparison.Ordinal)) p = p[4..];
        return p.EndsWith(".json", StringComparison.Ordinal) ? p[..^5] : p;
    }
}
