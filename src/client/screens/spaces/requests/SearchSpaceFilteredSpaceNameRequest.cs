using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The spaces whose names match the typed query, as far as the user may see them.</summary>
public sealed class SearchSpaceFilteredSpaceNameRequest(ISpaceService spaceService, IXRDialogService dialogService,
    TextureManager textureManager, IUserService userService, string queryText, ViewModelRequestSetting setting)
    : GridSpaceListItemViewModelRequest(spaceService, dialogService, textureManager, userService, setting)
{
    private readonly string m_QueryText = queryText;

    // A failed fetch faults the run, so the list says it could not load rather than that nothing matched.
    protected override async Task<List<SpaceInfo>> Request(CancellationToken cancellationToken)
    {
        var spaces = await m_SpaceService!.GetSpacesBySpaceName(m_QueryText);
        return spaces.Where(space => space is not null && IsVisible(space)).ToList();
    }

    protected override void CreateViewModels(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels)
    {
        var from = viewModels.Count;
        base.CreateViewModels(request, viewModels);
        SetFlags(viewModels, favorite: true, playerCount: false, editSpace: false, portrait: false,
            EntryPointType.ViaSearchUI, from);
    }
}
