using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Interaction;

/// <summary>
/// A colour and what takes it: materials of renderers by index, tweened over a duration, and the start colour of
/// particle emitters at once.
/// </summary>
public sealed class ChangeColorInfo
{
    public Color m_Color = Color.White;
    public float m_TweenDuration = 1f;
    public List<MaterialInfo> m_Materials = [];
    public List<ParticleSystem?> m_Particles = [];

    /// <summary>One material of a renderer, by index.</summary>
    public readonly record struct MaterialInfo(Renderer? m_Render, int m_MaterailIndex);
}
