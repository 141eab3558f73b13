using Qelt.GameServer.Model;
using Tivra.Client.Screens.People;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Places;

/// <summary>One person found by the search: the name shown and the id; a tap opens the person's profile.</summary>
public sealed class SearchPersonItemViewModel : ViewModelBase
{
    private readonly PeopleServices m_Services;
    private readonly UIManager? m_Windows;

    public SearchPersonItemViewModel(PeopleServices services, SearchUserInfo user, UIManager? windows = null)
    {
        m_Services = services ?? throw new ArgumentNullException(nameof(services));
        m_Windows = windows;
        SocialId = user.Xrid ?? string.Empty;
        Nickname = string.IsNullOrWhiteSpace(user.Nickname) ? user.Username ?? SocialId : user.Nickname;
        // The public user id, as the person's profile shows it; the social id is only the lookup key.
        Detail = "ID:" + (string.IsNullOrEmpty(user.Username) ? SocialId : user.Username);
        IsFollowing = user.FollowRelationship?.Relationship == Friendship.RelationshipEnum.Following;
        OpenProfileCmd = new SimpleCommand(OpenProfile, enabled: SocialId.Length > 0);
    }

    public string SocialId { get; }

    public string Nickname { get; }

    public string Detail { get; }

    public bool IsFollowing { get; }

    public SimpleCommand OpenProfileCmd { get; }

    private void OpenProfile() => m_Windows?.ShowWindow<PlayerProfileWindow>(PlayerProfileWindow.Path,
        new PlayerProfileWindowViewModel(m_Services, SocialId, false, false));
}
