using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Objects.Library;
using Tivra.Client.Services.Objects;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// Where a placed model comes from: its name, author, page on the model site and licence, as rich text whose
/// names are escaped and whose links are only absolute web addresses; or, for a model the site no longer has, a
/// hint and, for someone who may, the way to remove it.
/// </summary>
public sealed class SketchfabModelInfoViewModel : ViewModelBase
{
    public const string SourceName = "Sketchfab";

    private readonly UniObject? m_UniObject;
    private readonly IXRDialogService? m_DialogService;
    private readonly ObjectLibraryService? m_ObjectLibraryService;
    private readonly SimpleCommand m_DeleteModelCmd;
    private readonly SimpleCommand m_CloseWindowCmd;
    private CancellationTokenSource? m_FetchInfoCancellationSource;
    private bool m_Disposed;

    private SketchfabModelInfoViewModel(Context services, UniObject? uniObject)
    {
        m_UniObject = uniObject;
        m_DialogService = services.GetService<IXRDialogService>();
        m_ObjectLibraryService = services.GetService<ObjectLibraryService>();
        HasPermissionToDelete = m_ObjectLibraryService?.HasPermission(ObjectModification.Delete, uniObject) == true;
        m_DeleteModelCmd = new SimpleCommand(DeleteModel);
        m_CloseWindowCmd = new SimpleCommand(CloseWindow);
    }

    public SketchfabModelInfoViewModel(Context services, string modelUid, UniObject? uniObject,
        ISketchfabService? service = null)
        : this(services, uniObject)
    {
        ModelUid = modelUid;
        m_FetchInfoCancellationSource = new CancellationTokenSource();
        _ = FetchModelInfo(modelUid, service ?? services.GetService<ISketchfabService>(),
            m_FetchInfoCancellationSource.Token);
    }

    public SketchfabModelInfoViewModel(Context services, SketchfabModelDetail? modelDetail, UniObject? uniObject)
        : this(services, uniObject)
    {
        if (modelDetail is null)
        {
            IsModelNotFound = true;
            return;
        }
        ModelUid = modelDetail.Uid;
        Fill(modelDetail);
    }

    public string? ModelUid { get; }

    public bool IsModelNotFound
    {
        get;
        private set => Set(ref field, value);
    }

    public bool HasPermissionToDelete { get; }

    public string ModelName
    {
        get;
        private set => Set(ref field, value);
    } = string.Empty;

    public string ModelAuthor
    {
        get;
        private set => Set(ref field, value);
    } = string.Empty;

    public string ModelSource
    {
        get;
        private set => Set(ref field, value);
    } = string.Empty;

    public string ModelLicense
    {
        get;
        private set => Set(ref field, value);
    } = string.Empty;

    public CommandBase DeleteModelCmd => m_DeleteModelCmd;

    public CommandBase CloseWindowCmd => m_CloseWindowCmd;

    public InteractionRequest CloseWindowRequest { get; } = new();

    private async Task FetchModelInfo(string modelUid, ISketchfabService? service, CancellationToken token)
    {
        if (service is null)
            return;
        try
        {
            var detail = await service.GetModelDetail(modelUid, token);
            if (token.IsCancellationRequested || m_Disposed)
                return;
            if (detail is null)
                IsModelNotFound = true;
            else
                Fill(detail);
        }
        catch (Exception e) when (e is OperationCanceledException or HttpRequestException)
        {
            // Nothing changes: the window stays as it was.
        }
    }

    private void Fill(SketchfabModelDetail detail)
    {
        IsModelNotFound = false;
        ModelName = detail.Name ?? string.Empty;
        ModelAuthor = Link(detail.AuthorProfileUrl, detail.AuthorDisplayName);
        ModelSource = Link(detail.ViewerUrl, SourceName);
        ModelLicense = Link(detail.LicenseUrl, detail.LicenseFullName);
    }

    /// <summary>
    /// The text as a link to the address. Names come from the model site, so markup in them is escaped and shows
    /// as typed; only an absolute http or https address becomes a link, anything else leaves plain text.
    /// </summary>
    public static string Link(string? url, string? text)
    {
        var shown = RichText.Escape(text ?? string.Empty);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return shown;
        return $"<link=\"{uri.AbsoluteUri}\">{shown}</link>";
    }

    private async void DeleteModel()
    {
        m_DeleteModelCmd.Enabled = false;
        var dialog = m_DialogService?.ShowDoubleButtonDialog("Interactive/RemoveTitle", "Interactive/RemoveMessage",
            "Common/OK", "Common/Cancel");
        m_DeleteModelCmd.Enabled = true;
        if (dialog is null)
            return;
        await dialog;
        if (dialog.Exception is not null || dialog.Result is not 0 || m_Disposed)
            return;
        DeleteObject();
    }

    // A scene object leaves the space's saved layout first and goes once the answer names it; a refusal or a
    // failed removal leaves the window open with the button working. A player's own object goes at once.
    private void DeleteObject()
    {
        if (!m_UniObject.IsAlive() || m_ObjectLibraryService is not { } library)
            return;
        m_DeleteModelCmd.Enabled = false;
        if (!m_UniObject!.IsSceneObject())
        {
            OnDeleted();
            return;
        }
        if (!library.HasPermission(ObjectModification.Delete, m_UniObject))
        {
            library.OnNoPermissionToUploadToDatabase(m_UniObject);
            m_DeleteModelCmd.Enabled = true;
            return;
        }
        library.TryDeleteObjectAndUpload(m_UniObject, OnDeleteResponse);
    }

    private void OnDeleteResponse(string[] uids, ErrorReason reason)
    {
        if (m_Disposed)
            return;
        if (reason != ErrorReason.OK || m_UniObject?.UID is not { } uid || Array.IndexOf(uids, uid) < 0)
            m_DeleteModelCmd.Enabled = true;
        else
            OnDeleted();
    }

    private void OnDeleted()
    {
        m_ObjectLibraryService?.DestroyWithAnimation(m_UniObject);
        CloseWindowRequest.Raise();
    }

    public void CloseWindow()
    {
        m_CloseWindowCmd.Enabled = false;
        CloseWindowRequest.Raise();
        m_CloseWindowCmd.Enabled = true;
    }

    protected override void Dispose(bool disposing)
    {
        if (!m_Disposed && disposing)
        {
            m_Disposed = true;
            m_FetchInfoCancellationSource?.Cancel();
            m_FetchInfoCancellationSource?.Dispose();
            m_FetchInfoCancellationSource = null;
        }
        base.Dispose(disposing);
    }
}
