/*
 * Holds a progress bar from the object library at the pose where an object is being spawned. The
 * token should be set before BeginSpawning, since it decides how the bar is fetched and later
 * returned. UpdateProgress then moves the bar, until FinishSpawning leaves it standing or
 * SpawningFailed plays it out and returns it. Each of these endings drops the library reference,
 * after which no further bar can be borrowed.
 */
using System.Numerics;
using Tivra.Client.Objects.Library;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Loading;

/// <summary>
/// Shows a loading bar where a shared object is being created and fills its first half while the object is
/// uploaded and created; the object's viewer takes the bar over under the same loading token.
/// </summary>
public sealed class SpawnProgressObjectHandler : ISpawnHandler, ILoadingHandler, ILoadingToken, IDisposable
{
    private const float ShowLoadingProgressAnimationDuration = 0.5f;
    private const float HideLoadingProgressAnimationDuration = 0.3f;
    private const float DefaultProgressAnimationDuration = 0.5f;

    private static ILog? s_Logger;

    private readonly Vector3 m_Position;
    private readonly Quaternion m_Rotation;
    private readonly Vector3 m_LocalScale;
    private ObjectLibraryService? m_ObjectLibraryService;
    private Vector3 m_LoadingPositionOffset;
    private LoadingProgressBar? m_LoadingProgressBar;

    public SpawnProgressObjectHandler(ObjectLibraryService? objectLibraryService, Vector3 pos, Quaternion rot,
        Vector3 scale)
    {
        m_ObjectLibraryService = objectLibraryService;
        m_Position = pos;
        m_Rotation = rot;
        m_LocalScale = scale;
    }

    public Vector3 Position => m_Position;

    public Quaternion Rotation => m_Rotation;

    public Vector3 LocalScale => m_LocalScale;

    public string? LoadingToken { get; private set; }

    /// <summary>The bar held, or none.</summary>
    public LoadingProgressBar? Bar => m_LoadingProgressBar;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger("SpawnProgressObjectHandler");

    public void SetLoadingToken(string? token) => LoadingToken = token;

    public void SetLoadingOffset(Vector3 offset)
    {
        // Works before or after the bar is shown: the stored offset is used when ShowLoading
        // places the bar, and a bar already alive is moved at once.
        m_LoadingPositionOffset = offset;
        if (m_LoadingProgressBar.IsAlive())
            Place(m_LoadingProgressBar!);
    }

    public void BeginSpawning() => ShowLoading();

    public void ShowLoading()
    {
        if (!m_LoadingProgressBar.IsAlive())
        {
            var objects = m_ObjectLibraryService;
            if (!objects.IsAlive())
                return;
            // With a token the bar is fetched under it, without one it is a plain loan;
            // HideLoading must make the same choice when it returns the bar.
            m_LoadingProgressBar = string.IsNullOrEmpty(LoadingToken)
                ? objects!.GetLoading<LoadingProgressBar>(SharedObjectTemplates.LoadingProgressBar)
                : objects!.GetLoadingByToken<LoadingProgressBar>(LoadingToken,
                    SharedObjectTemplates.LoadingProgressBar);
        }
        if (m_LoadingProgressBar is not { } bar)
        {
            Logger.Debug("ShowLoading : no loading bar is free.");
            return;
        }
        bar.EnableFacing(true);
        Place(bar);
        bar.PlayShowAnimation(ShowLoadingProgressAnimationDuration, null);
    }

    /// <summary>The spawn fills the bar from empty to half; the viewer fills the rest.</summary>
    public void UpdateProgress(float progress, float total) =>
        m_LoadingProgressBar?.UpdateProgressWithContinueAnimation(progress * 0.5f, total,
            DefaultProgressAnimationDuration, null);

    // The bar stays shown and recorded under the token for the spawned object's viewer.
    public void FinishSpawning(UniObject? spawnedObject) => m_ObjectLibraryService = null;

    /// <summary>
    /// No object will take the bar over after a failure, so it is removed here, unlike in
    /// FinishSpawning.
    /// </summary>
    public void SpawningFailed() => HideLoading();

    public void HideLoading()
    {
        // Copied to a local because the field is cleared at once, while the callback below still
        // needs the library when the animation has ended.
        var objects = m_ObjectLibraryService;
        m_ObjectLibraryService = null;
        if (m_LoadingProgressBar is not { } bar || !bar.IsAlive())
            return;
        // Forgotten before the animation starts, so a second call finds no bar to return again and
        // late progress no longer moves it.
        m_LoadingProgressBar = null;
        // The callback uses the token as it is now, even if SetLoadingToken changes it during the
        // animation.
        var token = LoadingToken;
        bar.PlayHideAnimation(HideLoadingProgressAnimationDuration, () =>
        {
            if (!objects.IsAlive())
                return;
            if (string.IsNullOrEmpty(token))
                objects!.Return(SharedObjectTemplates.LoadingProgressBar, bar.Node);
            else
                objects!.ReturnByToken(token, SharedObjectTemplates.LoadingProgressBar, bar.Node);
        });
    }

    /// <summary>
    /// Leaves a shown bar alone, so disposing after FinishSpawning does not take it from the
    /// object's viewer.
    /// </summary>
    public void Dispose() => m_ObjectLibraryService = null;

    private void Place(LoadingProgressBar bar)
    {
        // The offset is added without being rotated: (0, 0.6, 0) raises the bar by 0.6 whichever
        // way the spawn is turned.
        bar.Node.Position = m_Position + m_LoadingPositionOffset;
        bar.Node.Rotation = Quaternion.Inverse(m_Rotation);
    }
}
