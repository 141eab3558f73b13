using Tivra.Engine.Rendering;

namespace Tivra.Engine.Assets;

/// <summary>
/// Makes the materials of imported glTF models; one generator is shared by every import, and keeps the default
/// material that primitives without a material of their own draw with.
/// </summary>
public sealed class GltfMaterialGenerator
{
    private Material? m_Default;

    /// <summary>
    /// The shared light-grey lit material; made on first use, again after <see cref="UnloadDefaults"/>.
    /// </summary>
    public Material DefaultMaterial => m_Default.IsAlive()
        ? m_Default!
        : m_Default = new Material(Shader.Standard) { Name = "GltfDefault", Color = new Color(0.8f, 0.8f, 0.8f) };

    /// <summary>A new lit material, drawn after the opaque ones when it blends.</summary>
    public Material Create(bool transparent)
    {
        var material = new Material(Shader.Standard);
        if (transparent)
        {
            material.RenderQueue = Material.QueueTransparent;
            material.Blend = BlendMode.Alpha;
            material.DepthWrite = false;
        }
        return material;
    }

    /// <summary>Drops the shared default material.</summary>
    public void UnloadDefaults()
    {
        EngineObject.DestroyImmediate(m_Default);
        m_Default = null;
    }
}
