using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Space;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// A section built from hashtags instead of spaces. A failed fetch keeps the hashtags of the last good one, so
/// the section shows those rather than going blank; with none to keep, the run fails and the list says so.
/// </summary>
public abstract class HashtagSectionRequest(ISpaceService spaceService, IXRDialogService dialogService,
    ViewModelRequestSetting setting)
    : GridSpaceListItemViewModelRequest(spaceService, dialogService, null, null, setting)
{
    protected string[]? m_Hashtags;

    protected abstract Task<string[]?> FetchHashtags();

    protected override async Task<List<SpaceInfo>> Request(CancellationToken cancellationToken)
    {
        try
        {
            m_Hashtags = await FetchHashtags();
        }
        catch (Exception e) when (m_Hashtags is not null)
        {
            Warn($"{GetType().Name} hashtags", e);
        }
        return [];
    }

    /// <summary>A title row when titled, then a full row for each hashtag.</summary>
    protected void CreateHashtagRows(List<AbstractSpaceListItemViewModel> viewModels)
    {
        if (m_Hashtags is not { Length: > 0 } hashtags)
            return;
        var from = viewModels.Count;
        if (!string.IsNullOrEmpty(m_Setting.CategoryName))
            AddFullWidth(viewModels, new Header1SpaceListItemViewModel(m_Setting.CategoryName));
        foreach (var hashtag in hashtags)
            AddFullWidth(viewModels, new HashtagSpaceListItemViewModel(hashtag, Windows));
        SetFlags(viewModels, null, null, null, null, EntryPointType.ViaHashtagUI, from);
    }
}
