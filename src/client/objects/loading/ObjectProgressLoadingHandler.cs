using System.Numerics;
using Tivra.Client.Objects.Library;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Loading;

/// <summary>
/// The loading bar of a shared object's viewer: it takes the bar its spawn showed, by the object's loading token,
/// fills it on while the content loads and hands it back to the pool.
/// </summary>
public sealed class ObjectProgressLoadingHandler : Component, IProgressLoadingHandler, ILoadingToken
{
#pragma warning disable IDE1006 // given name, set on the template
    public Vector3 loadingOffset = new(0f, 0f, 0.05f);
#pragma warning restore IDE1006

    [LeftUnset("A bar is taken from the room's pool when one is first shown.")]
    private LoadingProgressBar? m_LoadingProgressBar;
    [LeftUnset("The room's object library, looked up when a bar is first needed.")]
    private ObjectLibraryService? m_ObjectLibraryService;
    private Tween? m_MoveAnimation;

    public string? LoadingToken { get; private set; }

    /// <summary>The bar held, or none.</summary>
    public LoadingProgressBar? Bar => m_LoadingProgressBar;

    public bool HasBar => m_LoadingProgressBar.IsAlive();

    /// <summary>The object library the bars come from; looked up in the room's services on first use.</summary>
    public ObjectLibraryService? ObjectLibraryService
    {
        get => m_ObjectLibraryService.IsAlive()
            ? m_ObjectLibraryService
            : m_ObjectLibraryService = Context.Application.GetService<ObjectLibraryService>();
        set => m_ObjectLibraryService = value;
    }

    public void SetLoadingToken(string? token) => LoadingToken = token;

    public void ShowLoading(bool playScaleAnimation, bool playMoveAnimation, bool updatePosition)
    {
        if (TakeBar() is not { } bar)
            return;
        bar.EnableFacing(true);
        if (updatePosition)
        {
            var target = Node.Position + loadingOffset;
            if (playMoveAnimation)
            {
                m_MoveAnimation?.Kill();
                m_MoveAnimation = Tweens.To(() => bar.Node.Position, value => bar.Node.Position = value, target,
                    0.3f);
            }
            else
            {
                bar.Node.Position = target;
            }
        }
        if (playScaleAnimation)
            bar.PlayShowAnimation(null);
        else
            bar.Show();
    }

    /// <summary>Hides the bar and gives it back; without a bar nothing happens and nothing is called.</summary>
    public void HideLoading(bool playScaleAnimation, bool playMoveAnimation, bool updatePosition,
        Action? onComplete)
    {
        if (m_LoadingProgressBar is not { } bar)
            return;
        if (playScaleAnimation)
        {
            bar.PlayHideAnimation(() =>
            {
                onComplete?.Invoke();
                Recycle(bar);
            });
            return;
        }
        onComplete?.Invoke();
        Recycle(bar);
    }

    public void UpdateProgress(float progress, float length) => m_LoadingProgressBar?.UpdateProgress(progress, length);

    /// <summary>Pops the bar in where the object stands.</summary>
    public void ShowLoading() => ShowLoading(true, false, true);

    /// <summary>Shrinks the bar away and gives it back.</summary>
    public void HideLoading() => HideLoading(true, false, true, null);

    public void UpdateProgressWithContinueAnimation(float progress, float length, float progressAnimationDuration,
        Action? onComplete, bool updatePosition)
    {
        if (TakeBar() is not { } bar)
            return;
        if (updatePosition)
            bar.Node.Position = Node.Position;
        bar.UpdateProgressWithContinueAnimation(progress, length, progressAnimationDuration, onComplete);
    }

    /// <summary>Fills the bar to full in 0.3 s.</summary>
    public void FillProgressBar(Action? onComplete) =>
        UpdateProgressWithContinueAnimation(1f, 1f, 0.3f, onComplete, true);

    protected override void OnDisable()
    {
        m_MoveAnimation?.Kill();
        m_MoveAnimation = null;
    }

    // An object that goes hands its bar back once the bar has shrunk away.
    protected override void OnDestroy() => HideLoading(true, false, false, null);

    private LoadingProgressBar? TakeBar()
    {
        if (m_LoadingProgressBar.IsAlive())
            return m_LoadingProgressBar;
        var objects = ObjectLibraryService;
        if (!objects.IsAlive())
            return null;
        m_LoadingProgressBar = string.IsNullOrEmpty(LoadingToken)
            ? objects!.GetLoading<LoadingProgressBar>(SharedObjectTemplates.LoadingProgressBar)
            : objects!.GetLoadingByToken<LoadingProgressBar>(LoadingToken, SharedObjectTemplates.LoadingProgressBar);
        return m_LoadingProgressBar;
    }

    private void Recycle(LoadingProgressBar bar)
    {
        if (ReferenceEquals(m_LoadingProgressBar, bar))
            m_LoadingProgressBar = null;
        var objects = m_ObjectLibraryService.IsAlive() ? m_ObjectLibraryService : ObjectLibraryService;
        if (!objects.IsAlive() || !bar.IsAlive())
            return;
        if (string.IsNullOrEmpty(LoadingToken))
            objects!.Return(SharedObjectTemplates.LoadingProgressBar, bar.Node);
        else
            objects!.ReturnByToken(LoadingToken, SharedObjectTemplates.LoadingProgressBar, bar.Node);
    }
}
