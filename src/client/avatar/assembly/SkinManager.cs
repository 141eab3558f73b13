using System.Numerics;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>
/// The avatar assembler on every avatar node: owns the bones, part clones, combined meshes, atlas, levels of
/// detail and every run-time texture and mesh the avatar is built from, and releases them with its node.
/// </summary>
public partial class SkinManager : Component
{
    /// <summary>Process-wide sizes of the avatar textures; the player avatars replace them per platform.</summary>
    public static class GlobalSettings
    {
        public static int AtlasTextureSize { get; set; } = 512;

        public static int HeadTextureSize { get; set; } = 1024;
    }

    // Several fields are filled by the combining, levels-of-detail and cache parts of this class.
#pragma warning disable CS0649

    public SkinStylizer _Stylizer = null!;

    public bool HideAvatarAfterLoad { get; set; }

    public Action<ESkinPart, string, SkinnedMeshRenderer?>? OnSkinChange { get; set; }

    public Action<EAttachmentPart, SkinnedMeshRenderer?>? OnAttachmentChange { get; set; }

#pragma warning disable IDE1006 // given names
    private readonly HashSet<EngineObject> createdAssets = [];
    private Texture? _faceTextureForRelease;
#pragma warning restore IDE1006

    public string avatarID = string.Empty;
    public LoadAvatarResult loadAvatarResult;

    internal Dictionary<string, EngineObject>? cachedInstanceDict;
    internal HashSet<EngineObject>? cachedInstantiateFromAsset;

    public SkeletonData? skeletonData;
    public AvatarAtlas _avatarAtlas = null!;

    internal bool _bCulled;
    internal SkinnedMeshRenderer? _lod2;
    public List<SkinnedMeshRenderer> createdMeshes = [];
    internal SkinnedMeshRenderer? _avatarSingleMesh;
    internal FinalizeOption _savedOption;
    internal AvatarLOD _avatarLODLevel;

    public Action<AvatarLOD>? OnCharacterLODChanged { get; set; }

    public ESkeletonType SkeletonType { get; set; }

    public bool UseDefaultPartAfterLoadFailed = true;

    internal readonly Dictionary<EAttachmentPart, (string key, Node node)> _attachments = [];

    // Completed by the first finished assembly; continuations run later, never inside the completing call.
    internal readonly TaskCompletionSource<error?> _skinLoaded =
        new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal static readonly HumanBone[] fingers =
    [
        HumanBone.LeftThumbDistal, HumanBone.LeftIndexDistal, HumanBone.LeftMiddleDistal, HumanBone.LeftRingDistal,
        HumanBone.LeftLittleDistal, HumanBone.RightThumbDistal, HumanBone.RightIndexDistal,
        HumanBone.RightMiddleDistal, HumanBone.RightRingDistal, HumanBone.RightLittleDistal,
    ];

    /// <summary>The finger tips the nails hang on, left thumb to right little finger.</summary>
    public static IReadOnlyList<HumanBone> Fingers => fingers;

    internal bool nailAttached;

    // The visible set keeps insertion order: the levels of detail index it.
    internal readonly List<Renderer> _visblePartsHash = [];
    internal Renderer[] _visbleParts = [];
    internal SkinnedMeshRenderer? _combinedBody;
    internal int _iVisible;
    internal readonly Dictionary<ESkinPart, List<Node>> _skinsReleaseMap = [];
    internal Node? nailObject;
    internal readonly List<Node> nailChilds = [];
    // The ten nails drawn as one, when they could be merged; null leaves each nail's renderer to draw it.
    internal SkinnedMeshRenderer? _mergedNails;

    public static bool FlatHierarchyForFacialAnimation = true;

    internal Node? _headTransform;
    public HumanBone target;
    internal CharacterLOD? _characterLOD;
    internal Matrix4x4[]? runtimeBoneMats;
    internal Node?[]? bones;

    // The engine addresses shader properties by name.
    internal static readonly string boneMatriceID = "_BoneMatrice";
    internal static readonly string vertexSizeID = "_VertexSize";

    public FaceGenerator FaceGenerator { get; internal set; } = null!;

    public SkinnedMeshRenderer?[] m_skins = new SkinnedMeshRenderer?[(int)ESkinPart.Count];
    internal Node? _skinAnchor;
    protected Animator? m_Animator;
    public BonesData2? mBonesData;

#pragma warning restore CS0649

    protected override void OnCreate()
    {
        _avatarAtlas = new AvatarAtlas(null, new AtlasParameters());
        _Stylizer = new SkinStylizer(this);
        FaceGenerator = new FaceGenerator(this);
    }

    protected override void OnDestroy()
    {
        _Stylizer?.Release();
        if (_avatarAtlas?.Atlas is { } atlas)
            DestroyImmediate(atlas);
        for (var part = ESkinPart.S0; part < ESkinPart.Count; part++)
            DestroyOldSkinPart(part);
        if (_faceTextureForRelease is not null)
            DestroyImmediate(_faceTextureForRelease);
        if (_combinedBody.IsAlive())
        {
            DestroyImmediate(_combinedBody!.SharedMesh);
            Destroy(_combinedBody.Node);
        }
        foreach (var created in cachedInstanceDict?.Values ?? Enumerable.Empty<EngineObject>())
            Destroy(created);
        foreach (var created in cachedInstantiateFromAsset ?? Enumerable.Empty<EngineObject>())
            Destroy(created);
        foreach (var created in createdAssets)
            if (created.IsAlive())
                Destroy(created);
        createdAssets.Clear();
    }

    /// <summary>Keeps an object made at run time so that it dies with the assembler.</summary>
    public void CollectCreatedObject(EngineObject created) => createdAssets.Add(created);

    /// <summary>
    /// Marks the meshes this avatar made or read from its cache file (never the catalog's, which other avatars
    /// share) as drawn from now on: their bone weights then live in the GPU's buffers alone once sent, and a save,
    /// a pick or a later edit reads them back from there.
    /// </summary>
    internal void MakeOwnMeshesNoLongerReadable()
    {
        var meshes = createdAssets.OfType<Mesh>()
            .Concat(cachedInstanceDict?.Values.OfType<Mesh>() ?? [])
            .Concat(createdMeshes.Select(renderer => renderer.IsAlive() ? renderer.SharedMesh : null).OfType<Mesh>());
        foreach (var mesh in meshes.Distinct())
        {
            if (mesh.IsAlive())
                mesh.UploadMeshData(markNoLongerReadable: true);
        }
        _characterLOD?.DisableReadWriteForMesh();
    }

    /// <summary>
    /// The material itself when this avatar made it, else a copy that dies with the avatar: a part's materials
    /// come from the catalog, shared with every avatar that wears the part, until they are copied.
    /// </summary>
    public Material OwnedMaterial(Material material)
    {
        if (createdAssets.Contains(material))
            return material;
        var copy = new Material(material) { Name = material.Name + " (Instance)" };
        CollectCreatedObject(copy);
        return copy;
    }

    /// <summary>An empty hook that finishing calls for every finished renderer.</summary>
    public void CheckAvatarTextureError(SkinnedMeshRenderer renderer)
    {
    }
}
