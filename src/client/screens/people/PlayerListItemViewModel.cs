/*
 * Turns either a following entry or a search result into the same read-only row data, copied once
 * at construction, so a later change of follow status does not show in an existing item.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Space.Model;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.People;

/// <summary>One listed user: who it is and whether the signed-in user follows them.</summary>
[Unfinished("The list items come with the people screens; declared is how the relation lists make their rows.")]
public sealed class PlayerListItemViewModel : ViewModelBase
{
    public PlayerListItemViewModel(FollowingData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        XRSocialId = data.Following;
        Nickname = data.NickName;
        // The status is fixed here, not read from the entry.
        FollowStatus = UserFollowingState.StatusEnum.Following;
    }

    public PlayerListItemViewModel(SearchUserInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        XRSocialId = info.Xrid;
        Nickname = info.Nickname;
        // Search results can differ in status, so it is taken from each one.
        FollowStatus = info.GetFollowStatus();
    }

    public string? XRSocialId { get; }

    public string? Nickname { get; }

    public UserFollowingState.StatusEnum? FollowStatus { get; }
}
