using Tivra.Engine.Rendering;

namespace Tivra.Engine.Video;

/// <summary>
/// Puts a media player's picture on a renderer's material, and a default texture there while no frame exists.
/// The frame texture is updated in place, so the material is touched only when the texture itself changes.
/// </summary>
public sealed class MediaMeshOutput : Component
{
    private MediaPlayer? m_Player;
    private Texture? m_Applied;
    private bool m_Forced;

    public MediaPlayer? Player
    {
        get => m_Player;
        set
        {
            m_Player = value;
            m_Forced = true;
        }
    }

    public Renderer? MeshRenderer
    {
        get;
        set
        {
            field = value;
            m_Forced = true;
        }
    }

    public Texture? DefaultTexture
    {
        get;
        set
        {
            field = value;
            m_Forced = true;
        }
    }

    /// <summary>The material property the picture goes into.</summary>
    public string TexturePropertyName { get; set; } = "_MainTex";

    /// <summary>Applies the current picture now, whether or not it changed.</summary>
    public void ForceUpdate()
    {
        m_Forced = true;
        Apply();
    }

    protected internal override void LateUpdate() => Apply();

    private void Apply()
    {
        var texture = (Texture?)m_Player?.TextureProducer?.GetTexture() ?? DefaultTexture;
        if (!m_Forced && ReferenceEquals(texture, m_Applied))
            return;
        m_Forced = false;
        m_Applied = texture;
        if (MeshRenderer is not { } renderer || !renderer.IsAlive() || renderer.SharedMaterial is not { } material)
            return;
        material.SetTexture(TexturePropertyName, texture);
    }
}
