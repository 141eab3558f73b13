/*
 * Holds a process-wide table of line-art shapes and looks them up by label when something is
 * drawn. The static constructor fills it before first use, through the same Register that other
 * code calls later. Register checks the path data, hands out a character if needed and files the
 * shape under both its name and its character. TryGet reads those two maps, and Icon calls it on
 * each draw, so a shape registered late shows up at the next draw. The drawable path is parsed
 * only when a shape is first drawn.
 */
using SkiaSharp;

namespace Tivra.Engine.UI;

/// <summary>One vector icon: a path on a 24 by 24 grid, stroked as line art or filled.</summary>
public sealed record IconShape(string Name, char Character, string PathData, bool Filled)
{
    /// <summary>
    /// Filled on the first read of Path and kept as long as the shape, so drawing does not parse
    /// the text again. Icons that share a shape share this one object, so callers must not dispose
    /// or change it.
    /// </summary>
    private SKPath? m_Path;

    /// <summary>The parsed path, made once.</summary>
    public SKPath Path => m_Path ??= SKPath.ParseSvgPathData(PathData) ??
                                     throw new FormatException($"Icon '{Name}' has a path that does not parse.");
}

/// <summary>
/// The icons an <see cref="Icon"/> can show, by name ("heart") or by their private-use character (U+E000 on).
/// The shipped set is registered at start; features add their own with <see cref="Register"/>.
/// </summary>
public static class IconSet
{
    /// <summary>Icons are drawn on this grid, with lines this wide.</summary>
    public const float Grid = 24f;
    public const float StrokeWidth = 2f;

    private const string MicBody = "M9 5.5 A3 3 0 0 1 15 5.5 V11.5 A3 3 0 0 1 9 11.5 Z " +
                                   "M5.5 11 A6.5 6.5 0 0 0 18.5 11 M12 17.5 V21 M9 21 H15";
    /// <summary>
    /// Each circle is two half arcs, here (12,9) to (12,15) and back with radius 3, because an SVG
    /// arc that ends where it starts draws nothing. The other icons' circles are built the same
    /// way.
    /// </summary>
    private const string Eye = "M2.5 12 C5 7.5 8.5 5.5 12 5.5 C15.5 5.5 19 7.5 21.5 12 C19 16.5 15.5 18.5 12 18.5 " +
                               "C8.5 18.5 5 16.5 2.5 12 Z M12 9 A3 3 0 1 1 12 15 A3 3 0 1 1 12 9 Z";
    private const string Heart = "M12 20 C12 20 3 14.5 3 8.5 C3 5.5 5.5 3.5 8 3.5 C9.8 3.5 11.2 4.5 12 6 " +
                                 "C12.8 4.5 14.2 3.5 16 3.5 C18.5 3.5 21 5.5 21 8.5 C21 14.5 12 20 12 20 Z";

    /// <summary>
    /// Field initialisers run before the static constructor's body, so both maps and the counter
    /// are ready for its first Register call. Case is ignored: "Heart" finds "heart".
    /// </summary>
    private static readonly Dictionary<string, IconShape> s_ByName = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<char, IconShape> s_ByCharacter = [];
    /// <summary>
    /// Moves on only when Register is given no character, so the order of registration decides
    /// which character an icon gets.
    /// </summary>
    private static char s_NextCharacter = '\uE000';

