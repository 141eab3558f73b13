using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The user's own open spaces a portal can lead to, never the space the user stands in.</summary>
public sealed class PortalMySpaceListItemViewModelRequest(ISpaceService spaceService, IUserService userService,
    IXRDialogService dialogService, TextureManager textureManager, RoomContext? roomContext,
    ViewModelRequestSetting setting, Action<BaseSpaceListItemViewModel> onSelectSpace)
    : GridSpaceListItemViewModelRequest(spaceService, dialogService, textureManager, userService, setting)
{
    private readonly RoomContext? m_RoomContext = roomContext;
    private readonly Action<BaseSpaceListItemViewModel> m_OnSelectSpace = onSelectSpace;

    protected override async Task<List<SpaceInfo>> Request(CancellationToken cancellationToken)
    {
        var spaces = await FetchOwnedSpaces(OwnSocialId(), withPlayerCounts: false, cancellationToken);
        var here = m_RoomContext?.SpaceId;
        return spaces.Where(space => space is not null && space.OpenAccess && space.Id != here).ToList();
    }

    /// <summary>A header and a card for each space, padded to full rows; no spaces leave no header.</summary>
    protected override void CreateViewModels(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels)
    {
        if (request.Result is not { Count: > 0 })
            return;
        var from = viewModels.Count;
        AddHeader(viewModels, HeaderSpaceListItemViewModel.HeaderSkin.Default);
        foreach (var space in request.Result)
            viewModels.Add(new PortalSpaceListItemViewModel(space, m_TextureManager!, m_SpaceService!,
                m_DialogService!, m_OnSelectSpace));
        if ((viewModels.Count - from) % m_Setting.GridItemPerCell != 0)
            viewModels.Add(new EmptySpaceListItemViewModel());
    }
}
