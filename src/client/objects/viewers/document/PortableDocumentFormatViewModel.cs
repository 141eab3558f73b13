/*
 * Holds the state of one shared PDF and ties together its saved record, the cached document and
 * the page texture. The constructor reads the record and asks the manager for the document;
 * OnLoadFinished then checks the saved page, draws it and publishes the texture. Local commands
 * pass through TurnTo and the room's values through WritePageNum, and both redraw that same
 * texture. Assigning CurrentPageIndex also updates the record and restarts the save countdown.
 * Dispose gives the document back to the cache and destroys the texture.
 */
using System.Numerics;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Menu;
using Tivra.Client.Room.Laser;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Viewers;

/// <summary>
/// The view model of a shared PDF: loads it through the document cache, renders the current page into one texture,
/// turns pages, follows the room's page while locked, and saves the page a moment after it last changed.
/// </summary>
public sealed class PortableDocumentFormatViewModel : MediaObjectViewModel, IPortableDocumentFormatController
{
    private const string Category = nameof(PortableDocumentFormatViewModel);
    private const string LaserChannelName = "LaserLightService";

    private readonly PortableDocumentFormatManager? m_Manager;
    private readonly string m_Url;
    private readonly SimpleCommand m_NextPageCmd;
    private readonly SimpleCommand m_PreviousPageCmd;
    private readonly List<IDisposable> m_MessageSubscriptions = [];
    private PortableDocumentFormatViewerInfo? m_ViewerInfo;
    /// <summary>
    /// Set only while a load is pending; Dispose uses it to tell whether there is something to
    /// abort.
    /// </summary>
    private PortableDocumentFormatRequest? m_Request;
    private PortableDocumentFormat? m_Document;
    private CancellationTokenSource? m_Countdown;
    private int m_PageCount;
    private int m_PageNum;
    private bool m_ButtonActive;
    /// <summary>
    /// Whether the input-only mode entered last was the laser's, remembered for the exit message.
    /// </summary>
    private bool m_EnterLaserMode;
    private bool m_Disposed;

    public PortableDocumentFormatViewModel(Node sceneNode, PortableDocumentFormatViewerInfo info, string? json)
        : base(sceneNode, info)
    {
        // Must come before the page and count are assigned below, because their setters write
        // through to this record.
        m_ViewerInfo = info;
        // A size of at least 1 by 1 marks a record in the current form. With no document, or a
        // Width of 0, the same text is read again as the old form.
        if (info.DocumentInfo is not { Width: >= 1, Height: >= 1 })
        {
            // The oldest records kept the document's members at the top level.
            IsVersionDirty = true;
            var document = new PortableDocumentFormatInfo();
            document.Deserialize(json);
            info.DocumentInfo = document;
        }
        m_Url = info.DocumentInfo.AssetURL ?? string.Empty;
        CurrentPageIndex = info.DocumentInfo.CurrentPageIndex;
        PageCount = info.DocumentInfo.PageCount;
        m_NextPageCmd = new SimpleCommand(NextPage);
        m_PreviousPageCmd = new SimpleCommand(PreviousPage);
        m_MessageSubscriptions.Add(Messenger.Subscribe<EnterInputOnlyModeMsg>(OnEnterInputOnlyMode));
        m_MessageSubscriptions.Add(Messenger.Subscribe<ExitInputOnlyModeMsg>(OnExitInputOnlyMode));
        // Laser mode may have begun before this object subscribed, so the service is asked for the
        // present state; without the service the buttons start inactive.
        ButtonActive = CanControl && (ApplicationServices.GetService<LaserLightService>()?.LaserModeIsOn ?? false);

        Status = MediaLoaderStatus.Loading;
        m_Manager = ApplicationServices.GetService<PortableDocumentFormatManager>();
        if (m_Manager is null || m_Url.Length == 0)
        {
            Status = MediaLoaderStatus.LoadFailed;
            return;
        }
        // Stored before Load is called, so a callback that came during the call would clear it and
        // not be overwritten afterwards. Status is set to Loading earlier for the same reason.
        m_Request = new PortableDocumentFormatRequest(this, new ResourceRequestContext(m_Url), OnLoadFinished);
        m_Manager.Load(m_Request);
    }

    /// <summary>How long the page must rest before it is saved; only the last of quick turns is.</summary>
    internal static TimeSpan SaveDelay { get; set; } = TimeSpan.FromSeconds(1.5);

