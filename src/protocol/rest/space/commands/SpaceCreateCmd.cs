using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>
/// Makes a space of one's own from a template: its name, access, password, tags, and a picture as Base64 of its
/// DEFLATE stream with the picture's extension.
/// </summary>
public sealed class SpaceCreateCmd : RestRecord
{
    [Wire("template_space_id")]
    public string? TemplateSpaceId { get; set; }

    [Wire("space_name")]
    public string? SpaceName { get; set; }

    [Wire("open_access")]
    public bool? OpenAccess { get; set; }

    [Wire("password", Secret = true)]
    public string? Password { get; set; }

    [Wire("tags")]
    public List<string?>? Tags { get; set; }

    [Wire("thumbnail_file")]
    public string? ThumbnailFile { get; set; }

    [Wire("thumbnail_extension")]
    public string? ThumbnailExtension { get; set; }
}
