using Tivra.Engine;

namespace Tivra.Content.Avatars;

/// <summary>How a garment's cloth is painted.</summary>
public enum ClothPattern
{
    Plain,
    Stripes,
    Denim,
    Knit,
    Check,
}

/// <summary>
/// One garment's cut and cloth. Lengths are in station units of the body piece they cover (arms: 1 shoulder,
/// 3 elbow, 5 wrist; legs: 0 hip, 2 knee, 4 ankle; torso hems in metres above the hips).
/// </summary>
public sealed record GarmentStyle(
    Color Main,
    Color Trim,
    ClothPattern Pattern,
    float Hem = -0.04f,
    float Sleeve = 2.1f,
    float Leg = 4f,
    float Flare = 0.006f,
    float Looseness = 0.014f,
    bool Collar = false,
    bool Skirt = false,
    bool Boot = false,
    Color Sole = default);
