using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Places;

/// <summary>
/// The headset's public tab: spaces with people in them now and recommended spaces, then, each time the grid is
/// scrolled to its end, the next page of the users' public spaces that are not shown yet. A refresh starts the
/// pages again from the first.
/// </summary>
public sealed class PublicSpaceViewModel_VR : SpaceSectionsViewModel
{
    public const int SectionSize = 8;
    public const int PageSize = 8;

    /// <summary>Pages read at most per scroll to the end, when their spaces are all shown already.</summary>
    public const int MaxPagesPerAppend = 3;

    private static ILog? s_Logger;

    private readonly InteractionRequest m_ReloadDataAndJumpToPreviousIndexRequest;
    private CancellationTokenSource? m_AppendCancellation;
    private int m_NextOffset;
    private bool m_HasMore = true;

    public PublicSpaceViewModel_VR(ISpaceService spaceService, IXRDialogService dialogService,
        IUserService userService, TextureManager textureManager)
        : base(spaceService, userService, dialogService, textureManager)
    {
        m_ReloadDataAndJumpToPreviousIndexRequest = new InteractionRequest(this);
        AppendMoreSpacesCmd = new SimpleCommand(AppendMoreSpaces);
        CancelAllCommand = new SimpleCommand(CancelAll);
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(PublicSpaceViewModel_VR));

    /// <summary>Appends the next page; disabled while one is on its way.</summary>
    public SimpleCommand AppendMoreSpacesCmd { get; }

    /// <summary>Stops a running pull and a running append.</summary>
    public SimpleCommand CancelAllCommand { get; }

    /// <summary>Raised after a page was appended: the grid keeps the rows seen before where they were.</summary>
    public InteractionRequest ReloadDataAndJumpToPreviousIndexRequest => m_ReloadDataAndJumpToPreviousIndexRequest;

    /// <summary>Whether a further page may hold spaces; false once a page came back short.</summary>
    public bool HasMore => m_HasMore;

    /// <summary>The append under way, for callers that wait for it.</summary>
    public Task? RunningAppend { get; private set; }

    protected override void Init()
    {
        // No titles: the headset grid shows cards only, a header would be an empty slot.
        m_Requests.Add(new HasOnlinePlayerSpaceListItemViewModelRequest_VR(m_SpaceService, m_DialogService,
            m_TextureManager, Setting(0)));
        m_Requests.Add(new RecommandSpaceListItemViewModelRequest_VR(m_SpaceService, m_DialogService,
            m_TextureManager, Setting(1)));
    }

    private static ViewModelRequestSetting Setting(int priority) => new()
    {
        Priority = priority,
        ViewModelMaxCount = SectionSize,
        GridItemPerCell = 1,
    };

    // Without titles a space in two sections (people in it now, and recommended) would be two like cards: it
    // keeps its first place only.
    protected override IReadOnlyList<AbstractSpaceListItemViewModel> Arrange(List<AbstractSpaceListItemViewModel> items)
    {
        var shown = new HashSet<string>(StringComparer.Ordinal);
        var repeated = items.Where(item => item is BaseSpaceListItemViewModel { SpaceId: { Length: > 0 } id } &&
            !shown.Add(id)).ToList();
        items.RemoveAll(repeated.Contains);
        return repeated;
    }

    protected override void OnListRebuilt(IReadOnlyList<AbstractSpaceListItemViewModel> items)
    {
        // A new list starts its pages again; an append meant for the old list is dropped.
        CancelAppend();
        m_NextOffset = 0;
        m_HasMore = true;
    }

    private void AppendMoreSpaces()
    {
        if (!m_HasMore || SpaceList.Count == 0)
            return;
        CancelAppend();
        AppendMoreSpacesCmd.Enabled = false;
        var source = m_AppendCancellation = new CancellationTokenSource();
        RunningAppend = AppendAsync(source.Token);
    }

    private async Task AppendAsync(CancellationToken token)
    {
        try
        {
            var shown = SpaceList.OfType<BaseSpaceListItemViewModel>().Select(card => card.SpaceId).ToHashSet();
            var cards = new List<AbstractSpaceListItemViewModel>();
            for (var page = 0; page < MaxPagesPerAppend && m_HasMore && cards.Count == 0; page++)
            {
                var spaces = await m_SpaceService.GetSpaces(new SpaceFilter
                {
                    tags = SpaceTags.Myspace,
                    size = PageSize,
                    offset = m_NextOffset,
                });
                if (token.IsCancellationRequested)
                    return;
                spaces ??= [];
                m_NextOffset += spaces.Count;
                m_HasMore = spaces.Count >= PageSize;
                foreach (var space in spaces)
                {
                    if (space?.Id is not { } id || !shown.Add(id))
                        continue;
                    cards.Add(new BaseSpaceListItemViewModel(space, m_TextureManager, m_SpaceService,
                        m_DialogService)
                    {
                        EnableFavorite = true,
                        EnablePlayerCount = true,
                        EnableEditSpace = false,
                        EntryPointType = EntryPointType.ViaPlacesUI,
                    });
                }
            }
            if (cards.Count == 0)
                return;
            SpaceList.AddRange(cards);
            if (m_ReloadDataAndJumpToPreviousIndexRequest.HasListeners)
                m_ReloadDataAndJumpToPreviousIndexRequest.Raise();
        }
        catch (Exception e)
        {
            // The cards shown stay; the next scroll to the end asks for the same page again.
            Logger.Warn("AppendMoreSpaces failed", e);
        }
        finally
        {
            if (!token.IsCancellationRequested)
                AppendMoreSpacesCmd.Enabled = true;
        }
    }

    private void CancelAll()
    {
        CancelPullRefresh();
        CancelAppend();
    }

    private void CancelAppend()
    {
        if (m_AppendCancellation is not { } source)
            return;
        source.Cancel();
        source.Dispose();
        m_AppendCancellation = null;
        AppendMoreSpacesCmd.Enabled = true;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            CancelAppend();
        base.Dispose(disposing);
    }
}
