/*
 * Holds an avatar as plain data that converts to and from JSON, with nested classes for parts,
 * attachment, decals, colours and body. A record starts from SkinsUtil defaults, from a skeleton
 * asset or from Deserialize; Serialize writes it back with the same settings. The nested lists are
 * arrays indexed by the enums at the end, and a stored array replaces the default one, so its
 * length may differ from Count. Getters and copies therefore check lengths, and IsValid reports
 * lists that cannot be used. Members may be null after reading, so callers check them before use.
 */
using System.Globalization;
using Newtonsoft.Json;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Styling;

namespace Tivra.Client.Avatar;

/// <summary>
/// The avatar record: skeleton type, the nine body parts, the attachment, the fourteen decal textures with their
/// colours, skin and hair colour, height and shape, blend-shape weights and free-form extra information. Its JSON
/// form has every member, in field order, without white space; readers accept records with members missing.
/// </summary>
public sealed class AvatarFormat
{
    public string? avatarid;
    public string? accountid;
    public string? skeleton;
    /// <summary>
    /// Holds the ESkeletonType value as a number; both filling constructors set it by a cast, and
    /// JSON without it leaves 0.
    /// </summary>
    public int gender;
    public SkinParts? skin_parts;
    public Attachments? attachments;
    public Dictionary<string, int>? morpher;
    public StylizeTextures? face_textures;
    public Colors? colors;
    public Body? body;
    public Dictionary<string, string>? extra_info;

    /// <summary>
    /// Shared by Serialize and Deserialize so that both directions follow the same rules. Null
    /// members are written out, unknown members in the text are skipped, and a float that JSON
    /// cannot express, such as NaN, is written as 0.0.
    /// </summary>
    private static readonly JsonSerializerSettings s_Settings = new()
    {
        Formatting = Formatting.None,
        NullValueHandling = NullValueHandling.Include,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        FloatFormatHandling = FloatFormatHandling.DefaultValue,
    };

    /// <summary>
    /// The serializer and Clone build through here. Nothing is filled in, so a member absent from
    /// the JSON stays null and is not replaced by a skeleton default.
    /// </summary>
    [JsonConstructor]
    public AvatarFormat()
    {
    }

    /// <summary>The default record of a skeleton type: its default parts, colours and attachment.</summary>
    public AvatarFormat(ESkeletonType type)
    {
        // The type is kept as gender alone; skeleton stays null on this path, unlike the
        // constructor that takes a SkeletonData.
        gender = (int)type;
        colors = SkinsUtil.GetDefaultColors(type);
        skin_parts = SkinsUtil.GetDefaultSkins(type);
        attachments = SkinsUtil.GetDefaultAttachments(type);
        face_textures = new StylizeTextures();
        body = new Body();
    }

    /// <summary>The default record of a skeleton settings asset; its part list is shared, not copied.</summary>
    public AvatarFormat(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Invariant lower case gives the same key under every system language; a Turkish culture,
        // for example, would lower "I" to a dotless letter.
        skeleton = data.Name.ToLowerInvariant();
        gender = (int)data.type;
        colors = SkinsUtil.GetDefaultColors(data.type);
        attachments = SkinsUtil.GetDefaultAttachments(data.type);
        // No clone is made here, so a SetPart on this record writes into the list that the asset
        // handed out. Clone the record before editing it.
        skin_parts = data.DefaultParts;
        face_textures = new StylizeTextures();
        body = new Body();
    }

    /// <summary>
    /// Copies the nested objects and both dictionaries, so edits to the clone do not reach the
    /// source. The strings are shared, which is harmless as they cannot change. A null member stays
    /// null.
    /// </summary>
    public AvatarFormat Clone() => new()
    {
        avatarid = avatarid,
        accountid = accountid,
        skeleton = skeleton,
        gender = gender,
        skin_parts = skin_parts?.Clone(),
        attachments = attachments?.Clone(),
        morpher = morpher is null ? null : new Dictionary<string, int>(morpher),
        face_textures = face_textures?.Clone(),
        colors = colors?.Clone(),
        body = body?.Clone(),
        extra_info = extra_info is null ? null : new Dictionary<string, string>(extra_info),
    };

