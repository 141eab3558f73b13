/*
 * Serves the preset cards by template path and holds the two painting steps they need. Each
 * template method passes a preset name and a selected flag to AvatarPictures.PresetAsync. With a
 * graphics device, that method draws the avatar and calls back into Frame to finish the card;
 * without one it returns Flat, which paints a simple figure pixel by pixel. Both painters work on
 * a pixel array and must end with SetPixels and Apply.
 */
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Styling;
using Tivra.Content.Avatars.Pictures;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Content.Avatars.Styles;

/// <summary>
/// The preset chooser's pictures of each preset, idle and selected: a card showing the preset's own avatar (see
/// <see cref="AvatarPictures"/>); the selected card is brighter and has the accent frame.
/// </summary>
public static class AvatarPresetImages
{
    /// <summary>
    /// Size of the flat card alone; drawn cards take AvatarPictures.CardSize, and Frame reads the
    /// size from its texture.
    /// </summary>
    private const int Width = 192;
    private const int Height = 256;

    /// <summary>
    /// The path and the preset name are separate literals that have to be kept in step by hand. A
    /// name missing from both preset tables throws before any drawing starts.
    /// </summary>
    [Template("PresetAvatarImages/Idle/male_01.png")]
    private static Task<Texture2D> IdleMale1() => AvatarPictures.PresetAsync("male_01", false);

    /// <summary>
    /// The flag selects the raised surface colour and the accent frame, and gives the picture its
    /// own cache key, so idle and selected cards are kept apart.
    /// </summary>
    [Template("PresetAvatarImages/Selected/male_01.png")]
    private static Task<Texture2D> SelectedMale1() => AvatarPictures.PresetAsync("male_01", true);

    [Template("PresetAvatarImages/Idle/male_02.png")]
    private static Task<Texture2D> IdleMale2() => AvatarPictures.PresetAsync("male_02", false);

    [Template("PresetAvatarImages/Selected/male_02.png")]
    private static Task<Texture2D> SelectedMale2() => AvatarPictures.PresetAsync("male_02", true);

    [Template("PresetAvatarImages/Idle/male_03.png")]
    private static Task<Texture2D> IdleMale3() => AvatarPictures.PresetAsync("male_03", false);

    [Template("PresetAvatarImages/Selected/male_03.png")]
    private static Task<Texture2D> SelectedMale3() => AvatarPictures.PresetAsync("male_03", true);

    [Template("PresetAvatarImages/Idle/male_04.png")]
    private static Task<Texture2D> IdleMale4() => AvatarPictures.PresetAsync("male_04", false);

    [Template("PresetAvatarImages/Selected/male_04.png")]
    private static Task<Texture2D> SelectedMale4() => AvatarPictures.PresetAsync("male_04", true);

    /// <summary>
    /// Female names go through the same call: the lookup tries the male presets first and then the
    /// female ones, so a name found in both would give the male preset.
    /// </summary>
    [Template("PresetAvatarImages/Idle/female_01.png")]
    private static Task<Texture2D> IdleFemale1() => AvatarPictures.PresetAsync("female_01", false);

    [Template("PresetAvatarImages/Selected/female_01.png")]
    private static Task<Texture2D> SelectedFemale1() => AvatarPictures.PresetAsync("female_01", true);

    [Template("PresetAvatarImages/Idle/female_02.png")]
    private static Task<Texture2D> IdleFemale2() => AvatarPictures.PresetAsync("female_02", false);

    [Template("PresetAvatarImages/Selected/female_02.png")]
    private static Task<Texture2D> SelectedFemale2() => AvatarPictures.PresetAsync("female_02", true);

    [Template("PresetAvatarImages/Idle/female_03.png")]
    private static Task<Texture2D> IdleFemale3() => AvatarPictures.PresetAsync("female_03", false);

    [Template("PresetAvatarImages/Selected/female_03.png")]
    private static Task<Texture2D> SelectedFemale3() => AvatarPictures.PresetAsync("female_03", true);

    [Template("PresetAvatarImages/Idle/female_04.png")]
    private static Task<Texture2D> IdleFemale4() => AvatarPictures.PresetAsync("female_04", false);

    [Template("PresetAvatarImages/Selected/female_04.png")]
    private static Task<Texture2D> SelectedFemale4() => AvatarPictures.PresetAsync("female_04", true);

