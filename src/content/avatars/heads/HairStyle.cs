using Tivra.Engine;

namespace Tivra.Content.Avatars;

/// <summary>A generated hair style: where its hairline runs, how full it is, how far it falls, and extras.</summary>
/// <param name="FrontEdge">How far down from the crown the hair reaches at the forehead, 0 to 1 of the head.</param>
/// <param name="SideEdge">How far down at the temples.</param>
/// <param name="BackEdge">How far down at the nape.</param>
/// <param name="Volume">How far the hair stands off the skull, in metres.</param>
/// <param name="Quiff">Extra lift at the front of the crown, in metres.</param>
/// <param name="Fall">How far long hair falls below the ears at the back and sides, in metres (0 for short).</param>
/// <param name="FaceOpening">Half the angle, in degrees, that the face leaves open when the hair falls.</param>
/// <param name="Bun">The radius of a bun at the back of the crown, in metres (0 for none).</param>
/// <param name="Cap">Whether a cap sits on the hair.</param>
public sealed record HairStyle(float FrontEdge, float SideEdge, float BackEdge, float Volume, float Quiff, float Fall,
    float FaceOpening, float Bun, bool Cap, Color Color, Color CapColor)
{
    public static readonly HairStyle ShortCrop = new(0.34f, 0.5f, 0.66f, 0.008f, 0.006f, 0f, 0f, 0f, false,
        Color.FromHex("#4B3222"), default);

    public static readonly HairStyle Swept = new(0.3f, 0.48f, 0.64f, 0.011f, 0.028f, 0f, 0f, 0f, false,
        Color.FromHex("#1F1A18"), default);

    public static readonly HairStyle Capped = new(0.36f, 0.52f, 0.67f, 0.007f, 0f, 0f, 0f, 0f, true,
        Color.FromHex("#8A5A32"), Color.FromHex("#C8453C"));

    public static readonly HairStyle Long = new(0.3f, 0.5f, 0.62f, 0.012f, 0.008f, 0.2f, 62f, 0f, false,
        Color.FromHex("#6A3E24"), default);

    public static readonly HairStyle Bob = new(0.3f, 0.5f, 0.62f, 0.014f, 0.004f, 0.055f, 64f, 0f, false,
        Color.FromHex("#20181A"), default);

    public static readonly HairStyle BunUp = new(0.31f, 0.5f, 0.64f, 0.009f, 0.005f, 0f, 0f, 0.042f, false,
        Color.FromHex("#C9974F"), default);
}