    /// <summary>
    /// The flag separates a missing key from a stored empty text, since both come with an empty
    /// string. A null extra_info counts as a missing key.
    /// </summary>
    public (bool, string) TryGetExtraInfo(string key) =>
        extra_info is not null && extra_info.TryGetValue(key, out var value) ? (true, value) : (false, string.Empty);

    /// <summary>
    /// Returns the text and an error, where a null error means success. A null record is no
    /// failure: it serializes to the four letters "null". Only the listed exception kinds become an
    /// error value; others reach the caller.
    /// </summary>
    public static (string, error?) Serialize(AvatarFormat? format)
    {
        string text;
        try
        {
            text = JsonConvert.SerializeObject(format, s_Settings);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return (string.Empty, new StrErr(string.Format(CultureInfo.InvariantCulture,
                "AvatarFormat.Serialize exception: {0}", e)));
        }
        return string.IsNullOrEmpty(text)
            ? (text, new StrErr("AvatarFormat.Serialize failed, check input.."))
            : (text, null);
    }

    /// <summary>
    /// Reads a record. Unreadable text gives an error; with <paramref name="returnDefaultAvatarWhenError"/> a
    /// missing or unreadable record becomes the default male one, the error still beside it.
    /// </summary>
    public static (AvatarFormat?, error?) Deserialize(string? json, bool returnDefaultAvatarWhenError)
    {
        AvatarFormat? format = null;
        error? failure = null;
        try
        {
            // Null text is swapped for empty text because the serializer rejects a null argument.
            // A missing record thus comes back as null without an error, while malformed text goes
            // to the catch below.
            format = JsonConvert.DeserializeObject<AvatarFormat>(json ?? string.Empty, s_Settings);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            failure = new StrErr(string.Format(CultureInfo.InvariantCulture,
                "DeserializeObject exception : json={0}\nerror: {1}", json, e));
        }
        // When the read threw, format is still null, as the assignment never ran. Without the flag
        // the caller gets that null and has to handle it.
        if (returnDefaultAvatarWhenError && (format is null || failure is not null))
            format = new AvatarFormat(ESkeletonType.StyleMale);
        return (format, failure);
    }

    /// <summary>The nine body-part keys, by <see cref="ESkinPart"/>.</summary>
    public sealed class SkinParts
    {
        /// <summary>
        /// Indexed by ESkinPart. This field is the stored form, and reading JSON puts in an array
        /// as long as the stored list, so do not assume nine entries.
        /// </summary>
        public string?[] parts = new string?[(int)ESkinPart.Count];

        [JsonConstructor]
        public SkinParts()
        {
        }

        public SkinParts(string?[] names)
        {
            ArgumentNullException.ThrowIfNull(names);
            // A list that is too long is refused instead of cut, so no name is lost silently. A
            // shorter one is accepted: 5 names fill slots 0 to 4 and leave 5 to 8 null.
            if (names.Length > parts.Length)
                throw new ArgumentException($"A part list holds {parts.Length} names, not {names.Length}.");
            // Copying keeps the new list independent of the caller's array; Clone relies on this.
            Array.Copy(names, parts, names.Length);
        }

        /// <summary>
        /// The named accessors are views on single slots of parts. JsonIgnore keeps them out of the
        /// JSON, where each name would otherwise appear twice.
        /// </summary>
        [JsonIgnore] public string? HeadName { get => GetPart(ESkinPart.S0); set => SetPart(ESkinPart.S0, value); }
        [JsonIgnore] public string? CoatName { get => GetPart(ESkinPart.S1); set => SetPart(ESkinPart.S1, value); }
        [JsonIgnore] public string? HandsName { get => GetPart(ESkinPart.S2); set => SetPart(ESkinPart.S2, value); }
        [JsonIgnore] public string? PantsName { get => GetPart(ESkinPart.S3); set => SetPart(ESkinPart.S3, value); }
        [JsonIgnore] public string? ShoesName { get => GetPart(ESkinPart.S4); set => SetPart(ESkinPart.S4, value); }
        [JsonIgnore] public string? HairName { get => GetPart(ESkinPart.S5); set => SetPart(ESkinPart.S5, value); }
        [JsonIgnore] public string? NailName { get => GetPart(ESkinPart.S6); set => SetPart(ESkinPart.S6, value); }

