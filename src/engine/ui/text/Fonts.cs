using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Tivra.Engine.UI;

/// <summary>
/// The typefaces texts are set in: the system's Inter when it is installed, else its default sans, with a
/// per-character fallback (CJK and other scripts) found through the system font manager. A character no font
/// has is drawn with the main face, as a missing-glyph box, never an error.
/// </summary>
public static class Fonts
{
    private static readonly Dictionary<int, SKTypeface> s_Faces = [];
    private static readonly Dictionary<long, SKTypeface> s_ByCharacter = [];
    private static readonly Dictionary<SKTypeface, SKShaper> s_Shapers = [];
    private static readonly Dictionary<SKTypeface, SKFont> s_Probes = [];
    private static string? s_Family;
    private static SKTypeface? s_Emoji;
    private static bool s_EmojiSought;

    /// <summary>
    /// Finds a typeface for a character the main face lacks; tests replace it to act as a bare system.
    /// </summary>
    public static Func<int, SKFontStyle, SKTypeface?> CharacterMatcher { get; set; } = MatchSystemCharacter;

    /// <summary>The family texts use: "Inter" when present, else the system's default sans.</summary>
    public static string Family => s_Family ??= PickFamily();

    /// <summary>The main face in a weight and slant.</summary>
    public static SKTypeface Face(bool bold, bool italic)
    {
        var key = (bold ? 1 : 0) | (italic ? 2 : 0);
        if (s_Faces.TryGetValue(key, out var face))
            return face;
        var style = Style(bold, italic);
        face = SKFontManager.Default.MatchFamily(Family, style) ?? SKTypeface.CreateDefault();
        s_Faces[key] = face;
        return face;
    }

    /// <summary>
    /// The face that draws a code point in the given style: the main face if it can, else a fallback.
    /// </summary>
    public static SKTypeface ForCharacter(int codePoint, bool bold, bool italic)
    {
        var main = Face(bold, italic);
        if (codePoint < 0x80)
            return main;
        // Pictographs shown as emoji by default come in colour, even where a text face has a plain one.
        if (IsEmojiPresentation(codePoint) && Emoji is { } emoji && Has(emoji, codePoint))
            return emoji;
        if (Has(main, codePoint))
            return main;
        var key = (long)codePoint << 2 | (bold ? 1L : 0) | (italic ? 2L : 0);
        if (s_ByCharacter.TryGetValue(key, out var face))
            return face;
        try
        {
            face = CharacterMatcher(codePoint, Style(bold, italic)) ?? main;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Text", $"Font fallback failed for U+{codePoint:X4}");
            face = main;
        }
        s_ByCharacter[key] = face;
        return face;
    }

    /// <summary>
    /// The system's colour emoji face, for characters asked for as emoji that also have a plain text form (a heart,
    /// a digit's keycap); null when none is installed.
    /// </summary>
    public static SKTypeface? Emoji
    {
        get
        {
            if (!s_EmojiSought)
            {
                s_EmojiSought = true;
                s_Emoji = FindEmoji();
            }
            return s_Emoji;
        }
    }

    /// <summary>Forgets the fallback choices, so a new <see cref="CharacterMatcher"/> takes effect.</summary>
    public static void ClearFallbackCache()
    {
        s_ByCharacter.Clear();
        s_EmojiSought = false;
    }

    /// <summary>Whether a face has a glyph for the code point.</summary>
    public static bool Has(SKTypeface face, int codePoint)
    {
        if (!s_Probes.TryGetValue(face, out var probe))
        {
            probe = new SKFont(face);
            s_Probes[face] = probe;
        }
        return probe.ContainsGlyph(codePoint);
    }

    internal static SKShaper Shaper(SKTypeface face)
    {
        if (!s_Shapers.TryGetValue(face, out var shaper))
        {
            shaper = new SKShaper(face);
            s_Shapers[face] = shaper;
        }
        return shaper;
    }

    private static SKFontStyle Style(bool bold, bool italic) => new(
        bold ? SKFontStyleWeight.Bold : SKFontStyleWeight.Normal, SKFontStyleWidth.Normal,
        italic ? SKFontStyleSlant.Italic : SKFontStyleSlant.Upright);

    private static SKTypeface? MatchSystemCharacter(int codePoint, SKFontStyle style)
    {
        var face = SKFontManager.Default.MatchCharacter(Family, style, null, codePoint);
        return face is not null && Has(face, codePoint) ? face : null;
    }

    /// <summary>Whether a code point is drawn as an emoji unless asked for as text.</summary>
    public static bool IsEmojiPresentation(int codePoint) => codePoint is >= 0x1F000 and <= 0x1FAFF or
        >= 0x231A and <= 0x231B or >= 0x23E9 and <= 0x23EC or 0x23F0 or 0x23F3 or >= 0x25FD and <= 0x25FE or
        >= 0x2614 and <= 0x2615 or >= 0x2648 and <= 0x2653 or 0x267F or 0x2693 or 0x26A1 or
        >= 0x26AA and <= 0x26AB or >= 0x26BD and <= 0x26BE or >= 0x26C4 and <= 0x26C5 or 0x26CE or 0x26D4 or
        0x26EA or >= 0x26F2 and <= 0x26F3 or 0x26F5 or 0x26FA or 0x26FD or 0x2705 or >= 0x270A and <= 0x270B or
        0x2728 or 0x274C or 0x274E or >= 0x2753 and <= 0x2755 or 0x2757 or >= 0x2795 and <= 0x2797 or 0x27B0 or
        0x27BF or >= 0x2B1B and <= 0x2B1C or 0x2B50 or 0x2B55;

    private static SKTypeface? FindEmoji()
    {
        try
        {
            // The system's own colour face by name first: its fallback order may put a plain face's smileys first.
            var face = CharacterMatcher == MatchSystemCharacter
                ? SKFontManager.Default.MatchFamily("Noto Color Emoji") ??
                  SKFontManager.Default.MatchCharacter(null, SKFontStyle.Normal, ["und-Zsye"], 0x1F600)
                : CharacterMatcher(0x1F600, SKFontStyle.Normal);
            return face is not null && face.FamilyName.Contains("Emoji", StringComparison.OrdinalIgnoreCase) &&
                   Has(face, 0x1F600)
                ? face
                : null;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Text", "No emoji face found");
            return null;
        }
    }

    private static string PickFamily()
    {
        var inter = SKFontManager.Default.MatchFamily("Inter");
        if (inter is not null && inter.FamilyName == "Inter")
            return "Inter";
        var sans = SKFontManager.Default.MatchFamily("sans-serif") ?? SKTypeface.CreateDefault();
        return sans.FamilyName;
    }
}
