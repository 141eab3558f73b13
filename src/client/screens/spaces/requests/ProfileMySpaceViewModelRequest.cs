using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.Services;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Engine;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The spaces a user owns, as cards for that user's profile page.</summary>
[Unfinished("The section runs come with the space lists; declared is what the player profile calls.")]
public sealed class ProfileMySpaceViewModelRequest(ISpaceService? spaceService, IXRDialogService? dialogService,
    TextureManager? textureManager, IUserService? userService, ViewModelRequestSetting setting, string socialId)
    : SpaceListItemViewModelRequest(spaceService, dialogService, textureManager, userService, setting)
{
    private readonly string m_SocialId = socialId;

    protected override Task<List<SpaceInfo>> Request(CancellationToken cancellationToken) =>
        Task.FromResult(new List<SpaceInfo>());
}
