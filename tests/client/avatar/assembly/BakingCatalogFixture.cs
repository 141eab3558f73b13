/*
 * Serves a small avatar catalog from memory, so that avatars can be loaded and baked from simple
 * boxes. The constructor installs a server for the listed keys, the methods marked Template build
 * the object for each key, and Record describes an avatar that wears those parts. Body parts and
 * clothes go through Part, which merges boxes into one skinned mesh over its own copy of the
 * bones. Boxes name bones and materials by position, so reordering s_Bones or a part's list of
 * looks changes the figure. Disposing the fixture disposes the installation.
 */
using System.Numerics;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Baking;

/// <summary>
/// An avatar catalog served in memory with a figure made of textured boxes: a head with eyes, a coat with bare
/// arms in the skin material, pants, shoes and hair, and the "LODInstance" template with four levels.
/// </summary>
public sealed class BakingCatalogFixture : IDisposable
{
    public const string Cdn = "https://cdn.baking.test/avatar_bundles";
    /// <summary>
    /// A constant, because attribute arguments must be known at compile time. The server gets the
    /// same text, so its keys and the Template paths share one root.
    /// </summary>
    private const string Prefix = "Tests/AvatarBaking/";
    public const string SkinName = "hum_m01_body_000_bs_001";

    /// <summary>
    /// Each key has a method below whose Template path is Prefix plus the key; keep the two in step
    /// when adding a part.
    /// </summary>
    private static readonly string[] s_Keys =
    [
        "avatar2_skeleton_male", "bake_skel", "hum_m01_head_000", "hum_m01_coat_001", "hum_m01_pants_001",
        "hum_m01_shoe_001", "hum_m01_hair_001", "hum_m01_hair_002", "lodinstance", "addressversionmap",
        "materialpropertycollector",
    ];

    private readonly IDisposable m_Installed;

    public BakingCatalogFixture()
    {
        m_Installed = new AvatarCatalogServer(Cdn, Prefix, s_Keys).Install("bake");
        // The far level's fade shader is content; this catalog draws it lit like the standard shader.
        if (Shader.Find(CharacterLOD.FadeShaderName) is null)
            Shader.Register(CharacterLOD.FadeShaderName, Shader.LoadSource("standard.vert"),
                Shader.LoadSource("standard.frag"));
    }

    /// <summary>A record of the fixture's parts with a hair colour.</summary>
    public static AvatarFormat Record()
    {
        var record = AvatarFormatVerifier.ToVerifiedAvatarFormat(null);
        record.avatarid = "bake-test";
        record.skeleton = string.Empty;
        record.gender = (int)ESkeletonType.Avatar2Male;
        // The position in the list decides the slot: head 0, coat 1, pants 3, shoes 4, hair 5.
        // "None" fills the unused slots 2, 6, 7 and 8 so that the later entries keep their places.
        record.skin_parts = new AvatarFormat.SkinParts(
            ["hum_m01_head_000", "hum_m01_coat_001", "None", "hum_m01_pants_001", "hum_m01_shoe_001",
             "hum_m01_hair_001", "None", "None", "None"]);
        record.attachments = new AvatarFormat.Attachments();
        // White leaves a texture unchanged when multiplied, so only the hair colour can show as a
        // tint.
        record.colors = new AvatarFormat.Colors { SkinColor = "FFFFFF", HairColor = "8A3B12" };
        return record;
    }

    public void Dispose() => m_Installed.Dispose();

    /// <summary>
    /// Positions are relative to the parent: the head bone stands at 0.95 + 0.1 + 0.55 = 1.6 above
    /// the root. A parent must come before its children, and the row number is the bone index used
    /// by the boxes, so new bones belong at the end.
    /// </summary>
    private static readonly (string Name, string Parent, Vector3 Position)[] s_Bones =
    [
        ("Bip001", "", new Vector3(0f, 0.95f, 0f)),
        ("Bip001 Spine", "Bip001", new Vector3(0f, 0.1f, 0f)),
        (SkeletonDef.HeadBoneName, "Bip001 Spine", new Vector3(0f, 0.55f, 0f)),
        ("Dummy_facedeck", SkeletonDef.HeadBoneName, new Vector3(0f, 0.05f, -0.1f)),
        ("Bip001 L Thigh", "Bip001", new Vector3(-0.1f, -0.05f, 0f)),
        ("Bip001 R Thigh", "Bip001", new Vector3(0.1f, -0.05f, 0f)),
    ];

    /// <summary>
    /// Builds the bone nodes under the given parent by looking up each row's parent among those
    /// already made; a parent listed too late would throw a KeyNotFoundException.
    /// </summary>
    private static Node[] Bones(Node parent)
    {
        var made = new Dictionary<string, Node>();
        foreach (var (name, parentName, position) in s_Bones)
            made[name] = new Node(name, parentName.Length == 0 ? parent : made[parentName])
            {
                LocalPosition = position,
            };
        // Returned in table order, because bone weights and bind poses refer to bones by index.
        return [.. s_Bones.Select(b => made[b.Name])];
    }

