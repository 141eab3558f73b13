/*
 * Builds the model site's settings, its placed object and its "not found" icon, each in a method
 * tied to its key by a Template attribute. The settings take their categories from
 * ModelSiteModels, so a category added there appears here too. The two node builders add
 * components first and then wire them into fields or set them up, and each returns the root of
 * what it made.
 */
using System.Numerics;
using Qelt.ObjectLibrary;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Loading;
using Tivra.Client.Objects.Models;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Content.Objects;

/// <summary>
/// What the model site's objects are made of: the settings with the stand-in's categories (under the resource
/// path and the catalog key alike), the object a placed model becomes, and the icon shown for a model the site no
/// longer serves.
/// </summary>
public static class ModelSiteTemplates
{
    public const string ObjectName = "UniObjects/" + SharedObjectTemplates.SketchfabModel;
    public const string ConfigResourcePath = "PersistentData/SystemPersistentData/SketchfabConfig";

    /// <summary>
    /// Made on first use and then shared by all icons. Its sides are 1 long, so a node's scale is
    /// directly the block's size.
    /// </summary>
    private static readonly Lazy<Mesh> s_Cube = new(() => Primitives.Box(Vector3.One));

    /// <summary>
    /// The name goes before the slug here, the reverse of the tuple in Categories. The icon text is
    /// the name's first character, "F" for "Furniture &amp; Home"; an empty name would make the
    /// slice throw.
    /// </summary>
    [Template(ConfigResourcePath)]
    [Template(SketchfabService.CONFIG_ASSET_KEY)]
    private static SketchfabConfig Config() => new()
    {
        Name = "SketchfabConfig",
        categories = [.. ModelSiteModels.Categories.Select(c => new ModelCategory(c.Name, c.Slug)
        {
            IconText = c.Name[..1],
        })],
    };

    [Template(ObjectName)]
    private static Node Object()
    {
        var root = new Node(SharedObjectTemplates.SketchfabModel)
        {
            Layer = Layers.NameToLayer(CameraVisionManager.InteractableUtilityLayerName),
        };
        root.AddComponent<ObjectSynchronizer>();
        root.AddComponent<ObjectSerializableReadWrite>();
        var model = root.AddComponent<SketchfabModelObject>();
        // The model's field and the root hold the same collider, so a later change through the
        // field acts on the object itself.
        model.m_BoxCollider = root.AddComponent<BoxCollider>();
        model.m_BoxCollider.Size = SketchfabModelObject.Constraint;
        model.m_VisionBlockHandler = root.AddComponent<VisionBlockHandler>();
        model.objectProgressLoadingHandler = root.AddComponent<ObjectProgressLoadingHandler>();
        return root;
    }

    // A grey block under a world-space line saying the model is gone.
    [Template(AbstractObject3DModel<SketchfabModelObjectInfo>.NotFoundModelIconResourcesPath)]
    private static Node NotFoundIcon(Ui ui)
    {
        var root = Node.Detached("NotFoundModelIcon");
        // Half a unit high with its middle at 0.25, the block stands on the root's origin and ends
        // at 0.5, below the label at 0.7.
        var block = new Node("Block", root)
        {
            LocalScale = new Vector3(0.5f),
            LocalPosition = new Vector3(0, 0.25f, 0),
        };
        block.AddComponent<MeshFilter>().SharedMesh = s_Cube.Value;
        block.AddComponent<MeshRenderer>().SharedMaterial =
            new Material(Shader.Standard) { Name = "NotFoundModel", Color = new Color(0.55f, 0.55f, 0.6f) };
        var label = ui.Display(term: "UniObjects/ModelNotFound");
        label.Node.Name = "NotFoundText";
        label.Color = Color.White;
        label.RaycastTarget = false;
        label.Node.SetParent(root, worldPositionStays: false);
        var canvas = label.Node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        label.Node.GetComponent<RectTransform>()!.SizeDelta = new Vector2(900f, 120f);
        // Shrinks the 900 by 120 layout units to 0.9 by 0.12 in the root's space.
        label.Node.LocalScale = new Vector3(1f / 1000f);
        label.Node.LocalPosition = new Vector3(0, 0.7f, 0);
        label.Node.AddComponent<CameraFacingBillboard>();
        return root;
    }
}
