using Tivra.Client.Objects.Viewers;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Comments;
using Tivra.Client.Settings.Environments;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Menu;

/// <summary>
/// The object menu's view model: what the menu shows of a tapped object (name, introduction, creator, links, likes,
/// comments) and what it can do (close, edit the description, close-up, message board, first link, like, frame,
/// delete). It opens no window itself: each step is a request the menu window carries out.
/// </summary>
public sealed partial class InteractableObjectViewModel : ViewModelBase
{
    private const string Category = nameof(InteractableObjectViewModel);

    private readonly InteractableObjectServices m_Services;
    private string? m_MessageBoardID;
    private int? m_CommentCount;
    private string? m_ObjectID;
    private bool m_CanShowFocusView;
    private IFocusViewModelData? m_TargetFocusViewModelData;
    private IObjectInfoEdit m_TargetInfoEdit;
    private IMediaInfo? m_MediaInfo;
    private MessageBoardConfig? m_MessageBoardConfig;
    private bool m_Disposed;

    /// <summary>Copy of the description source's right to edit, taken whenever a source is assigned.</summary>
    public bool CanEditInfo;

    public InteractableObjectViewModel(InteractableObjectServices? services = null)
    {
        m_Services = services ?? InteractableObjectServices.None;
        Info = new ObjectInfo();
        // An empty source, straight in: nothing to edit and no disposal to follow.
        m_TargetInfoEdit = new DefaultObjectInfoEdit();
        controlWindow = [];
        OnHideRequest = new InteractionRequest<bool>(this);
        OnShowEditWindowRequest = new InteractionRequest<IObjectInfoEdit>(this);
        OnShowFocusViewRequest = new InteractionRequest<FocusData>(this);
        OnShowMessageBoardRequest = new InteractionRequest<MessageBoardData>(this);
        OnLinkRequest = new InteractionRequest<LinkData>(this);
        OnEditClick = new SimpleCommand(() => OnShowEditWindowRequest.Raise(m_TargetInfoEdit));
        OnCloseClick = new SimpleCommand(() => OnHideRequest.Raise(false));
        OnFocusViewClick = new SimpleCommand(() =>
            OnShowFocusViewRequest.Raise(new FocusData(ObjectID, Info.Name, TargetFocusViewModelData)));
        OnMessageBoardClick = new SimpleCommand(() => OnShowMessageBoardRequest.Raise(BoardData(false)));
        OnMessageBoardWithKeyboardClick = new SimpleCommand(() => OnShowMessageBoardRequest.Raise(BoardData(true)));
        OnHyperlinkClick = new SimpleCommand(OpenFirstHyperlink);
        OnDeleteClick = new SimpleCommand(AskAndDelete);
        OnAddFrameClick = new SimpleCommand<bool>(isOn => m_TargetInfoEdit.SetFrameStatus(isOn));
        OnLikeClick = new SimpleCommand<bool>(Like);
    }

    public SimpleCommand OnEditClick { get; }
    public SimpleCommand OnCloseClick { get; }
    public SimpleCommand OnFocusViewClick { get; }
    public SimpleCommand OnMessageBoardClick { get; }
    public SimpleCommand OnMessageBoardWithKeyboardClick { get; }
    public SimpleCommand OnHyperlinkClick { get; }
    public SimpleCommand OnDeleteClick { get; }
    public SimpleCommand<bool> OnAddFrameClick { get; }
    public SimpleCommand<bool> OnLikeClick { get; }

    /// <summary>Close the menu: true when the object is gone (back to the root), false for back one window.</summary>
    public InteractionRequest<bool> OnHideRequest { get; }
    public InteractionRequest<IObjectInfoEdit> OnShowEditWindowRequest { get; }
    public InteractionRequest<FocusData> OnShowFocusViewRequest { get; }
    public InteractionRequest<MessageBoardData> OnShowMessageBoardRequest { get; }

    /// <summary>A link is being opened; the window reports it.</summary>
    public InteractionRequest<LinkData> OnLinkRequest { get; }

    public ObjectInfo Info { get; }

    /// <summary>The headset build's media control panels.</summary>
#pragma warning disable IDE1006 // given name
    public ObservableList<IControlPADModel_VR> controlWindow { get; }
#pragma warning restore IDE1006

    /// <summary>Makes the panels an object adds to <see cref="controlWindow"/>; none where the program gives none.
    /// </summary>
    public IHeadsetControlPanels? ControlPanels => m_Services.ControlPanels;

    /// <summary>The object's message board; setting it follows that board's comment count.</summary>
    public string? MessageBoardID
    {
        get => m_MessageBoardID;
        set
        {
            if (m_MessageBoardID == value)
                return;
            var comments = m_Services.Comments;
            if (comments is not null && !string.IsNullOrEmpty(m_MessageBoardID))
                comments.UnsubscribeCommentAmountChangedEvent(m_MessageBoardID, OnCommentCountChanged);
            m_MessageBoardID = value;
            RaisePropertyChanged();
            // Another board's count is not this one's: none shows until the new board answers.
            CommentCount = null;
            if (comments is null || string.IsNullOrEmpty(value))
                return;
            comments.SubscribeCommentAmountChangedEvent(value, OnCommentCountChanged);
            _ = comments.GetCommentAmount(value);
        }
    }

