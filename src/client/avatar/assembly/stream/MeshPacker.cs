using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>
/// Turns the node tree of an assembled avatar into one byte stream and back: nodes with their transforms, mesh
/// renderers, skinned renderers and level-of-detail groups, meshes with every channel, blend shapes, bone weights
/// and bind poses, materials with their properties and textures with their pixels. Shared assets are written once;
/// assets the catalog still holds are written as references.
/// </summary>
public static partial class MeshPacker
{
    /// <summary>The stream layout version; the cache file carries the same number.</summary>
    public const int Version = 6;

    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string MorpherTexProperty = "_MorpherTexture";

    /// <summary>Format codes whose pixels are stored raw; every other texture is stored as a JPEG.</summary>
    public const short FormatArgb4444 = 2;
    public const short FormatRgbaHalf = 17;
    public const short FormatRgbaFloat = 20;

    /// <summary>The code of this engine's textures, 8 bits a channel.</summary>
    public const short FormatRgba32 = 4;

    /// <summary>Nodes deeper than this are refused: an avatar tree is a dozen levels deep.</summary>
    public const int MaxDepth = 64;

    private const string MeshFilterKind = "mf";
    private const string SkinnedKind = "smr";
    private const string LodGroupKind = "lg";

    /// <summary>Where the catalog answers come from; the avatar catalog once it is loaded.</summary>
    public static IPackedAssetSource Assets { get; set; } = CatalogPackedAssets.Instance;

    /// <summary>
    /// Waits for each catalog material, shader and texture where the stream names it, one after another, as the
    /// reader did before it started them side by side; tests compare the two ways.
    /// </summary>
    public static bool LoadsOneByOne { get; set; }

    /// <summary>What a deferred reference sets once the whole tree is read.</summary>
    public enum DelayDataType
    {
        LightProbeProxyVolumeOverride = 0,
        ProbeAnchor = 1,
        RootBone = 2,
        Bones = 3,
        LOD = 4,
    }

    /// <summary>One reference to resolve after reading: the object to update and its payload.</summary>
    public sealed record PackingData(DelayDataType type, object key, object? value, string? valStr);

    /// <summary>One level of detail as read, its renderers still as node identifiers.</summary>
    public sealed record LODData(float screenRelativeTransitionHeight, float fadeTransitionWidth, string[] renderers);

    /// <summary>The state of one pack or unpack run.</summary>
    public sealed class PackingDatas
    {
        public readonly List<PackingData> packingDatas = [];
        public readonly Dictionary<string, object?> instanceDict = new(StringComparer.Ordinal);
        public readonly HashSet<EngineObject> instantiateFromAsset = [];
        public readonly IPackedAssetSource versionMap;
        public bool Regenerate;

        // The catalog loads started while reading, the materials they make and the renderers that wait for them.
        internal readonly List<Task> loads = [];
        internal readonly List<PendingMaterial> pendingMaterials = [];
        internal readonly List<(Renderer Renderer, PendingMaterial?[] Materials)> pendingRenderers = [];

        /// <summary>Set when the read failed: loads still under way make nothing.</summary>
        internal bool Abandoned;

        public PackingDatas(IPackedAssetSource versionMap)
        {
            this.versionMap = versionMap;
        }

        /// <summary>
        /// Waits for every catalog load the read started, then makes each material's properties as read and gives
        /// the renderers their materials: what the tree holds is what a read that waited for each load made.
        /// </summary>
        internal async Task MaterialsArrived(CancellationToken token)
        {
            await Task.WhenAll(loads);
            token.ThrowIfCancellationRequested();
            foreach (var material in pendingMaterials)
                material.Finish();
            foreach (var (renderer, materials) in pendingRenderers)
                renderer.SharedMaterials = materials.Select(m => m?.Material).ToArray()!;
            foreach (var (id, value) in instanceDict.ToArray())
            {
                if (value is PendingMaterial pending)
                    instanceDict[id] = pending.Material;
            }
        }