    /// <summary>
    /// A flat stand-in for the named preset, for a program without a window to draw in: a head-and-shoulders
    /// figure in the preset's skin and hair colours. Unknown names throw.
    /// </summary>
    public static Texture2D Flat(string preset, bool selected)
    {
        // The same lookup order as AvatarPictures.PresetRecord, so a name resolves to the same
        // preset with or without a window.
        var record = AvatarPresets.Build(ESkeletonType.Avatar2Male).GetValueOrDefault(preset)
            ?? AvatarPresets.Build(ESkeletonType.Avatar2Female).GetValueOrDefault(preset)
            ?? throw new KeyNotFoundException($"No preset avatar is named '{preset}'.");
        var skin = SkinManager.ToColor(record.colors?.SkinColor);
        var hair = SkinManager.ToColor(record.colors?.HairColor);
        // Taken from the record and not from the name; it only changes the size of the hair.
        var female = record.gender == (int)ESkeletonType.Avatar2Female;
        var back = selected ? Color.FromHex("#FFFFFF") : Color.FromHex("#E4E2EC");
        var frame = selected ? Color.FromHex("#6C5CE7") : Color.FromHex("#C9C6D6");
        // The name follows the same pattern as the cache key in PresetAsync, such as male_01_idle.
        var picture = new Texture2D(Width, Height) { Name = preset + (selected ? "_selected" : "_idle") };
        var pixels = new Color[Width * Height];
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                // Fractions of the card, so the figure's shapes do not depend on the pixel size.
                float u = x / (float)Width, v = y / (float)Height;
                var colour = back;
                // Shoulders, neck, then head and hair, from the bottom up (v grows upwards).
                if (Ellipse(u, v, 0.5f, 0.05f, 0.42f, 0.3f))
                    colour = Paint.Mix(skin, Color.Black, 0.35f);
                // Later shapes paint over earlier ones, so the order of these tests decides what
                // stays visible.
                if (Ellipse(u, v, 0.5f, 0.36f, 0.08f, 0.12f))
                    colour = skin;
                // The face covers v 0.34 to 0.78. Female hair spans 0.28 to 0.96 and hangs below
                // the chin; male hair spans 0.39 to 0.85 and ends above it.
                if (Ellipse(u, v, 0.5f, 0.62f, female ? 0.25f : 0.22f, female ? 0.34f : 0.23f))
                    colour = hair;
                if (Ellipse(u, v, 0.5f, 0.56f, 0.18f, 0.22f))
                    colour = skin;
                // Distance to the nearest edge, turned back into pixels so that the card's 3:4
                // shape does not stretch the frame. On an idle card x = 2 is still frame and x = 3
                // is not.
                var edge = Math.Min(Math.Min(u, 1f - u) * Width, Math.Min(v, 1f - v) * Height);
                if (edge < (selected ? 6f : 3f))
                    colour = frame;
                pixels[y * Width + x] = colour;
            }
        picture.SetPixels(pixels);
        picture.Apply();
        return picture;
    }

    /// <summary>
    /// Gives a drawn card the card's look: rounded corners (clear outside them) and the outline, or the accent
    /// frame when selected.
    /// </summary>
    public static void Frame(Texture2D picture, bool selected)
    {
        // Changes the given texture in place, so it has to run after the avatar is drawn into it.
        var theme = Theme.Current;
        var frame = selected ? theme.Accent : theme.Outline;
        var width = selected ? 4f : theme.OutlineWidth;
        var radius = theme.Corner;
        var (w, h) = (picture.Width, picture.Height);
        var pixels = picture.GetPixels();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Distance inside the rounded rectangle's edge, at the pixel's centre.
                var dx = MathF.Max(radius - (x + 0.5f), MathF.Max(0f, x + 0.5f - (w - radius)));
                // Like dx, this is above zero only within radius of an edge; both are above zero
                // only in a corner square.
                var dy = MathF.Max(radius - (y + 0.5f), MathF.Max(0f, y + 0.5f - (h - radius)));
                // In a corner the distance is measured from the arc and turns negative outside it;
                // elsewhere it is the distance to the nearest straight edge. With radius 12 the
                // corner pixel has dx = dy = 11.5, so inside is about -4.3.
                var inside = dx > 0f && dy > 0f
                    ? radius - MathF.Sqrt(dx * dx + dy * dy)
                    : MathF.Min(MathF.Min(x + 0.5f, w - x - 0.5f), MathF.Min(y + 0.5f, h - y - 0.5f));
                var i = y * w + x;
                // Full frame colour up to half a pixel short of the width, fading out over one
                // pixel: at width 4, inside 3.5 gives 1 and 4.5 gives 0.
                var colour = Paint.Mix(pixels[i], frame, Math.Clamp(width + 0.5f - inside, 0f, 1f));
                // Alpha is replaced, not multiplied: 0.5 on the edge itself, which smooths the
                // curve, and 0 from half a pixel outside.
                pixels[i] = colour with { A = Math.Clamp(inside + 0.5f, 0f, 1f) };
            }
        }
        picture.SetPixels(pixels);
        picture.Apply();
    }

    /// <summary>
    /// The ellipse equation with centre and radii as fractions of the card; points on the rim count
    /// as inside. A radius of 0.18 across is about 35 of 192 pixels.
    /// </summary>
    private static bool Ellipse(float u, float v, float cx, float cy, float rx, float ry) =>
        (u - cx) * (u - cx) / (rx * rx) + (v - cy) * (v - cy) / (ry * ry) <= 1f;
}
