/*
 * Shows, colours and sizes the mesh that marks the edited object. Init picks the material for the
 * shape and must come before Highlight or SetWarning can change any material property. The two
 * setup methods place the node in local space, so it is expected to sit under the object it
 * surrounds. Visibility and warning colours are independent: SetWarning neither shows nor hides
 * the mesh.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Interaction;

/// <summary>
/// The box (or plate) drawn around the edited object, outlined while editing and in warning colours while a move
/// crosses a protected surface.
/// </summary>
public sealed class HighlightVisualizer : Component
{
    private const string Category = nameof(HighlightVisualizer);

#pragma warning disable IDE1006 // given names, set on the template
    public MeshRenderer? meshRenderer;
    public string shaderPropertyName = "_OutlineThickness";
    public string cubeWarningHoverColorProperty = "_HoverColorOverride";
    public string cubeWarningInnerColorProperty = "_InnerGlowColor";
    public string planeWarningColorPropertyName = "_Color";
    /// <summary>
    /// Outline thickness while highlighted. In the shaders of HighlightShaders, 1.08 times 0.05
    /// makes an edge band of 5.4% of each face, and the default 0 of onNormal draws none.
    /// </summary>
    public float onHighlight = 1.08f;
    public float onNormal;
    /// <summary>
    /// Total growth per axis, used only when sizing from a scene node: a box 1 wide becomes 1.02,
    /// standing out 0.01 on each side.
    /// </summary>
    public Vector3 offsetBounds = new(0.02f, 0.02f, 0.02f);
    public Material? cubeMaterial;
    public Material? planeMaterial;
    public Color cubeNormalHoverColor;
    public Color cubeWarningHoverColor;
    public Color cubeNormalInnerColor;
    public Color cubeWarningInnerColor;
    public Color planeNormalColor;
    public Color planeWarningColor;
#pragma warning restore IDE1006

    /// <summary>
    /// Copies owned by this component, made when a type is first used and then kept, so that
    /// thickness and colour changes do not reach the assigned source materials.
    /// </summary>
    private Material? m_CubeCopy;
    private Material? m_PlaneCopy;
    private GeometricType? m_Type;

    public GeometricType? Type => m_Type;

    /// <summary>
    /// Keeps the mesh hidden until Highlight is called.
    /// </summary>
    protected override void OnCreate()
    {
        if (meshRenderer is not null)
            meshRenderer.Enabled = false;
    }

    /// <summary>
    /// The type is recorded even without a renderer. A type other than box or plane clears the
    /// material, after which the thickness and colour calls have nothing to write to.
    /// </summary>
    public void Init(GeometricType type)
    {
        m_Type = type;
        if (meshRenderer is null)
            return;
        meshRenderer.SharedMaterial = type switch
        {
            GeometricType.Box => m_CubeCopy ??= Copy(cubeMaterial),
            GeometricType.Plane => m_PlaneCopy ??= Copy(planeMaterial),
            _ => null,
        };
    }

    private static Material? Copy(Material? source) => source is null ? null : new Material(source);

    public void Highlight()
    {
        if (meshRenderer is null)
            return;
        meshRenderer.Enabled = true;
        meshRenderer.SharedMaterial?.SetFloat(shaderPropertyName, onHighlight);
    }

    public void OffHighlight()
    {
        if (meshRenderer is null)
            return;
        meshRenderer.Enabled = false;
        meshRenderer.SharedMaterial?.SetFloat(shaderPropertyName, onNormal);
    }

    public void SetWarning(bool isWarning)
    {
        // Does nothing before Init has chosen a material, or when the source material was not set.
        if (meshRenderer?.SharedMaterial is not { } material)
            return;
        // The property names must match the material chosen in Init: the box has separate edge and
        // fill colours, the plate a single one.
        switch (m_Type)
        {
            case GeometricType.Box:
                material.SetColor(cubeWarningHoverColorProperty,
                isWarning ? cubeWarningHoverColor : cubeNormalHoverColor);
                material.SetColor(cubeWarningInnerColorProperty,
                    isWarning ? cubeWarningInnerColor : cubeNormalInnerColor);
                break;
            case GeometricType.Plane:
                material.SetColor(planeWarningColorPropertyName, isWarning ? planeWarningColor : planeNormalColor);
                break;
        }
    }

    /// <summary>
    /// Takes the bounds exactly as declared, without offsetBounds. A null provider leaves the
    /// node's previous pose in place.
    /// </summary>
    public void SetupModelByBoundary(IBoundsProvider? boundsProvider)
    {
        if (boundsProvider is null)
        {
            Log.Warning("SetupModelByBoundary fail : boundsProvider is null.", Category);
            return;
        }
        var bounds = boundsProvider.TargetBounds;
        Node.LocalPosition = bounds.Center;
        Node.LocalRotation = Quaternion.Identity;
        Node.LocalScale = bounds.Size;
    }

    /// <summary>
    /// Sizes the mesh from the target's own BoxCollider. Without one it logs a warning and falls
    /// back to a unit cube at the local origin, 1.02 wide with the default offset. A null or
    /// destroyed target changes nothing.
    /// </summary>
    public void SetupModelBySceneNode(Node? target)
    {
        if (!target.IsAlive())
        {
            Log.Warning("SetupModelBySceneNode fail : target is null.", Category);
            return;
        }
        var center = Vector3.Zero;
        var size = Vector3.One;
        if (target!.GetComponent<BoxCollider>() is { } box)
        {
            center = box.Center;
            size = box.Size;
        }
        else
        {
            Log.Warning("SetupModelBySceneNode warning : " + target.Name +
                " without BoxCollider component. Set size to Vector3.one.", Category);
        }
        Node.LocalPosition = center;
        Node.LocalRotation = Quaternion.Identity;
        Node.LocalScale = size + offsetBounds;
    }

    protected override void OnDestroy()
    {
        // Only the copies are destroyed; the source materials may be in use elsewhere.
        Destroy(m_CubeCopy);
        Destroy(m_PlaneCopy);
        m_CubeCopy = m_PlaneCopy = null;
    }
}
