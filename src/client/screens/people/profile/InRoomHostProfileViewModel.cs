using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Screens.People;

/// <summary>The profile sheet of a space's owner opened inside that space: the same sheet without host tools.</summary>
public sealed class InRoomHostProfileViewModel : PlayerProfileViewModel
{
    public InRoomHostProfileViewModel(PeopleServices services, string socialID)
        : base(services, socialID)
    {
    }

    public InRoomHostProfileViewModel(PeopleServices services, UserProfile userProfile)
        : base(services, userProfile)
    {
    }

    // Runs during construction, before any view binds, so no change needs telling.
    protected override void SetupMuteAndKickVisible()
    {
        IsKickVisible = false;
        IsMuteVisible = false;
    }
}
