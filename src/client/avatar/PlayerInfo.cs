using Tivra.Engine;

namespace Tivra.Client.Avatar;

/// <summary>Who a player in the room is; its text form appears in the player messages.</summary>
[Unfinished("Player identity comes with the player avatars.")]
public sealed class PlayerInfo
{
    public string? XRSocialId { get; set; }
    public string? NickName { get; set; }

    public override string ToString() => $"XRSocialId={XRSocialId}, NickName={NickName}";
}
