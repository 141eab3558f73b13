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
        if (codePoint < 0x80 || Has(main, codePoint))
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

    /// <summary>Forgets the fallback choices, so a new <see cref="CharacterMatcher"/> takes effect.</summary>
    public static void ClearFallbackCache() => s_ByCharacter.Clear();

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

    private static string PickFamily()
    {
        var inter = SKFontManager.Default.MatchFamily("Inter");
        if (inter is not null && inter.FamilyName == "Inter")
            return "Inter";
        var sans = SKFontManager.Default.MatchFamily("sans-serif") ?? SKTypeface.CreateDefault();
        return sans.FamilyName;
    }
}