    public PortableDocumentFormatViewerInfo? ViewerInfo => m_ViewerInfo;

    public int PageCount
    {
        get => m_PageCount;
        set
        {
            if (Set(ref m_PageCount, value) && m_ViewerInfo?.DocumentInfo is { } document)
                document.PageCount = value;
        }
    }

    public int CurrentPageIndex
    {
        get => m_PageNum;
        set
        {
            // The steps below run even when the value is unchanged, so each assignment restarts
            // the countdown, those from the constructor and the room included.
            Set(ref m_PageNum, value);
            if (m_ViewerInfo?.DocumentInfo is { } document)
                document.CurrentPageIndex = value;
            RestartSaveCountdown();
        }
    }

    public bool ButtonActive
    {
        get => m_ButtonActive;
        private set => Set(ref m_ButtonActive, value);
    }

    public CommandBase NextPageCmd => m_NextPageCmd;

    public CommandBase PreviousPageCmd => m_PreviousPageCmd;

    public bool IsLoaded => m_Document is not null;

    public override object? SerializeData => m_ViewerInfo;

    // ----- loading

    internal void OnLoadFinished(PortableDocumentFormat? document)
    {
        // Cleared before the disposed check, since a finished request must not be aborted later.
        m_Request = null;
        if (m_Disposed)
            return;
        if (document is null || document.PageCount <= 0)
        {
            Status = MediaLoaderStatus.LoadFailed;
            return;
        }
        m_Document = document;
        // A saved page past the end (the document changed, or the record was damaged) starts from the first.
        if (CurrentPageIndex < 0 || CurrentPageIndex >= document.PageCount)
            CurrentPageIndex = 0;
        Log.Info("OnLoadFinished : Load CurrentPageIndex=" + CurrentPageIndex, Category);
        Texture2D texture;
        try
        {
            // Reading the page's size or creating the texture can throw. A failure inside
            // RenderPage does not reach this catch: it is logged there and the texture is still
            // used.
            texture = PortableDocumentFormatManager.RenderPageTexture(document, CurrentPageIndex);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, Category, "OnLoadFinished : the page cannot be drawn", e);
            // Makes IsLoaded false again and turns the page commands into no-ops.
            m_Document = null;
            Status = MediaLoaderStatus.LoadFailed;
            return;
        }
        if (IsVersionDirty)
            UpdateDirtyVersion(texture);
        Status = MediaLoaderStatus.LoadSuccess;
        // The file's own count replaces the saved one, because TurnTo takes its upper limit from
        // PageCount.
        PageCount = document.PageCount;
        Texture = texture;
    }

    /// <summary>
    /// Hands the drawn size to the scale correction. Its callback stores that size in the record,
    /// which is what makes the constructor take the record as current the next time it is read, and
    /// then uploads the object.
    /// </summary>
    private void UpdateDirtyVersion(Texture2D texture) =>
        FixOldUniObjectLocalScale(SceneNode, new Vector2(texture.Width, texture.Height), () =>
        {
            IsVersionDirty = false;
            var document = m_ViewerInfo!.DocumentInfo!;
            document.Width = texture.Width;
            document.Height = texture.Height;
            ObjectLibrary?.TryEditObjectAndUpload(UniObject);
        });

    // ----- pages

    private void NextPage() =>
        TurnTo(CurrentPageIndex + 1, "NextPage fail : Texture is not create yet. LoaderStatus=");

    /// <summary>
    /// On page 0 this asks for -1, which TurnTo refuses, so pages do not wrap round.
    /// </summary>
    private void PreviousPage() =>
        TurnTo(CurrentPageIndex - 1, "PreviousPage fail : Texture is not create yet. LoaderStatus=");

    /// <summary>
    /// Without a document the call is ignored silently; with a document but no texture it logs the
    /// given text and the status.
    /// </summary>
    private void TurnTo(int page, string noTexture)
    {
        if (m_Document is null)
            return;
        if (Texture is not Texture2D texture)
        {
            Log.Warning(noTexture + Status + ", Url=" + LogText.Address(m_Url), Category);
            return;
        }
        // With a PageCount of 5 the valid pages are 0 to 4, so next on page 4 asks for 5 and
        // nothing changes.
        if (page < 0 || page >= PageCount)
            return;
        CurrentPageIndex = page;
        m_Document.RenderPage(page, texture);
    }

    /// <summary>
    /// A page from the room: taken only on a locked document, and never past the last page once loaded.
    /// </summary>
    public void WritePageNum(object? value)
    {
        if (m_ViewerInfo is null || m_ViewerInfo.IsUnlocked || value is not int page)
            return;
        // Before the document is loaded the upper limit is unknown, so page 9 is accepted; if the
        // file then has 5 pages, OnLoadFinished goes back to 0.
        if (page < 0 || page == CurrentPageIndex || (m_Document is not null && page >= m_Document.PageCount))
            return;
        CurrentPageIndex = page;
        // Before loading there is no texture, and the stored page is drawn by OnLoadFinished
        // instead.
        if (Texture is Texture2D texture)
            m_Document?.RenderPage(page, texture);
    }

    public object? ReadPageNum() => m_ViewerInfo is null ? null : CurrentPageIndex;

    public void WritePageCount(object? value)
    {
        // Unlike the page, the count is taken whether or not the document is locked. A count
        // received before loading is replaced by the file's own.
        if (m_ViewerInfo is null || value is not int count || count < 0 || count == PageCount)
            return;
        PageCount = count;
    }

    public object? ReadPageCount() => m_ViewerInfo is null ? null : PageCount;

    // ----- saving

    private void RestartSaveCountdown()
    {
        // Ends the previous wait, so turns at 0, 1 and 2 seconds give one save, at about 3.5
        // seconds with the default delay.
        SafeCancelTokenSource(ref m_Countdown);
        m_Countdown = new CancellationTokenSource();
        _ = SaveAfterDelay(m_Countdown.Token);
    }

    private async Task SaveAfterDelay(CancellationToken token)
    {
        try
        {
            await Task.Delay(SaveDelay, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        // The delay can complete just before a new turn or a disposal, so both are checked again
        // before saving.
        if (!token.IsCancellationRequested && !m_Disposed)
            UpdateToServer();
    }

    /// <summary>Only the space's owner, when allowed to edit, saves the page into the layout.</summary>
    public override void UpdateToServer()
    {
        // The countdown runs for everyone who has the document open; this test decides whose
        // countdown leads to an upload.
        if (IsEditable && IsSpaceOwner)
            base.UpdateToServer();
    }

    // ----- laser pointer mode

    private void OnEnterInputOnlyMode(EnterInputOnlyModeMsg message)
    {
        m_EnterLaserMode = message.ChannelName == LaserChannelName;
        if (m_EnterLaserMode && CanControl)
            ButtonActive = true;
    }

    private void OnExitInputOnlyMode(ExitInputOnlyModeMsg message)
    {
        // The end of a mode entered on another channel leaves the buttons as they are.
        if (m_EnterLaserMode)
            ButtonActive = false;
    }

    // ----- the rest

    // One who may edit the document turns its pages from a panel under the headset's object menu.
    protected override void SetControlObjectWindow_VR(InteractableObjectViewModel viewModel)
    {
        ArgumentNullException.ThrowIfNull(viewModel);
        if (IsEditable && viewModel.ControlPanels is { } panels)
            viewModel.controlWindow.Add(panels.Document(this, this));
    }

    protected override IFocusViewModelData CreateFocusViewModelData() =>
        new PortableDocumentFormatObjectInfo(UID, this, this);

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        // Set before the rest is torn down, so a load callback or countdown that arrives from here
        // on does nothing.
        m_Disposed = true;
        base.Dispose(disposing);
        if (!disposing)
            return;
        if (m_Manager.IsAlive())
        {
            if (m_Request is not null)
                m_Manager!.Abort(m_Request);
            // Names the same owner as the request did, so the cache can match this hold on the
            // document.
            if (m_Url.Length > 0)
                m_Manager!.Release(m_Url, this);
        }
        foreach (var subscription in m_MessageSubscriptions)
            subscription.Dispose();
        m_MessageSubscriptions.Clear();
        m_Request = null;
        m_ViewerInfo = null;
        // Only the reference is dropped, as other viewers may share the cached document. The
        // texture below was made for this view model alone and is destroyed.
        m_Document = null;
        if (Texture is Texture2D texture)
            EngineObject.Destroy(texture);
        SafeCancelTokenSource(ref m_Countdown);
    }
}
