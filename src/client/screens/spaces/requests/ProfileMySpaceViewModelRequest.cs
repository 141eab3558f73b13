using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The spaces of a profile's owner, cards only, cut at the setting's count when it is at least one.</summary>
public sealed class ProfileMySpaceViewModelRequest(ISpaceService spaceService, IXRDialogService dialogService,
    TextureManager textureManager, IUserService userService, ViewModelRequestSetting setting, string socialId)
    : SpaceListItemViewModelRequest(spaceService, dialogService, textureManager, userService, setting)
{
    private readonly string m_SocialId = socialId;

    protected override Task<List<SpaceInfo>> Request(CancellationToken cancellationToken) =>
        FetchOwnedSpaces(m_SocialId, withPlayerCounts: true, cancellationToken);

    protected override void CreateViewModels(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels)
    {
        var from = viewModels.Count;
        base.CreateViewModels(request, viewModels);
        SetFlags(viewModels, favorite: true, playerCount: true, editSpace: false, portrait: null,
            EntryPointType.ViaProfileMySpace, from);
    }
}
