using Qelt.GameServer.Model;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// What every trade-show group row has, on the phone page as in the headset browser: cover, translated name,
/// description and time window; selecting it loads the group's spaces as cards into <typeparamref name="TList"/>
/// and then their counts. A variant says how it fetches and builds the cards.
/// </summary>
public abstract class TradeShowGroupViewModel<TList> : ViewModelBase
    where TList : OwnedItemListViewModel<BaseSpaceListItemViewModel>, new()
{
    public const string GroupNameTermPrefix = "SpaceGroupName/";

    private Texture2D? m_ThumbnailTexture;
    private bool m_IsExecutingRefreshList;
    public Action? OnLoadTextureCompleted;
    public Action? OnClickEvent;
    private TList? m_SpaceListViewModel;
    private bool m_Disposed;
    private string m_Description = string.Empty;
    private DateTime m_StartTime;
    private DateTime m_EndTime;
    private bool m_IsSelect;
    private bool m_IsTextureLoading;
    protected readonly ISpaceService? m_SpaceService;
    protected readonly IXRDialogService? m_DialogService;
    protected readonly IUserService? m_UserService;
    protected readonly TextureManager? m_TextureManager;
    private readonly TextureRequest m_LoadTextureRequest;
    protected readonly SpaceGroupInfo m_Group;
    private CancellationTokenSource? m_RefreshListCancellation;
    private bool m_IsSpaceListEmpty;
    private bool m_IsSpaceListFailed;

    /// <summary>What an opened group says when its spaces could not be fetched.</summary>
    public const string SpacesFailedTerm = "Places/TradeShowSpacesFailed";

    protected TradeShowGroupViewModel(SpaceGroupInfo info, ISpaceService? spaceService,
        IXRDialogService? dialogService, IUserService? userService, TextureManager? textureManager)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_SpaceService = spaceService;
        m_DialogService = dialogService;
        m_UserService = userService;
        m_TextureManager = textureManager;
        var uastc = textureManager?.EnableUseUASTCForUI ?? false;
        var context = new ResourceRequestContext(info.Cover ?? string.Empty)
        {
            ApplyConversion = uastc,
            Fallback = uastc,
            UseUASTC = uastc,
            UseExistingKtx = uastc,
        };
        m_LoadTextureRequest = new TextureRequest(this, context, OnThumbnailLoaded);
        m_Group = info;
        Description = info.GetDescription();
        StartTime = info.StartedAt;
        EndTime = info.EndedAt;
        OnClickEvent += ChangeSelectStatus;
        m_SpaceListViewModel = new TList();
        IsVisible = ValidateVisibility();
    }

    protected abstract ILog Logger { get; }

    public Texture2D? ThumbnailTexture
    {
        get => m_ThumbnailTexture;
        private set => Set(ref m_ThumbnailTexture, value);
    }

    /// <summary>Whether the group is still running; decided once at creation.</summary>
    public bool IsVisible { get; private set; }

    public bool IsExecutingRefreshList
    {
        get => m_IsExecutingRefreshList;
        set => Set(ref m_IsExecutingRefreshList, value);
    }

    public TList? SpaceListViewModel
    {
        get => m_SpaceListViewModel;
        set => m_SpaceListViewModel = value;
    }

    public string Description
    {
        get => m_Description;
        set => Set(ref m_Description, TryTranslation(value ?? string.Empty));
    }

    public DateTime StartTime
    {
        get => m_StartTime;
        set => Set(ref m_StartTime, value);
    }

    public DateTime EndTime
    {
        get => m_EndTime;
        set => Set(ref m_EndTime, value);
    }

    public bool IsSelect
    {
        get => m_IsSelect;
        set
        {
            if (Set(ref m_IsSelect, value))
                RefreshSpaceList();
        }
    }

    public bool IsSpaceListEmpty
    {
        get => m_IsSpaceListEmpty;
        set => Set(ref m_IsSpaceListEmpty, value);
    }

    /// <summary>Whether the group's spaces could not be fetched and no card of them shows.</summary>
    public bool IsSpaceListFailed
    {
        get => m_IsSpaceListFailed;
        private set => Set(ref m_IsSpaceListFailed, value);
    }

    public string Name => TryTranslation(m_Group.GroupName ?? string.Empty);

    public string? TradeShowName => m_Group.GroupName;

    public string? TradeShowID => m_Group.GroupId;

    public string? ThumbnailUrl => m_Group.Cover;

    /// <summary>The load under way, for callers that wait for it.</summary>
    public Task? RunningRefresh { get; private set; }

    /// <summary>Asks the picture cache for the cover, unless a load runs or there is no cover to load.</summary>
    public virtual void LoadTexture()
    {
        if (string.IsNullOrEmpty(ThumbnailUrl))
        {
            Logger.Warn("LoadTexture canceled because ThumbnailName is null");
            return;
        }
        if (m_IsTextureLoading || m_Disposed || !m_TextureManager.IsAlive())
            return;
        m_IsTextureLoading = true;
        m_TextureManager!.Load(m_LoadTextureRequest);
    }

    private void OnThumbnailLoaded(TextureData? result)
    {
        if (result is null)
        {
            Logger.Warn("OnThumbnailLoaded - result pass in is null");
            return;
        }
        // The view reads the texture when told, so the field changes without a notification. A failed load
        // answers with the shared stand-in, which would blank the cover; the placeholder stays instead.
        m_ThumbnailTexture = result.HasOwnTexture ? result.Texture : null;
        if (m_ThumbnailTexture.IsAlive())
            OnLoadTextureCompleted?.Invoke();
        m_IsTextureLoading = false;
    }

    public virtual void AbortLoadThumbnail()
    {
        if (m_TextureManager.IsAlive())
            m_TextureManager!.Abort(m_LoadTextureRequest);
        m_IsTextureLoading = false;
    }

    public void ReleaseThumbnail()
    {
        if (m_TextureManager.IsAlive() && !string.IsNullOrEmpty(ThumbnailUrl))
            m_TextureManager!.Release(ThumbnailUrl, this);
    }

    public void ChangeSelectStatus() => IsSelect = !IsSelect;

    /// <summary>Cancels the running card load and, while selected, starts a new one.</summary>
    public void RefreshSpaceList()
    {
        CancelRefreshSpaceList();
        if (!IsSelect)
            return;
        m_RefreshListCancellation = new CancellationTokenSource();
        RunningRefresh = RefreshSpaceListAsync(m_RefreshListCancellation.Token);
    }

    public async Task RefreshSpaceListAsync(CancellationToken token)
    {
        IsExecutingRefreshList = true;
        IsSpaceListFailed = false;
        try
        {
            var cards = await FetchCards(token);
            ApplyCounts(cards, token);
            m_SpaceListViewModel?.ClearItems();
            m_SpaceListViewModel?.AddItems(cards);
            IsSpaceListEmpty = cards.Count == 0;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // A newer load or a deselection took over; the cards shown stay.
        }
        catch (Exception e)
        {
            // The cards shown stay; without any, the group says its spaces did not come, never that it has none.
            Logger.Warn("The group's spaces could not be loaded", e);
            if (m_SpaceListViewModel?.Items.Count > 0)
            {
                m_DialogService?.ShowShortToast(SpacesFailedTerm);
            }
            else
            {
                IsSpaceListEmpty = false;
                IsSpaceListFailed = true;
            }
        }
        finally
        {
            IsExecutingRefreshList = false;
        }
    }

    /// <summary>The group's spaces as cards; throws when <paramref name="token"/> was cancelled meanwhile.</summary>
    protected abstract Task<List<BaseSpaceListItemViewModel>> FetchCards(CancellationToken token);

    /// <summary>Starts the count loads of the new cards; they fill in while the cards already show.</summary>
    protected virtual void ApplyCounts(List<BaseSpaceListItemViewModel> cards, CancellationToken token) =>
        _ = ApplyFavoriteCount(cards, token);

    public Task ApplyFavoriteCount(List<BaseSpaceListItemViewModel>? cards, CancellationToken token) =>
        TradeShowGroupCards.ApplyFavoriteCount(m_SpaceService, cards, token);

    public void CancelRefreshSpaceList() => TradeShowGroupCards.Cancel(ref m_RefreshListCancellation);

    /// <summary>The time window in local time, such as "05, Mar - 07, Mar, 2024".</summary>
    public string GetDurationFormat() => TradeShowGroupCards.FormatDuration(StartTime, EndTime);

    /// <summary>The translation of "SpaceGroupName/" plus the text, else the text itself.</summary>
    public static string TryTranslation(string term) =>
        Terms.TryGet(GroupNameTermPrefix + term, out var text) && !string.IsNullOrEmpty(text) ? text : term;

    /// <summary>A group is listed until it ends; one without an end time is never listed.</summary>
    public bool ValidateVisibility() => DateTime.UtcNow < EndTime;

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        if (disposing)
        {
            AbortLoadThumbnail();
            ReleaseThumbnail();
            m_SpaceListViewModel?.Dispose();
            CancelRefreshSpaceList();
        }
        m_Disposed = true;
    }
}