        /// <summary>Resolves the deferred references: bones and probes first, then the level lists.</summary>
        public void DelayActions()
        {
            foreach (var entry in packingDatas)
            {
                switch (entry.type)
                {
                    case DelayDataType.LightProbeProxyVolumeOverride when Find(entry.valStr) is { } node:
                        ((Renderer)entry.key).Extras.LightProbeProxyVolumeOverride = node;
                        break;
                    case DelayDataType.ProbeAnchor when Find(entry.valStr) is { } node:
                        ((Renderer)entry.key).Extras.ProbeAnchor = node;
                        break;
                    case DelayDataType.RootBone when Find(entry.valStr) is { } node:
                        ((SkinnedMeshRenderer)entry.key).RootBone = node;
                        break;
                    case DelayDataType.Bones:
                        var ids = (int[])entry.value!;
                        var bones = new Node?[ids.Length];
                        for (var i = 0; i < ids.Length; i++)
                            bones[i] = Find(ids[i].ToString(CultureInfo.InvariantCulture));
                        ((SkinnedMeshRenderer)entry.key).Bones = bones;
                        break;
                }
            }
            foreach (var entry in packingDatas)
            {
                if (entry.type != DelayDataType.LOD)
                    continue;
                var levels = (LODData[])entry.value!;
                var result = new LodLevel[levels.Length];
                for (var i = 0; i < levels.Length; i++)
                {
                    var renderers = new List<Renderer>();
                    foreach (var id in levels[i].renderers)
                    {
                        if (Find(id)?.GetComponent<Renderer>() is { } renderer)
                            renderers.Add(renderer);
                    }
                    result[i] = new LodLevel(levels[i].screenRelativeTransitionHeight, renderers.ToArray(),
                        levels[i].fadeTransitionWidth);
                }
                ((LodGroup)entry.key).SetLevels(result);
            }
        }

        internal Node? Find(string? id) =>
            id is not null && instanceDict.TryGetValue(id, out var value) ? value as Node : null;
    }

    /// <summary>A material as read: made once its catalog asset or shader is in, then given its properties.</summary>
    internal sealed class PendingMaterial(Task<Material?> made)
    {
        private readonly List<Action<Material>> m_Steps = [];

        public Task<Material?> Made { get; } = made;

        /// <summary>The material once <see cref="Finish"/> ran; null when it could not be made.</summary>
        public Material? Material { get; private set; }

        /// <summary>Sets a property on the material once it is made, after those read before it.</summary>
        public void Then(Action<Material> step) => m_Steps.Add(step);

        public void Finish()
        {
            Material = Made.Result;
            if (Material is null)
                return;
            foreach (var step in m_Steps)
                step(Material);
        }
    }

    /// <summary>The catalog form of an asset name: without "(Instance)" and "(Clone)", lower case, trimmed.</summary>
    public static string TrimAssetName(string name) =>
        name.Replace("(Instance)", string.Empty, StringComparison.Ordinal)
            .Replace("(Clone)", string.Empty, StringComparison.Ordinal)
            .ToLowerInvariant().TrimEnd();

    internal static string Id(EngineObject target) => target.InstanceId.ToString(CultureInfo.InvariantCulture);

    internal static string MaterialAddress(string name)
    {
        var address = TrimAssetName(name).Replace(" (collected)", string.Empty, StringComparison.Ordinal);
        return address.Contains("_mat", StringComparison.Ordinal) ? address : address + "_mat";
    }

    internal static string TextureAddress(string name)
    {
        var address = name.ToLowerInvariant();
        return address.Contains("_tex", StringComparison.Ordinal) ? address : address + "_tex";
    }

    internal static string MeshAddress(string name) => TrimAssetName(name) + "_mesh";

    /// <summary>The 32-byte layout of a bone weight in the stream: four weights, then four indices.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct PackedBoneWeight
    {
        public float W0, W1, W2, W3;
        public int I0, I1, I2, I3;

        public static PackedBoneWeight From(BoneWeight w) => new()
        {
            W0 = w.Weight0,
            W1 = w.Weight1,
            W2 = w.Weight2,
            W3 = w.Weight3,
            I0 = w.BoneIndex0,
            I1 = w.BoneIndex1,
            I2 = w.BoneIndex2,
            I3 = w.BoneIndex3,
        };

        public readonly BoneWeight ToBoneWeight() => new(I0, W0, I1, W1, I2, W2, I3, W3);
    }

    internal static void CheckLayouts()
    {
        // The stream copies memory images: these sizes are part of the format.
        if (Marshal.SizeOf<Vector2>() != 8 || Marshal.SizeOf<Vector3>() != 12 || Marshal.SizeOf<Vector4>() != 16 ||
            Marshal.SizeOf<Color>() != 16 || Marshal.SizeOf<Matrix4x4>() != 64 ||
            Marshal.SizeOf<PackedBoneWeight>() != 32)
            throw new InvalidOperationException("The packed stream's element layouts do not match this platform.");
    }
}
