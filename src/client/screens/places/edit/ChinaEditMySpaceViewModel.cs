using Tivra.Client.Space;

namespace Tivra.Client.Screens.Places;

/// <summary>The form where every space must have a password: none is made or saved without one.</summary>
public sealed class ChinaEditMySpaceViewModel : EditMySpaceViewModel
{
    public const string ForcePasswordFeature = "force-create-space-with-password";

    public ChinaEditMySpaceViewModel(SpaceFormServices services)
        : this(services, null)
    {
    }

    public ChinaEditMySpaceViewModel(SpaceFormServices services, SpaceInfo? spaceInfo)
        : base(services, spaceInfo)
    {
        ResetPasswordCmd.Enabled = false;
    }

    public override bool IsPasswordAlwaysAsked => true;
}
