using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Space;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The popular hashtags of the public tab, all in one row of chips under a header.</summary>
public sealed class PublicSpacePopularHashtagsRequest(ISpaceService spaceService, IXRDialogService dialogService,
    ViewModelRequestSetting setting) : HashtagSectionRequest(spaceService, dialogService, setting)
{
    protected override async Task<string[]?> FetchHashtags() => await m_SpaceService!.GetRecommandHashtags();

    protected override void CreateViewModels(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels)
    {
        var from = viewModels.Count;
        HandlePreSpacing(viewModels);
        if (m_Hashtags is { Length: > 0 })
        {
            AddHeader(viewModels, HeaderSpaceListItemViewModel.HeaderSkin.Hashtag);
            AddFullWidth(viewModels, new HashtagSpaceListCellViewModel(m_Hashtags, Windows));
            HandlePostSpacing(viewModels);
        }
        SetFlags(viewModels, null, null, null, null, EntryPointType.ViaHashtagUI, from);
    }
}
