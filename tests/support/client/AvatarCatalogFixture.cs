/*
 * Builds a small set of avatar assets in code and makes the asset system load them without a
 * network. The constructor starts an in-memory server whose catalog points each key at the
 * template named by the prefix plus that key, then installs it as the asset system's source. A
 * load by key then leads to the static method carrying that template name, which builds the node,
 * texture or settings object. The skeletons and the skinned parts share one bone builder, so their
 * bone names and order agree. Disposing the fixture undoes the installation.
 */
using System.Numerics;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.AvatarAssembly;

/// <summary>
/// A small avatar catalog served in memory: a skeleton with head, face-deck anchor and ten finger tips, its
/// settings asset, one triangle per part bound to a copy of the bones, nails and an attachment.
/// </summary>
public sealed class AvatarCatalogFixture : IDisposable
{
    public const string Cdn = "https://cdn.avatars.test/avatar_bundles";
    /// <summary>
    /// Joins the two sides: the server writes this prefix into its catalog entries and the template
    /// attributes below repeat it, so both must use the same value for a key to resolve.
    /// </summary>
    private const string Prefix = "Tests/AvatarAssembly/";

    /// <summary>
    /// Order matters: left hand at 0 to 4, right hand at 5 to 9. The bone builder derives side and
    /// spacing from the index, and the humanoid map pairs entries with SkinManager.Fingers by
    /// position.
    /// </summary>
    public static readonly string[] FingerBones =
    [
        "Bip001 L Finger0Nub", "Bip001 L Finger1Nub", "Bip001 L Finger2Nub", "Bip001 L Finger3Nub",
        "Bip001 L Finger4Nub", "Bip001 R Finger0Nub", "Bip001 R Finger1Nub", "Bip001 R Finger2Nub",
        "Bip001 R Finger3Nub", "Bip001 R Finger4Nub",
    ];

    /// <summary>
    /// A new template method also needs its key here, or the generated catalog has no entry for it.
    /// </summary>
    public static readonly string[] Keys =
    [
        "avatar2_skeleton_male", "avload_skel", "hum_m01_head_000", "hum_m01_coat_001", "hum_m01_coat_002",
        "hum_m01_pants_001", "hum_m01_shoe_001", "hum_m01_hair_001", "hum_m01_nail_001", "hum_m01_back_002",
        "glasses_001", "eye_blue_tex", "addressversionmap", "materialpropertycollector", "avatar2_m_editor",
        "brow_01_tex", "tattoo_01_tex", "lodinstance", "avatar2_skeleton_female", "noanim_skel",
    ];

    private readonly IDisposable m_Installed;

    /// <param name="cdn">Where the catalog is served: <see cref="Cdn"/> unless a test names another folder.</param>
    public AvatarCatalogFixture(IEnumerable<string>? leaveOut = null, string? catalogJson = null, string cdn = Cdn)
    {
        // Left-out keys vanish from the generated catalog although their templates stay
        // registered. Names not in Keys change nothing, and when catalogJson is given it is served
        // as it stands, so leaveOut has no effect.
        Served = new AvatarCatalogServer(cdn, Prefix, Keys.Except(leaveOut ?? []), catalogJson);
        // Installing resets the asset system first, so whatever an earlier fixture had configured
        // is gone from here on.
        m_Installed = Served.Install("avatars");
    }

    /// <summary>
    /// Lets a test read the addresses asked for, or take the server down midway.
    /// </summary>
    public AvatarCatalogServer Served { get; }

    public void Dispose() => m_Installed.Dispose();

    /// <summary>Serves the catalog at every address it is asked for and counts the requests.</summary>
    [Template(Prefix + "avatar2_skeleton_male")]
    private static SkeletonData SkeletonSettings() => new()
    {
        Name = "Avatar2_Skeleton_Male",
        SkeletonTemplate = Node.Detached("avload_skel"),
        defaultBodyParts = SkinsUtil.GetDefaultSkins(ESkeletonType.Avatar2Male),
        animationHeadName = "hum_m01_head",
        type = ESkeletonType.Avatar2Male,
        editorTemplate = "avatar2_m_editor",
    };

