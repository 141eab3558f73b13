/*
 * Turns two outside notations for an image's rotation, degrees and the gallery's value, into
 * OrientationType. Neither method throws on an input it can't map: the degree version logs a
 * warning and gives Normal, while the gallery version silently gives the caller's default.
 */
using Tivra.Engine;

namespace Tivra.Client.UI.Viewport;

/// <summary>Reads image turns from degrees and from the gallery's orientation.</summary>
public static class OrientationUtils
{
    /// <summary>
    /// Only the four exact values match, with no wrapping or rounding: 360, -90 and 89 all take the
    /// warning path and give Normal.
    /// </summary>
    public static OrientationType TryParseOrientation(int degree)
    {
        switch (degree)
        {
            case 0: return OrientationType.Normal;
            case 90: return OrientationType.Rotate90;
            case 180: return OrientationType.Rotate180;
            case 270: return OrientationType.Rotate270;
            default:
                Log.Warning($"TryParseOrientation fail : cannot define degree={degree}", nameof(OrientationUtils));
                return OrientationType.Normal;
        }
    }

    /// <summary>Plain turns map across; mirrored, transposed or unknown ones give the default.</summary>
    public static OrientationType Convert(GalleryImageOrientation orientation,
        OrientationType defaultValue = OrientationType.Normal) => orientation switch
        {
            GalleryImageOrientation.Normal => OrientationType.Normal,
            GalleryImageOrientation.Rotate90 => OrientationType.Rotate90,
            GalleryImageOrientation.Rotate180 => OrientationType.Rotate180,
            GalleryImageOrientation.Rotate270 => OrientationType.Rotate270,
            _ => defaultValue,
        };
}
