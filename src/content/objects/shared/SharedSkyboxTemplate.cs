/*
 * Assembles the globe's object in one pass: the root with its synchronising, collision and loading
 * components, then a child that carries the mesh and material. The viewer on the root gets
 * references to the collider, the vision blocker and the child's renderer, through which it can
 * reach the preview.
 */
using System.Numerics;
using Qelt.ObjectLibrary;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Loading;
using Tivra.Client.Objects.Viewers;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Objects;

/// <summary>
/// The object a shared panorama becomes: a small globe wearing the panorama, hidden until it arrives.
/// </summary>
public static class SharedSkyboxTemplate
{
    public const string Name = "UniObjects/" + SharedObjectTemplates.Skybox;

    private static readonly Lazy<Mesh> s_Globe = new(() => Primitives.Sphere(0.5f));

    [Template(Name)]
    private static Node Build()
    {
        var root = new Node(SharedObjectTemplates.Skybox)
        {
            Layer = Layers.NameToLayer(CameraVisionManager.InteractableUtilityLayerName),
        };
        root.AddComponent<ObjectSynchronizer>();
        root.AddComponent<ObjectSerializableReadWrite>();
        var viewer = root.AddComponent<SkyboxViewer>();
        viewer.boxCollider = root.AddComponent<BoxCollider>();
        // With its centre raised by 0.05, the box reaches from -0.25 to 0.35 in height and 0.3 to
        // each side.
        viewer.boxCollider.Size = new Vector3(0.6f);
        viewer.boxCollider.Center = new Vector3(0f, 0.05f, 0f);
        viewer.visionBlockHandler = root.AddComponent<VisionBlockHandler>();
        // The spawn's bar, taken over by the loading token, goes once the preview shows.
        root.AddComponent<ObjectProgressLoadingHandler>();

        // Starts at scale zero and is also switched off below, so both the scale and the active
        // state must change before the globe can be seen.
        var preview = new Node("Preview", root) { Layer = root.Layer, LocalScale = Vector3.Zero };
        preview.AddComponent<MeshFilter>().SharedMesh = s_Globe.Value;
        var material = new Material(Shader.OutlinedPreview) { Name = "SkyboxPreview" };
        material.SetColor("_OutlineColor", new Color(1f, 0.85f, 0.35f, 1f));
        viewer.renderTarget = preview.AddComponent<MeshRenderer>();
        viewer.renderTarget.SharedMaterial = material;
        preview.SetActive(false);
        return root;
    }
}
