/*
 * Describes a generated head as an immutable set of numbers and colours, with six presets that
 * share one skin colour; Heads.Build hands a style to HeadGenerator, which makes the mesh and the
 * face texture from it.
 */
using Tivra.Engine;

namespace Tivra.Content.Avatars;

/// <summary>
/// What makes one generated head differ from another: skull, jaw, nose, cheeks, lips, brows, eye size and how much
/// blush the cheeks carry.
/// </summary>
public sealed record HeadStyle(
    float Width,
    float Height,
    float Depth,
    float JawTaper,
    float Chin,
    float Nose,
    float Cheek,
    float EyeSize,
    float BrowWeight,
    Color Skin,
    Color Lips,
    Color Brows,
    float Blush = 0.45f)
{
    /// <summary>
    /// Must stay above the presets: static fields are initialised in textual order, so a preset
    /// placed earlier would take a default Color as its skin.
    /// </summary>
    public static readonly Color Warm = Color.FromHex("#F2C8A8");

    public static readonly HeadStyle MaleA = new(0.088f, 0.125f, 0.109f, 0.2f, 0.006f, 1.1f, 0.6f, 0.94f, 1.3f, Warm,
        Color.FromHex("#C28E80"), Color.FromHex("#3E2A20"), 0.1f);

    public static readonly HeadStyle MaleB = new(0.093f, 0.121f, 0.111f, 0.14f, 0.008f, 1.3f, 0.9f, 0.88f, 1.5f,
        Warm, Color.FromHex("#B98476"), Color.FromHex("#2E2019"), 0.08f);

    public static readonly HeadStyle MaleC = new(0.087f, 0.130f, 0.107f, 0.26f, 0.005f, 1f, 0.4f, 0.96f, 1.2f,
        Warm, Color.FromHex("#C69484"), Color.FromHex("#5A3E28"), 0.12f);

    /// <summary>
    /// Blush is left out, as in the other two female presets, so it falls back to 0.45, against
    /// 0.08 to 0.12 in the male ones.
    /// </summary>
    public static readonly HeadStyle FemaleA = new(0.083f, 0.119f, 0.104f, 0.36f, 0.0f, 0.8f, 0.7f, 1.12f, 0.7f,
        Warm, Color.FromHex("#D66C74"), Color.FromHex("#5A3A28"));

    public static readonly HeadStyle FemaleB = new(0.086f, 0.115f, 0.106f, 0.3f, 0.002f, 0.72f, 0.95f, 1.05f, 0.6f,
        Warm, Color.FromHex("#C8566A"), Color.FromHex("#2F2220"));

    public static readonly HeadStyle FemaleC = new(0.081f, 0.122f, 0.102f, 0.42f, -0.002f, 0.9f, 0.5f, 1.18f, 0.75f,
        Warm, Color.FromHex("#E08A86"), Color.FromHex("#8A5A36"));
}
