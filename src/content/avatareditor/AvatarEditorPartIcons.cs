/*
 * Holds the outlines of the avatar editor's part icons and hands them to the shared IconSet.
 * Shapes is the single table: each row gives the character that serves as the icon's name, a path
 * in SVG-style absolute commands with coordinates between 2.5 and 21.5, and whether the shape is
 * filled. Register walks that table before the first scene, so the icons are there when a screen
 * asks for them. The off value goes another way: NoneIcon is a template that has AvatarStyleIcons
 * build a texture.
 */
using Tivra.Content.Avatars.Styles;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Content.AvatarEditing;

/// <summary>
/// The icons of the avatar editor's part cells, each registered under the character the editor names it by
/// ("\u2B37" the head, "\U0001F488" the hair), drawn on the icon grid.
/// </summary>
public static class AvatarEditorPartIcons
{
    /// <summary>Character, path data, filled.</summary>
    public static readonly IReadOnlyList<(string Glyph, string Path, bool Filled)> Shapes =
    [
        ("\u2B37", "M12 3 C7.5 3 5.5 6.5 5.5 10.5 C5.5 15.5 8.5 20 12 20 C15.5 20 18.5 15.5 18.5 10.5 " +
                   "C18.5 6.5 16.5 3 12 3 Z M9 11 H10 M14 11 H15 M10 15.5 C11.3 16.5 12.7 16.5 14 15.5", false),
        ("\u2B45", "M2.5 12 C5 8 8.5 6 12 6 C15.5 6 19 8 21.5 12 C19 16 15.5 18 12 18 C8.5 18 5 16 2.5 12 Z " +
                   "M12 9.5 A2.5 2.5 0 1 1 12 14.5 A2.5 2.5 0 1 1 12 9.5 Z", false),
        ("\u2B47", "M4 9 C7 6.5 10 6.5 12 8 M20 9 C17 6.5 14 6.5 12 8 M5 14 A2.5 2.5 0 1 0 10 14 " +
                   "A2.5 2.5 0 1 0 5 14 Z M14 14 A2.5 2.5 0 1 0 19 14 A2.5 2.5 0 1 0 14 14 Z", false),
        ("\u2B34", "M12 4 C11.5 8 10 11.5 8.5 14.5 C8 16 9 17.5 10.5 17 M12 17.5 H13.5 C15 17.5 16 16 15.5 14.5",
            false),
        ("\u2B35", "M3.5 12 C6 9 9 8.5 12 10 C15 8.5 18 9 20.5 12 C17.5 16 14.5 17 12 17 C9.5 17 6.5 16 3.5 12 Z " +
                   "M3.5 12 H20.5", false),
        ("\U0001F488", "M12 3 C7 3 4.5 6.5 4.5 11 V17 C6 14 7 11 8.5 9 C11 11 15 11 18 9.5 C18.5 12 19 14.5 19.5 17 " +
                       "V11 C19.5 6.5 17 3 12 3 Z", true),
        ("\u2B52", "M5 8 C5 15 8 20 12 20 C16 20 19 15 19 8 C17 12 15 13 12 13 C9 13 7 12 5 8 Z " +
                   "M9.5 16 C11 15 13 15 14.5 16", false),
        ("%", "M12 2.5 A2.5 2.5 0 1 1 12 7.5 A2.5 2.5 0 1 1 12 2.5 Z M7 9.5 H17 L15.5 15 H14 L13.5 21.5 " +
              "H10.5 L10 15 H8.5 Z", false),
        ("\U0001F432", "M4 18 C6 12 10 10 14 11 C17 11.5 19 9.5 19 6.5 L21 8 M19 6.5 L17 5 M14 11 C13 14 14 17 " +
                       "17 18.5 M8 13.5 L6.5 11 M11 11 L10 8", false),
        ("\u2B41", "M2.5 10 H21.5 M4 10 A3.5 3.5 0 0 0 11 10 M13 10 A3.5 3.5 0 0 0 20 10 M11 10 C11.5 9 12.5 9 13 10",
            false),
        ("\u2B30", "M8 3.5 L4 6 L2.5 12 L6 13 V20.5 H18 V13 L21.5 12 L20 6 L16 3.5 C15 5.5 9 5.5 8 3.5 Z M12 6 V20.5",
            false),
        ("\u2B50", "M6.5 3.5 H17.5 L19 20.5 H14 L12 10 L10 20.5 H5 Z M6.5 6.5 H17.5", false),
        ("\U0001F9E6", "M8 3 H14 V12 L18.5 15.5 C20 17 19 20.5 16.5 20.5 H11 L8 17.5 Z M8 6 H14", false),
        ("\u2B32", "M3.5 17.5 V10 C6 10 8 9 9 6.5 L11 7.5 C12 10 14.5 11 17.5 12 C19.5 12.5 20.5 14.5 20.5 17.5 Z " +
                   "M3.5 15 H20.5", false),
        ("\u2B49", "M8 3.5 L4 6 L2.5 12 L6 13 V20.5 H18 V13 L21.5 12 L20 6 L16 3.5 L12 9 Z M12 9 V20.5 " +
                   "M10.5 12.5 H13.5", false),
        ("\U0001F392", "M7 8 C7 5 9 3.5 12 3.5 C15 3.5 17 5 17 8 M5.5 8 H18.5 V20.5 H5.5 Z M8.5 12.5 H15.5 V17 H8.5 Z",
            false),
        ("\u2B43", "M5 13 A3 2 0 1 1 11 13 A3 2 0 1 1 5 13 Z M13 13 A3 2 0 1 1 19 13 A3 2 0 1 1 13 13 Z", true),
        ("\u2B53", "M12 3 C8 3 5.5 6.5 5.5 10.5 C5.5 15.5 8.5 20 12 20 " +
            "C15.5 20 18.5 15.5 18.5 10.5 C18.5 6.5 16 3 12 3 Z", false),
        ("\u2B44", "M3 13 C6 7.5 9.5 6.5 12 6.5 C14.5 6.5 18 7.5 21 13 M5 13 C8 10 16 10 19 13 C16 16 8 16 5 13 Z",
            false),
        ("\U0001F485", "M9 21 V11 A3 3 0 0 1 15 11 V21 M9.5 10.5 C9.5 6 10.5 3.5 12 3.5 C13.5 3.5 14.5 6 14.5 10.5",
            false),
    ];

    // The off value's icon is the application's own: the avatar catalog has no key naming "none".
    [Template(AvatarStyleIcons.NoneKey)]
    private static Texture2D NoneIcon() => AvatarStyleIcons.Build(AvatarStyleIcons.NoneKey);

    /// <summary>
    /// The attribute brings this method into the start-up, ahead of any scene that could show a
    /// part cell. A new icon needs only a row in Shapes, with a character no other row uses.
    /// </summary>
    [BeforeFirstScene]
    public static void Register()
    {
        foreach (var (glyph, path, filled) in Shapes)
            IconSet.Register(glyph, path, filled, glyph.Length == 1 ? glyph[0] : null);
    }
}
