using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.People;

/// <summary>The view model with which other screens open a user's profile.</summary>
[Unfinished("The profile windows come with the people screens; declared is whose profile a notification opens.")]
public sealed class SpaceOwnerProfileWindowViewModel(string socialId, string? nickname, bool backToRoot)
    : ViewModelBase
{
    public string SocialId { get; } = socialId;

    public string? Nickname { get; } = nickname;

    public bool BackToRoot { get; } = backToRoot;
}
