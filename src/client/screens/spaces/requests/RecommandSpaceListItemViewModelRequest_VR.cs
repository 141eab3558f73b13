using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The headset's recommended spaces, a card for each. An empty section shows nothing, not even its header.
/// </summary>
public sealed class RecommandSpaceListItemViewModelRequest_VR(ISpaceService spaceService,
    IXRDialogService dialogService, TextureManager textureManager,
    ViewModelRequestSetting setting)
    : GridSpaceListItemViewModelRequest(spaceService, dialogService, textureManager, null, setting)
{
    protected override Task<List<SpaceInfo>> Request(CancellationToken cancellationToken) =>
        RequestRandom(SpaceTags.Recommendation, withOnlinePlayers: false);

    protected override void CreateViewModels(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels) =>
        CreateHeaderAndCards(request, viewModels, EntryPointType.ViaRecommandUI);
}
