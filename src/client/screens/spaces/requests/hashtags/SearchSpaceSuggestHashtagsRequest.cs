using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Space;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The hashtags the search window suggests before anything is typed, one row each.</summary>
public sealed class SearchSpaceSuggestHashtagsRequest(ISpaceService spaceService, IXRDialogService dialogService,
    ViewModelRequestSetting setting) : HashtagSectionRequest(spaceService, dialogService, setting)
{
    protected override async Task<string[]?> FetchHashtags() => await m_SpaceService!.GetRecommandHashtags();

    protected override void CreateViewModels(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels) => CreateHashtagRows(viewModels);
}
