/*
 * Holds the immutable numbers and colours that describe a head, plus six ready presets sharing one
 * skin colour. Records compare by value, and a variant is made by copying a preset using a with
 * expression.
 */
using Tivra.Engine;

namespace Tivra.Content.Avatars;

/// <summary>What makes one generated head differ from another: skull, jaw, nose, cheeks, lips, brows, eyes.</summary>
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
    Color Iris)
{
    /// <summary>
    /// Must stay above the presets: static fields initialise in textual order, so a preset placed
    /// earlier would copy the unset default as its skin.
    /// </summary>
    public static readonly Color Warm = Color.FromHex("#F2C8A8");

    /// <summary>
    /// Arguments are positional and the first nine are all floats, so two swapped values still
    /// compile; here 0.32 is JawTaper and 0.004 is Chin.
    /// </summary>
    public static readonly HeadStyle MaleA = new(0.088f, 0.125f, 0.109f, 0.32f, 0.004f, 1f, 0.6f, 1f, 1.1f, Warm,
        Color.FromHex("#C97F70"), Color.FromHex("#4A3226"), Color.FromHex("#6B4A2E"));

    public static readonly HeadStyle MaleB = new(0.093f, 0.121f, 0.111f, 0.22f, 0.007f, 1.25f, 0.9f, 0.92f, 1.35f,
        Warm, Color.FromHex("#BE7466"), Color.FromHex("#2E2019"), Color.FromHex("#3E6C93"));

    public static readonly HeadStyle MaleC = new(0.085f, 0.130f, 0.106f, 0.38f, 0.002f, 0.85f, 0.4f, 1.08f, 0.9f,
        Warm, Color.FromHex("#D08A78"), Color.FromHex("#6A4A30"), Color.FromHex("#4F7A43"));

    public static readonly HeadStyle FemaleA = new(0.083f, 0.119f, 0.104f, 0.36f, 0.0f, 0.8f, 0.7f, 1.12f, 0.7f,
        Warm, Color.FromHex("#D66C74"), Color.FromHex("#5A3A28"), Color.FromHex("#5B3F2A"));

    public static readonly HeadStyle FemaleB = new(0.086f, 0.115f, 0.106f, 0.3f, 0.002f, 0.72f, 0.95f, 1.05f, 0.6f,
        Warm, Color.FromHex("#C8566A"), Color.FromHex("#2F2220"), Color.FromHex("#2F5F8C"));

    /// <summary>
    /// The one preset with a negative Chin, so readers of that value must accept either sign.
    /// </summary>
    public static readonly HeadStyle FemaleC = new(0.081f, 0.122f, 0.102f, 0.42f, -0.002f, 0.9f, 0.5f, 1.18f, 0.75f,
        Warm, Color.FromHex("#E08A86"), Color.FromHex("#8A5A36"), Color.FromHex("#4C7B55"));
}
