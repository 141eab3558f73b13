using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Screens;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Spaces;

/// <summary>
/// The shareable screens a place is built with: a dark surface on a wall, named, that takes what users share.
/// </summary>
public static class PlaceScreens
{
    private static readonly Color s_Off = Color.FromHex("#23262D");

    /// <summary>
    /// A screen of <paramref name="size"/> metres centred at <paramref name="at"/>, its face turned by
    /// <paramref name="yaw"/> degrees from +z.
    /// </summary>
    public static ShareableScreen Screen(string name, Vector3 at, float yaw, Vector2 size,
        bool allowOthersToShare = true)
    {
        InteractionLayers.Define();
        // The surface is the screen's own node: a tap or hold reaches the handlers on the node its collider is on.
        var node = new Node("Screen " + name)
        {
            Tag = ShareableScreen.ScreenTag,
            Layer = Layers.NameToLayer(InteractableUtility.SystemName),
            LocalPosition = at,
            LocalEulerAngles = new Vector3(0f, yaw, 0f),
            LocalScale = new Vector3(size, 1f),
        };
        var mesh = Primitives.Picture();
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = node.AddComponent<MeshRenderer>();
        var material = new Material(Shader.Unlit) { Name = "ShareableScreen", Color = s_Off };
        var owned = node.AddComponent<OwnedObjects>();
        owned.Own(mesh);
        owned.Own(material);
        var screen = node.AddComponent<ShareableScreen>();
        screen.m_screenName = name;
        screen.m_screen = renderer;
        screen.screenMaterial = material;
        screen.screenMaterialDoubleSide = material;
        screen.shareableScreenSettings.allowOthersToShare = allowOthersToShare;
        return screen;
    }
}
