/*
 * Fetches the favourites, filters them and lets the base class build the section, which calls
 * CreateHeader between the leading spacing and the cards. The flags come last, because they apply
 * to rows that must already exist.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The spaces the user marked as favourite, without the user's own and those the user may not see.</summary>
public sealed class FaviroteSpaceListItemViewModelRequest(ISpaceService spaceService, IUserService userService,
    IXRDialogService dialogService, TextureManager textureManager, ViewModelRequestSetting setting)
    : GridSpaceListItemViewModelRequest(spaceService, dialogService, textureManager, userService, setting)
{
    protected override async Task<List<SpaceInfo>> Request(CancellationToken cancellationToken)
    {
        try
        {
            var own = OwnSocialId();
            var favourites = await m_SpaceService!.GetFavoriteSpaces();
            return favourites.Where(space => space is not null && space.Owner != own && IsVisible(space)).ToList();
        }
        catch (Exception e)
        {
            // A failure is logged and answered with an empty list, so the base class leaves the
            // section out, header included, instead of meeting a faulted task.
            Warn("GetFavoriteSpaces", e);
            return [];
        }
    }

    protected override void CreateHeader(List<AbstractSpaceListItemViewModel> viewModels) =>
        AddHeader(viewModels, HeaderSpaceListItemViewModel.HeaderSkin.Recommand);

    protected override void CreateViewModels(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels)
    {
        // Taken before the base adds rows, so it marks where this section begins in a list that
        // may already hold others.
        var from = viewModels.Count;
        base.CreateViewModels(request, viewModels);
        SetFlags(viewModels, favorite: true, playerCount: false, editSpace: false, portrait: null,
            EntryPointType.ViaFavoriteSpaceUI, from);
    }
}
