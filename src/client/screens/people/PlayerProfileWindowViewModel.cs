/*
 * Holds the user's id and two flags for where the profile was opened from, all fixed at
 * construction, so showing another user takes a new instance.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.People;

/// <summary>The profile screen's view model: whose profile it shows.</summary>
[Unfinished("The profile screen comes with the people screens; declared is the user it is about.")]
public sealed class PlayerProfileWindowViewModel(string socialId, bool fromFriendList, bool fromInbox) : ViewModelBase
{
    public string SocialId { get; } = socialId;

    public bool FromFriendList { get; } = fromFriendList;

    public bool FromInbox { get; } = fromInbox;
}
