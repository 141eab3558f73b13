namespace Tivra.Engine.Rendering;

/// <summary>
/// The plain ways of drawing that the renderer's savings are held to: each draws the same picture as the program's
/// own way at a higher cost, so that a picture test can compare the two. The program never sets them.
/// </summary>
public static class ReferenceDrawing
{
    /// <summary>
    /// Whether the sun's map is drawn whole every frame, rather than from a kept map of the casters that stand still.
    /// </summary>
    public static bool SunMapDrawnWhole { get; set; }

    /// <summary>
    /// Whether a render texture's copy has its smaller levels made in itself by the driver, rather than in a texture
    /// of their own and copied over; a copy is made anew when this changes.
    /// </summary>
    public static bool CopyLevelsMadeInPlace { get; set; }

    /// <summary>Back to the program's own ways.</summary>
    public static void Reset()
    {
        SunMapDrawnWhole = false;
        CopyLevelsMadeInPlace = false;
    }
}
