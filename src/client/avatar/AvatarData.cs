namespace Tivra.Client.Avatar;

/// <summary>The user's avatar as the application holds it: the record and the addresses of its pictures.</summary>
public sealed class AvatarData(AvatarFormat? format, string? avatarId, string? avatarUrl, string? avatarHeadUrl,
    string? avatarUpperBodyUrl, string? avatarFullBodyUrl)
{
    public AvatarFormat? AvatarFormat { get; set; } = format;
    public string? AvatarId { get; set; } = avatarId;
    public string? AvatarUrl { get; set; } = avatarUrl;
    public string? AvatarHeadUrl { get; set; } = avatarHeadUrl;
    public string? AvatarUpperBodyUrl { get; set; } = avatarUpperBodyUrl;
    public string? AvatarFullBodyUrl { get; set; } = avatarFullBodyUrl;
}
