using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>
/// Changes one's own space: its name, access and picture where given; a password keeps the one set when left out,
/// and an empty one removes it.
/// </summary>
public sealed class SpaceUpdateCmd : RestRecord
{
    [Wire("space_id")]
    public string? SpaceId { get; set; }

    [Wire("space_name")]
    public string? SpaceName { get; set; }

    [Wire("open_access")]
    public bool? OpenAccess { get; set; }

    [Wire("password", Secret = true)]
    public string? Password { get; set; }

    [Wire("thumbnail_file")]
    public string? ThumbnailFile { get; set; }

    [Wire("thumbnail_extension")]
    public string? ThumbnailExtension { get; set; }
}
