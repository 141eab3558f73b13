/*
 * Sets one material's colour at once, without a tween; a dead renderer or a bad index is logged
 * and changes nothing.
 */
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Interaction;

/// <summary>Gives one material of a renderer a colour: its own copy, or the shared material everybody uses.</summary>
public sealed class ChangeMaterialColorAction : TriggerAction
{
    private const string Category = nameof(ChangeMaterialColorAction);

    public Renderer? m_Renderer;
    public bool m_IsSharedMaterial;
    public Color m_Color = Color.White;
    public int m_MaterialIndex;

    public override void DoAction()
    {
        if (!m_Renderer.IsAlive())
        {
            Log.Warning("Invalid m_Renderer. sceneNode=" + Name, Category);
            return;
        }
        // The shared material is changed in place, so other renderers using it change too, whereas
        // OwnMaterials first puts copies on this renderer.
        var materials = m_IsSharedMaterial ? m_Renderer!.SharedMaterials : OwnMaterials.Of(m_Renderer!);
        // With two materials, 0 and 1 pass, while -1 and 2 stop here.
        if (m_MaterialIndex < 0 || m_MaterialIndex >= materials.Length)
        {
            Log.Warning(string.Format(null, "Invalid {0}. sceneNode={1}, {2}={3}", nameof(m_MaterialIndex), Name,
                nameof(m_MaterialIndex), m_MaterialIndex), Category);
            return;
        }
        materials[m_MaterialIndex].Color = m_Color;
    }
}