    [Template(Prefix + "avatar2_m_editor")]
    private static Node Editor()
    {
        var editor = new Node("avatar2_m_editor");
        editor.AddComponent<StylizeEditor>();
        return editor;
    }

    /// <summary>Eyebrows: the top-left quarter white and opaque, the rest clear.</summary>
    [Template(Prefix + "brow_01_tex")]
    private static Texture2D Brow()
    {
        var texture = new Texture2D(2, 2) { Name = "brow_01" };
        // Rows run from the bottom up: the white pixel has index 2 = 1 * 2 + 0, which is column 0
        // of the upper row.
        texture.SetPixels([Color.Clear, Color.Clear, Color.White, Color.Clear]);
        return texture;
    }

    /// <summary>A tattoo: blue at half coverage everywhere.</summary>
    [Template(Prefix + "tattoo_01_tex")]
    private static Texture2D Tattoo()
    {
        var texture = new Texture2D(1, 1) { Name = "tattoo_01" };
        texture.SetPixels([new Color(0f, 0f, 1f, 0.5f)]);
        return texture;
    }

    /// <summary>A plain white texture of a part.</summary>
    public static Texture2D White(string name)
    {
        var texture = new Texture2D(4, 4) { Name = name };
        // One colour per pixel: 4 * 4 = 16, so a change of size must change this count too.
        texture.SetPixels([.. Enumerable.Repeat(Color.White, 16)]);
        return texture;
    }

    /// <summary>Female settings whose skeleton lacks its animator.</summary>
    [Template(Prefix + "avatar2_skeleton_female")]
    private static SkeletonData BrokenSettings() => new()
    {
        Name = "avatar2_skeleton_female",
        SkeletonTemplate = Node.Detached("noanim_skel"),
        animationHeadName = "hum_f01_head",
        type = ESkeletonType.Avatar2Female,
    };

    [Template(Prefix + "noanim_skel")]
    private static Node SkeletonWithoutAnimator()
    {
        var root = new Node("noanim_skel");
        Bones(root);
        return root;
    }

    [Template(Prefix + "avload_skel")]
    private static Node Skeleton()
    {
        var root = new Node("avload_skel");
        // The map finds bones by name, so each name here must be one that Bones gives to a node.
        var names = new Dictionary<HumanBone, string> { [HumanBone.Head] = SkeletonDef.HeadBoneName };
        Bones(root);
        for (var i = 0; i < FingerBones.Length; i++)
            names[SkinManager.Fingers[i]] = FingerBones[i];
        root.AddComponent<Animator>().Humanoid = new HumanoidMap("avload", names);
        return root;
    }

    /// <summary>The bone tree, built under a skeleton or as a part's own copy.</summary>
    public static Node[] Bones(Node parent)
    {
        // Offsets are local and add up: with the parent at the origin, the hips stand at 0.9, the
        // spine at 1.1, the head at 1.6 and the face deck at 1.65.
        var hips = new Node("Bip001", parent) { LocalPosition = new Vector3(0f, 0.9f, 0f) };
        var spine = new Node("Bip001 Spine", hips) { LocalPosition = new Vector3(0f, 0.2f, 0f) };
        var head = new Node(SkeletonDef.HeadBoneName, spine) { LocalPosition = new Vector3(0f, 0.5f, 0f) };
        var deck = new Node("Dummy_facedeck", head) { LocalPosition = new Vector3(0f, 0.05f, 0.1f) };
        // Part's bone indices count in this order: 0 hips, 1 spine, 2 head, 3 face deck, fingers
        // from 4.
        var bones = new List<Node> { hips, spine, head, deck };
        for (var i = 0; i < FingerBones.Length; i++)
        {
            // For i = 7, a right-hand finger, side is 1 and i % 5 is 2, giving x = 0.7 and z =
            // 0.04.
            var side = i < 5 ? -1f : 1f;
            bones.Add(new Node(FingerBones[i], spine) { LocalPosition = new Vector3(side * 0.7f, 0f, i % 5 * 0.02f) });
        }
        return [.. bones];
    }

