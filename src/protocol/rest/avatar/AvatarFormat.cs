using Newtonsoft.Json.Linq;
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The backend's avatar format, from which the 3D avatar is assembled.</summary>
public sealed class AvatarFormat(
    string? accountid = default,
    Attachments? attachments = default,
    string? avatarid = default,
    AvatarFormatBody? body = default,
    AvatarFormatColors? colors = default,
    JToken? extraInfo = default,
    AvatarFormatFaceTextures? faceTextures = default,
    string? gender = default,
    Dictionary<string, string>? morpher = default,
    string? skeleton = default,
    AvatarFormatSkinParts? skinParts = default)
    : RestRecord
{
    [Wire("accountid")]
    public string? Accountid { get; set; } = accountid;

    [Wire("attachments")]
    public Attachments? Attachments { get; set; } = attachments;

    [Wire("avatarid")]
    public string? Avatarid { get; set; } = avatarid;

    [Wire("body")]
    public AvatarFormatBody? Body { get; set; } = body;

    [Wire("colors")]
    public AvatarFormatColors? Colors { get; set; } = colors;

    [Wire("extra_info")]
    public JToken? ExtraInfo { get; set; } = extraInfo;

    [Wire("face_textures")]
    public AvatarFormatFaceTextures? FaceTextures { get; set; } = faceTextures;

    [Wire("gender")]
    public string? Gender { get; set; } = gender;

    [Wire("morpher")]
    public Dictionary<string, string>? Morpher { get; set; } = morpher;

    [Wire("skeleton")]
    public string? Skeleton { get; set; } = skeleton;

    [Wire("skin_parts")]
    public AvatarFormatSkinParts? SkinParts { get; set; } = skinParts;
}