    /// <summary>The board's comment count; none until the board has answered with one.</summary>
    public int? CommentCount
    {
        get => m_CommentCount;
        set => Set(ref m_CommentCount, value);
    }

    /// <summary>The inspected object; the menu service compares it to tell whether the open menu shows it.</summary>
    public string? ObjectID
    {
        get => m_ObjectID;
        set => Set(ref m_ObjectID, value);
    }

    public bool CanShowFocusView
    {
        get => m_CanShowFocusView;
        set => Set(ref m_CanShowFocusView, value);
    }

    /// <summary>What the close-up shows; null is ignored.</summary>
    public IFocusViewModelData? TargetFocusViewModelData
    {
        get => m_TargetFocusViewModelData;
        set
        {
            if (value is not null)
                Set(ref m_TargetFocusViewModelData, value);
        }
    }

    /// <summary>The object's description and social state; null is ignored.</summary>
    public IObjectInfoEdit TargetInfoEdit
    {
        get => m_TargetInfoEdit;
        set
        {
            if (value is null)
                return;
            CanEditInfo = value.IsEditable;
            if (ReferenceEquals(value, m_TargetInfoEdit))
                return;
            m_TargetInfoEdit.OnDisposed -= OnTargetDisposed;
            m_TargetInfoEdit = value;
            RaisePropertyChanged();
            value.OnDisposed += OnTargetDisposed;
        }
    }

    /// <summary>The saved record of a media object; null for other objects.</summary>
    public IMediaInfo? MediaInfo
    {
        get => m_MediaInfo;
        set => Set(ref m_MediaInfo, value);
    }

    /// <summary>Whether the environment shows message boards and this object has one.</summary>
    public bool IsEnableMessageBoard
    {
        get
        {
            m_MessageBoardConfig ??= m_Services.MessageBoardSetting?.Invoke();
            return m_MessageBoardConfig is { } setting && setting.EnableMessageBoard &&
                   !string.IsNullOrEmpty(MessageBoardID);
        }
    }

    /// <summary>Builds each headset control panel and adds it to the window as it arrives.</summary>
    public void ShowControlWindow_VR(Window window)
    {
        ArgumentNullException.ThrowIfNull(window);
        foreach (var panel in controlWindow)
        {
            panel.CreateView().Callbackable().OnCallback(result =>
            {
                if (result.Result is not { } view || !window.IsAlive())
                    return;
                view.Node.SetParent(window.Node, false);
                view.Node.SetActive(true);
            });
        }
    }

    public void HideControlWindow_VR()
    {
        foreach (var panel in controlWindow)
            panel.RemoveView();
    }

    private MessageBoardData BoardData(bool autoFocus) =>
        new(ObjectID, Info.Name, m_TargetInfoEdit.OwnerXRSocialId, MessageBoardID, autoFocus);

    private void OpenFirstHyperlink()
    {
        if (Info.HyperlinkItems.Count == 0)
            return;
        var first = Info.HyperlinkItems[0];
        var url = first.Url ?? string.Empty;
        OnLinkRequest.Raise(new LinkData(ObjectID, Info.Name, first.Text ?? string.Empty, url));
        ExternalLink.OpenUrlViaWebTab(url, false, null);
    }

    private async void AskAndDelete()
    {
        if (m_Services.Dialogs is not { } dialogs)
            return;
        int choice;
        try
        {
            choice = await dialogs.ShowDoubleButtonDialog("Interactive/RemoveTitle", "Interactive/RemoveMessage", "OK",
                "Cancel");
        }
        catch (Exception e)
        {
            // A dialog that ends with an error counts as Cancel.
            Log.Exception(e, Category, "The delete dialog failed");
            return;
        }
        // The object may have gone while the question was up, and its menu with it.
        if (choice != 0 || m_Disposed)
            return;
        OnHideRequest.Raise(false);
        m_TargetInfoEdit.Delete();
    }

    private async void Like(bool isOn)
    {
        OnLikeClick.Enabled = false;
        try
        {
            await m_TargetInfoEdit.SetFavoriteStatus(isOn);
        }
        catch (Exception e)
        {
            Log.Exception(e, Category, "SetFavoriteStatus failed");
        }
        finally
        {
            OnLikeClick.Enabled = true;
        }
    }

    private void OnCommentCountChanged(object sender, int count) => CommentCount = count;

    private void OnTargetDisposed(object? sender, EventArgs e) => OnHideRequest.Raise(true);

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        base.Dispose(disposing);
        if (!disposing)
            return;
        // The object outlives its menus; a menu left on its disposal event would live as long as it does.
        m_TargetInfoEdit.OnDisposed -= OnTargetDisposed;
        if (m_Services.Comments is { } comments && !string.IsNullOrEmpty(m_MessageBoardID))
            comments.UnsubscribeCommentAmountChangedEvent(m_MessageBoardID, OnCommentCountChanged);
        foreach (var panel in controlWindow)
            panel.Dispose();
    }
}
