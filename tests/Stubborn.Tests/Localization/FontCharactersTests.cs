namespace Stubborn.Tests.Localization;

public sealed class FontCharactersTests
{
    // The reader is checked on a font most Linux machines have, so a wrong cmap walk cannot pass the coverage test.
    [SkippableFact]
    public void Reads_the_characters_of_a_known_font()
    {
        const string font = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        Skip.IfNot(File.Exists(font), "DejaVu Sans is not installed");

        var chars = FontCharacters.Read(font);

        Assert.Contains('A', chars);
        Assert.Contains('Ж', chars);
        Assert.Contains('ş', chars);
        Assert.DoesNotContain('中', chars);
        Assert.DoesNotContain(0xE000, chars);
    }
}
