using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.Services;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Engine;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The user's own spaces with the create-space tile while slots are free.</summary>
[Unfinished("Sections come with the space lists; declared is what the places screens construct.")]
public class MySpaceListItemViewModelRequest(ISpaceService spaceService, IUserService userService, IXRDialogService dialogService,
    TextureManager textureManager, ViewModelRequestSetting setting)
    : GridSpaceListItemViewModelRequest(spaceService, dialogService, textureManager, userService, setting)
{
    protected override Task<List<SpaceInfo>> Request(CancellationToken cancellationToken) =>
        Task.FromResult(new List<SpaceInfo>());
}
