/*
 * Holds the state behind one result cell and runs its two asynchronous jobs, loading the thumbnail
 * and placing the model. LoadTexture and ReleaseTexture form a pair around the texture manager,
 * with m_Loading marking a request on its way and OnLoaded publishing the picture through
 * Thumbnail. SpawnModel starts a placement under a fresh cancellation token, and its result ends
 * in the picked callback, a dialog or a toast. Dispose ends both jobs, after which neither can be
 * started again.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Objects.Library;
using Tivra.Client.Services.Objects;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// One model of a result list: its name, its thumbnail while its row is near the visible area, and the place
/// button, which asks the model-site service to put the model in the space.
/// </summary>
public sealed class SketchfabListItemViewModel : ViewModelBase
{
    private readonly ISketchfabService? m_SketchfabService;
    private readonly IUserService? m_UserService;
    private readonly IXRDialogService? m_DialogService;
    /// <summary>
    /// Runs after a successful placement and not after a refused, failed or cancelled one.
    /// </summary>
    private readonly Action? m_ModelPicked;
    private static readonly Lazy<ILog> s_Log = new(() => LogManager.GetLogger(typeof(SketchfabListItemViewModel)));

    private readonly ObjectLibraryService? m_ObjectLibraryService;
    private readonly SimpleCommand m_SpawnModelCmd;
    private readonly SimpleCommand m_ModelLoadingHintCmd;
    /// <summary>
    /// Not readonly because Dispose clears it; from then on LoadTexture returns at its first check.
    /// </summary>
    private TextureManager? m_TextureManager;
    /// <summary>
    /// Made on the first load and kept, so that Abort gets the very request that Load was given and
    /// a later load can use it again.
    /// </summary>
    private TextureRequest? m_ThumbnailRequest;
    /// <summary>
    /// True from the call to Load until OnLoaded or ReleaseTexture; it keeps a second request from
    /// starting meanwhile.
    /// </summary>
    private bool m_Loading;
    /// <summary>
    /// Belongs to the latest placement; the next tap or Dispose cancels and replaces or clears it.
    /// </summary>
    private CancellationTokenSource? m_CancellationTokenSource;
    private bool m_Disposed;

    public SketchfabListItemViewModel(SketchfabModelInfo info, ISketchfabService? sketchfabService,
        IUserService? userService, IXRDialogService? dialogService, ObjectLibraryService? objectLibraryService,
        TextureManager? textureManager, Action? modelPickedDelegate)
    {
        Info = info;
        m_SketchfabService = sketchfabService;
        m_UserService = userService;
        m_DialogService = dialogService;
        m_TextureManager = textureManager;
        m_ModelPicked = modelPickedDelegate;
        m_SpawnModelCmd = new SimpleCommand(SpawnModel);
        m_ModelLoadingHintCmd = new SimpleCommand(CheckIsAnotherModelLoading);
        m_ObjectLibraryService = objectLibraryService;
    }

    public SketchfabModelInfo Info { get; }

    public string ModelName => Info.Name ?? string.Empty;

    /// <summary>
    /// Set announces a change under this property's name, which is what the cell's view listens for
    /// to swap its picture.
    /// </summary>
    public Texture2D? Thumbnail
    {
        get;
        private set => Set(ref field, value);
    }

    public CommandBase SpawnModelCmd => m_SpawnModelCmd;

    public CommandBase ModelLoadingHintCmd => m_ModelLoadingHintCmd;

    /// <summary>
    /// Places the model for the signed-in user, unless the space's share limit is reached; the button takes taps
    /// again at once, as the service places one model at a time and answers a second tap itself.
    /// </summary>
    public void SpawnModel()
    {
        // Comparing with true means that a missing library service counts as no limit reached.
        if (m_Disposed || m_ObjectLibraryService?.IsReachShareObjectLimit(true) == true)
            return;
        m_SpawnModelCmd.Enabled = false;
        try
        {
            m_CancellationTokenSource?.Cancel();
            m_CancellationTokenSource?.Dispose();
            m_CancellationTokenSource = new CancellationTokenSource();
            // The task is not awaited, so a failure inside it does not reach the catch below; the
            // method logs a failed service call itself.
            _ = InstantiateSketchfabModel(Info.Uid, m_CancellationTokenSource.Token);
        }
        catch (Exception e)
        {
            s_Log.Value.Error($"SpawnModel failed. Exception={e}");
        }
        m_SpawnModelCmd.Enabled = true;
    }

    private async Task InstantiateSketchfabModel(string? modelUid, CancellationToken token)
    {
        // Without a service or a model id there is nothing to ask for, and the tap ends without a
        // message.
        if (m_SketchfabService is null || string.IsNullOrEmpty(modelUid))
            return;
        SketchfabValidationResult result;
        try
        {
            result = await m_SketchfabService.InstantiateSketchfabModel(m_UserService?.GetXRSocialId(), modelUid,
                null, token);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            s_Log.Value.Error($"Placing model {modelUid} failed. Exception={e}");
            return;
        }
        catch (OperationCanceledException)
        {
            // A cancelled placement is an expected end, so it is neither logged nor shown to the
            // user.
            return;
        }
        switch (result)
        {
            case SketchfabValidationResult.Success:
                m_ModelPicked?.Invoke();
                break;
            case SketchfabValidationResult.ModelNotFound:
                m_DialogService?.ShowOneButtonDialog("Decoration/ModelCanNotUseTitle",
                    "Decoration/ModelCanNotUseMessage", "OK");
                break;
            case SketchfabValidationResult.MoreThanOneModelIsProcessing:
                m_DialogService?.ShowShortToast("Decoration/AnotherModelIsLoadingHint");
                break;
        }
    }

    /// <summary>
    /// Places nothing; it just tells the user when an import is already running.
    /// </summary>
    private void CheckIsAnotherModelLoading()
    {
        m_ModelLoadingHintCmd.Enabled = false;
        if (m_SketchfabService?.IsModelImporting == true)
            m_DialogService?.ShowShortToast("Decoration/AnotherModelIsLoadingHint");
        m_ModelLoadingHintCmd.Enabled = true;
    }

    /// <summary>
    /// May be called repeatedly: while a picture is held or a request is on its way, the call
    /// changes nothing.
    /// </summary>
    public void LoadTexture()
    {
        if (m_TextureManager is null || string.IsNullOrEmpty(Info.ThumbnailUrl) || Thumbnail is not null || m_Loading)
            return;
        m_ThumbnailRequest ??= new TextureRequest(this, new ResourceRequestContext(Info.ThumbnailUrl), OnLoaded);
        // The flag goes up before Load, so that a callback arriving inside that call can still
        // lower it; set afterwards, it would stay up and block later loads.
        m_Loading = true;
        m_TextureManager.Load(m_ThumbnailRequest);
    }

    /// <summary>
    /// A failed load leaves Thumbnail null and the flag down, so the next LoadTexture tries again.
    /// </summary>
    private void OnLoaded(TextureData? data)
    {
        m_Loading = false;
        if (data is { Succeed: true, Texture: { } texture })
            Thumbnail = texture;
    }

    public void ReleaseTexture()
    {
        // Cleared first, so that listeners drop the texture and return to the placeholder before
        // the manager is told to release it.
        Thumbnail = null;
        if (m_TextureManager is null)
            return;
        if (m_Loading && m_ThumbnailRequest is not null)
            m_TextureManager.Abort(m_ThumbnailRequest);
        m_Loading = false;
        if (!string.IsNullOrEmpty(Info.ThumbnailUrl))
            m_TextureManager.Release(Info.ThumbnailUrl, this);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && !m_Disposed)
        {
            m_Disposed = true;
            // Must come before the manager is cleared, as ReleaseTexture returns early without one
            // and would skip the abort and the release.
            ReleaseTexture();
            m_TextureManager = null;
            m_CancellationTokenSource?.Cancel();
            m_CancellationTokenSource?.Dispose();
            m_CancellationTokenSource = null;
        }
        base.Dispose(disposing);
    }
}
