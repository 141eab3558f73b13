using Silk.NET.OpenGL;

namespace Tivra.Engine.Rendering;

/// <summary>How a texture is sampled between and across its pixels.</summary>
public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

/// <summary>What a texture shows outside 0..1.</summary>
public enum TextureWrapMode
{
    Repeat,
    Clamp,
    Mirror,
}

/// <summary>The base of images that materials sample: a size, a filter and a wrap mode.</summary>
public abstract class Texture : EngineObject
{
    private string m_Name = "Texture";
    private FilterMode m_Filter = FilterMode.Bilinear;
    private TextureWrapMode m_Wrap = TextureWrapMode.Repeat;

    public override string Name
    {
        get => m_Name;
        set => m_Name = value ?? string.Empty;
    }

    public int Width { get; protected set; }
    public int Height { get; protected set; }

    public FilterMode FilterMode
    {
        get => m_Filter;
        set
        {
            m_Filter = value;
            SamplerDirty = true;
        }
    }

    public TextureWrapMode WrapMode
    {
        get => m_Wrap;
        set
        {
            m_Wrap = value;
            SamplerDirty = true;
        }
    }

    /// <summary>
    /// Moves the choice of mipmap level: below zero the sharper levels are kept longer as the texture is seen
    /// smaller. Only a texture with mipmaps reads it.
    /// </summary>
    public float MipMapBias
    {
        get;
        set
        {
            field = value;
            SamplerDirty = true;
        }
    }

    /// <summary>
    /// How many samples the filter may take along a surface seen at a slant, 1 for none; the driver's own limit
    /// caps it, and a driver without anisotropic filtering ignores it.
    /// </summary>
    public int AnisoLevel
    {
        get;
        set
        {
            field = Math.Max(1, value);
            SamplerDirty = true;
        }
    } = 1;

    /// <summary>The GL name of the texture once uploaded; 0 before.</summary>
    internal uint GlId { get; set; }

    internal bool SamplerDirty
    {
        get;
        set
        {
            field = value;
            if (value)
                ContentVersion++;
        }
    } = true;

    /// <summary>Counts changes of any texture's pixels or sampling; a frame drawn before a change is stale.</summary>
    internal static int ContentVersion { get; private protected set; }

    private int m_Generation;

    /// <summary>True when the GL names held were made by the current device.</summary>
    internal bool IsCurrentGeneration => m_Generation == GraphicsDevice.Generation;

    /// <summary>Forgets GL names made by an earlier device; true when the texture must be made afresh.</summary>
    internal bool EnsureGeneration()
    {
        if (m_Generation == GraphicsDevice.Generation)
            return false;
        m_Generation = GraphicsDevice.Generation;
        ForgetGpu();
        return true;
    }

    /// <summary>Drops GL names without deleting them (their context is gone).</summary>
    internal virtual void ForgetGpu()
    {
        GlId = 0;
        SamplerDirty = true;
    }

    internal virtual bool HasMipmaps => false;

    /// <summary>True when the pixels hold display-encoded colour that the sampler does not decode by itself.</summary>
    internal virtual bool NeedsShaderDecode => false;

    /// <summary>Uploads what changed; returns the GL texture to bind.</summary>
    internal abstract uint Prepare(GL gl);

    internal void ApplySampler(GL gl)
    {
        if (!SamplerDirty)
            return;
        SamplerDirty = false;
        var min = m_Filter switch
        {
            FilterMode.Point => HasMipmaps ? GLEnum.NearestMipmapNearest : GLEnum.Nearest,
            FilterMode.Bilinear => HasMipmaps ? GLEnum.LinearMipmapNearest : GLEnum.Linear,
            _ => HasMipmaps ? GLEnum.LinearMipmapLinear : GLEnum.Linear,
        };
        var mag = m_Filter == FilterMode.Point ? GLEnum.Nearest : GLEnum.Linear;
        var wrap = m_Wrap switch
        {
            TextureWrapMode.Clamp => GLEnum.ClampToEdge,
            TextureWrapMode.Mirror => GLEnum.MirroredRepeat,
            _ => GLEnum.Repeat,
        };
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)min);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)mag);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)wrap);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)wrap);
        if (HasMipmaps)
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureLodBias, MipMapBias);
        if (GraphicsDevice.Current is { MaxAnisotropy: > 1f } device)
        {
            gl.TexParameter(TextureTarget.Texture2D, (TextureParameterName)GraphicsDevice.TextureMaxAnisotropy,
                Math.Min(AnisoLevel, device.MaxAnisotropy));
        }
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        ReleaseGpu();
        IsDestroyed = true;
        IsDestroyPending = false;
    }

    internal virtual void ReleaseGpu()
    {
        if (GlId != 0 && m_Generation == GraphicsDevice.Generation)
            GraphicsDevice.ReleaseLater(GpuResource.Texture, GlId);
        ForgetGpu();
    }
}
