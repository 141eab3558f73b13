/*
 * Plugs a typed query into the hashtag section: FetchHashtags passes the stored text to the space
 * service, and CreateViewModels turns the outcome into hashtag rows.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Space;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The hashtags that match the typed query, one row each.</summary>
public sealed class SearchSpaceFilteredHashtagsRequest(ISpaceService spaceService, IXRDialogService dialogService,
    string queryText, ViewModelRequestSetting setting) : HashtagSectionRequest(spaceService, dialogService, setting)
{
    private readonly string m_QueryText = queryText;

    protected override Task<string[]?> FetchHashtags() => m_SpaceService!.SearchHashtags(m_QueryText);

    /// <summary>
    /// The SpaceInfo task is not read, because the rows here stand for hashtags, not spaces.
    /// </summary>
    protected override void CreateViewModels(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels) => CreateHashtagRows(viewModels);
}
