using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Avatars.Styles;

/// <summary>
/// The editor's icons of style values that are not parts: face presets and eye colours, named by the body
/// ("m_" or "f_"), the style's header and the value ("f_face_round_icon"), and the off value ("None_icon").
/// Part values use the part's own icon.
/// </summary>
public static class AvatarStyleIcons
{
    /// <summary>The style ids with icons of their own, and the header word of their keys.</summary>
    public static readonly IReadOnlyDictionary<string, string> Headers = new Dictionary<string, string>
    {
        ["face_preset"] = "face",
        ["eyes_preset"] = "eyes",
        ["eye"] = "eye",
        ["nose_preset"] = "nose",
        ["lip_preset"] = "lip",
    };

    public const string NoneKey = "None_icon";

    /// <summary>Every icon key these styles need, for the avatar catalog to list.</summary>
    public static IReadOnlyList<string> Keys { get; } = BuildKeys();

    private static string[] BuildKeys()
    {
        var keys = new List<string> { NoneKey };
        foreach (var (type, body) in new[] { (AvatarType.Male2, "m_"), (AvatarType.Female2, "f_") })
            foreach (var (style, header) in Headers)
                foreach (var value in AvatarStyleValues.Instance.GetValues(type, style).OfType<string>())
                    keys.Add(body + header + "_" + value + "_icon");
        return [.. keys.Distinct(StringComparer.Ordinal)];
    }

    /// <summary>The icon of a key from <see cref="Keys"/>: a round badge whose shade and mark follow the key.</summary>
    public static Texture2D Build(string key)
    {
        if (!Keys.Contains(key))
            throw new KeyNotFoundException($"No style icon is named '{key}'.");
        var none = key == NoneKey;
        // A steady hash of the key picks the badge colour, so each value keeps its icon across runs.
        var hash = key.Aggregate(17u, (h, c) => h * 31u + c);
        var tint = new Color(0.45f + hash % 7 * 0.07f, 0.45f + hash / 7 % 7 * 0.07f, 0.45f + hash / 49 % 7 * 0.07f);
        return Paint.Texture(key, 64, (u, v) =>
        {
            var r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
            var disc = Paint.Smooth(0.42f, 0.40f, r);
            var centre = none
                ? Paint.Smooth(0.06f, 0.04f, MathF.Abs(u - v)) * Paint.Smooth(0.36f, 0.34f, r)
                : Paint.Gauss(u - 0.5f, v - 0.55f, 0.12f, 0.16f);
            var badge = Paint.Mix(none ? Color.FromHex("#D9D9DE") : tint, Color.FromHex("#4A4A55"), centre * 0.7f);
            return Paint.Mix(Color.FromHex("#F4F2F8"), badge, disc);
        });
    }
}
