/*
 * Takes one PDF at a time from PortableDocumentFormatManager and shows it through a single
 * texture. Open drops the former document, sends a request and sets Loading; the manager answers
 * through OnDocument, which publishes the page count and texture and lets NextPage draw the first
 * page. Open, Close and Dispose go through Release, which gives up request and document and
 * destroys the texture. Open and Close set Idle before that, so the board has switched to its
 * default picture by then.
 */
using Tivra.Client.Media;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Boards;

/// <summary>
/// Loads a document board's PDF through the document cache, renders pages into one texture and turns pages on
/// command, without wrapping at either end. Page turns stay on this device.
/// </summary>
public sealed class PortableDocumentFormatBoardViewModel : ViewModelBase, IPortableDocumentFormatController,
    IMediaLoader
{
    private readonly Func<PortableDocumentFormatManager?> m_FindManager;
    private MediaLoaderStatus m_Status = MediaLoaderStatus.Idle;
    private PortableDocumentFormatRequest? m_Request;
    private PortableDocumentFormat? m_Document;
    private Texture? m_Texture;
    private int m_PageCount;
    private int m_CurrentPageIndex;
    private string? m_Url;

    /// <summary>A view model over the given document cache lookup, which the board that shows it hands it.</summary>
    public PortableDocumentFormatBoardViewModel(Func<PortableDocumentFormatManager?> findManager)
    {
        m_FindManager = findManager;
        OpenCmd = new SimpleCommand<string>(Open);
        CloseCmd = new SimpleCommand(Close);
        NextPageCmd = new SimpleCommand(NextPage);
        PreviousPageCmd = new SimpleCommand(PreviousPage);
    }

    public event Action<MediaLoaderStatus>? OnStatusChanged;

    public SimpleCommand<string> OpenCmd { get; }

    public SimpleCommand CloseCmd { get; }

    public CommandBase NextPageCmd { get; }

    public CommandBase PreviousPageCmd { get; }

    public MediaLoaderStatus Status
    {
        get => m_Status;
        private set
        {
            // Raised only on a change; as Open passes through Idle first, a second failed attempt
            // is reported again.
            if (Set(ref m_Status, value))
                OnStatusChanged?.Invoke(value);
        }
    }

    public Texture? Texture
    {
        get => m_Texture;
        private set => Set(ref m_Texture, value);
    }

    public int PageCount
    {
        get => m_PageCount;
        private set => Set(ref m_PageCount, value);
    }

    public int CurrentPageIndex
    {
        get => m_CurrentPageIndex;
        private set => Set(ref m_CurrentPageIndex, value);
    }

    public void Open(string? url)
    {
        if (string.IsNullOrEmpty(url))
            return;
        Status = MediaLoaderStatus.Idle;
        Release();
        m_Url = url;
        var manager = m_FindManager();
        m_Request = new PortableDocumentFormatRequest(this, new ResourceRequestContext(url), OnDocument);
        if (manager is null)
        {
            Status = MediaLoaderStatus.LoadFailed;
            return;
        }
        // Set before Load, as is m_Request, so that an answer given during the call is not
        // overwritten afterwards.
        Status = MediaLoaderStatus.Loading;
        manager.Load(m_Request);
    }

    public void Close()
    {
        Status = MediaLoaderStatus.Idle;
        Release();
    }

    /// <summary>
    /// After Close the address is null, so this does nothing until another Open.
    /// </summary>
    public void Reload() => Open(m_Url);

    public Task<object?> LoadDataTask(CancellationToken token) =>
        Task.FromException<object?>(new NotSupportedException("A document board loads through Open."));

    public void NextPage()
    {
        // The last page is a stop: with 3 pages, index 2 gives 3 >= 3 and returns. Release leaves
        // PageCount as it was, so after Close the null document is what blocks turning.
        if (m_Document is null || m_Texture is not Texture2D texture || CurrentPageIndex + 1 >= PageCount)
            return;
        CurrentPageIndex++;
        m_Document.RenderPage(CurrentPageIndex, texture);
    }

    public void PreviousPage()
    {
        if (m_Document is null || m_Texture is not Texture2D texture || CurrentPageIndex - 1 < 0)
            return;
        CurrentPageIndex--;
        m_Document.RenderPage(CurrentPageIndex, texture);
    }

    protected override void Dispose(bool disposing) => Release();

    private void OnDocument(PortableDocumentFormat? document)
    {
        // The request has been answered, so a later Release must not abort it.
        m_Request = null;
        if (IsDisposed)
            return;
        m_Document = document;
        if (document is null || document.PageCount <= 0)
        {
            m_Document = null;
            Status = MediaLoaderStatus.LoadFailed;
            return;
        }
        var page = document.GetPageSize(0);
        var size = PortableDocumentFormatManager.CalculateBestFitSize((int)page.X, (int)page.Y);
        // The first page's size fixes the texture for the whole document. Each side is at least 1,
        // since a fitted side of 0.6 would be cut to 0.
        var texture = PortableDocumentFormatManager.CreateTexture(Math.Max(1, (int)size.X), Math.Max(1, (int)size.Y));
        Status = MediaLoaderStatus.LoadSuccess;
        PageCount = document.PageCount;
        // Stands before the first page, so that NextPage moves to 0 and draws it; document,
        // PageCount and Texture must be set by then, or its guard returns.
        CurrentPageIndex = -1;
        Texture = texture;
        NextPage();
    }

    private void Release()
    {
        // Runs before the fields are cleared, because Abort and Release need the request and the
        // address.
        if (m_FindManager() is { } manager)
        {
            if (m_Request is not null)
                manager.Abort(m_Request);
            if (m_Url is not null)
                manager.Release(m_Url, this);
        }
        m_Request = null;
        m_Document = null;
        m_Url = null;
        // The page texture was created for this view model alone, so it is destroyed here; the
        // shared black one must survive for its other users.
        if (m_Texture is not null && !ReferenceEquals(m_Texture, VideoSetting.BlackTexture2D))
            EngineObject.Destroy(m_Texture);
        // Quietly: after Idle the board already shows its default picture.
        m_Texture = null;
    }
}