    /// <summary>
    /// Order matters: "back" gets U+E000, "close" U+E001 and "heart" U+E004. Inserting or removing
    /// an entry shifts the characters of those after it, so add new ones at the end. Bad path data
    /// here throws out of the type initialiser and leaves IconSet unusable.
    /// </summary>
    static IconSet()
    {
        Register("back", "M19 12 H5 M11 6 L5 12 L11 18");
        Register("close", "M6 6 L18 18 M18 6 L6 18");
        Register("search", "M10.5 4 A6.5 6.5 0 1 1 10.5 17 A6.5 6.5 0 1 1 10.5 4 Z M15.5 15.5 L20 20");
        Register("plus", "M12 5 V19 M5 12 H19");
        Register("heart", Heart);
        Register("heart-filled", Heart, filled: true);
        Register("person", "M12 3.5 A4 4 0 1 1 12 11.5 A4 4 0 1 1 12 3.5 Z " +
                           "M4.5 20.5 C4.5 16.5 7.8 14 12 14 C16.2 14 19.5 16.5 19.5 20.5");
        Register("people", "M9 4 A3.5 3.5 0 1 1 9 11 A3.5 3.5 0 1 1 9 4 Z M2.5 20 C2.5 16.5 5.3 14 9 14 " +
                           "C12.7 14 15.5 16.5 15.5 20 M16 4.3 A3.2 3.2 0 0 1 16 10.7 " +
                           "M18 14.3 C20.2 15 21.5 17 21.5 20");
        Register("home", "M3.5 11 L12 4 L20.5 11 M5.5 9.5 V20 H10 V14.5 H14 V20 H18.5 V9.5");
        Register("bell", "M6 16.5 V10.5 C6 7.2 8.7 4.5 12 4.5 C15.3 4.5 18 7.2 18 10.5 V16.5 L19.5 18 H4.5 Z " +
                         "M10 20.5 H14 M12 2.5 V4.5");
        Register("chat", "M4 5.5 H20 V16 H10 L6 19.5 V16 H4 Z");
        Register("mic", MicBody);
        Register("mic-off", MicBody + " M4 4 L20 20");
        Register("camera", "M3.5 8 H7.5 L9 5.5 H15 L16.5 8 H20.5 V19 H3.5 Z " +
                           "M12 10 A3.5 3.5 0 1 1 12 17 A3.5 3.5 0 1 1 12 10 Z");
        Register("settings", "M12 9 A3 3 0 1 1 12 15 A3 3 0 1 1 12 9 Z " +
                             "M12 5 A7 7 0 1 1 12 19 A7 7 0 1 1 12 5 Z M12 2 V5 M12 19 V22 M2 12 H5 M19 12 H22 " +
                             "M4.9 4.9 L7 7 M17 17 L19.1 19.1 M4.9 19.1 L7 17 M17 7 L19.1 4.9");
        // Filled, so each closed circle of radius 1.7 becomes a solid dot.
        Register("more", "M5 10.3 A1.7 1.7 0 1 1 5 13.7 A1.7 1.7 0 1 1 5 10.3 Z " +
                         "M12 10.3 A1.7 1.7 0 1 1 12 13.7 A1.7 1.7 0 1 1 12 10.3 Z " +
                         "M19 10.3 A1.7 1.7 0 1 1 19 13.7 A1.7 1.7 0 1 1 19 10.3 Z", filled: true);
        Register("check", "M5 12.5 L10 17.5 L19 7");
        Register("chevron-left", "M15 5 L8 12 L15 19");
        Register("chevron-right", "M9 5 L16 12 L9 19");
        Register("chevron-down", "M5 9 L12 16 L19 9");
        Register("star",
            "M12 3 L14.8 8.9 L21.2 9.6 L16.4 14 L17.7 20.4 L12 17.2 L6.3 20.4 L7.6 14 L2.8 9.6 L9.2 8.9 Z");
        Register("share", "M18 3.5 A2.5 2.5 0 1 1 18 8.5 A2.5 2.5 0 1 1 18 3.5 Z " +
                          "M6 9.5 A2.5 2.5 0 1 1 6 14.5 A2.5 2.5 0 1 1 6 9.5 Z " +
                          "M18 15.5 A2.5 2.5 0 1 1 18 20.5 A2.5 2.5 0 1 1 18 15.5 Z " +
                          "M8.2 10.8 L15.8 7.2 M8.2 13.2 L15.8 16.8");
        Register("exit", "M10 4 H5 V20 H10 M14 8 L18 12 L14 16 M18 12 H9");
        Register("edit", "M4 20 L4.8 16 L15.5 5.3 A2.2 2.2 0 0 1 18.7 8.5 L8 19.2 Z M13.5 7.3 L16.7 10.5");
        Register("trash", "M4.5 6.5 H19.5 M9.5 6.5 V4 H14.5 V6.5 M6.5 6.5 L7.5 20 H16.5 L17.5 6.5 " +
                          "M10 10 V16.5 M14 10 V16.5");
        Register("play", "M8 5 L19 12 L8 19 Z", filled: true);
        Register("pause", "M6.5 5 H10 V19 H6.5 Z M14 5 H17.5 V19 H14 Z", filled: true);
        Register("globe", "M12 3 A9 9 0 1 1 12 21 A9 9 0 1 1 12 3 Z M3 12 H21 M12 3 C9 6 9 18 12 21 C15 18 15 6 12 3");
        Register("lock", "M5.5 11 H18.5 V20.5 H5.5 Z M8.5 11 V8 A3.5 3.5 0 0 1 15.5 8 V11");
        Register("eye", Eye);
        Register("eye-off", Eye + " M4 4 L20 20");
        Register("send", "M3.5 11.5 L20.5 4 L14 20.5 L11 13 Z M11 13 L20.5 4");
        Register("image", "M3.5 5 H20.5 V19 H3.5 Z M3.5 16 L9 11 L13.5 15 L16 12.5 L20.5 16.5 " +
                          "M15.5 7.5 A1.5 1.5 0 1 1 15.5 10.5 A1.5 1.5 0 1 1 15.5 7.5 Z");
        Register("video", "M3.5 6.5 H15.5 V17.5 H3.5 Z M15.5 10.5 L20.5 7.5 V16.5 L15.5 13.5");
        Register("file", "M6 3.5 H14 L18.5 8 V20.5 H6 Z M14 3.5 V8 H18.5");
        Register("refresh", "M19.5 12 A7.5 7.5 0 1 1 17 6.4 M17.4 2.6 L17.2 6.6 L13.2 6.4");
    }

