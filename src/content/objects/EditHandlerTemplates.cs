/*
 * Assembles the node through which an object is edited on the phone, and a separate gizmo that
 * shows the axes. Handler puts the manipulators, the limiter and the collider on one node and
 * hands each to Edit3DObjectHandler through its fields, then adds the highlight as a child. The
 * gizmo is not built along with it: the handler gets only its template key. Highlight, collider
 * and axis bars all start switched off, so a new handler shows nothing until other code turns them
 * on.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Content.Objects;

/// <summary>
/// The phone edit handler: a proxy node with its tweening transform, the surface, position, turn and size
/// manipulators, the limiter that keeps axis moves out of walls, its own collider, the highlight box and the axis
/// gizmo it makes on first use.
/// </summary>
public static class EditHandlerTemplates
{
    public const string HandlerKey = "EditHandler/Edit3DObjectHandler";
    public const string AxisGizmoKey = "EditHandler/TransformAxisVisualizer";

    /// <summary>
    /// These four colours go both into the starting materials and into the visualizer's normal and
    /// warning fields, so the first look matches the normal state.
    /// </summary>
    private static readonly Color s_BoxHover = new(0.35f, 0.78f, 1f, 0.95f);
    private static readonly Color s_BoxInner = new(0.35f, 0.78f, 1f, 0.12f);
    private static readonly Color s_Warning = new(1f, 0.35f, 0.3f, 0.95f);
    private static readonly Color s_WarningInner = new(1f, 0.35f, 0.3f, 0.18f);

    [Template(HandlerKey)]
    private static Node Handler()
    {
        // Both calls come first because the masks below use the SpaceLayers numbers and Highlight
        // makes materials from the HighlightShaders.
        SpaceLayers.Define();
        HighlightShaders.Register();
        var node = Node.Detached("Edit3DObjectHandler");
        var handler = node.AddComponent<Edit3DObjectHandler>();
        handler.transformHandler = node.AddComponent<TransformHandler>();
        var surface = node.AddComponent<SurfaceMovementManipulator>();
        // A mask has one bit per layer, so the layer number is shifted into place: layer 3 would
        // give 8. Assigning the bare number would select other layers.
        surface.terrainLayer = 1 << SpaceLayers.Terrain;
        surface.wallLayer = 1 << SpaceLayers.Wall;
        handler.movementManipulator = surface;
        handler.positionManipulator = node.AddComponent<PositionManipulationHandler>();
        handler.rotationManipulator = node.AddComponent<RotationManipulationHandler>();
        handler.scaleManipulator = node.AddComponent<ScaleManipulationHandler>();
        var limiter = node.AddComponent<IntrudingSurfaceLimiter>();
        // Walls only: terrain is left out, so the ground does not limit a move.
        limiter.layerMask = 1 << SpaceLayers.Wall;
        handler.intrudingSurfaceLimiter = limiter;
        var collider = node.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        // Starts disabled, and as a trigger it does not push other bodies once enabled.
        collider.Enabled = false;
        handler.myCollider = collider;
        handler.transformAxisVisualizerTemplate = AxisGizmoKey;
        handler.highlightVisualizer = Highlight(node);
        return node;
    }

    private static HighlightVisualizer Highlight(Node parent)
    {
        var node = new Node("Highlight", parent);
        // A box with sides of one, so the node's scale is also the size of the highlight.
        node.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(Vector3.One);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.ShadowCasting = ShadowCasting.Off;
        renderer.ReceiveShadows = false;
        var highlight = node.AddComponent<HighlightVisualizer>();
        highlight.meshRenderer = renderer;
        highlight.cubeMaterial = Transparent(HighlightShaders.Box, "EditHighlightBox");
        highlight.cubeMaterial.SetColor("_HoverColorOverride", s_BoxHover);
        highlight.cubeMaterial.SetColor("_InnerGlowColor", s_BoxInner);
        highlight.planeMaterial = Transparent(HighlightShaders.Plate, "EditHighlightPlate");
        highlight.planeMaterial.SetColor("_Color", s_BoxHover);
        highlight.cubeNormalHoverColor = s_BoxHover;
        highlight.cubeNormalInnerColor = s_BoxInner;
        highlight.cubeWarningHoverColor = s_Warning;
        highlight.cubeWarningInnerColor = s_WarningInner;
        highlight.planeNormalColor = s_BoxHover;
        highlight.planeWarningColor = s_Warning;
        // Hidden at first, with no material assigned to the renderer here; the visualizer holds
        // both the box and the plate material.
        renderer.Enabled = false;
        return highlight;
    }

    /// <summary>
    /// Culling is off so that the far faces show through the near ones, and depth is not written so
    /// that the faint box does not hide what is drawn after it.
    /// </summary>
    private static Material Transparent(string shader, string name) => new(shader)
    {
        Name = name,
        Cull = CullMode.Off,
        DepthWrite = false,
        RenderQueue = Material.QueueTransparent,
        Blend = BlendMode.Alpha,
    };

    // Three thin bars along the gizmo's own axes, red, green and blue.
    [Template(AxisGizmoKey)]
    private static Node AxisGizmo()
    {
        // Each bar is 1.2 long on its own axis and 0.02 thick on the other two.
        var node = Node.Detached("TransformAxisVisualizer");
        var gizmo = node.AddComponent<TransformAxisVisualizer>();
        gizmo.displayX = Bar(node, "X", new Vector3(1.2f, 0.02f, 0.02f), new Color(1f, 0.3f, 0.3f));
        gizmo.displayY = Bar(node, "Y", new Vector3(0.02f, 1.2f, 0.02f), new Color(0.3f, 1f, 0.4f));
        gizmo.displayZ = Bar(node, "Z", new Vector3(0.02f, 0.02f, 1.2f), new Color(0.35f, 0.55f, 1f));
        return node;
    }

    private static Node Bar(Node parent, string name, Vector3 size, Color color)
    {
        var node = new Node(name, parent);
        node.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(size);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Unlit) { Name = "AxisGizmo" + name, Color = color };
        renderer.ShadowCasting = ShadowCasting.Off;
        // Each bar is switched off by itself while the gizmo node stays active, so one axis can be
        // shown without the others.
        node.SetActive(false);
        return node;
    }
}
