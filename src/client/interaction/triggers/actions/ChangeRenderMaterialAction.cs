using Tivra.Client.Services.Content;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Interaction;

/// <summary>
/// Swaps a renderer's material for one of several referenced materials, loaded when asked. A material loaded by an
/// earlier run is released when the next one replaces it; the renderer's own material is never released.
/// </summary>
public sealed class ChangeRenderMaterialAction : TriggerAction
{
    public Renderer? m_Renderer;
    public AssetReferenceMaterial[] m_MaterialReferences = [];
    public int m_MaterialIndex;
    private Material? m_OriginalMaterial;
    private AssetHandle<Material>? m_Loaded;

    /// <summary>The material the renderer had when the action was made.</summary>
    public Material? OriginalMaterial => m_OriginalMaterial;

    protected override void OnCreate() => Remember();

    // A place sets the renderer after adding the action, so the first frame takes it too.
    protected override void Start() => Remember();

    private void Remember()
    {
        if (m_OriginalMaterial is null && m_Renderer.IsAlive() && m_Renderer!.SharedMaterials.Length > 0)
            m_OriginalMaterial = OwnMaterials.Of(m_Renderer)[0];
    }

    public override void DoAction()
    {
        if (!m_Renderer.IsAlive())
        {
            Log.Warning("Invalid m_Renderer. sceneNode=" + Name, nameof(ChangeRenderMaterialAction));
            return;
        }
        if (m_MaterialIndex < 0 || m_MaterialIndex >= m_MaterialReferences.Length)
        {
            Log.Warning(string.Format(null, "Invalid {0}. sceneNode={1}, {2}={3}", nameof(m_MaterialIndex), Name,
                nameof(m_MaterialIndex), m_MaterialIndex), nameof(ChangeRenderMaterialAction));
            return;
        }
        Remember();
        var reference = m_MaterialReferences[m_MaterialIndex];
        if (!reference.RuntimeKeyIsValid())
        {
            Log.Warning("Cannot load material. sceneNode=" + Name + ", asset=" + reference,
                nameof(ChangeRenderMaterialAction));
            return;
        }
        _ = Apply(Assets.LoadAsync<Material>(reference.AssetGUID));
    }

    private async Task Apply(AssetHandle<Material> load)
    {
        Material material;
        try
        {
            material = await load;
        }
        catch (Exception e)
        {
            load.Release();
            Log.Warning("Cannot load material. sceneNode=" + Name + ", asset=" + load.Key + " (" + e.Message + ")",
                nameof(ChangeRenderMaterialAction));
            return;
        }
        if (!m_Renderer.IsAlive() || IsDestroyPending)
        {
            load.Release();
            return;
        }
        ReleaseCurrent();
        m_Loaded = load;
        m_Renderer!.SharedMaterial = material;
    }

    // Only what an earlier run loaded goes back; the remembered material belongs to the renderer.
    private void ReleaseCurrent()
    {
        var held = m_Loaded;
        m_Loaded = null;
        if (held is not null && !ReferenceEquals(held.Task.Result, m_OriginalMaterial))
            held.Release();
    }

    protected override void OnDestroy()
    {
        ReleaseCurrent();
        m_OriginalMaterial = null;
        m_Renderer = null;
        m_MaterialReferences = [];
    }
}