    /// <summary>
    /// The skin and eye materials carry the same names as materials on the coat and head below, so
    /// the names must change together.
    /// </summary>
    [Template(Prefix + "avatar2_skeleton_male")]
    private static SkeletonData SkeletonSettings() => new()
    {
        Name = "Avatar2_Skeleton_Male",
        SkeletonTemplate = Node.Detached("bake_skel"),
        defaultBodyParts = Record().skin_parts!,
        animationHeadName = "hum_m01_head",
        type = ESkeletonType.Avatar2Male,
        skinMaterial = new Material(Shader.Standard) { Name = SkinName },
        skinTexture = new Texture2D(1, 1) { Name = SkinName },
        eyeMaterial = new Material(Shader.Standard) { Name = "hum_f01_eye_000_bs_001" },
    };

    [Template(Prefix + "bake_skel")]
    private static Node Skeleton()
    {
        var root = new Node("bake_skel");
        // The returned array is not needed here: the nodes are attached to the root as they are
        // constructed.
        Bones(root);
        root.AddComponent<Animator>().Humanoid = new HumanoidMap("bake",
            new Dictionary<HumanBone, string> { [HumanBone.Head] = SkeletonDef.HeadBoneName });
        return root;
    }

    /// <summary>A texture of one colour with darker stripes, so that its mapping shows.</summary>
    public static Texture2D Striped(string name, Color color, int size = 64)
    {
        var texture = new Texture2D(size, size, mipChain: false) { Name = name };
        var pixels = new Color[size * size];
        // Dividing by the size gives the row, so the first three rows of every sixteen are
        // darkened: rows 0 to 2, 16 to 18, 32 to 34 and 48 to 50 at size 64. Alpha is put back to
        // 1 so that the stripes differ in colour only.
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = (i / size) % 16 < 3 ? (color * 0.7f) with { A = 1f } : color;
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Center is in the space of the part's root, not of the bone. Bone is a row of s_Bones, and
    /// SubMesh is an index into the looks given to Part.
    /// </summary>
    private sealed record Box(Vector3 Center, Vector3 Size, int Bone, int SubMesh);

    /// <summary>
    /// Merges the boxes into one mesh with a submesh per look. Vertices are stored in box order
    /// while triangles are sorted by submesh, so boxes may come in any order, but a SubMesh beyond
    /// the looks throws.
    /// </summary>
    private static Node Part(string key, string nodeName, Box[] boxes,
        params (string Material, Texture2D Texture)[] looks)
    {
        var root = new Node(key);
        var body = new Node(nodeName, root);
        var bones = Bones(root);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var weights = new List<BoneWeight>();
        var triangles = looks.Select(_ => new List<int>()).ToArray();
        foreach (var box in boxes)
        {
            var mesh = Primitives.Box(box.Size);
            // Must be read before the vertices are added: it is the offset that makes the box's
            // own indices point into the merged list. If the first box has 24 vertices, index 5 of
            // the second becomes 29.
            var start = positions.Count;
            positions.AddRange(mesh.Vertices.Select(p => p + box.Center));
            normals.AddRange(mesh.Normals);
            uvs.AddRange(mesh.Uv);
            // The whole box follows a single bone, so it moves rigidly and never bends.
            weights.AddRange(Enumerable.Repeat(BoneWeight.Single(box.Bone), mesh.VertexCount));
            triangles[box.SubMesh].AddRange(mesh.Triangles.Select(t => t + start));
        }
        // The bind poses are taken from the bones as they stand now, so the figure keeps its
        // modelled shape until a bone moves.
        var combined = new Mesh(key)
        {
            Vertices = [.. positions],
            Normals = [.. normals],
            Uv = [.. uvs],
            BoneWeights = [.. weights],
            BindPoses = [.. bones.Select(b => b.WorldToLocal)],
        };
        combined.SubMeshCount = looks.Length;
        for (var s = 0; s < looks.Length; s++)
            combined.SetTriangles([.. triangles[s]], s);
        var renderer = body.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = combined;
        renderer.Bones = bones;
        renderer.RootBone = bones[0];
        // Material order follows the looks, which is also the submesh order, so each submesh is
        // drawn with its own look.
        renderer.SharedMaterials = looks
            .Select(l => new Material(Shader.Standard) { Name = l.Material, MainTexture = l.Texture })
            .ToArray();
        return root;
    }

    /// <summary>
    /// The eyes are centred on the front face of the head (0.24 / 2 = 0.12 towards negative Z), so
    /// half of their 0.02 depth stands out and stays visible.
    /// </summary>
    [Template(Prefix + "hum_m01_head_000")]
    private static Node Head() => Part("hum_m01_head_000", "hum_m01_head_000",
        [
            new Box(new Vector3(0f, 1.72f, 0f), new Vector3(0.22f, 0.26f, 0.24f), 2, 0),
            new Box(new Vector3(-0.05f, 1.75f, -0.12f), new Vector3(0.05f, 0.04f, 0.02f), 2, 1),
            new Box(new Vector3(0.05f, 1.75f, -0.12f), new Vector3(0.05f, 0.04f, 0.02f), 2, 1),
        ],
        ("hum_m01_head_000_mat", Striped("hum_m01_head_000", new Color(0.94f, 0.76f, 0.62f))),
        ("hum_f01_eye_000_bs_001", Striped("hum_f01_eye_000_bs_001", new Color(0.15f, 0.3f, 0.75f), 16)));

    /// <summary>
    /// Submesh 0 is the bare skin and submesh 1 the cloth, though the cloth box comes first. One
    /// renderer thus carries both the shared skin material and a material of its own.
    /// </summary>
    [Template(Prefix + "hum_m01_coat_001")]
    private static Node Coat() => Part("hum_m01_coat_001", "hum_m01_coat_001",
        [
            new Box(new Vector3(0f, 1.3f, 0f), new Vector3(0.42f, 0.5f, 0.24f), 1, 1),
            new Box(new Vector3(-0.27f, 1.25f, 0f), new Vector3(0.1f, 0.55f, 0.1f), 1, 0),
            new Box(new Vector3(0.27f, 1.25f, 0f), new Vector3(0.1f, 0.55f, 0.1f), 1, 0),
        ],
        (SkinName, Striped(SkinName, new Color(0.9f, 0.7f, 0.56f))),
        ("hum_m01_coat_001_mat", Striped("hum_m01_coat_001", new Color(0.15f, 0.55f, 0.3f))));

    /// <summary>
    /// Each leg follows its own thigh bone, rows 4 and 5, and spans heights 0.1 to 1.0, so it meets
    /// the top of the shoe at 0.1.
    /// </summary>
    [Template(Prefix + "hum_m01_pants_001")]
    private static Node Pants() => Part("hum_m01_pants_001", "hum_m01_pants_001",
        [
            new Box(new Vector3(-0.1f, 0.55f, 0f), new Vector3(0.17f, 0.9f, 0.19f), 4, 0),
            new Box(new Vector3(0.1f, 0.55f, 0f), new Vector3(0.17f, 0.9f, 0.19f), 5, 0),
        ],
        ("hum_m01_pants_001_mat", Striped("hum_m01_pants_001", new Color(0.2f, 0.25f, 0.6f))));

    [Template(Prefix + "hum_m01_shoe_001")]
    private static Node Shoes() => Part("hum_m01_shoe_001", "hum_m01_shoe_001",
        [
            new Box(new Vector3(-0.1f, 0.05f, -0.03f), new Vector3(0.15f, 0.1f, 0.27f), 4, 0),
            new Box(new Vector3(0.1f, 0.05f, -0.03f), new Vector3(0.15f, 0.1f, 0.27f), 5, 0),
        ],
        ("hum_m01_shoe_001_mat", Striped("hum_m01_shoe_001", new Color(0.35f, 0.2f, 0.1f), 32)));

    /// <summary>
    /// The hair starts at 1.835, just below the top of the head at 1.85, and is wider than the
    /// head, so no gap shows. Its texture is nearly white, which keeps a multiplied tint close to
    /// the tint itself.
    /// </summary>
    [Template(Prefix + "hum_m01_hair_001")]
    private static Node Hair() => Part("hum_m01_hair_001", "hum_m01_hair_001",
        [new Box(new Vector3(0f, 1.87f, 0.01f), new Vector3(0.25f, 0.07f, 0.27f), 2, 0)],
        ("hum_m01_hair_001_mat", Striped("hum_m01_hair_001", new Color(0.95f, 0.95f, 0.95f), 32)));

    // Hair whose material has no texture: the atlas then lists no hair submeshes, though the avatar has hair.
    [Template(Prefix + "hum_m01_hair_002")]
    private static Node UntexturedHair()
    {
        var hair = Part("hum_m01_hair_002", "hum_m01_hair_002",
            [new Box(new Vector3(0f, 1.87f, 0.01f), new Vector3(0.25f, 0.07f, 0.27f), 2, 0)],
            ("hum_m01_hair_002_mat", Striped("unused", Color.White)));
        // Part gives each material a texture, so it is taken away afterwards. Record wears the
        // other hair; a test that needs this one must name it in the record.
        hair.GetComponentsInChildren<SkinnedMeshRenderer>(true)[0].SharedMaterial!.MainTexture = null;
        return hair;
    }

    [Template(Prefix + "lodinstance")]
    private static Node LodInstance()
    {
        var node = new Node("LODInstance");
        var group = node.AddComponent<LodGroup>();
        group.Size = 1.8f;
        group.LocalReferencePoint = new Vector3(0f, 0.9f, 0f);
        // The thresholds fall from the nearest level to the farthest. The renderer lists start
        // empty, since the template has no meshes of its own.
        group.SetLevels(new LodLevel(0.6f, []), new LodLevel(0.3f, []), new LodLevel(0.1f, []),
            new LodLevel(0.02f, []));
        node.AddComponent<CharacterLOD>();
        return node;
    }

    [Template(Prefix + "addressversionmap")]
    private static AddressVersionMap VersionMap() => new();

    [Template(Prefix + "materialpropertycollector")]
    private static MaterialPropertyCollector PropertyCollector() => new();
}
