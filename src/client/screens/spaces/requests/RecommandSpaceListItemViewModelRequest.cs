using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;

namespace Tivra.Client.Screens.Spaces;

/// <summary>Recommended spaces in random order; the header can show the section in a list window of its own.</summary>
public sealed class RecommandSpaceListItemViewModelRequest(ISpaceService spaceService, IXRDialogService dialogService,
    TextureManager textureManager,
    ViewModelRequestSetting setting)
    : GridSpaceListItemViewModelRequest(spaceService, dialogService, textureManager, null, setting)
{
    protected override Task<List<SpaceInfo>> Request(CancellationToken cancellationToken) =>
        RequestRandom(SpaceTags.Recommendation, withOnlinePlayers: false);

    protected override void CreateHeader(List<AbstractSpaceListItemViewModel> viewModels) =>
        AddHeaderWithShowList(viewModels, HeaderSpaceListItemViewModel.HeaderSkin.Recommand);

    protected override void CreateViewModels(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels)
    {
        var from = viewModels.Count;
        base.CreateViewModels(request, viewModels);
        SetFlags(viewModels, favorite: true, playerCount: false, editSpace: false, portrait: null,
            EntryPointType.ViaRecommandUI, from);
    }
}
