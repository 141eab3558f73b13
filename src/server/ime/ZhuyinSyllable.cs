using System.Text;

namespace Tivra.Server.Ime;

/// <summary>
/// A Zhuyin syllable typed on the standard Zhuyin keyboard: its key letters back to symbols, and the symbols to
/// tone-marked pinyin as the character readings write it ("ㄓˋ" is "zhì", "ㄌㄩˋ" is "lǜ").
/// </summary>
internal static class ZhuyinSyllable
{
    // Key letter to symbol; "=" is the first tone, which the keyboard's space key types.
    private static readonly Dictionary<char, char> s_Keys = Pairs(
        "1ㄅ qㄆ aㄇ zㄈ 2ㄉ wㄊ sㄋ xㄌ eㄍ dㄎ cㄏ rㄐ fㄑ vㄒ 5ㄓ tㄔ gㄕ bㄖ yㄗ hㄘ nㄙ " +
        "uㄧ jㄨ mㄩ 8ㄚ iㄛ kㄜ ,ㄝ 9ㄞ oㄟ lㄠ .ㄡ 0ㄢ pㄣ ;ㄤ /ㄥ -ㄦ 6ˊ 3ˇ 4ˋ 7˙ =ˉ");

    private static readonly Dictionary<char, string> s_Initials = Words(
        "ㄅb ㄆp ㄇm ㄈf ㄉd ㄊt ㄋn ㄌl ㄍg ㄎk ㄏh ㄐj ㄑq ㄒx ㄓzh ㄔch ㄕsh ㄖr ㄗz ㄘc ㄙs");

    private static readonly Dictionary<char, string> s_Finals = Words(
        "ㄚa ㄛo ㄜe ㄝê ㄞai ㄟei ㄠao ㄡou ㄢan ㄣen ㄤang ㄥeng ㄦer");

    private static readonly Dictionary<char, int> s_Tones = new()
    {
        ['ˉ'] = 1,
        ['ˊ'] = 2,
        ['ˇ'] = 3,
        ['ˋ'] = 4,
        ['˙'] = 5,
    };

    /// <summary>The symbols of key letters, or null when a letter is no key.</summary>
    public static string? FromKeys(string keys)
    {
        var symbols = new StringBuilder(keys.Length);
        foreach (var key in keys)
        {
            if (!s_Keys.TryGetValue(key, out var symbol))
                return null;
            symbols.Append(symbol);
        }
        return symbols.ToString();
    }

    /// <summary>
    /// The tone-marked pinyin of one syllable (initial, medial, final, tone, in any order the keyboard sent them),
    /// or null when the symbols make no syllable.
    /// </summary>
    public static string? ToPinyin(string symbols)
    {
        string? initial = null, final = null;
        char? medial = null;
        var tone = 0;
        foreach (var symbol in symbols)
        {
            if (s_Initials.TryGetValue(symbol, out var i) && initial is null)
                initial = i;
            else if (symbol is 'ㄧ' or 'ㄨ' or 'ㄩ' && medial is null)
                medial = symbol;
            else if (s_Finals.TryGetValue(symbol, out var f) && final is null)
                final = f;
            else if (s_Tones.TryGetValue(symbol, out var t) && tone == 0)
                tone = t;
            else
                return null;
        }
        if (tone == 0 || (initial is null && medial is null && final is null))
            return null;
        var bare = Spell(initial, medial, final);
        return bare is null ? null : Mark(bare, tone);
    }

    private static string? Spell(string? initial, char? medial, string? final)
    {
        var sibilant = initial is "zh" or "ch" or "sh" or "r" or "z" or "c" or "s";
        var palatal = initial is "j" or "q" or "x";
        if (medial is null)
        {
            if (final is null)
                return sibilant ? initial + "i" : null;
            if (palatal)
                return null;
            return initial + final;
        }
        if (sibilant && medial == 'ㄧ' || palatal && medial == 'ㄨ')
            return null;
        var alone = initial is null;
        switch (medial)
        {
            case 'ㄧ':
                var i = final switch
                {
                    null => alone ? "yi" : "i",
                    "ou" => alone ? "you" : "iu",
                    "en" => alone ? "yin" : "in",
                    "eng" => alone ? "ying" : "ing",
                    "ê" => alone ? "ye" : "ie",
                    "a" or "o" or "ai" or "ao" or "an" or "ang" => (alone ? "y" : "i") + final,
                    _ => null,
                };
                return i is null ? null : initial + i;
            case 'ㄨ':
                var u = final switch
                {
                    null => alone ? "wu" : "u",
                    "ei" => alone ? "wei" : "ui",
                    "en" => alone ? "wen" : "un",
                    "eng" => alone ? "weng" : "ong",
                    "a" or "o" or "ai" or "an" or "ang" => (alone ? "w" : "u") + final,
                    _ => null,
                };
                return u is null ? null : initial + u;
            default:
                // ㄩ: "yu" alone, "u" after j, q and x, "ü" after n and l.
                var umlaut = initial is "n" or "l";
                if (!alone && !palatal && !umlaut)
                    return null;
                var y = final switch
                {
                    null => alone ? "yu" : umlaut ? "ü" : "u",
                    "ê" => alone ? "yue" : umlaut ? "üe" : "ue",
                    "an" when !umlaut => alone ? "yuan" : "uan",
                    "en" when !umlaut => alone ? "yun" : "un",
                    "eng" when !umlaut => alone ? "yong" : "iong",
                    _ => null,
                };
                return y is null ? null : initial + y;
        }
    }

    // The mark goes on "a" or "e", on the "o" of "ou", or else on the last vowel.
    private static string Mark(string bare, int tone)
    {
        if (tone is < 1 or > 4)
            return bare;
        var at = bare.IndexOf('a');
        if (at < 0)
            at = bare.IndexOf('e');
        if (at < 0)
            at = bare.IndexOf('ê');
        if (at < 0)
            at = bare.IndexOf("ou", StringComparison.Ordinal);
        if (at < 0)
            at = bare.LastIndexOfAny(['i', 'o', 'u', 'ü']);
        if (at < 0)
            return bare;
        var marks = new[] { '\u0304', '\u0301', '\u030C', '\u0300' };
        return (bare[..(at + 1)] + marks[tone - 1] + bare[(at + 1)..]).Normalize(NormalizationForm.FormC);
    }

    private static Dictionary<char, char> Pairs(string pairs) =>
        pairs.Split(' ').ToDictionary(p => p[0], p => p[1]);

    private static Dictionary<char, string> Words(string pairs) =>
        pairs.Split(' ').ToDictionary(p => p[0], p => p[1..]);
}
