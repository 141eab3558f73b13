/*
 * Loads and holds the picture of one store entry. LoadTexture runs as a routine and passes a
 * request to the texture manager; OnThumbnailLoaded stores the answer and raises the event that
 * the entry's view listens to. The held request doubles as the loading flag and is cleared by an
 * answer or an abort. Disposing aborts what is running and releases the texture.
 */
using System.Collections;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Features.Rituals.Store;

/// <summary>An entry of the store window's lists: its picture, loaded once through the texture manager.</summary>
public abstract class StoreItemViewModel : ViewModelBase
{
    private readonly TextureManager? m_TextureManager;
    private readonly string m_ThumbnailUrl;
    private TextureRequest? m_ThumbnailRequest;

    protected StoreItemViewModel(TextureManager? textureManager, string? thumbnailUrl)
    {
        m_TextureManager = textureManager;
        m_ThumbnailUrl = thumbnailUrl ?? "";
    }

    /// <summary>Raised with the picture once it is ready.</summary>
    public event Action<Texture2D>? OnLoadThumbnailCompleted;

    public Texture2D? ThumbnailTexture { get; private set; }

    public bool IsThumbnailLoading => m_ThumbnailRequest is not null;

    public string ThumbnailUrl => m_ThumbnailUrl;

    /// <summary>
    /// Reading this creates a request when none is held, and IsThumbnailLoading is true from then
    /// on.
    /// </summary>
    public TextureRequest ThumbnailRequest => m_ThumbnailRequest ??= NewRequest();

    private TextureRequest NewRequest()
    {
        // One switch sets all four options below; without a texture manager it is false.
        var compressed = m_TextureManager?.EnableUseUASTCForUI ?? false;
        var context = new ResourceRequestContext(m_ThumbnailUrl)
        {
            ApplyConversion = compressed,
            Fallback = compressed,
            UseUASTC = compressed,
            UseExistingKtx = compressed,
        };
        return new TextureRequest(this, context, OnThumbnailLoaded);
    }

    /// <summary>Loads the picture a frame later, or hands over the one held.</summary>
    public IEnumerator LoadTexture()
    {
        if (m_ThumbnailUrl.Length == 0 || m_ThumbnailRequest is not null)
            yield break;
        yield return null;
        // The entry may have been disposed during the frame just waited, and a load started now
        // would have no owner.
        if (IsDisposed)
            yield break;
        if (ThumbnailTexture is { } texture)
            OnLoadThumbnailCompleted?.Invoke(texture);
        else
            m_TextureManager?.Load(ThumbnailRequest);
    }

    private void OnThumbnailLoaded(TextureData? data)
    {
        // Cleared before anything else, so that after an answer without a texture, which raises no
        // event, a later LoadTexture can ask again.
        m_ThumbnailRequest = null;
        if (IsDisposed)
            return;
        ThumbnailTexture = data?.Texture;
        if (ThumbnailTexture is { } texture)
            OnLoadThumbnailCompleted?.Invoke(texture);
    }

    public void AbortLoadThumbnail()
    {
        if (m_ThumbnailRequest is { } request)
            m_TextureManager?.Abort(request);
        m_ThumbnailRequest = null;
    }

    public void ReleaseTexture()
    {
        AbortLoadThumbnail();
        // The manager is given the same URL and owner that the request was made with. An empty URL
        // is never loaded by LoadTexture, so there is nothing to give back.
        if (m_ThumbnailUrl.Length > 0)
            m_TextureManager?.Release(m_ThumbnailUrl, this);
        ThumbnailTexture = null;
    }

    /// <summary>"$ " and the price cut to a whole number, as the store window shows every price.</summary>
    public static string PriceText(decimal price) =>
        "$ " + decimal.Truncate(price).ToString("0", System.Globalization.CultureInfo.InvariantCulture);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            ReleaseTexture();
        base.Dispose(disposing);
    }
}
