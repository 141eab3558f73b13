using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// A section laid out on the two-column grid: optional spacing rows before and after, a header when it has a
/// title, its cards, and fillers that complete the rows. Screens sort their sections by <see cref="Priority"/>.
/// </summary>
public abstract class GridSpaceListItemViewModelRequest(ISpaceService? spaceService, IXRDialogService? dialogService,
    TextureManager? textureManager, IUserService? userService, ViewModelRequestSetting setting)
    : SpaceListItemViewModelRequest(spaceService, dialogService, textureManager, userService, setting),
        IComparable<GridSpaceListItemViewModelRequest>
{
    public int Priority => m_Setting.Priority;

    public virtual int CompareTo(GridSpaceListItemViewModelRequest? other) =>
        other is null ? 1 : Priority.CompareTo(other.Priority);

    /// <summary>An empty section disappears whole: no header and no spacing rows without cards.</summary>
    protected override void CreateViewModels(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels)
    {
        var spaces = request.Result;
        if (spaces is not { Count: > 0 })
            return;
        HandlePreSpacing(viewModels);
        CreateHeader(viewModels);
        var cards = 0;
        foreach (var space in spaces)
        {
            if (space is null)
                continue;
            viewModels.Add(CreateCard(space));
            cards++;
            // Every card counts, so a spacing row only ever follows a full pair and never splits a row.
            if (m_Setting.ViewModelMaxCount > 0 && cards % 2 == 0 && m_Setting.Spacing > 0f)
                AddFullWidth(viewModels, new SpacingSpaceListCellViewModel(m_Setting.Spacing));
        }
        if (cards % m_Setting.GridItemPerCell != 0)
            viewModels.Add(new EmptySpaceListItemViewModel());
        HandlePostSpacing(viewModels);
        _ = ApplyFavoriteCount(spaces, viewModels);
    }

    /// <summary>
    /// A random pick of spaces carrying <paramref name="tags"/>, at most the section's size; with
    /// <paramref name="withOnlinePlayers"/> only spaces with people in them now. A server that does not answer
    /// faults the task, so the section counts as not loaded rather than empty.
    /// </summary>
    protected Task<List<SpaceInfo>> RequestRandom(SpaceTags tags, bool withOnlinePlayers)
    {
        var filter = new SpaceFilter
        {
            tags = tags,
            size = m_Setting.ViewModelMaxCount,
            random = true,
        };
        return m_SpaceService!.FindSpaces(filter, withOnlinePlayers);
    }

    /// <summary>
    /// The headset's plain section: the default header and a card for each space, without spacing rows or
    /// fillers. An empty section shows nothing, not even its header, unless <paramref name="headerWhenEmpty"/>.
    /// </summary>
    protected void CreateHeaderAndCards(Task<List<SpaceInfo>> request,
        List<AbstractSpaceListItemViewModel> viewModels, EntryPointType entryPoint, bool headerWhenEmpty = false)
    {
        var spaces = request.Result ?? [];
        if (spaces.Count == 0 && !headerWhenEmpty)
            return;
        var from = viewModels.Count;
        AddHeader(viewModels, HeaderSpaceListItemViewModel.HeaderSkin.Default);
        foreach (var space in spaces)
        {
            if (space is not null)
                viewModels.Add(CreateCard(space));
        }
        SetFlags(viewModels, favorite: true, playerCount: true, editSpace: false, portrait: null, entryPoint, from);
    }

    /// <summary>
    /// Adds the section's header with its button to show the section in a list window of its own. The count is
    /// taken before the header, so only a pre-spacing row can raise it above the section's size.
    /// </summary>
    protected void AddHeaderWithShowList(List<AbstractSpaceListItemViewModel> viewModels,
        HeaderSpaceListItemViewModel.HeaderSkin skin)
    {
        var before = viewModels.Count;
        var header = AddHeader(viewModels, skin);
        if (header is null)
            return;
        header.Requests = [this];
        header.EnableShowListButton = before > m_Setting.ViewModelMaxCount;
    }

    /// <summary>The default header: the section's title, when it has one.</summary>
    protected virtual void CreateHeader(List<AbstractSpaceListItemViewModel> viewModels) =>
        AddHeader(viewModels, HeaderSpaceListItemViewModel.HeaderSkin.Default);

    protected void HandlePreSpacing(List<AbstractSpaceListItemViewModel> viewModels)
    {
        if (m_Setting.PreOffset > 0f)
            AddFullWidth(viewModels, new SpacingSpaceListCellViewModel(m_Setting.PreOffset));
    }

    protected void HandlePostSpacing(List<AbstractSpaceListItemViewModel> viewModels)
    {
        if (m_Setting.PostOffset > 0f)
            AddFullWidth(viewModels, new SpacingSpaceListCellViewModel(m_Setting.PostOffset));
    }

    /// <summary>Appends a header of the section's title with a filler; nothing for a section without a title.</summary>
    protected HeaderSpaceListItemViewModel? AddHeader(List<AbstractSpaceListItemViewModel> viewModels,
        HeaderSpaceListItemViewModel.HeaderSkin skin)
    {
        if (string.IsNullOrEmpty(m_Setting.CategoryName))
            return null;
        var header = new HeaderSpaceListItemViewModel(Windows) { Title = m_Setting.CategoryName, SkinType = skin };
        AddFullWidth(viewModels, header);
        return header;
    }

    /// <summary>A full-width item takes a whole row of two: one filler follows it.</summary>
    protected static void AddFullWidth(List<AbstractSpaceListItemViewModel> viewModels,
        AbstractSpaceListItemViewModel item)
    {
        viewModels.Add(item);
        viewModels.Add(new EmptySpaceListItemViewModel());
    }
}
