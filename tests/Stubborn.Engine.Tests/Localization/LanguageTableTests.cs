/*
 * Checks reading a table of translated texts from CSV and choosing a language name from a culture.
 * The first row of the table names the languages, and each later row gives a key and its texts.
 * Parse either returns a table that is queried by language and key, or throws an error that starts
 * with the file name and line number.
 */
using System.Globalization;
using Stubborn.Engine.Localization;

namespace Stubborn.Engine.Tests.Localization;

public sealed class LanguageTableTests
{
    [Fact]
    public void Reads_quoted_cells_with_commas_quotes_and_line_breaks()
    {
        // Mixes what spreadsheet programs write: a byte order mark before the first header, both
        // kinds of line ending, doubled quotes and an empty last line.
        const string csv = "\uFEFFkey,English,German\r\n" +
                           "plain,Play,Spielen\r\n" +
                           "comma,\"Yes, really\",\"Ja, wirklich\"\n" +
                           "quote,\"Say \"\"hi\"\"\",\"Sag \"\"hallo\"\"\"\n" +
                           "lines,\"one\ntwo\",\"eins\r\nzwei\"\n" +
                           "gap,Only English,\n" +
                           "\n";
        var t = LanguageTable.Parse(csv);

        Assert.Equal(["English", "German"], t.Languages);
        // Keys keep the order of the file. The empty last line adds none, and the mark in front
        // does not spoil the "key" header.
        Assert.Equal(["plain", "comma", "quote", "lines", "gap"], t.Keys);
        Assert.Equal("Ja, wirklich", t.Get("German", "comma"));
        Assert.Equal("Say \"hi\"", t.Get("English", "quote"));
        Assert.Equal("one\ntwo", t.Get("English", "lines"));
        // Line breaks inside quotes stay as written, so \r\n is not turned into \n.
        Assert.Equal("eins\r\nzwei", t.Get("German", "lines"));
        // An empty cell reads as null, like an unknown language or key, so a caller can treat the
        // three cases alike.
        Assert.Null(t.Get("German", "gap"));
        Assert.Null(t.Get("French", "plain"));
        Assert.Null(t.Get("English", "nope"));
    }

    [Theory]
    [InlineData("word,English\nplay,Play\n", ":1:")]
    [InlineData("key,English\nplay,Play,Extra\n", ":2:")]
    [InlineData("key,English\nplay,Play\nplay,Again\n", ":3: key \"play\" is given twice")]
    [InlineData("key,English,English\n", ":1: a language is named twice")]
    [InlineData("key,English\nplay,\"Play\n", ":2: a quoted cell is never closed")]
    [InlineData("key,English\nplay,Pl\"ay\n", ":2: a quote inside")]
    [InlineData("key,English\n\"a\"b,Play\n", ":2: text after a closing quote")]
    [InlineData("key,English\n,Play\n", ":2: empty key")]
    public void A_malformed_file_names_the_line(string csv, string message)
    {
        var e = Assert.Throws<LanguageTableException>(() => LanguageTable.Parse(csv, "texts.csv"));
        Assert.StartsWith("texts.csv:", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// A script in the culture name outranks the region: zh-Hans-HK is simplified, although zh-HK
    /// alone is traditional. The empty name stands for the invariant culture, which has no language
    /// and gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("uk-UA", "Ukrainian")]
    [InlineData("be-BY", "Belarusian")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("nb-NO", "NorwegianBokmål")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-SG", "ChineseSimplified")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh-Hans-HK", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-HK", "ChineseTraditional")]
    [InlineData("zh-MO", "ChineseTraditional")]
    [InlineData("zh-Hant", "ChineseTraditional")]
    [InlineData("", "Unknown")]
    public void The_device_language_comes_from_the_culture_and_chinese_from_its_script_or_region(string culture, string name) =>
        Assert.Equal(name, DeviceLanguage.FromCulture(culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture)));
}
