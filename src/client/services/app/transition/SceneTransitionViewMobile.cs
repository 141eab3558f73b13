using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Services.App;

/// <summary>
/// The phone's scene-transition overlay: it fades in over everything but dialogs, shows a waiting animation or the
/// space scene's loading progress, and fades out again. It stands shown from the start, as the start-up cover.
/// </summary>
public sealed partial class SceneTransitionViewMobile : Component
{
    public const string ResourcesPath = UpdateSceneProgress.MobileTemplateKey;
    private const string LogCategory = nameof(SceneTransitionViewMobile);

    public UITweener enterTweener = null!;
    public UITweener exitTweener = null!;
    public CanvasGroup canvasGroup = null!;
    public Node content = null!;
    public Node waitingAnim = null!;

    private Node m_Spinner = null!;
    private Node m_ProgressSlot = null!;
    private bool m_IsShow = true;
    private bool m_IsShowProgress;
    private bool m_ShowAsked;
    private AsyncResult? m_Hiding;
    [LeftUnset("Loaded from its own template on the first frame")]
    private UpdateSceneProgress? m_ProgressBar;
    private ISceneAssetManager? m_SceneAssetManager;

    public bool IsShown => m_IsShow;

    public bool ShowsProgress => m_ProgressBar is { } bar && bar.Node.ActiveSelf;

    public UpdateSceneProgress? ProgressWidget => m_ProgressBar;

    public float Alpha => canvasGroup.Alpha;

    private ISceneAssetManager? SceneAssetManager =>
        m_SceneAssetManager ??= Context.Application.GetService<ISceneAssetManager>();

    /// <summary>Done when the overlay is fully shown; at once when it already was.</summary>
    public AsyncResult Show(bool showSceneLoadingProgress)
    {
        // A cover asked for before the widget is ready must outlast the start-up hide.
        m_ShowAsked = true;
        m_IsShowProgress = showSceneLoadingProgress;
        if (showSceneLoadingProgress)
        {
            if (SceneAssetManager is { } scenes)
            {
                scenes.OnLoadingProgressChanged -= OnLoadingProgressUpdates;
                scenes.OnLoadingProgressChanged += OnLoadingProgressUpdates;
            }
            m_ProgressBar?.SetProgress(0f);
        }
        var shown = new AsyncResult();
        if (m_IsShow)
        {
            SetMode(showSceneLoadingProgress);
            shown.SetResult();
            return shown;
        }
        m_IsShow = true;
        // A hide still fading ends now, so its end cannot take the cover away again.
        if (exitTweener.IsPlaying)
            exitTweener.Complete();
        Node.SetActive(true);
        canvasGroup.BlocksRaycasts = true;
        enterTweener.Play(() =>
        {
            SetMode(showSceneLoadingProgress);
            content.SetActive(true);
            canvasGroup.Alpha = 0f;
        }, () => shown.SetResult(), false);
        return shown;
    }

    /// <summary>
    /// Done when the overlay is gone, never before the next frame, so a caller can still listen for it. Asked while
    /// a hide still fades, it is done when that fade ends.
    /// </summary>
    public AsyncResult Hide()
    {
        var asked = Time.FrameCount;
        var hidden = new AsyncResult();
        if (m_IsShowProgress && SceneAssetManager is { } scenes)
            scenes.OnLoadingProgressChanged -= OnLoadingProgressUpdates;
        if (!m_IsShow)
        {
            if (m_Hiding is { IsDone: false } fading)
                fading.Callbackable().OnCallback(_ => Complete(hidden, asked));
            else
                Complete(hidden, asked);
            return hidden;
        }
        m_IsShow = false;
        m_Hiding = hidden;
        if (enterTweener.IsPlaying)
            enterTweener.Complete();
        exitTweener.Play(() =>
        {
            canvasGroup.Alpha = 1f;
            m_ProgressBar?.SetProgress(1f);
        }, () =>
        {
            // A show made meanwhile keeps the cover up.
            if (!m_IsShow)
                Close();
            Complete(hidden, asked);
        }, false);
        return hidden;
    }

    private void Close()
    {
        waitingAnim.SetActive(false);
        m_ProgressBar?.Node.SetActive(false);
        content.SetActive(false);
        canvasGroup.BlocksRaycasts = false;
        Node.SetActive(false);
    }

    private static void Complete(AsyncResult result, int askedInFrame)
    {
        if (Time.FrameCount != askedInFrame)
        {
            result.SetResult();
            return;
        }
        _ = CompleteNextFrame(result);
    }

    private static async Task CompleteNextFrame(AsyncResult result)
    {
        if (EngineLoop.CurrentOrNull is not null)
            await EngineLoop.NextFrame();
        result.SetResult();
    }

    private void SetMode(bool showProgress)
    {
        waitingAnim.SetActive(!showProgress);
        m_ProgressBar?.Node.SetActive(showProgress);
    }

    protected override void Start() => _ = LoadProgressWidget();

    private async Task LoadProgressWidget()
    {
        try
        {
            var loaded = await Assets.InstantiateAsync(ResourcesPath, m_ProgressSlot);
            if (!IsAlive)
            {
                Destroy(loaded);
                return;
            }
            loaded.Name = nameof(UpdateSceneProgress);
            m_ProgressBar = loaded.GetComponent<UpdateSceneProgress>();
        }
        catch (Exception e)
        {
            Log.Exception(e, LogCategory,
                "The loading progress widget did not load; the cover shows the waiting animation");
        }
        if (m_ProgressBar is { } bar)
        {
            if (m_IsShow && m_IsShowProgress)
                bar.SetProgress(SceneAssetManager?.GetCurrentLoadingProgress() ?? 0f);
            bar.Node.SetActive(m_IsShow && m_IsShowProgress);
        }
        if (!m_ShowAsked)
            _ = Hide();
    }

    private void OnLoadingProgressUpdates(float progress) => m_ProgressBar?.SetProgress(progress);

    protected override void Update()
    {
        if (waitingAnim.ActiveInHierarchy)
            m_Spinner.LocalEulerAngles = new System.Numerics.Vector3(0, 0, (float)(Time.UnscaledSeconds * -270 % 360));
    }

    protected override void OnDestroy()
    {
        if (m_SceneAssetManager is { } scenes)
            scenes.OnLoadingProgressChanged -= OnLoadingProgressUpdates;
        if (m_ProgressBar.IsAlive())
            Destroy(m_ProgressBar!.Node);
        m_ProgressBar = null;
    }
}
