using System.Collections;
using System.Numerics;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>
/// Binding, merging and packing of an avatar's skinned meshes: fitting parts to the skeleton, combining part
/// renderers into one skinned mesh, regrouping submeshes, and making part textures readable for the atlas.
/// </summary>
public static class SkinnedMeshCombiner
{
    // The skin texture every avatar of a skeleton type shares: copied once, kept for the process.
    private static Dictionary<string, Texture2D> s_CachedSkinReadable = new(StringComparer.Ordinal);

    public static void Init() => s_CachedSkinReadable = new Dictionary<string, Texture2D>(StringComparer.Ordinal);

    /// <summary>Destroys the cached readable skin copies and empties the cache.</summary>
    public static void ClearCachedTextures()
    {
        foreach (var texture in s_CachedSkinReadable.Values)
        {
            if (texture.IsAlive())
                EngineObject.DestroyImmediate(texture);
        }
        s_CachedSkinReadable.Clear();
    }

    /// <summary>Rebinds a part renderer to the skeleton's bones of the same names.</summary>
    public static error? FitBone(SkinnedMeshRenderer? renderer, BonesData2 bonesData)
    {
        if (renderer is null)
            return new StrErr("fitBone error : input non-sketal mesh");
        var old = renderer.Bones;
        var mapped = new Node?[old.Length];
        for (var i = 0; i < old.Length; i++)
        {
            var name = old[i]?.Name ?? string.Empty;
            if (bonesData.GetBoneByName(name) is not { } bone)
            {
                Log.Warning("Bone name: " + name);
                return new StrErr("fitBone failed, bone not found");
            }
            mapped[i] = bone;
        }
        if (renderer.RootBone is { } root)
            renderer.RootBone = bonesData.GetBoneByName(root.Name);
        renderer.Bones = mapped;
        return null;
    }

