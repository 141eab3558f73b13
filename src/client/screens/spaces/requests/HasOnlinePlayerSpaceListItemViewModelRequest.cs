using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.Services;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Engine;

namespace Tivra.Client.Screens.Spaces;

/// <summary>Public spaces with people in them now.</summary>
[Unfinished("Sections come with the space lists; declared is what the places screens construct.")]
public class HasOnlinePlayerSpaceListItemViewModelRequest(ISpaceService spaceService, IXRDialogService dialogService,
    TextureManager textureManager, ViewModelRequestSetting setting)
    : GridSpaceListItemViewModelRequest(spaceService, dialogService, textureManager, null, setting)
{
    protected override Task<List<SpaceInfo>> Request(CancellationToken cancellationToken) =>
        Task.FromResult(new List<SpaceInfo>());
}
