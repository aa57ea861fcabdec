using System.Text;

namespace Engine.Backends;

/// <summary>
/// Fits text to the library's built-in font, which has glyphs for U+0020–U+007E and U+00A0–U+00FF only:
/// common typographic marks become their plain look-alikes ("…" → "...", "−" → "-", "→" → "->") and any
/// other character outside the font becomes "?". Text that fits already is returned as it is.
/// </summary>
internal static class DefaultFontText
{
    const int CacheLimit = 512;
    static readonly Dictionary<string, string> cache = new();

    public static string Fit(string text)
    {
        if (Fits(text)) return text;
        if (cache.TryGetValue(text, out var mapped)) return mapped;
        var b = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            if (InFont(c)) b.Append(c);
            else b.Append(Substitute(c));
        }
        mapped = b.ToString();
        if (cache.Count >= CacheLimit) cache.Clear();
        cache[text] = mapped;
        return mapped;
    }

    static bool Fits(string text)
    {
        foreach (char c in text) if (!InFont(c)) return false;
        return true;
    }

    static bool InFont(char c) => c is (>= ' ' and <= '~') or (>= '\u00A0' and <= '\u00FF') or '\n';

    static string Substitute(char c) => c switch
    {
        '\u2026' => "...",
        '\u2212' or '\u2010' or '\u2011' or '\u2012' or '\u2013' or '\u2014' or '\u2015' => "-",
        '\u2018' or '\u2019' or '\u201A' or '\u2032' => "'",
        '\u201C' or '\u201D' or '\u201E' or '\u2033' => "\"",
        '\u2022' or '\u00B7' => "\u00B7",
        '\u2192' => "->",
        '\u2190' => "<-",
        '\u2264' => "<=",
        '\u2265' => ">=",
        '\u2260' => "!=",
        '\u2248' => "~",
        '\u2009' or '\u200A' or '\u202F' or '\u2002' or '\u2003' => " ",
        '\t' => " ",
        _ => "?",
    };
}
