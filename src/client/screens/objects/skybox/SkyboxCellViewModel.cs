/*
 * Loads a panorama's thumbnail through the texture manager and gives it back. LoadThumnail asks
 * for it, OnLoadThumbnailSuccess stores the answer in Thumbnail, whose change notice reaches the
 * cell, and ReleaseTexture aborts a running load and releases the texture. Without a manager or a
 * thumbnail name nothing is loaded, and the tap still works.
 */
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.Objects;

/// <summary>One panorama of the skybox picker: its thumbnail, loaded while its cell is shown, and the tap.</summary>
public sealed class SkyboxCellViewModel : ViewModelBase
{
    private TextureManager? m_TextureManager;
    private TextureRequest? m_ThumbnailRequest;
    private bool m_Loading;

    public SkyboxCellViewModel(SkyboxInfo info, Action<SkyboxCellViewModel>? onClick, TextureManager? textureManger)
    {
        Info = info;
        m_TextureManager = textureManger;
        if (onClick is not null)
            OnClick += onClick;
    }

    public event Action<SkyboxCellViewModel>? OnClick;

    public SkyboxInfo Info { get; }

    public Texture2D? Thumbnail
    {
        get;
        set => Set(ref field, value);
    }

    public void ItemClick() => OnClick?.Invoke(this);

    public void LoadThumnail()
    {
        if (m_TextureManager is null || string.IsNullOrEmpty(Info.Thumbnail))
            return;
        // Kept for later loads, so the request that ReleaseTexture aborts is the same object that
        // was loaded.
        m_ThumbnailRequest ??= new TextureRequest(this, new ResourceRequestContext(Info.Thumbnail),
            OnLoadThumbnailSuccess);
        // Set before Load: the callback clears it, and if that ran inside Load, a later assignment
        // would leave it true.
        m_Loading = true;
        m_TextureManager.Load(m_ThumbnailRequest);
    }

    public void OnLoadThumbnailSuccess(TextureData? data)
    {
        m_Loading = false;
        if (data is { Succeed: true, Texture: { } texture })
            Thumbnail = texture;
    }

    /// <summary>Forgets the thumbnail without telling the view, and lets go of the cache's copy.</summary>
    public void ReleaseTexture()
    {
        Thumbnail = null;
        if (m_TextureManager is null)
            return;
        if (m_Loading && m_ThumbnailRequest is not null)
            m_TextureManager.Abort(m_ThumbnailRequest);
        m_Loading = false;
        if (!string.IsNullOrEmpty(Info.Thumbnail))
            m_TextureManager.Release(Info.Thumbnail, this);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // Must come before the manager is cleared, as ReleaseTexture returns early without one
            // and the texture would not be released.
            ReleaseTexture();
            m_TextureManager = null;
        }
        base.Dispose(disposing);
    }
}
