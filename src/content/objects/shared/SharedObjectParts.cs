using System.Numerics;
using Qelt.ObjectLibrary;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Loading;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Objects;

/// <summary>
/// What the templates of shared pictures and documents have in common: surface, frame, loading bar, default
/// picture.
/// </summary>
internal static class SharedObjectParts
{
    // The frame's border in metres at the viewer scale the pieces were drawn for.
    private const float Border = 0.04f;
    private const float Depth = 0.02f;

    private static readonly Lazy<Mesh> s_Picture = new(Primitives.Picture);
    private static readonly Lazy<Mesh> s_Piece = new(() => Primitives.Box(Vector3.One));
    private static readonly Lazy<Texture2D> s_Default = new(DefaultTexture);

    /// <summary>
    /// The root of a shared medium: synchronisation, the viewer, a collider on the layer the pointer forwards taps
    /// from, vision blocking, the surface that grows in, the frame and the widgets' anchor.
    /// </summary>
    public static Node Build<TViewer>(string name, Material surface) where TViewer : MediaObjectViewer, new()
    {
        var root = new Node(name) { Layer = Layers.NameToLayer(CameraVisionManager.InteractableUtilityLayerName) };
        root.AddComponent<ObjectSynchronizer>();
        root.AddComponent<ObjectSerializableReadWrite>();
        var viewer = root.AddComponent<TViewer>();
        root.AddComponent<BoxCollider>();
        viewer.m_VisionBlockHandler = root.AddComponent<VisionBlockHandler>();
        // The bar over the object while its content loads; it takes over the spawn's bar by the loading token.
        root.AddComponent<ObjectProgressLoadingHandler>();

        var render = new Node("Render", root) { Layer = root.Layer };
        render.AddComponent<MeshFilter>().SharedMesh = s_Picture.Value;
        viewer.renderTarget = render.AddComponent<MeshRenderer>();
        viewer.renderTarget.SharedMaterial = surface;
        viewer.renderScaler = render.AddComponent<MeshScaler>();
        viewer.mediaMesh = s_Picture.Value;
        viewer.defaultTexture = s_Default.Value;

        var (frame, window) = Frame(root);
        viewer.frame = frame;
        viewer.objectViewerFrameWindow = window;
        // The strip floats in the bottom right corner, in front of the surface and its frame (front is +z, its
        // right hand -x), clear of the person who shared it, who stands before the middle.
        viewer.m_ConstraintSource = new Node("WidgetAnchor", root)
        {
            LocalPosition = new Vector3(-0.34f, -0.42f, 1.2f),
        };
        return root;
    }

    // Eight pieces around the unit surface, a hair in front of it; the window keeps their thickness whatever the
    // object's scale.
    private static (Node Frame, ObjectViewerFrameWindow Window) Frame(Node root)
    {
        var frame = new Node("Frame", root);
        var window = frame.AddComponent<ObjectViewerFrameWindow>();
        window.m_OriginViewerScale = Vector3.One;
        var pieces = new Node("Pieces", frame);
        // The eight pieces move only with the frame's scale: one draw for all of them. The surface inside casts the
        // object's shadow; the frame's thin rim adds nothing to it worth a draw of its own.
        pieces.AddComponent<MeshBatch>();
        var material = new Material(Shader.Unlit) { Color = new Color(0.18039216f, 0.1764706f, 0.1764706f, 1f) };
        // The window sets each piece's scale against the viewer's, so the designed size sits in the piece's child.
        Node Piece(string name, float x, float y, Vector3 size)
        {
            var piece = new Node(name, pieces) { LocalPosition = new Vector3(x, y, 0f) };
            var shape = new Node("Shape", piece) { LocalScale = size, LocalPosition = new Vector3(0f, 0f, 0.01f) };
            shape.AddComponent<MeshFilter>().SharedMesh = s_Piece.Value;
            var renderer = shape.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            renderer.ShadowCasting = ShadowCasting.Off;
            return piece;
        }
        var corner = new Vector3(Border, Border, Depth);
        // The surface's local +x is the right hand of someone looking at its front: "R" pieces stand at -x.
        window.m_Frames_RTop = Piece("RTop", -0.5f, 0.5f, corner);
        window.m_Frames_LTop = Piece("LTop", 0.5f, 0.5f, corner);
        window.m_Frames_LDown = Piece("LDown", 0.5f, -0.5f, corner);
        window.m_Frames_RDown = Piece("RDown", -0.5f, -0.5f, corner);
        window.m_Frames_Top = Piece("Top", 0f, 0.5f, new Vector3(1f, Border, Depth));
        window.m_Frames_Down = Piece("Down", 0f, -0.5f, new Vector3(1f, Border, Depth));
        window.m_Frames_Left = Piece("Left", 0.5f, 0f, new Vector3(Border, 1f, Depth));
        window.m_Frames_Right = Piece("Right", -0.5f, 0f, new Vector3(Border, 1f, Depth));
        return (frame, window);
    }

    // Shown when a picture or page cannot be loaded: a grey card with a darker cross, plainly not the picture.
    private static Texture2D DefaultTexture()
    {
        const int size = 64;
        var texture = new Texture2D(size, size, mipChain: false) { Name = "SharedObjectDefault" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var onCross = Math.Abs(x - y) <= 1 || Math.Abs(x - (size - 1 - y)) <= 1;
                var edge = x < 2 || y < 2 || x >= size - 2 || y >= size - 2;
                texture.SetPixel(x, y,
                    onCross || edge ? new Color(0.45f, 0.45f, 0.47f) : new Color(0.72f, 0.72f, 0.74f));
            }
        }
        texture.Apply();
        return texture;
    }
}
