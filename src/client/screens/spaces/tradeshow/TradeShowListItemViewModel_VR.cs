/*
 * Holds the state behind one selectable group row and drives two separate loads: the cover texture
 * and the group's space cards. A click toggles IsSelect, whose setter runs RefreshSpaceList; that
 * cancels the load before it and, if the row is now selected, starts RefreshSpaceListAsync. The
 * async load builds cards through TradeShowGroupCards and swaps them into SpaceListViewModel. The
 * cover load runs only when LoadTexture is called and reports back through OnLoadTextureCompleted.
 * Dispose ends both loads and gives the cover back.
 */
using Qelt.GameServer.Model;
using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.App.Shell.Place;
using Tivra.Client.Services;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// One trade-show group in the headset browser: cover, name, description and time window; selecting it loads the
/// group's spaces as cards (never editable, without live marks) and then their favourite counts.
/// </summary>
public sealed class TradeShowListItemViewModel_VR : ViewModelBase
{
    private static ILog? s_Logger;

    private Texture2D? m_ThumbnailTexture;
    /// <summary>
    /// True while a space load runs: set on entry to RefreshSpaceListAsync and cleared in its
    /// finally block, whatever the outcome.
    /// </summary>
    private bool m_IsExecutingRefreshList;
    public Action? OnLoadTextureCompleted;
    public Action? OnClickEvent;
    private TradeShowSpaceListViewModel_VR? m_SpaceListViewModel;
    private bool m_Disposed;
    private string m_Description = string.Empty;
    private DateTime m_StartTime;
    private DateTime m_EndTime;
    private bool m_IsSelect;
    /// <summary>
    /// Keeps LoadTexture from handing the same request to the texture manager twice;
    /// AbortLoadThumbnail clears it, so a later LoadTexture can start over.
    /// </summary>
    private bool m_IsTextureLoading;
    private readonly ISpaceService? m_SpaceService;
    private readonly IXRDialogService? m_DialogService;
    private readonly IUserService? m_UserService;
    private readonly TextureManager? m_TextureManager;
    /// <summary>
    /// Built once and used for both Load and Abort, so an abort names exactly the request that was
    /// started.
    /// </summary>
    private readonly TextureRequest m_LoadTextureRequest;
    private readonly SpaceGroupInfo m_Group;
    private CancellationTokenSource? m_RefreshListCancellation;
    private bool m_IsSpaceListEmpty;

