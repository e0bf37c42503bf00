/*
 * Guards the shipped text table against gaps: languages, keys, empty texts and characters the
 * fonts cannot draw. The tests only read TestGame.Texts and compare it with the lists the game
 * code uses. Missing entries are gathered before asserting, so one failing run names them
 * together.
 */
using Stubborn.Boot;
using Stubborn.Engine.Localization;
using Stubborn.Services;
using Stubborn.State;
using Stubborn.Tests.State;

namespace Stubborn.Tests.Localization;

public sealed class TextsTableTests
{
    static LanguageTable Texts => TestGame.Texts;

    [Fact]
    public void The_texts_offer_exactly_the_languages_the_game_names_in_their_order()
    {
        // Compares as a sequence, so a changed order fails as well as a missing or extra language.
        Assert.Equal(SystemLanguage.Languages.Select(l => l.Language), Texts.Languages);
    }

    [Fact]
    public void Every_key_has_a_text_in_every_language()
    {
        var missing = from key in Texts.Keys
                      from language in Texts.Languages
                      where string.IsNullOrWhiteSpace(Texts.Get(language, key))
                      select $"{key} ({language})";
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_key_the_code_asks_for_is_in_the_texts()
    {
        // The plain strings are kept by hand and must be extended when code asks for a new fixed
        // key; achievement and control keys follow their catalogues.
        var used = new List<string> { "deaths", "kills", "completed", "donuts", "collectables", AchievementToast.HeaderKey };
        used.AddRange(AchievementCatalog.All.SelectMany(id => new[] { AchievementCatalog.NameKey(id), AchievementCatalog.DescriptionKey(id) }));
        used.AddRange(Stubborn.UI.ControlRows.Rows.Select(r => r.Key));
        Assert.DoesNotContain(used, k => !Texts.HasKey(k));
    }

    [SkippableFact]
    public void The_committed_fonts_hold_every_character_of_every_text()
    {
        string dir = Path.Combine(Repo.Content, "fonts");
        var fonts = Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)).ToList()
            : [];
        Skip.If(fonts.Count == 0, "no fonts are committed under content/fonts yet");

        var covered = new HashSet<int>();
        // The fonts are pooled: a character passes if at least one of them has it.
        foreach (string f in fonts) covered.UnionWith(FontCharacters.Read(f));

        var missing = new SortedDictionary<int, string>(); // character → where it is first used
        foreach (string key in Texts.Keys)
            foreach (string language in Texts.Languages)
            {
                string text = Texts.Get(language, key) ?? "";
                // A character beyond U+FFFF takes two chars, so U+1F600 moves the index by 2;
                // stepping by 1 would land on its second half, where ConvertToUtf32 throws.
                for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
                {
                    int cp = char.ConvertToUtf32(text, i);
                    // TryAdd keeps the first place of use and ignores later ones, giving one entry
                    // per character.
                    if (!char.IsWhiteSpace(text, i) && !covered.Contains(cp)) missing.TryAdd(cp, $"{key}, {language}");
                }
            }
        Assert.True(missing.Count == 0, $"{missing.Count} characters have no glyph: " +
            string.Join("; ", missing.Select(m => $"U+{m.Key:X4} '{char.ConvertFromUtf32(m.Key)}' ({m.Value})")));
    }
}
