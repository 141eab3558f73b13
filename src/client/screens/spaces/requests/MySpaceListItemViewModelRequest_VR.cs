/*
 * Fetches the user's own spaces with player counts and leaves the rows to CreateHeaderAndCards.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The headset's own-spaces section: a header when titled, then a card for every space.</summary>
public sealed class MySpaceListItemViewModelRequest_VR(ISpaceService spaceService, IUserService userService,
    IXRDialogService dialogService, TextureManager textureManager, ViewModelRequestSetting setting)
    : GridSpaceListItemViewModelRequest(spaceService, dialogService, textureManager, userService, setting)
{
    protected override Task<List<SpaceInfo>> Request(CancellationToken cancellationToken) =>
        FetchOwnedSpaces(OwnSocialId(), withPlayerCounts: true, cancellationToken);

    /// <summary>
    /// Replaces the base layout without calling it, so no spacing rows or closing filler appear.
    /// With zero spaces a titled section still adds its header and the filler that completes the
    /// header's row.
    /// </summary>
    protected override void CreateViewModels(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels) =>
        CreateHeaderAndCards(request, viewModels, EntryPointType.ViaMySpaceUI, headerWhenEmpty: true);
}
