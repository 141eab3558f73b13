/*
 * Shows one gift box by binding its toggle both ways to IsSelected and its preview key one way
 * from GiftPreview. A new key goes through the TextureReference setter, which releases the old
 * texture and starts LoadTexture. Loads can overlap when keys change quickly, so m_TextureHandle
 * marks the current one and a load that finds another handle there leaves the image alone.
 */
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>One gift box of the gift link window: its preview, chosen by its toggle.</summary>
public sealed class UrlGiftInfoItemView : View
{
#pragma warning disable IDE1006 // given names, set on the template
    internal Toggle m_Toggle = null!;
    internal RawImage m_GiftPreviewImage = null!;
#pragma warning restore IDE1006

    /// <summary>
    /// The load under way or the texture shown; null when there is neither.
    /// </summary>
    private AssetHandle<Texture2D>? m_TextureHandle;
    private string? m_TextureReference;

    public Toggle Toggle => m_Toggle;

    /// <summary>The catalog key of the preview shown; a new one loads it and lets the previous one go.</summary>
    public string? TextureReference
    {
        get => m_TextureReference;
        set
        {
            if (m_TextureReference == value)
                return;
            m_TextureReference = value;
            // This also blanks the image, so the box stays empty while the new key loads, and for
            // good when the key is null or empty.
            ReleaseTexture();
            if (!string.IsNullOrEmpty(value))
                LoadTexture(m_GiftPreviewImage, value);
        }
    }

    protected override void Start()
    {
        var set = this.CreateBindingSet<UrlGiftInfoItemView, UrlGiftInfoItemViewModel>();
        set.Bind(m_Toggle).For(v => v.IsOn, (t, h) => t.ValueChanged.AddListener(h),
            (t, h) => t.ValueChanged.RemoveListener(h)).To(vm => vm.IsSelected).TwoWay();
        set.Bind(this).For(v => v.TextureReference).To(vm => vm.GiftPreview).OneWay();
        set.Build();
    }

    protected override void OnDestroy()
    {
        ReleaseTexture();
        base.OnDestroy();
    }

    /// <summary>
    /// Nothing awaits this method, so both the start of the load and the wait catch their own
    /// exceptions and log them.
    /// </summary>
    private async void LoadTexture(RawImage image, string reference)
    {
        AssetHandle<Texture2D> handle;
        try
        {
            handle = Assets.LoadAsync<Texture2D>(reference);
        }
        catch (Exception e)
        {
            Log.Warning("LoadTexture Fail! Exception : " + e.Message, nameof(UrlGiftInfoItemView));
            return;
        }
        // Stored before the wait, so that ReleaseTexture can let go of a load that is still
        // running.
        m_TextureHandle = handle;
        try
        {
            var texture = await handle.Task;
            // If key A is replaced by B during the wait, the field holds B's handle and A's result
            // is dropped; after OnDestroy the field is null, with the same effect.
            if (!ReferenceEquals(handle, m_TextureHandle) || !image.IsAlive())
                return;
            image.Texture = Sprite.ImageFromTexture(texture);
        }
        catch (Exception e)
        {
            Log.Warning("Texture Loaded Fail! Exception : " + e.Message, nameof(UrlGiftInfoItemView));
            handle.Release();
            if (ReferenceEquals(handle, m_TextureHandle))
                m_TextureHandle = null;
        }
    }

    private void ReleaseTexture()
    {
        m_TextureHandle?.Release();
        m_TextureHandle = null;
        // On destruction the image may already be gone before this view.
        if (m_GiftPreviewImage.IsAlive())
            m_GiftPreviewImage.Texture = null;
    }
}
