/*
 * Asks for a random pick of occupied spaces and lets the base class lay them out, with
 * CreateHeader called just before the cards. SetFlags runs afterwards, once the rows exist. The
 * base class gets no user service here.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;

namespace Tivra.Client.Screens.Spaces;

/// <summary>Spaces with people in them now, shown with their owners' portraits.</summary>
public sealed class HasOnlinePlayerSpaceListItemViewModelRequest(ISpaceService spaceService,
    IXRDialogService dialogService, TextureManager textureManager,
    ViewModelRequestSetting setting)
    : GridSpaceListItemViewModelRequest(spaceService, dialogService, textureManager, null, setting)
{
    protected override Task<List<SpaceInfo>> Request(CancellationToken cancellationToken) =>
        RequestRandom(SpaceTags.Myspace, withOnlinePlayers: true);

    protected override void CreateHeader(List<AbstractSpaceListItemViewModel> viewModels) =>
        AddHeaderWithShowList(viewModels, HeaderSpaceListItemViewModel.HeaderSkin.Meetup);

    protected override void CreateViewModels(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels)
    {
        // The index of the section's first row. With an empty result the base adds nothing, and
        // this still equals the list's count when SetFlags runs.
        var from = viewModels.Count;
        base.CreateViewModels(request, viewModels);
        SetFlags(viewModels, favorite: true, playerCount: true, editSpace: false, portrait: true,
            EntryPointType.ViaHasOnlinePlayerUI, from);
    }
}