    /// <summary>
    /// A live view of the name map: adding a new name while enumerating it makes the enumeration
    /// throw.
    /// </summary>
    public static IEnumerable<IconShape> All => s_ByName.Values;

    /// <summary>Adds an icon; a character is given one from the private-use area when none is named.</summary>
    public static IconShape Register(string name, string pathData, bool filled = false, char? character = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        // A trial parse, so bad data fails here, before the counter or the maps change, and not at
        // the first draw.
        if (SKPath.ParseSvgPathData(pathData) is not { } parsed)
            throw new FormatException($"Icon '{name}': '{pathData}' is not path data.");
        parsed.Dispose();
        // The counter is read and advanced only when character is null; a character passed in
        // leaves it alone.
        var shape = new IconShape(name, character ?? s_NextCharacter++, pathData, filled);
        // The indexer overwrites, so the last registration under a name or a character wins
        // without an error.
        s_ByName[name] = shape;
        s_ByCharacter[shape.Character] = shape;
        return shape;
    }

    /// <summary>Finds an icon by name, or by a label of one character.</summary>
    public static bool TryGet(string? label, out IconShape shape)
    {
        // Callers may read shape only when the result is true.
        shape = null!;
        if (string.IsNullOrEmpty(label))
            return false;
        // The character map goes first, but a miss falls through to the names, so an icon with a
        // one-letter name can still be found.
        if (label.Length == 1 && s_ByCharacter.TryGetValue(label[0], out var byCharacter))
        {
            shape = byCharacter;
            return true;
        }
        if (s_ByName.TryGetValue(label, out var byName))
        {
            shape = byName;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Unlike TryGet, an unknown name throws. The result works as a label: CharacterOf("heart")
    /// gives U+E004, which TryGet turns back into the heart.
    /// </summary>
    public static char CharacterOf(string name) =>
        s_ByName.TryGetValue(name, out var shape)
            ? shape.Character
            : throw new KeyNotFoundException($"No icon '{name}'.");
}