        [JsonIgnore]
        public string? BackpackName { get => GetPart(ESkinPart.S7); set => SetPart(ESkinPart.S7, value); }

        [JsonIgnore] public string? SuitName { get => GetPart(ESkinPart.S8); set => SetPart(ESkinPart.S8, value); }

        // A stored list of another length reads as it is; a slot it lacks reads as missing.
        public string? GetPart(ESkinPart part) => (int)part >= 0 && (int)part < parts.Length ? parts[(int)part] : null;

        /// <summary>
        /// Has no range check, unlike GetPart: None (-1) or a slot beyond the stored list throws
        /// IndexOutOfRangeException.
        /// </summary>
        public void SetPart(ESkinPart part, string? name) => parts[(int)part] = name;

        /// <summary>
        /// Gives a fresh array of exactly nine entries whatever the stored length: 12 names are cut
        /// to 9, and 5 are padded with nulls.
        /// </summary>
        public string?[] ToArray()
        {
            var copy = new string?[(int)ESkinPart.Count];
            Array.Copy(parts, copy, Math.Min(parts.Length, copy.Length));
            return copy;
        }

        public void Copy(SkinParts? other)
        {
            // Copies all nine slots or nothing. If either list has another length the call returns
            // silently and this list keeps its names.
            if (other is null || other.parts.Length != (int)ESkinPart.Count || parts.Length != other.parts.Length)
                return;
            Array.Copy(other.parts, parts, parts.Length);
        }

        /// <summary>
        /// The constructor throws on more than nine names, so a longer list is cut by ToArray
        /// first. A shorter one passes directly and comes out padded to nine.
        /// </summary>
        public SkinParts Clone() => new(parts.Length > (int)ESkinPart.Count ? ToArray() : parts);

        public bool Equals(SkinParts? other)
        {
            if (other is null)
                return false;
            // Reads through GetPart, so a slot that one list lacks equals a null slot in the
            // other. Null and empty text count as different here, though IsValid treats them
            // alike.
            for (var i = 0; i < (int)ESkinPart.Count; i++)
                if (!string.Equals(GetPart((ESkinPart)i), other.GetPart((ESkinPart)i), StringComparison.Ordinal))
                    return false;
            return true;
        }

        public override bool Equals(object? obj) => obj is SkinParts other && Equals(other);

        /// <summary>
        /// Null and empty slots join to the same text and so share a hash; Equals tells them apart.
        /// String hashes differ between runs of the program, so do not store this value.
        /// </summary>
        public override int GetHashCode() => string.Join("|", parts).GetHashCode(StringComparison.Ordinal);

        public override string ToString() => string.Join(", ", parts.Select(p => p ?? string.Empty));

        /// <summary>True when the list is NOT usable: a required part is null or empty.</summary>
        public bool IsValid()
        {
            static bool Missing(string? name) => string.IsNullOrEmpty(name);
            // A stored list of another length cannot be loaded slot by slot.
            if (parts.Length != (int)ESkinPart.Count)
                return true;
            // With no suit in S8, the head, coat, pants and shoes are required. Hands, hair, nails
            // and backpack are not checked in either case.
            if (Missing(GetPart(ESkinPart.S8)))
                return Missing(GetPart(ESkinPart.S0)) || Missing(GetPart(ESkinPart.S1))
                    || Missing(GetPart(ESkinPart.S3)) || Missing(GetPart(ESkinPart.S4));
            // A suit stands in for coat and pants, so head and shoes remain. With S8 and S0 set
            // but S4 empty the result is true, meaning unusable.
            return Missing(GetPart(ESkinPart.S0)) || Missing(GetPart(ESkinPart.S4));
        }
    }

