/*
 * Gathers sprites and animations, then yields the sheet's pixels through Render and its JSON
 * description through Metadata. Add fixes a sprite's place at once from the cursor and shelf
 * height, and nothing moves it later. Render and Metadata read the same lists, so finish adding
 * before calling either, or the image and its description may disagree.
 */
using System.Text.Json;

namespace Stubborn.ArtGen;

/// <summary>
/// Packs sprites into one image in shelves, left to right, in the order they are added, with one clear pixel
/// between sprites. Extruded sprites (tiles) repeat their edge pixels into that gap, so a tile drawn at a
/// fractional position never picks up a clear pixel.
/// </summary>
public sealed class Sheet(string name, int width)
{
    readonly List<(SpriteInfo Info, Canvas Image, bool Extrude)> sprites = [];
    readonly List<AnimationInfo> animations = [];
    /// <summary>
    /// Starting at 1 keeps a free column and row at the left and top, which an extruded sprite
    /// there needs for its repeated edge.
    /// </summary>
    int cursorX = 1, cursorY = 1, shelfHeight;

    public string Name { get; } = name;

    public IReadOnlyList<SpriteInfo> Sprites => sprites.ConvertAll(s => s.Info);

    public SpriteInfo Add(string spriteName, Canvas image, Pivot pivot = Pivot.BottomCentre, bool extrude = false,
        (int, int, int, int)? slice = null, bool newRow = false) =>
        Add(spriteName, image, pivot switch
        {
            Pivot.BottomCentre => (image.Width / 2, image.Height),
            Pivot.Centre => (image.Width / 2, image.Height / 2),
            Pivot.TopCentre => (image.Width / 2, 0),
            _ => (0, 0),
        }, extrude, slice, newRow);

    public SpriteInfo Add(string spriteName, Canvas image, (int X, int Y) pivot, bool extrude = false,
        (int, int, int, int)? slice = null, bool newRow = false)
    {
        // Checked before anything changes, so a refused name leaves the sheet as it was.
        if (sprites.Exists(s => s.Info.Name == spriteName)) throw new InvalidOperationException($"sprite {spriteName} added twice");
        // An extruded sprite takes two pixels: one for its own repeated edge and one for the next
        // sprite's.
        int pad = extrude ? 2 : 1;
        // On a sheet 128 wide, plain 32×32 sprites land at x 1, 34 and 67. The fourth would need
        // 100 + 32 + 1 = 133, so it opens a new shelf at x 1, y 34. The shelf's height is that of
        // its tallest sprite plus padding.
        if (newRow || cursorX + image.Width + pad > width) { cursorX = 1; cursorY += shelfHeight; shelfHeight = 0; }
        var (px, py) = pivot;
        var info = new SpriteInfo(spriteName, cursorX, cursorY, image.Width, image.Height, px, py, slice);
        sprites.Add((info, image, extrude));
        cursorX += image.Width + pad;
        shelfHeight = Math.Max(shelfHeight, image.Height + pad);
        return info;
    }

    /// <summary>Adds frames named prefix_0, prefix_1… and an animation of them.</summary>
    public AnimationInfo AddAnimation(string animName, IReadOnlyList<Canvas> frames, double fps, bool loop, Pivot pivot = Pivot.BottomCentre)
    {
        var names = new List<string>();
        for (int i = 0; i < frames.Count; i++)
        {
            names.Add($"{animName}_{i}");
            // Goes through Add, so a frame name already on the sheet throws, and the frames before
            // it stay added.
            Add(names[^1], frames[i], pivot);
        }
        var a = new AnimationInfo(animName, names, fps, loop);
        animations.Add(a);
        return a;
    }

    /// <summary>
    /// Lists the animation only; no sprite is added or looked up.
    /// </summary>
    public void AddAnimation(AnimationInfo animation) => animations.Add(animation);

    public Canvas Render()
    {
        int height = cursorY + shelfHeight + 1;
        // Rounds up to a multiple of 16: with cursorY 34 and a shelf of 33, the height is 68 and
        // becomes 80.
        height = (height + 15) / 16 * 16;
        var sheet = new Canvas(width, height);
        foreach (var (info, image, extrude) in sprites)
        {
            sheet.Blit(image, info.X, info.Y);
            if (!extrude) continue;
            // Runs one pixel past both ends, and the clamp repeats the corner pixels there, so the
            // four outer corners are filled too. The side loop below then needs only the sprite's
            // own rows.
            for (int i = -1; i <= info.W; i++)
            {
                int sx = Math.Clamp(i, 0, info.W - 1);
                sheet[info.X + i, info.Y - 1] = image[sx, 0];
                sheet[info.X + i, info.Y + info.H] = image[sx, info.H - 1];
            }
            for (int j = 0; j < info.H; j++)
            {
                sheet[info.X - 1, info.Y + j] = image[0, j];
                sheet[info.X + info.W, info.Y + j] = image[info.W - 1, j];
            }
        }
        return sheet;
    }

    /// <summary>
    /// The size comes from the caller and is written as given, so pass that of the rendered image.
    /// </summary>
    public byte[] Metadata(int imageWidth, int imageHeight)
    {
        using var ms = new MemoryStream();
        // The writer must be disposed before the newline is added, since it buffers and the end of
        // the JSON would otherwise come after it.
        using (var w = new Utf8JsonWriter(ms, Json.Options))
        {
            w.WriteStartObject();
            w.WriteString("image", Name + ".png");
            w.WriteNumber("width", imageWidth);
            w.WriteNumber("height", imageHeight);
            w.WriteStartArray("sprites");
            foreach (var (s, _, _) in sprites)
            {
                w.WriteStartObject();
                w.WriteString("name", s.Name);
                w.WriteNumber("x", s.X); w.WriteNumber("y", s.Y); w.WriteNumber("w", s.W); w.WriteNumber("h", s.H);
                w.WriteNumber("pivotX", s.PivotX); w.WriteNumber("pivotY", s.PivotY);
                // The pattern doesn't match a null Slice, so ordinary sprites get no "slice"
                // property at all.
                if (s.Slice is var (l, t, r, b))
                {
                    w.WriteStartObject("slice");
                    w.WriteNumber("left", l); w.WriteNumber("top", t); w.WriteNumber("right", r); w.WriteNumber("bottom", b);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("animations");
            foreach (var a in animations) Json.WriteAnimation(w, a);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }
}
