using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;

namespace Tivra.Client.Screens.Spaces;

/// <summary>A random pick of the users' public spaces to discover.</summary>
public sealed class RandomPublicSpaceListItemViewModelRequest(ISpaceService spaceService,
    IXRDialogService dialogService, TextureManager textureManager,
    ViewModelRequestSetting setting)
    : GridSpaceListItemViewModelRequest(spaceService, dialogService, textureManager, null, setting)
{
    protected override Task<List<SpaceInfo>> Request(CancellationToken cancellationToken) =>
        RequestRandom(SpaceTags.Myspace, withOnlinePlayers: false);

    protected override void CreateHeader(List<AbstractSpaceListItemViewModel> viewModels)
    {
        AddHeader(viewModels, HeaderSpaceListItemViewModel.HeaderSkin.Discover);
    }

    protected override void CreateViewModels(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels)
    {
        var from = viewModels.Count;
        base.CreateViewModels(request, viewModels);
        SetFlags(viewModels, favorite: true, playerCount: false, editSpace: false, portrait: null,
            EntryPointType.ViaRandomSpaceUI, from);
    }
}
