using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// Favourite spaces of others that a portal can lead to: open, visible, and not the space the user is in.
/// </summary>
public sealed class PortalFaviroteSpaceListItemViewModelRequest(ISpaceService spaceService,
    IUserService userService, IXRDialogService dialogService, TextureManager textureManager, RoomContext? roomContext,
    ViewModelRequestSetting setting, Action<BaseSpaceListItemViewModel> onSelectSpace)
    : GridSpaceListItemViewModelRequest(spaceService, dialogService, textureManager, userService, setting)
{
    private readonly RoomContext? m_RoomContext = roomContext;
    private readonly Action<BaseSpaceListItemViewModel> m_OnSelectSpace = onSelectSpace;

    protected override async Task<List<SpaceInfo>> Request(CancellationToken cancellationToken)
    {
        try
        {
            var own = OwnSocialId();
            var favourites = await m_SpaceService!.GetFavoriteSpaces();
            var here = m_RoomContext?.SpaceId;
            return favourites.Where(space => space is not null && space.Owner != own && space.OpenAccess &&
                                             space.Id != here && IsVisible(space)).ToList();
        }
        catch (Exception e)
        {
            Warn("GetFavoriteSpaces", e);
            return [];
        }
    }

    /// <summary>A header and a card for each space; no favourites leave no header standing over nothing.</summary>
    protected override void CreateViewModels(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels)
    {
        if (request.Result is not { Count: > 0 })
            return;
        AddHeader(viewModels, HeaderSpaceListItemViewModel.HeaderSkin.Default);
        foreach (var space in request.Result)
            viewModels.Add(new PortalSpaceListItemViewModel(space, m_TextureManager!, m_SpaceService!,
                m_DialogService!, m_OnSelectSpace));
    }
}
