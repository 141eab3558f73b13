using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The spaces that carry one hashtag, as far as the user may see them.</summary>
public sealed class GetSpacesByHashtagRequest(ISpaceService spaceService, IXRDialogService dialogService,
    IUserService userService, TextureManager textureManager, string hashtag, ViewModelRequestSetting setting)
    : GridSpaceListItemViewModelRequest(spaceService, dialogService, textureManager, userService, setting)
{
    private readonly string m_Hashtag = hashtag;

    // A failed fetch faults the run, so the list says it could not load rather than that nothing matched.
    protected override async Task<List<SpaceInfo>> Request(CancellationToken cancellationToken)
    {
        var spaces = await m_SpaceService!.GetSpacesByHashtag(m_Hashtag);
        return spaces.Where(space => space is not null && IsVisible(space)).ToList();
    }

    protected override void CreateViewModels(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels)
    {
        var from = viewModels.Count;
        base.CreateViewModels(request, viewModels);
        SetFlags(viewModels, favorite: true, playerCount: false, editSpace: false, portrait: null,
            EntryPointType.ViaHashtagUI, from);
    }
}
