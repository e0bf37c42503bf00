namespace Stubborn.UI;

/// <summary>
/// A generous guess at how wide a line of the game's font is, in canvas units, for sizing panels in game code
/// (the host measures only when it draws). Wide for Latin and Cyrillic, one em for CJK; a panel sized from it has
/// some air on the right rather than text spilling out.
/// </summary>
public static class TextWidth
{
    public static float Estimate(string text, float fontSize, bool bold)
    {
        float em = 0f;
        foreach (char c in text) em += Advance(c);
        return em * fontSize * (bold ? 1.06f : 1f);
    }

    /// <summary>The largest font size up to <paramref name="fontSize"/> at which the text fits the width.</summary>
    public static float Fit(string text, float fontSize, bool bold, float width)
    {
        float w = Estimate(text, fontSize, bold);
        return w <= width ? fontSize : MathF.Floor(fontSize * width / w);
    }

    static float Advance(char c)
    {
        if (c >= '\u2E80') return 1f; // CJK, full-width punctuation
        if (c == ' ') return 0.27f;
        if (c is 'i' or 'l' or 'j' or 'I' or '!' or '.' or ',' or ':' or ';' or '\'' or '|' or 'і' or 'ї') return 0.3f;
        if (c is 'm' or 'w' or 'M' or 'W' or 'ш' or 'щ' or 'ж' or 'ю' or 'ы' or 'м' or 'Ш' or 'Щ' or 'Ж' or 'Ю' or 'Ф' or 'ф') return 0.88f;
        if (char.IsUpper(c) || char.IsDigit(c)) return 0.64f;
        return 0.53f;
    }
}
