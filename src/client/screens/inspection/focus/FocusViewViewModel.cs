using Tivra.Client.Objects;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Room.Collaborate;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Comments;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The base of every close-up's view model: close, edit the description, like, open the message board (with or
/// without the keyboard), open the object's link and reload its media; it follows the board's comment count and the
/// media loader's status, and leaves for the root window when the object goes away.
/// </summary>
public class FocusViewViewModel : ViewModelBase
{
    public const string DescriptionEditorKey = "UI/Mobile/Windows/EditObjectDescriptionWindow";

    private readonly FocusViewServices m_Services;
    private readonly string m_LogCategory;
    private MediaLoaderStatus m_LoaderStatus = MediaLoaderStatus.Idle;
    private int? m_CommentCount;
    private bool m_CountSubscribed;
    private bool m_Disposed;

    public FocusViewViewModel(FocusObjectInfo info, FocusViewServices? services = null)
        : this(null, info, null, services)
    {
    }

    /// <summary>The full constructor: <paramref name="logCategory"/> names the subclass in the log.</summary>
    public FocusViewViewModel(string? logCategory, FocusObjectInfo info, IMediaLoader? loader,
        FocusViewServices? services = null)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_LogCategory = logCategory ?? nameof(FocusViewViewModel);
        m_Services = services ?? FocusViewServices.None;
        FocusObjectInfo = info;
        ObjectInfoEdit = info.ObjectInfoEdit;
        if (ObjectInfoEdit is not null)
            ObjectInfoEdit.OnDisposed += OnObjectInfoEditDisposed;
        ObjectDataLoader = loader;
        if (loader is not null)
        {
            m_LoaderStatus = loader.Status;
            loader.OnStatusChanged += OnLoaderStatusChanged;
        }
        CloseCmd = new SimpleCommand(OnCloseBtnClick);
        EditCmd = new SimpleCommand(OnEditBtnClick);
        LikeCmd = new SimpleCommand<bool>(OnLikeBtnClick);
        ShowMessageBoardCmd = new SimpleCommand(() => ShowMessageBoard(false));
        ShowMessageBoardWithKeyboardCmd = new SimpleCommand(() => ShowMessageBoard(true));
        OpenHyperLinkCmd = new SimpleCommand(OpenHyperLink);
        ReloadCmd = new SimpleCommand(() => ObjectDataLoader?.Reload());
        ShowMessageBoardRequest = new InteractionRequest<MessageBoardData>(this);
        HideWindowRequset = new InteractionRequest(this);
        SubscribeCommentCount();
    }

    public SimpleCommand CloseCmd { get; }
    public SimpleCommand EditCmd { get; }
    public SimpleCommand<bool> LikeCmd { get; }
    public SimpleCommand ShowMessageBoardCmd { get; }
    public SimpleCommand ShowMessageBoardWithKeyboardCmd { get; }
    public SimpleCommand OpenHyperLinkCmd { get; }
    public SimpleCommand ReloadCmd { get; }

    /// <summary>Asks the window to slide the message board in beside the content.</summary>
    public InteractionRequest<MessageBoardData> ShowMessageBoardRequest { get; }

    /// <summary>Raised once the close has moved the window stack away from the close-up.</summary>
    public InteractionRequest HideWindowRequset { get; }

    public FocusObjectInfo FocusObjectInfo { get; }

    public IObjectInfoEdit? ObjectInfoEdit { get; }

    public IMediaLoader? ObjectDataLoader { get; }

    public IFocusViewService? FocusViewService => m_Services.FocusViews;

    protected ICommentService? CommentService => m_Services.Comments;

    protected FocusViewServices Services => m_Services;

    protected SpaceCollaborateService? SpaceCollaborateService => m_Services.Collaboration;

    protected string LogCategory => m_LogCategory;

    public MediaLoaderStatus LoaderStatus
    {
        get => m_LoaderStatus;
        set => Set(ref m_LoaderStatus, value);
    }

    /// <summary>The board's comment count; none until the board has answered with one.</summary>
    public int? CommentCount
    {
        get => m_CommentCount;
        set => Set(ref m_CommentCount, value);
    }

    /// <summary>Back one window, or to the root when there is none; then tells the window.</summary>
    protected virtual void OnCloseBtnClick()
    {
        CloseCmd.Enabled = false;
        try
        {
            if (Windows() is { } windows && !windows.TryShowPreviousWindow())
                windows.ShowRootWindow();
            if (HideWindowRequset.HasListeners)
                HideWindowRequset.Raise();
        }
        finally
        {
            CloseCmd.Enabled = true;
        }
    }

    /// <summary>The window stack the close-up opened on; none for one shown away from a room.</summary>
    protected UIManager? Windows() => m_Services.Windows;

    private void OnEditBtnClick()
    {
        EditCmd.Enabled = false;
        if (ObjectInfoEdit is { } edit)
            DescriptionEditorOpener.Open(edit, SpaceCollaborateService, Windows(), null,
                "[FocusViewViewModel.OnEditBtnClick] " +
                "Register end collaborating callback to EditObjectDescriptionWindow failed. " +
                "RequestEndCollaborating to collaborativeId: ");
        EditCmd.Enabled = true;
    }

    private async void OnLikeBtnClick(bool isOn)
    {
        if (ObjectInfoEdit is not { } edit)
            return;
        LikeCmd.Enabled = false;
        try
        {
            await edit.SetFavoriteStatus(isOn);
        }
        catch (Exception e)
        {
            // The overlay keeps what the description reports; the user sees no message.
            Log.Exception(e, m_LogCategory, "SetFavoriteStatus failed");
        }
        finally
        {
            LikeCmd.Enabled = true;
        }
    }

    private void ShowMessageBoard(bool withKeyboard) => ShowMessageBoardRequest.Raise(new MessageBoardData(
        FocusObjectInfo.ObjectId, ObjectInfoEdit?.ObjectDescription?.Name, ObjectInfoEdit?.OwnerXRSocialId,
        FocusObjectInfo.MessageBoardId, withKeyboard));

    private void OpenHyperLink()
    {
        var link = ObjectInfoEdit?.ObjectDescription?.HyperLink;
        if (!string.IsNullOrEmpty(link))
            ExternalLink.OpenUrlViaWebTab(link, false, null);
    }

    private void SubscribeCommentCount()
    {
        var board = FocusObjectInfo.MessageBoardId;
        if (string.IsNullOrEmpty(board) || CommentService is not { } comments)
            return;
        comments.SubscribeCommentAmountChangedEvent(board, OnCommentCountChanged);
        m_CountSubscribed = true;
        _ = comments.GetCommentAmount(board);
    }

    private void OnCommentCountChanged(object sender, int count) => CommentCount = count;

    private void OnLoaderStatusChanged(MediaLoaderStatus status) => LoaderStatus = status;

    // The object left the space while it was up close.
    private void OnObjectInfoEditDisposed(object? sender, EventArgs e)
    {
        CloseCmd.Enabled = false;
        Windows()?.ShowRootWindow();
        CloseCmd.Enabled = true;
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        base.Dispose(disposing);
        if (!disposing)
            return;
        if (ObjectInfoEdit is not null)
            ObjectInfoEdit.OnDisposed -= OnObjectInfoEditDisposed;
        if (ObjectDataLoader is not null)
            ObjectDataLoader.OnStatusChanged -= OnLoaderStatusChanged;
        if (m_CountSubscribed && CommentService is { } comments)
            comments.UnsubscribeCommentAmountChangedEvent(FocusObjectInfo.MessageBoardId!, OnCommentCountChanged);
        m_CountSubscribed = false;
    }
}
