using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Content.Motions;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Players;

/// <summary>The room player's object, its copy for previews, and the effects that follow a walking avatar.</summary>
public static class PlayerTemplates
{
    // One sphere for the placeholder's parts of every player: the template is built anew
    // for each visit and its players share its meshes, so a mesh of its own would never be destroyed and would
    // keep its GPU buffers after the visit.
    private static readonly Lazy<Mesh> s_Sphere = new(() => Primitives.Sphere(0.5f));

    private const float GroundShadowRadius = 0.35f;
    private const float GroundShadowStrength = 0.5f;
    // Feet stand on the walkable floor; paving and rugs drawn over it stand a few centimetres higher and would
    // hide a disc lying at the feet.
    private const float GroundShadowLift = 0.075f;

    public const string Player = "Players/QeltPlayer";
    public const string PlayerClone = "Players/QeltPlayerClone";
    public const string MoveTrail = "Players/MoveTrail";

    [Template(Player)]
    private static Node BuildPlayer() => Build("QeltPlayer");

    [Template(PlayerClone)]
    private static Node BuildClone() => Build("QeltPlayerClone");

    /// <summary>A soft ribbon along the last steps of the avatar, on the ground.</summary>
    [Template(MoveTrail)]
    private static Node BuildTrail()
    {
        var node = new Node("MoveTrail");
        var line = node.AddComponent<LineRenderer>();
        line.StartWidth = 0.18f;
        line.EndWidth = 0.02f;
        line.StartColor = new Color(0.55f, 0.85f, 1f, 0.55f);
        line.EndColor = new Color(0.55f, 0.85f, 1f, 0f);
        node.AddComponent<MoveTrail>().Line = line;
        return node;
    }

    private static Node Build(string name)
    {
        var root = new Node(name);
        // The placeholder stands where the synchronised position says until the avatar is there.
        var preload = new Node("PreloadModel");
        preload.SetParent(root, worldPositionStays: false);
        preload.AddComponent<PreloadModelMovement>();
        Shape(preload, "Body", s_Sphere.Value, new Vector3(0.45f, 1.5f, 0.45f),
            new Vector3(0, 0.8f, 0), new Color(0.78f, 0.8f, 0.86f));
        Shape(preload, "Head", s_Sphere.Value, new Vector3(0.3f), new Vector3(0, 1.7f, 0),
            new Color(0.82f, 0.84f, 0.9f));

        // A soft disc at the feet, drawn by the renderer in one quad: people far off cast nothing into the sun's
        // map, and this is what grounds them.
        var shadow = new Node("AvatarShadow");
        shadow.SetParent(root, worldPositionStays: false);
        var blob = shadow.AddComponent<BlobShadow>();
        blob.Radius = GroundShadowRadius;
        blob.Strength = GroundShadowStrength;
        blob.Lift = GroundShadowLift;
        shadow.AddComponent<AvatarShadow>();

        var controller = root.AddComponent<PlayerController>();
        controller.m_PreloadModel = preload;
        controller.m_MoveTrailAssetReference = MoveTrail;
        controller.neutralRuntimeAnimatorOverrideController =
            Resources.Load<RuntimeAnimatorController>(AvatarControllers.NeutralKey);
        controller.femaleRuntimeAnimatorOverrideController =
            Resources.Load<RuntimeAnimatorController>(AvatarControllers.FemaleKey);
        root.AddComponent<CharacterSync>();
        root.AddComponent<TimelineDirector>();
        root.AddComponent<AvatarFadeIn>().duration = 0.6f;
        return root;
    }

    private static Node Shape(Node parent, string name, Mesh mesh, Vector3 scale, Vector3 position, Color color)
    {
        var node = new Node(name);
        node.SetParent(parent, worldPositionStays: false);
        node.LocalPosition = position;
        node.LocalScale = scale;
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        node.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Standard) { Color = color };
        return node;
    }
}
