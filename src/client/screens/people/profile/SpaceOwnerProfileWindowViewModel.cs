/*
 * Adds a title to the player profile view model, picked by the constructor used: the caller's
 * text, the current space's name, or the empty string when a loaded user profile is given.
 */
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Screens.People;

/// <summary>The view model of the titled profile window that lists, grids and notifications open.</summary>
public sealed class SpaceOwnerProfileWindowViewModel : PlayerProfileWindowViewModel
{
    public SpaceOwnerProfileWindowViewModel(PeopleServices services, string socialId, string? titleText,
        bool isBackToRoot)
        : base(services, socialId, isBackToRoot, false)
    {
        // Null becomes empty, so Title is never null.
        Title = string.IsNullOrEmpty(titleText) ? string.Empty : titleText;
    }

    /// <summary>Titled with the current space's name, or untitled outside a space.</summary>
    public SpaceOwnerProfileWindowViewModel(PeopleServices services, string socialId, bool isBackToRoot)
        : base(services, socialId, isBackToRoot, false)
    {
        SetSpaceName();
    }

    public SpaceOwnerProfileWindowViewModel(PeopleServices services, UserProfile userProfile, bool isBackToRoot)
        : base(services, userProfile, isBackToRoot, false)
    {
    }

    public string Title { get; private set; } = string.Empty;

    private void SetSpaceName()
    {
        // A missing room context and a null or empty name all end here, leaving the title empty.
        if (Context.GetContext<RoomContext>(RoomContext.Name)?.SpaceName is not { Length: > 0 } spaceName)
            return;
        // A space named "Lobby" is looked up as "SpaceName/Lobby"; without such a term the title
        // is "Lobby" itself.
        Title = Terms.TryGet("SpaceName/" + spaceName, out var translated) ? translated : spaceName;
    }
}
