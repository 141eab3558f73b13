using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.Services;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Engine;

namespace Tivra.Client.Screens.Spaces;

/// <summary>Recommended public spaces, in random order.</summary>
[Unfinished("Sections come with the space lists; declared is what the places screens construct.")]
public class RecommandSpaceListItemViewModelRequest(ISpaceService spaceService, IXRDialogService dialogService,
    TextureManager textureManager, ViewModelRequestSetting setting)
    : GridSpaceListItemViewModelRequest(spaceService, dialogService, textureManager, null, setting)
{
    protected override Task<List<SpaceInfo>> Request(CancellationToken cancellationToken) =>
        Task.FromResult(new List<SpaceInfo>());
}
