namespace Stubborn.Content;

/// <summary>
/// Turns a grid of solid tiles into few large rectangles, so the hero slides over one long floor instead of
/// catching on the seams between tiles. Rows are merged first (floors are the common case), then grown down.
/// </summary>
public static class GroundMerger
{
    /// <summary>A rectangle in tile cells, top-left origin (the map's own orientation).</summary>
    public readonly record struct Cells(int X, int Y, int Width, int Height);

    public static List<Cells> Merge(int width, int height, Func<int, int, bool> solid)
    {
        var used = new bool[width * height];
        var rects = new List<Cells>();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                if (used[y * width + x] || !solid(x, y)) continue;
                int w = 1;
                while (x + w < width && !used[y * width + x + w] && solid(x + w, y)) w++;
                int h = 1;
                while (y + h < height && RowFree(x, y + h, w)) h++;
                for (int yy = y; yy < y + h; yy++)
                    for (int xx = x; xx < x + w; xx++) used[yy * width + xx] = true;
                rects.Add(new Cells(x, y, w, h));
            }
        return rects;

        bool RowFree(int x0, int y, int w)
        {
            for (int x = x0; x < x0 + w; x++)
                if (used[y * width + x] || !solid(x, y)) return false;
            // a wider row below stays one piece: its top is a floor someone walks on
            if (x0 > 0 && solid(x0 - 1, y) && !used[y * width + x0 - 1]) return false;
            if (x0 + w < width && solid(x0 + w, y) && !used[y * width + x0 + w]) return false;
            return true;
        }
    }
}