    /// <summary>A new readable 8-bit copy of the texture, same size and name, without mipmaps.</summary>
    public static Texture2D DuplicateTextureToReadable(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture is Texture2D source)
            return source.Duplicate();
        // Render targets are read back only with a device; without one the copy is a white placeholder.
        ALog.Warning("DuplicateTextureToReadable: " + texture.Name + " is not a plain texture");
        var copy = new Texture2D(Math.Max(1, texture.Width), Math.Max(1, texture.Height), mipChain: false)
        {
            Name = texture.Name,
        };
        copy.GetRawTextureData().Fill(255);
        copy.Apply();
        return copy;
    }

    /// <summary>The cached readable copy for the texture's name, made on first request.</summary>
    public static Texture2D GetCachedReadableSkinTexture(Texture texture)
    {
        if (s_CachedSkinReadable.TryGetValue(texture.Name, out var cached) && cached.IsAlive())
            return cached;
        cached = DuplicateTextureToReadable(texture);
        s_CachedSkinReadable[texture.Name] = cached;
        return cached;
    }

    /// <summary>
    /// Routine: readable versions of the textures, in order; the skin texture comes from the cache, other
    /// unreadable ones are copied (one a frame). oValue is (readable list, list to destroy).
    /// </summary>
    public static IEnumerator ConvertToReadable(List<Texture> textures, CrossData data, string skinTextureName)
    {
        var result = new List<Texture2D>(textures.Count);
        var toDestroy = new List<Texture2D>();
        foreach (var texture in textures)
        {
            if (texture is Texture2D { IsReadable: true } readable)
            {
                result.Add(readable);
                continue;
            }
            Texture2D copy;
            if (texture.Name == skinTextureName)
                copy = GetCachedReadableSkinTexture(texture);
            else
            {
                copy = DuplicateTextureToReadable(texture);
                toDestroy.Add(copy);
            }
            yield return null;
            copy.Name = texture.Name;
            result.Add(copy);
        }
        data.oValue = (result, toDestroy);
    }

    public static List<(Mesh Mesh, int SubMesh)> CollectAllSubmeshes(SkinnedMeshRenderer[] renderers)
    {
        var result = new List<(Mesh, int)>();
        foreach (var renderer in renderers)
        {
            if (renderer?.SharedMesh is not { } mesh)
                continue;
            for (var s = 0; s < mesh.SubMeshCount; s++)
                result.Add((mesh, s));
        }
        return result;
    }

    /// <summary>Every shared material in order, missing ones included so that position equals submesh.</summary>
    public static List<Material?> CollectSumbeshesMaterials(SkinnedMeshRenderer?[] renderers)
    {
        var result = new List<Material?>();
        foreach (var renderer in renderers)
        {
            if (renderer is null)
                continue;
            foreach (var material in renderer.SharedMaterials)
            {
                if (!material.IsAlive())
                    ALog.Warning("material name: " + renderer.Name +
                        " collectSumbeshesMaterials counters null material");
                result.Add(material.IsAlive() ? material : null);
            }
        }
        return result;
    }

    /// <summary>
    /// The distinct main textures by name in order of first use, and each submesh's index (-1: none).
    /// </summary>
    public static (List<Texture> Textures, int[] Map) CollectSumbeshesTexture(SkinnedMeshRenderer?[] renderers)
    {
        var textures = new List<Texture>();
        var map = new List<int>();
        foreach (var renderer in renderers)
        {
            if (renderer?.SharedMesh is not { } mesh)
                continue;
            var materials = renderer.SharedMaterials;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                Material? material = null;
                if (s < materials.Length)
                    material = materials[s];
                else if (materials.Length > 0)
                {
                    ALog.Error("CollectSumbeshesTextureToReadable index out of bound:" + renderer.Node.Name);
                    material = materials[^1];
                }
                if (material.IsAlive() && material!.MainTexture is Texture2D texture)
                {
                    var index = textures.FindIndex(t => t.Name == texture.Name);
                    if (index < 0)
                    {
                        textures.Add(texture);
                        index = textures.Count - 1;
                    }
                    map.Add(index);
                }
                else
                    map.Add(-1);
            }
        }
        return (textures, map.ToArray());
    }

    /// <summary>Regroups the renderer's mesh so each distinct material name has one submesh.</summary>
    public static void MergeSubmeshesOfSameMaterial(SkinnedMeshRenderer renderer, List<int[]?> submeshes,
        Material?[] materials)
    {
        var groups = new List<(Material Material, List<int> Triangles)>();
        for (var i = 0; i < materials.Length; i++)
        {
            var material = materials[i];
            var triangles = i < submeshes.Count ? submeshes[i] : null;
            if (!material.IsAlive() || triangles is null)
            {
                ALog.Warning("smr: " + renderer.Name +
                    " mergeSubmeshesOfSameMaterial error : null material or submesh");
                continue;
            }
            var group = groups.FindIndex(g => g.Material.Name == material!.Name);
            if (group < 0)
                groups.Add((material!, [.. triangles]));
            else
                groups[group].Triangles.AddRange(triangles);
        }
        var mesh = renderer.SharedMesh!;
        mesh.SubMeshCount = groups.Count;
        for (var g = 0; g < groups.Count; g++)
            mesh.SetTriangles(groups[g].Triangles.ToArray(), g, calculateBounds: false);
        renderer.SharedMaterials = groups.Select(g => g.Material).ToArray();
    }

    /// <summary>Regroups the renderer's own submeshes by material name; false when the counts differ.</summary>
    public static bool CollapsSubmeshesWithSameMaterial(SkinnedMeshRenderer renderer)
    {
        if (renderer.SharedMesh is not { } mesh || mesh.SubMeshCount != renderer.SharedMaterials.Length)
            return false;
        var lists = Enumerable.Range(0, mesh.SubMeshCount).Select(mesh.GetTriangles).ToList<int[]?>();
        MergeSubmeshesOfSameMaterial(renderer, lists, renderer.SharedMaterials);
        return true;
    }

    /// <summary>Makes the mesh one submesh of the kept submeshes in order; left-out ones disappear.</summary>
    public static void CollapsSubmeshesToOneEx(Mesh mesh, ISet<int>? leaveOut, List<int[]>? collected)
    {
        var all = new List<int>();
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            if (leaveOut is not null && leaveOut.Contains(s))
                continue;
            var triangles = mesh.GetTriangles(s);
            all.AddRange(triangles);
            collected?.Add(triangles);
        }
        mesh.SubMeshCount = 1;
        mesh.SetTriangles(all.ToArray(), 0, calculateBounds: false);
    }

    public static void CollapsSubmeshesToOne(Mesh mesh, List<int[]>? collected) =>
        CollapsSubmeshesToOneEx(mesh, null, collected);

    /// <summary>
    /// Routine: bakes each renderer's pose and shapes, remaps its bone weights to the skeleton, and combines all
    /// into one skinned renderer whose submeshes are the sources' submeshes in order. The renderer in oValue.
    /// </summary>
    public static IEnumerator CombineSkinMeshRenderersNoMaterials(SkinnedMeshRenderer?[] renderers,
        BonesData2 bonesData, Node? parent, CrossData data)
    {
        if (bonesData.Count > SkinnedMeshRenderer.MaxBones)
        {
            data.lastError = new StrErr($"combine error : {bonesData.Count} bones, a skinned mesh takes at most " +
                                        SkinnedMeshRenderer.MaxBones);
            yield break;
        }
        var vertexStart = 0;
        var submeshes = new List<(int Start, int[] Triangles)>();
        var weights = new List<BoneWeight>();
        var bonesPerVertex = new List<byte>();
        var temporary = new List<Mesh>();
        var entries = new List<(Mesh Mesh, Matrix4x4 Matrix)>();
        var toParent = parent?.WorldToLocal ?? Matrix4x4.Identity;
        foreach (var renderer in renderers)
        {
            if (renderer is null || renderer.SharedMesh is not { } source)
                continue;
            var copy = new Mesh(source.Name + "_baked");
            renderer.BakeMesh(copy);
            temporary.Add(copy);
            data.lastError = null;
            yield return bonesData.RemapBoneWeightIndex(renderer, weights, bonesPerVertex, data);
            if (data.lastError is not null)
            {
                foreach (var mesh in temporary)
                    EngineObject.DestroyImmediate(mesh);
                yield break;
            }
            // Parts without weights follow the root bone.
            while (weights.Count < vertexStart + source.VertexCount)
            {
                weights.Add(BoneWeight.Single(0));
                bonesPerVertex.Add(1);
            }
            if (copy.SubMeshCount > 1)
            {
                var collected = new List<int[]>();
                CollapsSubmeshesToOne(copy, collected);
                foreach (var triangles in collected)
                    submeshes.Add((vertexStart, triangles));
            }
            else
                submeshes.Add((vertexStart, copy.SubMeshCount == 1 ? copy.GetTriangles(0) : []));
            vertexStart += source.VertexCount;
            entries.Add((copy, renderer.Node.LocalToWorld * toParent));
        }

        var node = new Node("SingleMesh");
        node.LocalPosition = Vector3.Zero;
        node.LocalRotation = Quaternion.Identity;
        if (parent is not null)
            node.SetParent(parent, worldPositionStays: true);
        var combined = node.AddComponent<SkinnedMeshRenderer>();
        var target = new Mesh("CombinedSkinMesh");
        Combine(target, entries);
        foreach (var mesh in temporary)
            EngineObject.DestroyImmediate(mesh);
        combined.SharedMesh = target;
        combined.Bones = bonesData._bones.ToArray();
        combined.RootBone = bonesData.RootBone;
        target.BoneWeights = weights.Take(target.VertexCount).ToArray();
        target.BindPoses = bonesData.bindposes;
        target.SubMeshCount = submeshes.Count;
        for (var i = 0; i < submeshes.Count; i++)
        {
            var (start, triangles) = submeshes[i];
            target.SetTriangles(triangles.Select(t => t + start).ToArray(), i, calculateBounds: false);
        }
        target.RecalculateBounds();
        node.Name = "SingleMesh_" + combined.InstanceId;
        data.oValue = combined;
        data.lastError = null;
    }

    // Vertices of all entries one after another, moved by each entry's matrix; every uv set and colour kept.
    private static void Combine(Mesh target, List<(Mesh Mesh, Matrix4x4 Matrix)> entries)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var uvs = Enumerable.Range(0, Mesh.UvChannelCount).Select(_ => new List<Vector2>()).ToArray();
        var hasNormals = entries.Count > 0 && entries.All(e => e.Mesh.Normals.Length == e.Mesh.VertexCount);
        var hasColors = entries.Count > 0 && entries.All(e => e.Mesh.Colors.Length == e.Mesh.VertexCount);
        var hasUv = Enumerable.Range(0, Mesh.UvChannelCount)
            .Select(c => entries.Count > 0 && entries.Any(e => e.Mesh.GetUVs(c).Length > 0)).ToArray();
        foreach (var (mesh, matrix) in entries)
        {
            var count = mesh.VertexCount;
            positions.AddRange(mesh.Vertices.Select(p => Vector3.Transform(p, matrix)));
            if (hasNormals)
                normals.AddRange(mesh.Normals.Select(n => Vector3.Normalize(Vector3.TransformNormal(n, matrix))));
            if (hasColors)
                colors.AddRange(mesh.Colors);
            for (var c = 0; c < Mesh.UvChannelCount; c++)
            {
                if (!hasUv[c])
                    continue;
                var set = mesh.GetUVs(c);
                uvs[c].AddRange(set.Length == count ? set : new Vector2[count]);
            }
        }
        target.Clear();
        target.Vertices = positions.ToArray();
        if (hasNormals)
            target.Normals = normals.ToArray();
        if (hasColors)
            target.Colors = colors.ToArray();
        for (var c = 0; c < Mesh.UvChannelCount; c++)
        {
            if (hasUv[c])
                target.SetUVs(c, uvs[c].ToArray());
        }
    }
}
