/*
 * Builds three templates: the portal object and the two captions it can show. Build puts the arch
 * and its two cover faces under one body node and hands the portal component the parts it works
 * with; the captions are not its children, so it gets their template paths instead. The opening's
 * size in s_Opening drives the arch, covers, collider and caption height, so they move together
 * when it changes.
 */
using System.Numerics;
using Qelt.ObjectLibrary;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Loading;
using Tivra.Client.Objects.Portals;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Objects;

/// <summary>
/// A placed portal: an arch whose opening shows the target space's cover, its name floating above, or the
/// private text on both faces when the target cannot be entered.
/// </summary>
public static class PortalTemplates
{
    public const string Name = "UniObjects/" + SharedObjectTemplates.Portal;
    public const string SpaceNameText = "UniObjects/Portal/SpaceNameText";
    public const string PrivateText = "UniObjects/Portal/PrivateText";

    /// <summary>
    /// Width and height of the hole in the arch; its lower edge lies at the root's foot, y 0.
    /// </summary>
    private static readonly Vector2 s_Opening = new(1.1f, 1.8f);

    [Template(Name)]
    private static Node Build()
    {
        var layer = Layers.NameToLayer(CameraVisionManager.InteractableUtilityLayerName);
        var root = new Node(SharedObjectTemplates.Portal) { Layer = layer };
        root.AddComponent<ObjectSynchronizer>();
        root.AddComponent<ObjectSerializableReadWrite>();
        var portal = root.AddComponent<PortalObject>();
        portal.m_BoxCollider = root.AddComponent<BoxCollider>();
        // The opening plus a margin for the arch: 1.1 + 0.3 = 1.4 wide and 1.8 + 0.2 = 2 high. A
        // centre at half that height keeps the box's bottom at y 0.
        portal.m_BoxCollider.Size = new Vector3(s_Opening.X + 0.3f, s_Opening.Y + 0.2f, 0.2f);
        portal.m_BoxCollider.Center = new Vector3(0f, (s_Opening.Y + 0.2f) * 0.5f, 0f);
        portal.m_VisionBlockHandler = root.AddComponent<VisionBlockHandler>();
        portal.objectProgressLoadingHandler = root.AddComponent<ObjectProgressLoadingHandler>();
        // The captions' attributes use the same constants, so these paths stay in step with the
        // templates they name.
        portal.m_SpaceNameTextTemplatePath = SpaceNameText;
        portal.m_PirvateTextTemplatePath = PrivateText;

        var body = new Node("Body", root) { Layer = layer };
        portal.m_MeshScaler = body.AddComponent<MeshScaler>();
        var stone = InteractiveParts.Solid(new Color(0.42f, 0.36f, 0.62f, 1f));
        // A pillar's centre: half the opening plus half the pillar's 0.15 width, 0.55 + 0.075 =
        // 0.625. Its inner side is flush with the opening and its outer side, at 0.7, with the
        // collider.
        var half = s_Opening.X * 0.5f + 0.075f;
        InteractiveParts.Block("Left", body, new Vector3(0.15f, s_Opening.Y, 0.15f),
            new Vector3(-half, s_Opening.Y * 0.5f, 0f), stone, layer);
        InteractiveParts.Block("Right", body, new Vector3(0.15f, s_Opening.Y, 0.15f),
            new Vector3(half, s_Opening.Y * 0.5f, 0f), stone, layer);
        // Spans both pillars and rests on them, from 1.8 to 1.95 high.
        InteractiveParts.Block("Top", body, new Vector3(s_Opening.X + 0.3f, 0.15f, 0.15f),
            new Vector3(0f, s_Opening.Y + 0.075f, 0f), stone, layer);
        // The cover shows on both faces of the opening.
        foreach (var (name, yaw) in new[] { ("Front", 0f), ("Back", 180f) })
        {
            var cover = new Node("Cover" + name, body)
            {
                Layer = layer,
                LocalPosition = new Vector3(0f, s_Opening.Y * 0.5f, 0f),
                LocalScale = new Vector3(s_Opening.X, s_Opening.Y, 1f),
                LocalEulerAngles = new Vector3(0f, yaw, 0f),
            };
            cover.AddComponent<MeshFilter>().SharedMesh = Primitives.Picture();
            var renderer = cover.AddComponent<MeshRenderer>();
            // A new material for each face, so a change to one cover's material does not reach the
            // other.
            renderer.SharedMaterial = new Material(Shader.Picture) { Color = new Color(0.75f, 0.72f, 0.92f, 1f) };
            portal.m_Renders.Add(renderer);
        }
        return root;
    }

    /// <summary>
    /// The underscore keeps the method apart from the constant Name, as C# allows no two such
    /// members of one name.
    /// </summary>
    [Template(SpaceNameText)]
    private static Node Name_() => Caption("SpaceName", string.Empty);

    /// <summary>
    /// A term that is not found gives an empty caption, not null.
    /// </summary>
    [Template(PrivateText)]
    private static Node Private() =>
        Caption("Private", Tivra.Engine.Terms.Find("PortalObject/PrivateSpace") ?? string.Empty);

    // A caption above the arch, read from the portal's front.
    private static Node Caption(string name, string text)
    {
        // The caption's centre is at 1.8 + 0.4 = 2.2. Its 90 pixels are 0.18 high, so it starts at
        // 2.11, clear of the beam's top at 1.95.
        var node = new Node(name) { LocalPosition = new Vector3(0f, s_Opening.Y + 0.4f, 0f) };
        var label = InteractiveParts.WorldText("Text", node, new Vector2(600, 90), Vector3.Zero, 44,
            new Color(0.1f, 0.1f, 0.14f, 1f), bold: true);
        label.Value = text;
        return node;
    }
}
