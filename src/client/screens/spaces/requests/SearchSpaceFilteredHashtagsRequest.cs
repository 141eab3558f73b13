using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.Services;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Engine;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The hashtags that match the query, one per row.</summary>
[Unfinished("Sections come with the space lists; declared is what the places screens construct.")]
public class SearchSpaceFilteredHashtagsRequest(ISpaceService spaceService, IXRDialogService dialogService, string queryText,
    ViewModelRequestSetting setting)
    : GridSpaceListItemViewModelRequest(spaceService, dialogService, null, null, setting)
{
    protected readonly string m_QueryText = queryText;

    protected override Task<List<SpaceInfo>> Request(CancellationToken cancellationToken) =>
        Task.FromResult(new List<SpaceInfo>());
}