    /// <summary>
    /// Hangs the whole triangle on a single bone, by default the spine.
    /// </summary>
    private static Node Part(string key, string material, int bone = 1, string? blendShape = null)
    {
        var root = new Node(key);
        var body = new Node(key, root);
        var copy = Bones(root);
        // Bind poses are taken from the untouched copy, one per bone and in the order of
        // renderer.Bones; reordering either alone would pair bones with wrong poses.
        var mesh = new Mesh(key)
        {
            Vertices = [new Vector3(0f, 1f, 0f), new Vector3(0.1f, 1f, 0f), new Vector3(0f, 1.1f, 0f)],
            BoneWeights = [BoneWeight.Single(bone), BoneWeight.Single(bone), BoneWeight.Single(bone)],
            BindPoses = [.. copy.Select(b => b.WorldToLocal)],
        };
        mesh.Triangles = [0, 1, 2];
        // One offset per vertex: at full weight the shape moves the triangle one unit along X.
        if (blendShape is not null)
            mesh.AddBlendShape(blendShape, [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX]);
        var renderer = body.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Bones = copy;
        renderer.RootBone = copy[0];
        renderer.SharedMaterial = new Material(Shader.Standard) { Name = material, MainTexture = White(material) };
        return root;
    }

    [Template(Prefix + "hum_m01_head_000")]
    private static Node Head() => Part("hum_m01_head_000", "hum_m01_head_000_mat", 2, "mor_nose");

    [Template(Prefix + "hum_m01_coat_001")]
    private static Node Coat() => Part("hum_m01_coat_001", "hum_m01_body_000_bs_001");

    /// <summary>
    /// Shares its material name with the first coat, so only the key and node names tell the two
    /// apart.
    /// </summary>
    [Template(Prefix + "hum_m01_coat_002")]
    private static Node OtherCoat() => Part("hum_m01_coat_002", "hum_m01_body_000_bs_001");

    [Template(Prefix + "hum_m01_pants_001")]
    private static Node Pants() => Part("hum_m01_pants_001", "hum_m01_pants_001_mat", 0);

    [Template(Prefix + "hum_m01_shoe_001")]
    private static Node Shoes() => Part("hum_m01_shoe_001", "hum_m01_shoe_001_mat", 0);

    /// <summary>
    /// Follows the head bone like the head itself, but its blend shape name carries a leading 01.
    /// </summary>
    [Template(Prefix + "hum_m01_hair_001")]
    private static Node Hair() => Part("hum_m01_hair_001", "hum_m01_hair_001_mat", 2, "01mor_nose");

    [Template(Prefix + "hum_m01_back_002")]
    private static Node Back() => Part("hum_m01_back_002", "hum_m01_back_002_mat");

    [Template(Prefix + "hum_m01_nail_001")]
    private static Node Nails()
    {
        var root = new Node("hum_m01_nail_001");
        // Bare nodes nail_0 to nail_9, one for each entry of FingerBones, without mesh or
        // renderer.
        for (var i = 0; i < FingerBones.Length; i++)
            _ = new Node("nail_" + i, root);
        return root;
    }

    [Template(Prefix + "lodinstance")]
    private static Node LodInstance()
    {
        var node = new Node("LODInstance");
        // Four levels in falling order, each with an empty list, set before CharacterLOD joins the
        // node.
        node.AddComponent<LodGroup>().SetLevels(new LodLevel(0.6f, []), new LodLevel(0.3f, []), new LodLevel(0.1f, []),
            new LodLevel(0.02f, []));
        node.AddComponent<CharacterLOD>();
        return node;
    }

    [Template(Prefix + "glasses_001")]
    private static Node Glasses() => new("glasses_001");

    [Template(Prefix + "eye_blue_tex")]
    private static Texture2D EyeTexture() => new(2, 2) { Name = "eye_blue" };

    /// <summary>
    /// Lists one address twice, v1 under g1 and v2 under g2, so the address alone does not settle
    /// the version.
    /// </summary>
    [Template(Prefix + "addressversionmap")]
    private static AddressVersionMap VersionMap() => new()
    {
        addressVersions = [new("g1", "hum_m01_coat_001", "v1", []), new("g2", "hum_m01_coat_001", "v2", [])],
    };

    [Template(Prefix + "materialpropertycollector")]
    private static MaterialPropertyCollector PropertyCollector() => new();
}
