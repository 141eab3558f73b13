namespace Tivra.Content.Avatars;

/// <summary>The two generated bodies.</summary>
public enum BodyKind
{
    Male,
    Female,
}

/// <summary>The measures, in metres, that a generated skeleton and the parts made for it share.</summary>
public sealed record BodyMeasures(
    BodyKind Kind,
    float Scale,
    float HipHeight,
    float KneeHeight,
    float AnkleHeight,
    float FootLength,
    float EyeHeight,
    float EyeSpacing,
    float EyeForward,
    float ShoulderHalfWidth,
    float HipHalfWidth,
    float UpperArm,
    float Forearm,
    float Palm,
    float ArmDrop,
    float WaistHalfWidth,
    float ChestHalfWidth,
    float HipFlesh)
{
    /// <summary>The code piece of the skeleton in part names: "m01" or "f01".</summary>
    public string Code => Kind == BodyKind.Female ? "f01" : "m01";

    /// <summary>The catalog key of the skeleton template, "hum_m01" or "hum_f01".</summary>
    public string SkeletonKey => "hum_" + Code;

    public static BodyMeasures Of(BodyKind kind) => kind == BodyKind.Female ? Female : Male;

    // Eyes at 1.6 m; a friendly, slightly large head on an otherwise natural frame.
#pragma warning disable IDE1006 // given name
    private static readonly BodyMeasures Male = new(BodyKind.Male, 1f, 0.98f, 0.52f, 0.085f, 0.25f, 1.6f,
        0.033f, 0.085f, 0.175f, 0.088f, 0.285f, 0.255f, 0.085f, 58f, 0.142f, 0.168f, 0.158f);
#pragma warning restore IDE1006

    // A little shorter, eyes at 1.54 m, narrower shoulders and fuller hips.
#pragma warning disable IDE1006 // given name
    private static readonly BodyMeasures Female = new(BodyKind.Female, 0.955f, 0.94f, 0.5f, 0.082f, 0.23f, 1.54f,
        0.031f, 0.081f, 0.158f, 0.09f, 0.27f, 0.24f, 0.078f, 60f, 0.125f, 0.150f, 0.168f);
#pragma warning restore IDE1006
}
