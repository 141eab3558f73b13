/*
 * Holds one avatar look as plain mutable fields and moves it around as a whole: copied into
 * another instance, compared with one, or flattened into arrays, comma-joined strings and a
 * texture dictionary. The name properties are views onto BodyParts, so writing one changes what
 * the array and string forms return. Copy and IsDifferent go through the same seven fields, and a
 * new field has to join both, or edits to it would be lost or go unnoticed.
 */
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Styling;

namespace Tivra.Client.Avatar;

/// <summary>
/// The editable form of an avatar's look: parts, decals, attachment, height, shape and colours, without ids,
/// skeleton or blend shapes, so the editing model can keep starting, working and current copies.
/// </summary>
public sealed class CharacterSettings
{
    /// <summary>
    /// One slot per part, filled with empty strings, so a fresh instance has a full-length array
    /// before anything is set.
    /// </summary>
    public AvatarFormat.SkinParts BodyParts = new(Enumerable.Repeat(string.Empty, (int)ESkinPart.Count).ToArray());
    public AvatarFormat.Attachments Attachments = new([string.Empty]);
    public AvatarFormat.StylizeTextures FaceTextures = new(
        Enumerable.Repeat(string.Empty, (int)EMergeTexturePart.Count).ToArray(),
        Enumerable.Repeat(string.Empty, (int)EMergeTexturePart.Count).ToArray());
    public float Height = 1f;
    public int Shape;
    public string SkinColor = string.Empty;
    public string HairColor = string.Empty;

    public CharacterSettings()
    {
    }

    public CharacterSettings(CharacterSettings src)
    {
        // Field initialisers have already run here, so the containers that Copy fills exist.
        Copy(src, this);
    }

    public string? HeadName { get => BodyParts.HeadName; set => BodyParts.HeadName = value; }
    public string? CoatName { get => BodyParts.CoatName; set => BodyParts.CoatName = value; }
    public string? PantsName { get => BodyParts.PantsName; set => BodyParts.PantsName = value; }
    public string? ShoesName { get => BodyParts.ShoesName; set => BodyParts.ShoesName = value; }
    public string? HandsName { get => BodyParts.HandsName; set => BodyParts.HandsName = value; }
    public string? HairName { get => BodyParts.HairName; set => BodyParts.HairName = value; }
    public string? NailName { get => BodyParts.NailName; set => BodyParts.NailName = value; }
    public string? BackpackName { get => BodyParts.BackpackName; set => BodyParts.BackpackName = value; }
    public string? SuitName { get => BodyParts.SuitName; set => BodyParts.SuitName = value; }

    public static void Copy(CharacterSettings from, CharacterSettings to)
    {
        // The three containers are filled through their own Copy and not reassigned, so the target
        // keeps the container objects it already has.
        to.BodyParts.Copy(from.BodyParts);
        to.FaceTextures.Copy(from.FaceTextures);
        to.Attachments.Copy(from.Attachments);
        to.Height = from.Height;
        to.Shape = from.Shape;
        to.SkinColor = from.SkinColor;
        to.HairColor = from.HairColor;
    }

    /// <summary>
    /// Returns the source, not the target, so chained calls go on copying from the same instance.
    /// </summary>
    public CharacterSettings CopyTo(CharacterSettings to)
    {
        Copy(this, to);
        return this;
    }

    /// <summary>
    /// Height is compared exactly, with no tolerance: 1f against 1.0001f already counts as a
    /// change.
    /// </summary>
    public static bool IsDifferent(CharacterSettings current, CharacterSettings origin) =>
        !current.BodyParts.Equals(origin.BodyParts)
        || !current.FaceTextures.Equals(origin.FaceTextures)
        || !current.Attachments.Equals(origin.Attachments)
        || current.SkinColor != origin.SkinColor
        || current.HairColor != origin.HairColor
        || current.Height != origin.Height
        || current.Shape != origin.Shape;

    /// <summary>
    /// Compares body parts alone. Two CharacterSettings passed to Equals still compare by
    /// reference; use IsDifferent for their contents.
    /// </summary>
    public bool Equals(AvatarFormat.SkinParts? parts) => BodyParts.Equals(parts);

    public string?[] GetSkinPartArrayInOrder() => BodyParts.ToArray();

    public string?[] GetAttachmentPartArrayInOrder(ESkeletonType type)
    {
        // An empty or null attachment falls back to the skeleton type's default, so the result
        // depends on the type as well as on this look.
        var key = Attachments.GetPart(EAttachmentPart.A0);
        return [string.IsNullOrEmpty(key) ? SkinsUtil.GetDefaultAttachments(type).GetPart(EAttachmentPart.A0) : key];
    }

    /// <summary>
    /// Null and empty parts both join as nothing but keep their comma, so position still tells the
    /// part: "a", null, "c" gives "a,,c".
    /// </summary>
    public string GetSkinPartString() => string.Join(",", BodyParts.ToArray());

    public string GetAttachmentPartString(ESkeletonType type) => string.Join(",", GetAttachmentPartArrayInOrder(type));

    public Dictionary<EMergeTexturePart, string?> GetMergeTextureDic()
    {
        var map = new Dictionary<EMergeTexturePart, string?>();
        // Count is the exclusive end, so the map gets a key for each part even where its texture
        // name is empty.
        for (var part = EMergeTexturePart.M00; part < EMergeTexturePart.Count; part++)
            map[part] = FaceTextures.GetPartTexture(part);
        return map;
    }
}
