/*
 * Copies one followed user's id, names, portrait link and update time from a backend entry into
 * get-only properties, where missing texts stay null and a null entry throws.
 */
using Qelt.GameServer.Model;

namespace Tivra.Client.Space.Model;

/// <summary>One followed user of a page.</summary>
public sealed class FollowingData
{
    public FollowingData(UserFollowingInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        Following = info.Following;
        UpdatedAt = info.UpdatedAt;
        NickName = info.Nickname;
        UserName = info.Username;
        PortraitLink = info.PortraitLink;
    }

    public string? Following { get; }
    public DateTime UpdatedAt { get; }
    public string? NickName { get; }
    public string? UserName { get; }
    public string? PortraitLink { get; }
}
