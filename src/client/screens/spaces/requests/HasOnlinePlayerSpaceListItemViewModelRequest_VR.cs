using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The headset's spaces with people in them now, a card for each. An empty section shows nothing, not even its header.
/// </summary>
public sealed class HasOnlinePlayerSpaceListItemViewModelRequest_VR(ISpaceService spaceService,
    IXRDialogService dialogService, TextureManager textureManager,
    ViewModelRequestSetting setting)
    : GridSpaceListItemViewModelRequest(spaceService, dialogService, textureManager, null, setting)
{
    protected override Task<List<SpaceInfo>> Request(CancellationToken cancellationToken) =>
        RequestRandom(SpaceTags.Myspace, withOnlinePlayers: true);

    protected override void CreateViewModels(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels) =>
        CreateHeaderAndCards(request, viewModels, EntryPointType.ViaHasOnlinePlayerUI);
}
