/*
 * Has ArtGenerator build all the files in memory, writes them to disk, and then, if asked, renders
 * enlarged previews. The exit code is 2 for a missing art folder argument and 0 after a full run.
 */
using Stubborn.ArtGen;

// Usage: ArtGen <content/art> [--preview <dir>]
// Writes every sheet under the given art folder and the animation data beside it (../animations).
if (args.Length < 1 || args[0].StartsWith("--"))
{
    Console.Error.WriteLine("usage: ArtGen <content/art folder> [--preview <dir>]");
    return 2;
}
// The trailing separator must go first: GetDirectoryName of "content/art/" gives "content/art",
// not the parent folder the generated paths are relative to.
string artDir = Path.GetFullPath(args[0]).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
string contentDir = Path.GetDirectoryName(artDir) ?? ".";
var files = ArtGenerator.Generate();
foreach (var f in files)
{
    string path = Path.Combine(contentDir, f.Path.Replace('/', Path.DirectorySeparatorChar));
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllBytes(path, f.Bytes);
}
Console.WriteLine($"wrote {files.Count} files under {contentDir}");

int preview = Array.IndexOf(args, "--preview");
// A --preview with no folder after it is ignored, and the art is still written.
if (preview >= 0 && preview + 1 < args.Length)
{
    string dir = args[preview + 1];
    Directory.CreateDirectory(dir);
    // The inner loop runs for scales 1 and 3, so each mood gives two pictures.
    foreach (var mood in BackgroundPainter.Moods)
        for (int scale = 1; scale <= 3; scale += 2)
            File.WriteAllBytes(Path.Combine(dir, $"level_{mood.Name}_x{scale}.png"), PngEncoder.Encode(PreviewComposer.Compose(mood, 0).Scaled(scale)));
    var crop = PreviewComposer.Compose(BackgroundPainter.Moods[0], 0).Crop(0, 100, 320, 180).Scaled(4);
    File.WriteAllBytes(Path.Combine(dir, "level_dawn_zoom.png"), PngEncoder.Encode(crop));
    foreach (var sheet in ArtGenerator.Sheets())
    {
        var image = sheet.Render();
        var backdrop = new Canvas(image.Width, image.Height);
        // A solid colour goes under the sheet so that its clear pixels don't stay transparent in
        // the preview.
        backdrop.Fill(0, 0, image.Width, image.Height, new Rgba(90, 106, 90));
        backdrop.Blit(image, 0, 0);
        File.WriteAllBytes(Path.Combine(dir, $"sheet_{sheet.Name}.png"), PngEncoder.Encode(backdrop.Scaled(image.Width > 200 ? 4 : 6)));
    }
    Console.WriteLine($"previews in {dir}");
}
return 0;
