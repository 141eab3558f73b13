using Newtonsoft.Json.Linq;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Styling;
using Tivra.Content.Avatars;

namespace Tivra.Client.Tests.AvatarAssembly;

/// <summary>The program's own avatar content as the assembly tests serve and dress it.</summary>
internal static class ContentAvatars
{
    /// <summary>The content's catalog, with the two editing templates that carry the editing model.</summary>
    public static string Catalog()
    {
        var catalog = JObject.Parse(AvatarCatalog.ToJson());
        foreach (var key in new[] { "avatar2_m_editor", "avatar2_f_editor" })
            catalog["entries"]![key] = new JObject { ["template"] = key };
        return catalog.ToString();
    }

    /// <summary>
    /// Eight people, four on each body, each part set different: head, coat, pants, shoes, hair, nails, back pack
    /// (empty for none).
    /// </summary>
    public static readonly (ESkeletonType Type, string[] Parts)[] EightPeople =
    [
        (ESkeletonType.Avatar2Male,
            ["hum_m01_head_000", "hum_m01_coat_001", "hum_m01_pants_001", "hum_m01_shoe_001",
             "hum_m01_hair_001", "hum_m01_nail_001", "hum_m01_back_002"]),
        (ESkeletonType.Avatar2Female,
            ["hum_f01_head_velcora01", "hum_f01_coat_velcora01", "hum_f01_pants_005", "hum_f01_shoe_004",
             "hum_f01_hair_velcora01", "hum_f01_nail_001", ""]),
        (ESkeletonType.Avatar2Male,
            ["hum_m01_head_001", "hum_m01_coat_002", "hum_m01_pants_003", "hum_m01_shoe_003",
             "hum_m01_hair_002", "hum_m01_nail_002", ""]),
        (ESkeletonType.Avatar2Female,
            ["hum_f01_head_001", "hum_f01_coat_001", "hum_f01_pants_001", "hum_f01_shoe_001",
             "hum_f01_hair_001", "hum_f01_nail_002", "hum_f01_back_002"]),
        (ESkeletonType.Avatar2Male,
            ["hum_m01_head_002", "hum_m01_coat_003", "hum_m01_pants_002", "hum_m01_shoe_002",
             "hum_m01_hair_003", "hum_m01_nail_001", "hum_m01_back_001"]),
        (ESkeletonType.Avatar2Female,
            ["hum_f01_head_002", "hum_f01_coat_002", "hum_f01_pants_002", "hum_f01_shoe_002",
             "hum_f01_hair_002", "hum_f01_nail_003", ""]),
        (ESkeletonType.Avatar2Male,
            ["hum_m01_head_000", "hum_m01_coat_002", "hum_m01_pants_001", "hum_m01_shoe_002",
             "hum_m01_hair_001", "hum_m01_nail_003", "hum_m01_back_003"]),
        (ESkeletonType.Avatar2Female,
            ["hum_f01_head_velcora01", "hum_f01_coat_001", "hum_f01_pants_005", "hum_f01_shoe_001",
             "hum_f01_hair_velcora01", "hum_f01_nail_001", "hum_f01_back_001"]),
    ];

    /// <summary>A record of one of <see cref="EightPeople"/> in the given colours.</summary>
    public static AvatarFormat Person(int index, (string Skin, string Hair) colours) =>
        Record(EightPeople[index].Type, EightPeople[index].Parts, colours.Skin, colours.Hair);

    /// <summary>
    /// A record of the parts and colours: a whole list fills every slot; the short list of
    /// <see cref="EightPeople"/> skips the hands and suit slots. An empty part is none.
    /// </summary>
    public static AvatarFormat Record(ESkeletonType type, string?[] parts, string skin, string hair)
    {
        var record = new AvatarFormat(type);
        int[] slots = parts.Length == (int)ESkinPart.Count
            ? [.. Enumerable.Range(0, parts.Length)]
            : [0, 1, 3, 4, 5, 6, 7];
        for (var i = 0; i < parts.Length; i++)
            record.skin_parts!.parts[slots[i]] = string.IsNullOrEmpty(parts[i]) ? "None" : parts[i];
        record.colors!.SkinColor = skin;
        record.colors.HairColor = hair;
        return record;
    }
}
