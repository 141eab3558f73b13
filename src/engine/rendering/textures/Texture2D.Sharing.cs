using Silk.NET.OpenGL;

namespace Tivra.Engine.Rendering;

// GPU-only textures of the same pixels drawn from one GL texture (see SharedTexturePixels).
public sealed partial class Texture2D
{
    // Whether this texture, once GPU-only, draws from another's GL texture of the same pixels where there is one.
    private bool m_ShareWanted;
    // The pixels' key while the GL texture is held in common; null while this texture has one of its own.
    private SharedTexturePixels.Key? m_SharedKey;
    // The key worked out for an upload that found no texture to take, offered once the upload is done.
    private SharedTexturePixels.Key? m_OfferKey;

    /// <summary>True while this texture draws from a GL texture that others of the same pixels draw too.</summary>
    public bool DrawsSharedPixels => m_SharedKey is { } key && SharedTexturePixels.Holders(key) > 1;

    private bool SamplesAs(SharedTexturePixels.Key key) =>
        key.Mipmaps == m_Mipmaps && key.Filter == FilterMode && key.Wrap == WrapMode && key.Bias == MipMapBias
        && key.Aniso == AnisoLevel;

    private SharedTexturePixels.Key? ShareKey()
    {
        if (!m_ShareWanted || IsReadable || m_Pixels is null)
            return null;
        return SharedTexturePixels.KeyOf(m_Pixels, Width, Height, Linear, m_Mipmaps, FilterMode, WrapMode,
            MipMapBias, AnisoLevel);
    }

    // Before an upload: takes another's GL texture of the same pixels instead, and lets the CPU copy go. The key
    // is kept for the upload when there is none to take.
    private bool TakeShared()
    {
        m_OfferKey = null;
        if (m_SharedKey is not null || ShareKey() is not { } key)
            return false;
        var id = SharedTexturePixels.TryTake(key);
        if (id == 0)
        {
            m_OfferKey = key;
            return false;
        }
        if (GlId != 0)
            GraphicsDevice.ReleaseLater(GpuResource.Texture, GlId);
        GlId = id;
        m_SharedKey = key;
        m_Dirty = false;
        m_UploadedWidth = Width;
        m_UploadedHeight = Height;
        m_Pixels = null;
        return true;
    }

    private void OfferShared()
    {
        if (m_OfferKey is { } key && !IsReadable)
        {
            SharedTexturePixels.Offer(key, GlId);
            m_SharedKey = key;
        }
        m_OfferKey = null;
    }

    // A texture already uploaded when it is marked GPU-only: another's of the same pixels is taken in place of
    // its own, or its own offered to those that come later.
    private void ShareUploaded()
    {
        if (m_SharedKey is not null || ShareKey() is not { } key)
            return;
        var id = SharedTexturePixels.TryTake(key);
        if (id == 0)
        {
            SharedTexturePixels.Offer(key, GlId);
        }
        else
        {
            GraphicsDevice.ReleaseLater(GpuResource.Texture, GlId);
            GlId = id;
        }
        m_SharedKey = key;
    }

    // Back to a GL texture of its own, made from the pixels it holds or reads back from the common one. Called
    // while a draw prepares its textures: the read-back binds on the unit the draw made active, which the new
    // texture is bound to next.
    private void LeaveShared(GL gl)
    {
        var key = m_SharedKey!.Value;
        if (m_Pixels is null)
        {
            m_Pixels = new byte[Width * Height * 4];
            gl.BindTexture(TextureTarget.Texture2D, GlId);
            gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
            gl.GetTexImage<byte>(TextureTarget.Texture2D, 0, PixelFormat.Rgba, PixelType.UnsignedByte, m_Pixels);
        }
        if (!SharedTexturePixels.Release(key, GlId))
            GraphicsDevice.ReleaseLater(GpuResource.Texture, GlId);
        GlId = 0;
        m_SharedKey = null;
        m_UploadedWidth = m_UploadedHeight = 0;
        m_Dirty = true;
        m_UpdateMipmaps = true;
        SamplerDirty = true;
    }
}
