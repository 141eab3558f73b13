/*
 * Loads the cover of one space through the shared texture manager and reports it by event. The
 * constructor builds one request and starts LoadTexture, which a frame later hands the request to
 * the manager; OnThumbnailLoaded then keeps the texture and raises OnLoadThumbnailCompleted.
 * Disposal aborts the request and releases the cover, so the texture must not be used after that.
 */
using System.Collections;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.Profile;

/// <summary>An own-space card: the space and its cover, loaded from the shared texture cache and given back.</summary>
public sealed class MySpaceItemViewModel : ViewModelBase
{
    private static ILog? s_Logger;

    private SpaceInfo? m_MySpaceInfo;
    private readonly string? m_ThumbnailUrl;
    private Texture2D? m_Thumbnail;
    private readonly TextureManager? m_TextureManager;
    private TextureRequest? m_Request;
    private bool m_IsLoading;
    private bool m_Disposed;

    public MySpaceItemViewModel(SpaceInfo spaceInfo, TextureManager? textureManager)
    {
        m_MySpaceInfo = spaceInfo ?? throw new ArgumentNullException(nameof(spaceInfo));
        m_ThumbnailUrl = spaceInfo.Cover;
        m_TextureManager = textureManager;
        // One manager setting drives all four conversion flags; without a manager they are false.
        var uastc = textureManager?.EnableUseUASTCForUI ?? false;
        var context = new ResourceRequestContext(m_ThumbnailUrl ?? string.Empty)
        {
            ApplyConversion = uastc,
            Fallback = uastc,
            UseUASTC = uastc,
            UseExistingKtx = uastc,
        };
        // The request has to exist before the routine runs, because LoadTexture gives up on a null
        // one.
        m_Request = new TextureRequest(this, context, OnThumbnailLoaded);
        RoutineExecutor.Run(LoadTexture());
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(MySpaceItemViewModel));

    public SpaceInfo? SpaceInfo => m_MySpaceInfo;

    public bool IsLoading => m_IsLoading;

    /// <summary>Raised when the cover is available, at once for a cover already kept.</summary>
    public event Action<Texture2D>? OnLoadThumbnailCompleted;

    /// <summary>Waits a frame, then reports the kept cover or asks the cache for it.</summary>
    public IEnumerator LoadTexture()
    {
        if (string.IsNullOrEmpty(m_ThumbnailUrl))
        {
            Logger.Warn("Thumbnail Url is null or empty.");
            yield break;
        }
        if (m_IsLoading)
        {
            Logger.Warn("Skip loading texture because texture is loading.");
            yield break;
        }
        var kept = m_Thumbnail;
        // The pause gives a new listener time to subscribe before the event is raised.
        yield return null;
        if (kept is not null)
        {
            OnLoadThumbnailCompleted?.Invoke(kept);
            yield break;
        }
        // Checked after the pause, since disposal or an abort may have happened during that frame.
        if (m_Disposed || m_Request is null || !m_TextureManager.IsAlive())
            yield break;
        // Set before Load, so that an answer delivered inside the call still leaves the flag
        // false.
        m_IsLoading = true;
        m_TextureManager!.Load(m_Request);
    }

    private void OnThumbnailLoaded(TextureData? data)
    {
        m_IsLoading = false;
        m_Thumbnail = data?.Texture;
        if (m_Thumbnail.IsAlive())
        {
            Logger.Debug("LoadThumbnailAsync: Thumbnail has completely loaded.");
            OnLoadThumbnailCompleted?.Invoke(m_Thumbnail!);
        }
        else
        {
            Logger.Warn("LoadThumbnailAsync: load thumbnail fail!!");
        }
    }

    public void AbortLoadThumbnail()
    {
        if (m_Request is not null && m_TextureManager.IsAlive())
        {
            m_TextureManager!.Abort(m_Request);
            // With the request gone, a later LoadTexture can only repeat a kept cover, not load
            // one.
            m_Request = null;
        }
        m_IsLoading = false;
    }

    public void ReleaseThumbnail()
    {
        // The cover is given back under the address and this object, the same two the request was
        // made with.
        if (!string.IsNullOrEmpty(m_ThumbnailUrl) && m_TextureManager.IsAlive())
            m_TextureManager!.Release(m_ThumbnailUrl, this);
        m_Thumbnail = null;
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (!disposing)
            return;
        m_MySpaceInfo = null;
        AbortLoadThumbnail();
        ReleaseThumbnail();
    }
}