    /// <summary>The attachment key, one slot.</summary>
    public sealed class Attachments
    {
        public string?[] parts = new string?[(int)EAttachmentPart.Count];

        [JsonConstructor]
        public Attachments()
        {
        }

        public Attachments(string?[] names)
        {
            ArgumentNullException.ThrowIfNull(names);
            // Names beyond the single slot are dropped without an error, where SkinParts would
            // throw. An empty array leaves the slot null.
            Array.Copy(names, parts, Math.Min(names.Length, parts.Length));
        }

        public string? GetPart(EAttachmentPart part) =>
            (int)part >= 0 && (int)part < parts.Length ? parts[(int)part] : null;

        public void SetPart(EAttachmentPart part, string? name) => parts[(int)part] = name;

        public void Copy(Attachments? other)
        {
            // A source whose stored list is not exactly one long is ignored, and the present
            // attachment stays.
            if (other is null || other.parts.Length != (int)EAttachmentPart.Count || parts.Length == 0)
                return;
            parts[0] = other.parts[0];
        }

        public Attachments Clone() => new(parts);

        public bool Equals(Attachments? other) =>
            other is not null && string.Equals(GetPart(EAttachmentPart.A0), other.GetPart(EAttachmentPart.A0),
                StringComparison.Ordinal);

        public override bool Equals(object? obj) => obj is Attachments other && Equals(other);

        public override int GetHashCode() => (GetPart(EAttachmentPart.A0) ?? string.Empty).GetHashCode(
            StringComparison.Ordinal);
    }

    /// <summary>The fourteen decal texture keys and their colours, by <see cref="EMergeTexturePart"/>.</summary>
    public sealed class StylizeTextures
    {
        /// <summary>
        /// Runs parallel to partColors: the same index names a texture here and its colour there.
        /// Each array is read from JSON separately, so their lengths may differ.
        /// </summary>
        public string?[] parts = new string?[(int)EMergeTexturePart.Count];
        public string?[] partColors = new string?[(int)EMergeTexturePart.Count];

        [JsonConstructor]
        public StylizeTextures()
        {
        }

        public StylizeTextures(string?[] textures, string?[] colors)
        {
            ArgumentNullException.ThrowIfNull(textures);
            ArgumentNullException.ThrowIfNull(colors);
            // Each array is cut or padded to fourteen by itself, so a short colour list does not
            // shorten the textures.
            Array.Copy(textures, parts, Math.Min(textures.Length, parts.Length));
            Array.Copy(colors, partColors, Math.Min(colors.Length, partColors.Length));
        }

        public string? GetPartTexture(EMergeTexturePart part) => At(parts, part);

        public string? GetPartColor(EMergeTexturePart part) => At(partColors, part);

        /// <summary>
        /// The slot must lie inside the array, since parts is indexed directly; None throws.
        /// SetPartColor has the same precondition.
        /// </summary>
        public void SetPart(EMergeTexturePart part, string? texture)
        {
            if (!string.Equals(parts[(int)part], texture, StringComparison.Ordinal))
                parts[(int)part] = texture;
        }

        public void SetPartColor(EMergeTexturePart part, string? color)
        {
            if (!string.Equals(partColors[(int)part], color, StringComparison.Ordinal))
                partColors[(int)part] = color;
        }

        public void Copy(StylizeTextures? other)
        {
            if (other is null)
                return;
            // Copies the common length only. If the source has 10 textures, slots 10 to 13 here
            // keep their earlier values instead of being cleared.
            Array.Copy(other.parts, parts, Math.Min(other.parts.Length, parts.Length));
            Array.Copy(other.partColors, partColors, Math.Min(other.partColors.Length, partColors.Length));
        }

        public StylizeTextures Clone() => new(parts, partColors);

