/*
 * Builds four ready-made looks for the male and four for the female skeleton, and puts them in a
 * format store under the matching avatar type. RegisterAtStart, marked to run before the first
 * scene, fills the default store through Register, which calls Build once per skeleton type. Build
 * turns a table of part ids, colours and a face name into records, taking the face weights from
 * AvatarStyleValues.
 */
using System.Globalization;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;

namespace Tivra.Content.Avatars.Styles;

/// <summary>The four preset avatars of each type that avatar creation starts from, put in the preset store.</summary>
public static class AvatarPresets
{
    private static readonly object s_Gate = new();

    // The editor's style values come with the presets: both are this content's.
    [BeforeFirstScene]
    private static void RegisterAtStart()
    {
        Register(AvatarFormatStore.Default);
        // A style source that is already set is kept.
        AvatarEditor.DefaultStyleValues ??= AvatarStyleValues.Instance;
    }

    /// <summary>Adds the presets to the store once; a store that already has a type keeps it.</summary>
    public static void Register(AvatarFormatStore store)
    {
        lock (s_Gate)
        {
            // Build runs before TryAdd looks at the key, so a repeated call still makes new
            // records and then drops them.
            store.TryAdd(AvatarType.Male2, Build(ESkeletonType.Avatar2Male));
            store.TryAdd(AvatarType.Female2, Build(ESkeletonType.Avatar2Female));
        }
    }

    /// <summary>The presets of one skeleton type, by name, in the order they are offered.</summary>
    public static Dictionary<string, AvatarFormat> Build(ESkeletonType type)
    {
        // Any type other than Avatar2Male gets the female looks, names and body.
        var male = type == ESkeletonType.Avatar2Male;
        var prefix = male ? "male_" : "female_";
        (string[] ids, string skin, string hair, string face)[] looks = male
            ?
            [
                (["000", "coat_001", "pants_001", "shoe_001", "hair_001"], "E2B89C", "4A3426", "oval"),
                (["001", "coat_002", "pants_002", "shoe_002", "hair_002"], "B98562", "1E1A18", "round"),
                (["002", "coat_003", "pants_003", "shoe_003", "hair_003"], "7A5038", "1E1A18", "square"),
                (["001", "coat_003", "pants_001", "shoe_003", "hair_002"], "F3CFB3", "D8B36A", "round"),
            ]
            :
            [
                (["velcora01", "coat_velcora01", "pants_005", "shoe_004", "hair_velcora01"], "FCE4D4", "6B5C4D",
                    "oval"),
                (["001", "coat_001", "pants_001", "shoe_001", "hair_001"], "D1A07E", "1E1A18", "round"),
                (["002", "coat_002", "pants_002", "shoe_001", "hair_002"], "9C6B4C", "8A2E2A", "square"),
                (["001", "coat_002", "pants_005", "shoe_004", "hair_001"], "F3CFB3", "A0724A", "oval"),
            ];
        var body = male ? "hum_m01_" : "hum_f01_";
        var presets = new Dictionary<string, AvatarFormat>(StringComparer.Ordinal);
        for (var i = 0; i < looks.Length; i++)
        {
            // The order of ids is fixed: head, coat, pants, shoe, hair. The head id has no slot
            // word, so "000" becomes "hum_m01_head_000", while "coat_001" becomes
            // "hum_m01_coat_001".
            var (ids, skin, hair, face) = looks[i];
            var record = new AvatarFormat(type);
            record.skin_parts!.HeadName = body + "head_" + ids[0];
            record.skin_parts.CoatName = body + ids[1];
            record.skin_parts.PantsName = body + ids[2];
            record.skin_parts.ShoesName = body + ids[3];
            record.skin_parts.HairName = body + ids[4];
            // Colours are hex without "#", written exactly as in the skin_color and hair_color
            // palettes.
            record.colors!.SkinColor = skin;
            record.colors.HairColor = hair;
            // GetMorphs ignores the avatar type, so None works here; a face name it lacks gives
            // null and ToDictionary throws. The copy keeps edits to one record out of the shared
            // weight table.
            record.morpher = AvatarStyleValues.Instance.GetMorphs(AvatarType.None, "face_preset", face)!
                .ToDictionary(w => w.Key, w => w.Value, StringComparer.Ordinal);
            // Numbering starts at 1 with two digits: index 0 of the male looks is "male_01".
            presets[prefix + (i + 1).ToString("00", CultureInfo.InvariantCulture)] = record;
        }
        return presets;
    }
}
