using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Clones an avatar; the application, format, type and user must be given.</summary>
public sealed class CloneAvatarCommand : RestRecord
{
    public CloneAvatarCommand(
        string? appId = default,
        Dictionary<string, string>? avatarFormat = default,
        string? avatarFullBody = default,
        string? avatarHead = default,
        string? avatarId = default,
        string? avatarUpperBody = default,
        string? avatarUrl = default,
        string? cloneType = default,
        string? type = default,
        string? xrid = default)
    {
        // The required members are checked before anything is stored, in constructor order.
        AppId = appId ?? throw Missing(nameof(appId));
        AvatarFormat = avatarFormat ?? throw Missing(nameof(avatarFormat));
        Type = type ?? throw Missing(nameof(type));
        Xrid = xrid ?? throw Missing(nameof(xrid));
        AvatarFullBody = avatarFullBody;
        AvatarHead = avatarHead;
        AvatarId = avatarId;
        AvatarUpperBody = avatarUpperBody;
        AvatarUrl = avatarUrl;
        CloneType = cloneType;
    }

    /// <summary>Used when reading JSON, where the reader itself checks the required members.</summary>
    private CloneAvatarCommand() { }

    [Wire("app_id", Required = true)]
    public string? AppId { get; set; }

    [Wire("avatar_format", Required = true)]
    public Dictionary<string, string>? AvatarFormat { get; set; }

    [Wire("avatar_full_body")]
    public string? AvatarFullBody { get; set; }

    [Wire("avatar_head")]
    public string? AvatarHead { get; set; }

    [Wire("avatar_id")]
    public string? AvatarId { get; set; }

    [Wire("avatar_upper_body")]
    public string? AvatarUpperBody { get; set; }

    [Wire("avatar_url")]
    public string? AvatarUrl { get; set; }

    [Wire("clone_type")]
    public string? CloneType { get; set; }

    [Wire("type", Required = true)]
    public string? Type { get; set; }

    [Wire("xrid", Required = true)]
    public string? Xrid { get; set; }

    private static ArgumentException Missing(string parameter) =>
        new($"{parameter} is a required property for CloneAvatarCommand and cannot be null", parameter);
}