        public bool Equals(StylizeTextures? other)
        {
            if (other is null)
                return false;
            for (var i = 0; i < (int)EMergeTexturePart.Count; i++)
            {
                var part = (EMergeTexturePart)i;
                // A decal matches when both texture and colour match, compared by exact
                // characters, so "FFAA00" and "ffaa00" differ.
                if (!string.Equals(GetPartTexture(part), other.GetPartTexture(part), StringComparison.Ordinal)
                    || !string.Equals(GetPartColor(part), other.GetPartColor(part), StringComparison.Ordinal))
                    return false;
            }
            return true;
        }

        public override bool Equals(object? obj) => obj is StylizeTextures other && Equals(other);

        /// <summary>
        /// Colours are left out, so records that differ only in colour share a hash and are
        /// separated by Equals.
        /// </summary>
        public override int GetHashCode() => string.Join("|", parts).GetHashCode(StringComparison.Ordinal);

        /// <summary>
        /// Gives null for None and for slots that a shorter stored array lacks, which lets the
        /// getters and Equals work on such records.
        /// </summary>
        private static string? At(string?[] array, EMergeTexturePart part) =>
            (int)part >= 0 && (int)part < array.Length ? array[(int)part] : null;
    }

    /// <summary>Skin and hair colour, hexadecimal without "#".</summary>
    public sealed class Colors
    {
        public string? SkinColor;
        public string? HairColor;

        /// <summary>
        /// A null source leaves both colours as they are; a null colour inside a given source does
        /// overwrite.
        /// </summary>
        public void Copy(Colors? other)
        {
            if (other is null)
                return;
            SkinColor = other.SkinColor;
            HairColor = other.HairColor;
        }

        public Colors Clone() => new() { SkinColor = SkinColor, HairColor = HairColor };
    }

    /// <summary>Height as a scale factor (1 standard) and the body-shape index (0 standard).</summary>
    public sealed class Body
    {
        /// <summary>
        /// The initial value also serves a stored body without Height, which then reads as 1 and
        /// not 0.
        /// </summary>
        public float Height = 1f;
        public int Shape;

        public void Copy(Body? other)
        {
            if (other is null)
                return;
            Height = other.Height;
            Shape = other.Shape;
        }

        public Body Clone() => new() { Height = Height, Shape = Shape };
    }

    /// <summary>The upload form: each member as its own JSON text, without ids or skeleton.</summary>
    public sealed class AvatarUploadFromat
    {
        public string? attachments;
        public string? colors;
        public string? face_textures;
        public string? morpher;
        public string? skin_parts;
        public string? body;
        public string? extra_info;
        /// <summary>
        /// Stays a plain number, while the other members hold JSON text.
        /// </summary>
        public int gender;
    }
}

/// <summary>The skin-part slots of an avatar record.</summary>
public enum ESkinPart
{
    /// <summary>
    /// Means no slot. The getters answer null for it, and the setters throw.
    /// </summary>
    None = -1,
    /// <summary>
    /// The numbers are positions in the stored array. Renumbering or reordering them would make
    /// existing records show names in the wrong slots.
    /// </summary>
    S0 = 0,
    S1 = 1,
    S2 = 2,
    S3 = 3,
    S4 = 4,
    S5 = 5,
    S6 = 6,
    S7 = 7,
    S8 = 8,
    /// <summary>
    /// Sets the array length and the loop bounds, so it must stay one above the last slot. Raising
    /// it makes stored nine-entry lists unusable to IsValid, which demands the exact length.
    /// </summary>
    Count = 9,
}

/// <summary>The attachment slots of an avatar record.</summary>
public enum EAttachmentPart
{
    None = -1,
    A0 = 0,
    Count = 1,
}

/// <summary>The face and body decal slots of an avatar record.</summary>
public enum EMergeTexturePart
{
    None = -1,
    M00 = 0,
    M01 = 1,
    M02 = 2,
    M03 = 3,
    M04 = 4,
    M05 = 5,
    M06 = 6,
    M07 = 7,
    M08 = 8,
    M09 = 9,
    M10 = 10,
    M11 = 11,
    M12 = 12,
    M13 = 13,
    /// <summary>
    /// Sizes both decal arrays. Stored arrays of another length still read, with lacking slots as
    /// null.
    /// </summary>
    Count = 14,
}
