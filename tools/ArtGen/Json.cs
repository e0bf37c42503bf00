/*
 * Builds JSON files in memory: Write owns the buffer and the writer, and the callback it runs can
 * use WriteAnimation to add one animation object.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Stubborn.ArtGen;

static class Json
{
    public static readonly JsonWriterOptions Options = new() { Indented = true, NewLine = "\n", Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// A null next leaves the property out instead of writing null.
    /// </summary>
    public static void WriteAnimation(Utf8JsonWriter w, AnimationInfo a, string? next = null)
    {
        w.WriteStartObject();
        w.WriteString("name", a.Name);
        w.WriteStartArray("frames");
        foreach (var f in a.Frames) w.WriteStringValue(f);
        w.WriteEndArray();
        w.WriteNumber("fps", a.Fps);
        w.WriteBoolean("loop", a.Loop);
        if (next != null) w.WriteString("next", next);
        w.WriteEndObject();
    }

    public static byte[] Write(Action<Utf8JsonWriter> body)
    {
        using var ms = new MemoryStream();
        // Disposing the writer flushes it, so the final newline lands after the JSON.
        using (var w = new Utf8JsonWriter(ms, Options)) body(w);
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }
}
