using Tivra.Client.Avatar.Styling;
using Tivra.Engine;

namespace Tivra.Content.Avatars.Styles;

/// <summary>
/// The values the avatar editor offers for each style id and avatar type: the content's parts, eight 8-bit
/// colours per colour style, and face presets that stand for fixed "mor_" weights.
/// </summary>
public sealed class AvatarStyleValues : IAvatarStyleValueSource
{
    public const string None = "None";

    public static AvatarStyleValues Instance { get; } = new();

    /// <summary>
    /// Eight colours of each colour style, 8 bits a channel so that a stored colour matches its swatch.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string[]> Palettes = new Dictionary<string, string[]>
    {
        ["skin_color"] = ["FCE4D4", "F3CFB3", "E2B89C", "D1A07E", "B98562", "9C6B4C", "7A5038", "5A3A28"],
        ["hair_color"] = ["1E1A18", "4A3426", "6B5C4D", "A0724A", "D8B36A", "E9E2D0", "8A2E2A", "3C4F8C"],
        ["eyebrow_color"] = ["1E1A18", "3A2A20", "5C4330", "7E6040", "A98B60", "D8C9A8", "6A6A6A", "8A2E2A"],
        ["beard_color"] = ["1E1A18", "3A2A20", "5C4330", "7E6040", "A98B60", "D8C9A8", "6A6A6A", "8A2E2A"],
        ["eyeliner_color"] = ["000000", "2A2230", "3C2A1E", "1F3A5C", "2E5C3A", "5C1F3A", "6A6A6A", "8A5A2E"],
    };

    // Each face preset sets every weight of its style, so reading the weights back names one preset.
    private static readonly Dictionary<string, Dictionary<string, Dictionary<string, int>>> s_Morphs = new()
    {
        ["face_preset"] = new()
        {
            ["oval"] = new() { ["mor_face_width"] = 0, ["mor_jaw_width"] = 0, ["mor_chin_length"] = 0 },
            ["round"] = new() { ["mor_face_width"] = 60, ["mor_jaw_width"] = 20, ["mor_chin_length"] = 0 },
            ["square"] = new() { ["mor_face_width"] = 20, ["mor_jaw_width"] = 70, ["mor_chin_length"] = 30 },
        },
        ["eyes_preset"] = new()
        {
            ["almond"] = new() { ["mor_eye_size"] = 0 },
            ["wide"] = new() { ["mor_eye_size"] = 60 },
            ["bright"] = new() { ["mor_eye_size"] = 100 },
        },
        ["nose_preset"] = new()
        {
            ["straight"] = new() { ["mor_nose_size"] = 0 },
            ["broad"] = new() { ["mor_nose_size"] = 50 },
            ["strong"] = new() { ["mor_nose_size"] = 100 },
        },
        ["lip_preset"] = new()
        {
            ["soft"] = new() { ["mor_cheek_full"] = 0 },
            ["full"] = new() { ["mor_cheek_full"] = 50 },
            ["round"] = new() { ["mor_cheek_full"] = 100 },
        },
    };

    private static readonly string[] s_Eyes =
        ["hum_f01_eye_000_bs_001", "hum_f01_eye_001_bs_001", "hum_f01_eye_002_bs_001", "hum_f01_eye_003_bs_001"];

    // Part choices per body: slot name, the part ids, and whether the slot may be left empty.
    private static readonly (string Style, string Slot, bool Optional)[] s_PartStyles =
    [
        ("top", "hair", true), ("coat", "coat", false), ("pants", "pants", false), ("foot", "shoe", false),
        ("back", "back", true), ("nail", "nail", true),
    ];

    public IReadOnlyList<object> GetValues(AvatarType avatarType, string styleId)
    {
        if (Palettes.TryGetValue(styleId, out var palette))
            return [.. palette.Select(c => (object)Color.FromHex("#" + c))];
        if (s_Morphs.TryGetValue(styleId, out var presets))
            return [.. presets.Keys];
        if (styleId == "eye")
            return s_Eyes;
        foreach (var (style, slot, optional) in s_PartStyles)
            if (style == styleId)
            {
                var body = avatarType == AvatarType.Female2 ? "f01" : "m01";
                var keys = AvatarParts.Keys.Where(k => k.StartsWith($"hum_{body}_{slot}_", StringComparison.Ordinal))
                    .Order(StringComparer.Ordinal);
                return optional ? [.. keys, None] : [.. keys];
            }
        return [];
    }

    public IReadOnlyDictionary<string, int>? GetMorphs(AvatarType avatarType, string styleId, string value) =>
        s_Morphs.TryGetValue(styleId, out var presets) && presets.TryGetValue(value, out var weights) ? weights : null;
}