    public TradeShowListItemViewModel_VR(SpaceGroupInfo info, ISpaceService? spaceService,
        IXRDialogService? dialogService, IUserService? userService, TextureManager? textureManager)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_SpaceService = spaceService;
        m_DialogService = dialogService;
        m_UserService = userService;
        m_TextureManager = textureManager;
        // One flag drives all four conversion options below, so they are either all on or all off;
        // without a texture manager they are off.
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
        // The row subscribes its own toggle first, so handlers added later to OnClickEvent see
        // IsSelect already changed.
        OnClickEvent += ChangeSelectStatus;
        m_SpaceListViewModel = new TradeShowSpaceListViewModel_VR();
        // Must come after EndTime is set, because the check compares the current time with it.
        IsVisible = ValidateVisibility();
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(TradeShowListItemViewModel_VR));

    public Texture2D? ThumbnailTexture
    {
        get => m_ThumbnailTexture;
        private set => Set(ref m_ThumbnailTexture, value);
    }

    /// <summary>
    /// Decided once in the constructor and not updated as time passes; call ValidateVisibility for
    /// a current answer.
    /// </summary>
    public bool IsVisible { get; private set; }

    public bool IsExecutingRefreshList
    {
        get => m_IsExecutingRefreshList;
        set => Set(ref m_IsExecutingRefreshList, value);
    }

    public TradeShowSpaceListViewModel_VR? SpaceListViewModel
    {
        get => m_SpaceListViewModel;
        set => m_SpaceListViewModel = value;
    }

    public string Description
    {
        get => m_Description;
        // The text is translated before it is stored, so the getter returns the translated form;
        // null becomes an empty string first.
        set => Set(ref m_Description, TradeShowListItemViewModel.TryTranslation(value ?? string.Empty));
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
            // Set reports whether the value changed, so assigning the same value again does not
            // reload the cards.
            if (Set(ref m_IsSelect, value))
                RefreshSpaceList();
        }
    }

    public bool IsSpaceListEmpty
    {
        get => m_IsSpaceListEmpty;
        set => Set(ref m_IsSpaceListEmpty, value);
    }

    /// <summary>
    /// Translated on each read, whereas TradeShowName gives the group's name untranslated.
    /// </summary>
    public string Name => TradeShowListItemViewModel.TryTranslation(m_Group.GroupName ?? string.Empty);

    public string? TradeShowName => m_Group.GroupName;

    public string? TradeShowID => m_Group.GroupId;

    public string? ThumbnailUrl => m_Group.Cover;

    public Task? RunningRefresh { get; private set; }

    public void LoadTexture()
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
        // Writes the field rather than the property, so listeners learn of the texture through
        // OnLoadTextureCompleted. A result without a texture of its own leaves null here and the
        // callback is not raised.
        m_ThumbnailTexture = result.HasOwnTexture ? result.Texture : null;
        if (m_ThumbnailTexture.IsAlive())
            OnLoadTextureCompleted?.Invoke();
        m_IsTextureLoading = false;
    }

    public void AbortLoadThumbnail()
    {
        if (m_TextureManager.IsAlive())
            m_TextureManager!.Abort(m_LoadTextureRequest);
        m_IsTextureLoading = false;
    }

    public void ReleaseThumbnail()
    {
        // Releases by URL and with this object as owner, the same owner the request was created
        // with.
        if (m_TextureManager.IsAlive() && !string.IsNullOrEmpty(ThumbnailUrl))
            m_TextureManager!.Release(ThumbnailUrl, this);
    }

    public void ChangeSelectStatus() => IsSelect = !IsSelect;

    public void RefreshSpaceList()
    {
        // Cancels even on deselection: a load still waiting for its answer must not fill a row
        // that is no longer selected. Selecting, deselecting and selecting again gives one
        // cancelled load and one new one.
        CancelRefreshSpaceList();
        if (!IsSelect)
            return;
        m_RefreshListCancellation = new CancellationTokenSource();
        RunningRefresh = RefreshSpaceListAsync(m_RefreshListCancellation.Token);
    }

    public async Task RefreshSpaceListAsync(CancellationToken token)
    {
        IsExecutingRefreshList = true;
        try
        {
            // The service call does not take the token, so a cancelled load still waits for its
            // answer and is stopped by the check after it. With no service the list of spaces is
            // empty.
            var spaces = m_SpaceService is null
                ? []
                : await m_SpaceService.GetSpacesByGroupId(m_Group.GroupId ?? string.Empty);
            token.ThrowIfCancellationRequested();
            var playerData = m_UserService?.GetPlayerDataFormat();
            // The cards get this row's services, so each can load its own images and open dialogs
            // without going back to the row.
            var cards = TradeShowGroupCards.Build(spaces, playerData, (space, permission) =>
                new TradeShowSpaceListItemViewModel(m_Group, permission, space, null, m_TextureManager,
                    m_SpaceService, m_DialogService, m_UserService, false, true));
            // Not awaited: the cards appear without waiting for their counts, which are filled in
            // on the same card objects. The token lets a newer load or a deselection stop this
            // pass too.
            _ = ApplyFavoriteCount(cards, token);
            // The old cards are cleared only once the new ones are built, so a failed or cancelled
            // fetch leaves the earlier cards and IsSpaceListEmpty as they were.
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
            Logger.Error("RefreshSpaceListAsync failed", e);
        }
        finally
        {
            IsExecutingRefreshList = false;
        }
    }

    public Task ApplyFavoriteCount(List<BaseSpaceListItemViewModel>? cards, CancellationToken token) =>
        TradeShowGroupCards.ApplyFavoriteCount(m_SpaceService, cards, token);

    public void CancelRefreshSpaceList() => TradeShowGroupCards.Cancel(ref m_RefreshListCancellation);

    public string GetDurationFormat() => TradeShowGroupCards.FormatDuration(StartTime, EndTime);

    /// <summary>
    /// The end is exclusive and compared in UTC: a group ending at 12:00 is visible at 11:59 and no
    /// longer at 12:00. The start time is not looked at, so a group yet to begin is visible too.
    /// </summary>
    public bool ValidateVisibility() => DateTime.UtcNow < EndTime;

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        if (disposing)
        {
            // The abort comes before the release, so the pending request is withdrawn before this
            // owner gives up its hold on the cover.
            AbortLoadThumbnail();
            ReleaseThumbnail();
            m_SpaceListViewModel?.Dispose();
            CancelRefreshSpaceList();
        }
        m_Disposed = true;
    }
}
