using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Places;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The user's own spaces with fresh player counts, then the create-space tile while a slot is free. The header
/// stays when there are no spaces, so the tile always has its section.
/// </summary>
public sealed class MySpaceListItemViewModelRequest(ISpaceService spaceService, IUserService userService,
    IXRDialogService dialogService, TextureManager textureManager, ViewModelRequestSetting setting)
    : GridSpaceListItemViewModelRequest(spaceService, dialogService, textureManager, userService, setting)
{
    protected override Task<List<SpaceInfo>> Request(CancellationToken cancellationToken) =>
        FetchOwnedSpaces(OwnSocialId(), withPlayerCounts: true, cancellationToken);

    protected override void CreateViewModels(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels)
    {
        var spaces = request.Result ?? [];
        var from = viewModels.Count;
        AddHeader(viewModels, HeaderSpaceListItemViewModel.HeaderSkin.Hashtag);
        var cards = 0;
        foreach (var space in spaces)
        {
            if (space is null)
                continue;
            viewModels.Add(CreateCard(space));
            cards++;
        }
        if (cards < m_Setting.ViewModelMaxCount)
            viewModels.Add(new CreateSpaceListItemViewModel());
        if ((viewModels.Count - from) % m_Setting.GridItemPerCell != 0)
            viewModels.Add(new EmptySpaceListItemViewModel());
        _ = ApplyFavoriteCount(spaces, viewModels);
        SetFlags(viewModels, favorite: true, playerCount: true, editSpace: true, portrait: null,
            EntryPointType.ViaMySpaceUI, from);
    }
}
