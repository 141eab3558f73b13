/*
 * Runs one load from Initalize to OnInitializedComplete and takes it down again in Uninitalize.
 * Initalize checks the uid and the service, then starts ImportRoutine, which continues
 * asynchronously and leads to OnImported, ShowNotFoundIcon or FailureEnding. The first two prepare
 * a hidden node and leave FinishBar to reveal it. Endings pass through Complete, whose flag lets
 * only the first one of a load be reported. The cancellation source, URL provider, importer and
 * node are held in fields so that Uninitalize can release them.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Editing;
using Tivra.Client.Services.Objects;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Models;

/// <summary>
/// A placed 3D object whose model comes from the model site: the detail is fetched, the archive downloaded with
/// the bar filling its second half, imported and fitted into a 2 x 2 x 2 box. A model the site no longer serves
/// is shown as the not-found icon. Every load ends in exactly one completion, an exception included.
/// </summary>
public abstract class SketchfabObject3DModel<TObjectInfo> : AbstractObject3DModel<TObjectInfo>
    where TObjectInfo : class, ISketchfabObject3DInfo
{
    /// <summary>The box an imported model is fitted into.</summary>
    public static readonly Vector3 Constraint = new(2f, 2f, 2f);

    private const float ProgressAnimationDuration = 0.4f;

    private string? m_SketchfabModelUid;
    private SketchfabModelDetail? m_SketchfabModelDetail;
    private ISketchfabService? m_SketchfabService;
    private SketchfabDownloadUrlProvider? m_DownloadUrlProvider;
    private CancellationTokenSource? m_CancellationTokenSource;
    /// <summary>
    /// Owned by this object, whichever of the two it holds: Uninitalize destroys it.
    /// </summary>
    [LeftUnset("The imported model or the not-found icon, made once the model site answered.")]
    private Node? m_ImportedModel;
    private GltfImport? m_GltfImporter;
    private bool m_Completed;

    public string? SketchfabModelUid => m_SketchfabModelUid;

    public SketchfabModelDetail? SketchfabModelDetail => m_SketchfabModelDetail;

    /// <summary>The imported model, or the not-found icon; none before either arrived.</summary>
    public Node? ImportedModel => m_ImportedModel;

    protected override void Initalize(TObjectInfo info)
    {
        // Reset before any early return, or a second load on this object would have its ending
        // swallowed by Complete.
        m_Completed = false;
        m_SketchfabModelUid = info.SketchfabModelUid;
        if (string.IsNullOrEmpty(m_SketchfabModelUid))
        {
            Logger.Warn($"Can not load model. UID:{UniObjectUID}, Type:{typeof(TObjectInfo).Name}");
            // Completes directly because the bar is not shown yet; later failures go through
            // FailureEnding, which hides it.
            Complete(false);
            return;
        }
        // Without a loading token the bar gets true, false, true; with one it gets false three
        // times.
        var fresh = string.IsNullOrEmpty(LoadingToken);
        LoadingHandler?.ShowLoading(fresh, false, fresh);
        m_SketchfabService = Context.Application.GetService<ISketchfabService>();
        if (m_SketchfabService is null)
        {
            Logger.Warn("The model site's service is not registered.");
            FailureEnding();
            return;
        }
        // Made anew for each load, since Uninitalize disposes both the provider and the
        // cancellation source.
        m_DownloadUrlProvider = new SketchfabDownloadUrlProvider(m_SketchfabService);
        m_CancellationTokenSource = new CancellationTokenSource();
        ImportRoutine(m_SketchfabModelUid, m_SketchfabService, m_DownloadUrlProvider, m_CancellationTokenSource.Token);
    }

    /// <summary>
    /// Nothing awaits this method: Initalize goes on at the first pending await, and the outcome
    /// arrives only through the ending methods.
    /// </summary>
    private async void ImportRoutine(string modelUid, ISketchfabService service,
        SketchfabDownloadUrlProvider provider, CancellationToken token)
    {
        try
        {
            var detail = await service.GetModelDetail(modelUid, token);
            // Stored before the import starts, so the detail stays available to the edit window
            // even when the import fails.
            m_SketchfabModelDetail = detail;
            if (detail is not null)
            {
                m_GltfImporter = service.CreateGltfImport();
                await service.ModelSiteClient.ImportModelAsync(detail.RawData, m_GltfImporter, provider, OnProgress,
                    model => OnImported(model, token), token);
            }
            else if (token.IsCancellationRequested)
            {
                // A missing detail after cancellation says nothing about the model, so the load
                // fails without the not-found icon.
                FailureEnding();
            }
            else
            {
                Logger.Warn($"Failed to load model {modelUid}. UID:{UniObjectUID}, Type:{typeof(TObjectInfo).Name}");
                // Showing the icon counts as a successful load: FinishBar completes with true.
                ShowNotFoundIcon();
            }
        }
        catch (Exception e)
        {
            // The share waits for this object's ending; an exception must not leave it waiting for ever.
            Logger.Error($"Importing model {modelUid} failed", e);
            FailureEnding();
        }
    }

    /// <summary>
    /// Maps the download onto the upper half of the bar: 0 gives 0.5, 0.5 gives 0.75 and 1 gives 1.
    /// </summary>
    private void OnProgress(float progress) => LoadingHandler?.UpdateProgress(progress * 0.5f + 0.5f, 1f);

    private void OnImported(Node? model, CancellationToken token)
    {
        if (model is null)
        {
            if (!token.IsCancellationRequested)
                Logger.Warn($"Failed to load model {m_SketchfabModelUid}. UID:{UniObjectUID}, " +
                    $"Type:{typeof(TObjectInfo).Name}");
            FailureEnding();
            return;
        }
        m_ImportedModel = model;
        if (!this.IsAlive())
        {
            Logger.Warn("The object went away while its model was imported.");
            // The model has no parent yet, so it would not go away together with this object and
            // must be destroyed here.
            EngineObject.Destroy(model);
            FailureEnding();
            return;
        }
        model.SetParent(Node, worldPositionStays: false);
        SetupModelAndBoundaryWithConstraint(model, Constraint);
        AutoFitTerrain();
        // Hidden only after it has been fitted and dropped onto the terrain; FinishBar makes it
        // visible again.
        model.SetActive(false);
        FinishBar(model);
    }

    private void ShowNotFoundIcon()
    {
        if (!this.IsAlive())
        {
            Logger.Warn("The object went away before its not-found icon was shown.");
            FailureEnding();
            return;
        }
        m_ImportedModel = LoadNotFoundModelIcon();
        if (m_ImportedModel is null)
        {
            Logger.Error("Load not found model icon failed");
            FailureEnding();
            return;
        }
        AutoFitTerrain();
        m_ImportedModel.SetActive(false);
        FinishBar(m_ImportedModel);
    }

    // The bar runs to its end, then goes, and the model shows: the object counts as loaded.
    private void FinishBar(Node shown)
    {
        // Without a bar from the pool the animations would never call back: the model shows at once.
        if (LoadingHandler is not { HasBar: true } bar)
        {
            shown.SetActive(true);
            Complete(true);
            return;
        }
        // The callbacks are nested to keep the order: fill the bar, hide it, show the node, then
        // complete.
        bar.UpdateProgressWithContinueAnimation(1f, 1f, ProgressAnimationDuration, () =>
            bar.HideLoading(true, false, true, () =>
            {
                // The node may have been destroyed while the bar was animating; completion is
                // still reported.
                if (shown.IsAlive())
                    shown.SetActive(true);
                Complete(true);
            }), true);
    }

    /// <summary>
    /// Completes without waiting for the bar to disappear, and also when there is no loading
    /// handler.
    /// </summary>
    private void FailureEnding()
    {
        LoadingHandler?.HideLoading(true, false, true, null);
        Complete(false);
    }

    private void Complete(bool isSuccess)
    {
        // Covers, for example, an import that throws after its callback has already completed the
        // load: the catch block's failure is then ignored.
        if (m_Completed)
            return;
        m_Completed = true;
        OnInitializedComplete(isSuccess);
    }

    protected override void Uninitalize()
    {
        // Cancelling stops the calls that were given this token. The provider waits on a token of
        // its own, so its Dispose is what ends a pending retry. Null checks allow for a load that
        // returned early.
        m_CancellationTokenSource?.Cancel();
        m_CancellationTokenSource?.Dispose();
        m_CancellationTokenSource = null;
        m_DownloadUrlProvider?.Dispose();
        m_DownloadUrlProvider = null;
        // Skips a node that is already gone, such as one OnImported destroyed itself.
        if (m_ImportedModel.IsAlive())
            EngineObject.Destroy(m_ImportedModel);
        m_ImportedModel = null;
        m_GltfImporter?.Dispose();
        m_GltfImporter = null;
    }

    protected override EditObjectWindowBundle CreateEditObjectWindowBundle(
        EditTransformSubViewViewModel editTransformViewModel)
    {
        var bundle = base.CreateEditObjectWindowBundle(editTransformViewModel);
        // Until the detail has been fetched, the base bundle is returned as it is.
        return m_SketchfabModelDetail is { } detail ? bundle.SetSketchfabModelDetail(detail) : bundle;
    }
}
