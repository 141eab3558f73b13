using System.Globalization;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Styling;

/// <summary>Where each style id lives in the avatar record: a part slot, a decal slot, a colour or a weight.</summary>
internal static class AvatarStyleMap
{
    public static readonly IReadOnlyDictionary<string, ESkinPart> Parts = new Dictionary<string, ESkinPart>
    {
        ["top"] = ESkinPart.S5,
        ["coat"] = ESkinPart.S1,
        ["pants"] = ESkinPart.S3,
        ["foot"] = ESkinPart.S4,
        ["nail"] = ESkinPart.S6,
        ["back"] = ESkinPart.S7,
        ["suit"] = ESkinPart.S8,
    };

    public static readonly IReadOnlyDictionary<string, EMergeTexturePart> Decals =
        new Dictionary<string, EMergeTexturePart>
        {
            ["eyebrow_preset"] = EMergeTexturePart.M00,
            ["beard_style"] = EMergeTexturePart.M01,
            ["eyeshadow"] = EMergeTexturePart.M02,
            ["blush"] = EMergeTexturePart.M04,
            ["lipstick"] = EMergeTexturePart.M05,
            ["face_tattoo"] = EMergeTexturePart.M06,
            ["face_scar"] = EMergeTexturePart.M07,
            ["eye"] = EMergeTexturePart.M08,
            ["body_tattoo1"] = EMergeTexturePart.M09,
            ["body_tattoo2"] = EMergeTexturePart.M10,
            ["body_tattoo3"] = EMergeTexturePart.M11,
            ["body_scar"] = EMergeTexturePart.M12,
            ["body_socks"] = EMergeTexturePart.M13,
        };

    public static readonly IReadOnlyDictionary<string, EMergeTexturePart> DecalColors =
        new Dictionary<string, EMergeTexturePart>
        {
            ["eyebrow_color"] = EMergeTexturePart.M00,
            ["beard_color"] = EMergeTexturePart.M01,
            ["eyeliner_color"] = EMergeTexturePart.M03,
        };

    /// <summary>The record's colour text of a colour style (empty when unset), or none for other styles.</summary>
    public static string? ColorText(AvatarFormat record, string styleId) => styleId switch
    {
        "skin_color" => record.colors?.SkinColor ?? string.Empty,
        "hair_color" => record.colors?.HairColor ?? string.Empty,
        _ when DecalColors.TryGetValue(styleId, out var slot) =>
            record.face_textures?.GetPartColor(slot) ?? string.Empty,
        _ => null,
    };

    /// <summary>"RRGGBB" of a colour, rounded to 8 bits, as the record stores it.</summary>
    public static string ToText(Color color) =>
        string.Concat(new[] { color.R, color.G, color.B }
            .Select(c => ((int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f))
                .ToString("X2", CultureInfo.InvariantCulture)));

    /// <summary>Every weight name that the face presets of the styles touch.</summary>
    public static IReadOnlyCollection<string> AllMorphs(IAvatarStyleValueSource? values, AvatarType type,
        IEnumerable<string> styles)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (values is null)
            return names;
        foreach (var style in styles)
            foreach (var value in values.GetValues(type, style).OfType<string>())
                if (values.GetMorphs(type, style, value) is { } weights)
                    names.UnionWith(weights.Keys);
        return names;
    }
}
