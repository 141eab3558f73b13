/*
 * Writes a node tree as a flat binary stream without field tags, so the order of the writes is the
 * format and DoUnpack must read in step with it. Pack starts at the root, then PackChildren and
 * PackNode call each other down the tree; each node gives its transform, at most one component
 * payload and its children. Materials, textures and meshes share one PackingDatas: instanceDict
 * remembers the guids already written, so a repeat stores only a header, and versionMap tells what
 * the catalog can supply. Moving a write or a guid's registration means moving its counterpart in
 * the reader.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

public static partial class MeshPacker
{
    /// <summary>
    /// Writes the tree below <paramref name="go"/>. Called with no packing data for the root, which writes the
    /// root's identifier; children share the run's packing data. The token is passed along, not consulted.
    /// </summary>
    public static PackingDatas Pack(Node go, BinaryWriter writer, CancellationToken token = default,
        PackingDatas? packingDatas = null)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(writer);
        // PackTArr copies structs as raw memory, which makes their layout part of the format, so
        // this runs before the first byte is written.
        CheckLayouts();
        if (packingDatas is null)
        {
            // The root gives only its identifier: its name, transform and components stay out,
            // because Unpack fills a node that the caller already has. A call that brings packing
            // data writes the full node record instead.
            packingDatas = new PackingDatas(Assets);
            writer.Write(Id(go));
            PackChildren(go, writer, token, packingDatas);
            return packingDatas;
        }
        PackNode(go, writer, token, packingDatas);
        return packingDatas;
    }

    private static void PackChildren(Node node, BinaryWriter writer, CancellationToken token, PackingDatas data)
    {
        // Inactive children are counted too, since each still takes a place in the stream: three
        // children with one inactive give 3, two full records and one empty name.
        writer.Write(node.ChildCount);
        foreach (var child in node.Children)
        {
            if (!child.ActiveSelf)
            {
                // An inactive node is one empty name; nothing below it is kept.
                writer.Write(string.Empty);
                continue;
            }
            PackNode(child, writer, token, data);
        }
    }

    private static void PackNode(Node node, BinaryWriter writer, CancellationToken token, PackingDatas data)
    {
        // The reader takes an empty name for an inactive child and expects no record after it, so
        // a nameless active node needs this substitute to keep the stream in step.
        writer.Write(string.IsNullOrEmpty(node.Name) ? "node" : node.Name);
        writer.Write(Id(node));
        writer.Write(node.Layer);
        writer.Write(node.Tag);
        writer.Write(false); // this engine has no static flag on nodes
        PackVec3(writer, node.LocalPosition);
        PackQuat(writer, node.LocalRotation);
        PackVec3(writer, node.LocalScale);
        var filter = node.GetComponent<MeshFilter>();
        var meshRenderer = node.GetComponent<MeshRenderer>();
        // The first match wins. A node with a filter, a mesh renderer and a LodGroup stores only
        // the mesh, and a filter without a mesh renderer falls through to the later tests.
        if (filter is not null && meshRenderer is not null)
        {
            writer.Write(MeshFilterKind);
            PackMeshRenderer(meshRenderer, filter, writer, data);
        }
        else if (node.GetComponent<SkinnedMeshRenderer>() is { } skinned)
        {
            writer.Write(SkinnedKind);
            PackSkinnedMeshRenderer(skinned, writer, data);
        }
        else if (node.GetComponent<LodGroup>() is { } group)
        {
            writer.Write(LodGroupKind);
            PackLodGroup(group, writer);
        }
        else
            writer.Write(string.Empty);
        PackChildren(node, writer, token, data);
    }

    private static void PackMeshRenderer(MeshRenderer renderer, MeshFilter filter, BinaryWriter writer,
        PackingDatas data)
    {
        PackRenderer(renderer, writer, data);
        PackMesh(filter.SharedMesh, writer, data);
    }

    private static void PackSkinnedMeshRenderer(SkinnedMeshRenderer renderer, BinaryWriter writer, PackingDatas data)
    {
        PackRenderer(renderer, writer, data);
        writer.Write(renderer.Quality);
        writer.Write(renderer.UpdateWhenOffscreen);
        writer.Write(renderer.ForceMatrixRecalculationPerRender);
        writer.Write(renderer.SkinnedMotionVectors);
        writer.Write(NodeRef(renderer.RootBone));
        var bones = renderer.Bones;
        // A bone that is gone is still written, as 0, because bone weights pick bones by position:
        // leaving out the second of three would shift the third.
        writer.Write(bones.Length);
        foreach (var bone in bones)
            writer.Write(NodeRef(bone));
        var mesh = renderer.SharedMesh.IsAlive() ? renderer.SharedMesh : null;
        PackMesh(mesh, writer, data);
        // No count precedes the weights. The reader takes it from the mesh it has just read or
        // found by guid, so the mesh must come first, and without a mesh there are no weights.
        for (var i = 0; i < (mesh?.BlendShapeCount ?? 0); i++)
            writer.Write(renderer.GetBlendShapeWeight(i));
    }

    private static void PackLodGroup(LodGroup group, BinaryWriter writer)
    {
        PackVec3(writer, group.LocalReferencePoint);
        writer.Write(group.Size);
        var levels = group.Levels;
        writer.Write(levels.Length);
        foreach (var level in levels)
        {
            writer.Write(level.ScreenRelativeHeight);
            writer.Write(level.FadeTransitionWidth);
            writer.Write(level.Renderers.Length);
            // Renderers are named by their node's identifier; one that is gone keeps its place in
            // the counted list as "0".
            foreach (var renderer in level.Renderers)
                writer.Write(renderer.IsAlive() ? Id(renderer.Node) : "0");
        }
        writer.Write(group.FadeMode);
        writer.Write(group.AnimateCrossFading);
        writer.Write(group.Enabled);
    }

    private static void PackRenderer(Renderer renderer, BinaryWriter writer, PackingDatas data)
    {
        var extras = renderer.Extras;
        writer.Write(extras.ReflectionProbeUsage);
        writer.Write(extras.RenderingLayerMask);
        writer.Write(extras.RendererPriority);
        writer.Write(extras.RayTracingMode);
        writer.Write(extras.SortingLayerName);
        writer.Write(extras.SortingLayerId);
        writer.Write(renderer.SortingOrder);
        writer.Write(extras.AllowOcclusionWhenDynamic);
        writer.Write(NodeRef(extras.LightProbeProxyVolumeOverride));
        writer.Write(NodeRef(extras.ProbeAnchor));
        writer.Write(extras.LightmapIndex);
        writer.Write(extras.RealtimeLightmapIndex);
        PackVec4(writer, extras.LightmapScaleOffset);
        PackVec4(writer, extras.RealtimeLightmapScaleOffset);
        writer.Write(extras.LightProbeUsage);
        writer.Write(extras.MotionVectorGenerationMode);
        writer.Write(renderer.ForceRenderingOff);
        writer.Write(renderer.Enabled);
        writer.Write((int)renderer.ShadowCasting);
        writer.Write(renderer.ReceiveShadows);
        var materials = renderer.SharedMaterials;
        writer.Write(materials.Length);
        // A missing or dead material still fills its slot with one empty name, which keeps the
        // materials after it at their own indices.
        foreach (var material in materials)
            PackMaterial(material.IsAlive() ? material : null, writer, data);
        writer.Write(extras.StaticShadowCaster);
        PackBounds(writer, renderer.LocalBounds);
    }

    private static void PackMaterial(Material? material, BinaryWriter writer, PackingDatas data)
    {
        if (material is null)
        {
            writer.Write(string.Empty);
            return;
        }
        // An empty name means "no material" in the stream, hence the substitute; the address is
        // built from the substituted name as well.
        var name = string.IsNullOrEmpty(material.Name) ? "no_name" : material.Name;
        var address = MaterialAddress(name);
        var fromCatalog = data.versionMap.HasAsset(address);
        var guid = Id(material);
        var versionId = string.Empty;
        // The map's pair replaces the material's own identifier only if the catalog has the
        // address and the map knows it. Otherwise the version id stays empty.
        if (fromCatalog && data.versionMap.TryGetVersion(address, out var mapGuid, out var mapVersion))
            (guid, versionId) = (mapGuid, mapVersion);
        writer.Write(name);
        writer.Write(guid);
        writer.Write(versionId);
        writer.Write(address);
        // TryAdd tests and registers in one step: the first use of a guid goes on to the body, a
        // repeat ends after the four header strings. The reader tells the two apart by the same
        // lookup, as no flag marks a repeat.
        if (!data.instanceDict.TryAdd(guid, material))
            return;
        writer.Write(fromCatalog);
        if (!fromCatalog)
        {
            var shaderName = material.Shader.Name;
            // This flag decides where the reader gets the shader: from the catalog when true,
            // through Shader.Find when false.
            writer.Write(data.versionMap.HasAsset(shaderName));
            writer.Write(shaderName);
        }
        var collector = MaterialPropertyCollector.Instance;
        if (collector is not null && collector.TryGetValue(material.Shader.Name, out var list))
        {
            writer.Write(true);
            // Names and types are parallel arrays, so the shorter one sets the count: 5 names with
            // 4 types give 4 entries, written from index 3 down to 0.
            var count = Math.Min(list.Properties.Length, list.PropertyTypes.Length);
            writer.Write(count);
            for (var i = count - 1; i >= 0; i--)
            {
                var type = list.PropertyTypes[i];
                var property = list.Properties[i];
                writer.Write(type);
                writer.Write(property);
                // A type outside these cases leaves its number and name in the stream but no
                // value. The reader's switch reads no value for it either, so a new case must be
                // added on both sides.
                switch ((ShaderPropertyType)type)
                {
                    case ShaderPropertyType.Int:
                        writer.Write(material.GetInt(property));
                        break;
                    case ShaderPropertyType.Float:
                        writer.Write(material.GetFloat(property));
                        break;
                    case ShaderPropertyType.Color:
                        PackColor(writer, material.GetColor(property));
                        break;
                    case ShaderPropertyType.Vector:
                        PackVec4(writer, material.GetVector(property));
                        break;
                    case ShaderPropertyType.Texture:
                        MaterialTexturePack(material, property, writer, data);
                        break;
                }
            }
            return;
        }
        // Without a property list a fixed set is kept: two texture slots and, only if the second
        // is empty, a colour flag with its colour. The reader tests the same condition before it
        // looks for the flag.
        writer.Write(false);
        MaterialTexturePack(material, MainTexProperty, writer, data);
        if (!MaterialTexturePack(material, MorpherTexProperty, writer, data))
        {
            var hasColor = material.HasProperty(ColorProperty);
            writer.Write(hasColor);
            if (hasColor)
                PackColor(writer, material.GetColor(ColorProperty));
        }
    }

    /// <summary>The texture slot of one property; true when a texture was written.</summary>
    private static bool MaterialTexturePack(Material material, string property, BinaryWriter writer,
        PackingDatas data)
    {
        // A property the material lacks, an empty slot and a texture that is not a Texture2D are
        // stored alike, as false.
        var texture = material.HasProperty(property) ? material.GetTexture(property) as Texture2D : null;
        writer.Write(texture is not null);
        if (texture is not null)
            PackTexture(texture, writer, data);
        return texture is not null;
    }

    private static void PackTexture(Texture2D texture, BinaryWriter writer, PackingDatas data)
    {
        var address = TextureAddress(texture.Name);
        var fromCatalog = data.versionMap.HasAsset(address);
        var guid = Id(texture);
        var versionId = string.Empty;
        if (fromCatalog && data.versionMap.TryGetVersion(address, out var mapGuid, out var mapVersion))
            (guid, versionId) = (mapGuid, mapVersion);
        writer.Write(fromCatalog);
        writer.Write(address);
        writer.Write(guid);
        writer.Write(versionId);
        // Pixels follow only at the first use of a texture that the catalog lacks. A catalog
        // texture is not registered, because the reader loads it by address and looks up guids
        // only for the others.
        if (fromCatalog || !data.instanceDict.TryAdd(guid, texture))
            return;
        var (format, bytes) = TextureToBytes(texture);
        writer.Write((short)texture.Width);
        writer.Write((short)texture.Height);
        writer.Write(format);
        writer.Write(bytes.Length);
        writer.Write(bytes);
    }

    /// <summary>The stored form of a texture's pixels: this engine's textures are 8-bit, kept as JPEG.</summary>
    public static (short Format, byte[] Bytes) TextureToBytes(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // An unreadable texture is encoded from a temporary copy, which is destroyed even if
        // encoding throws. The format returned is none of the reader's three raw ones, so the
        // reader decodes the bytes as an image file.
        if (texture.IsReadable)
            return (FormatRgba32, texture.EncodeToJpg(75));
        var readable = texture.Duplicate();
        try
        {
            return (FormatRgba32, readable.EncodeToJpg(75));
        }
        finally
        {
            EngineObject.DestroyImmediate(readable);
        }
    }

    private static void PackMesh(Mesh? mesh, BinaryWriter writer, PackingDatas data)
    {
        if (mesh is null)
        {
            writer.Write(string.Empty);
            return;
        }
        var name = string.IsNullOrEmpty(mesh.Name) ? "no named" : mesh.Name;
        var address = MeshAddress(name);
        var guid = Id(mesh);
        var versionId = string.Empty;
        // Meshes carry no catalog flag: the map may replace the guid, but the geometry is still
        // written in full at first use.
        if (data.versionMap.TryGetVersion(address, out var mapGuid, out var mapVersion))
            (guid, versionId) = (mapGuid, mapVersion);
        writer.Write(name);
        writer.Write(address);
        writer.Write(guid);
        writer.Write(versionId);
        if (data.instanceDict.ContainsKey(guid))
            return;
        PackTArr(writer, mesh.Vertices);
        PackTArr(writer, mesh.Normals);
        PackTArr(writer, mesh.Tangents);
        for (var channel = 0; channel < Mesh.UvChannelCount; channel++)
            PackTArr(writer, mesh.GetUVs(channel));
        PackTArr(writer, mesh.Colors);
        writer.Write(mesh.SubMeshCount);
        for (var s = 0; s < mesh.SubMeshCount; s++)
            PackTArr(writer, mesh.GetTriangles(s));
        writer.Write(mesh.BlendShapeCount);
        // The arrays are reused from shape to shape. Nothing fills the tangents, so zeros are
        // stored for them; the reader insists on three arrays of vertex length in each frame.
        var deltas = new Vector3[mesh.VertexCount];
        var normals = new Vector3[mesh.VertexCount];
        var tangents = new Vector3[mesh.VertexCount];
        for (var k = 0; k < mesh.BlendShapeCount; k++)
        {
            // One frame at full weight: this engine's shapes are single-frame.
            writer.Write(1);
            writer.Write(mesh.GetBlendShapeName(k));
            writer.Write(100f);
            mesh.GetBlendShapeDeltas(k, deltas, normals);
            PackTArr(writer, deltas);
            PackTArr(writer, normals);
            PackTArr(writer, tangents);
        }
        PackTArr(writer, mesh.BoneWeights.Select(PackedBoneWeight.From).ToArray());
        PackTArr(writer, mesh.BindPoses);
        PackBounds(writer, mesh.Bounds);
        // Registered after the last field, as UnpackMesh does; from here on the same guid ends
        // after its four strings.
        data.instanceDict[guid] = mesh;
    }

    /// <summary>
    /// The value 0 stands for no node, so the reader queues nothing for a probe or root-bone
    /// reference of 0.
    /// </summary>
    private static int NodeRef(Node? node) => node.IsAlive() ? node!.InstanceId : 0;

    /// <summary>
    /// Copies the array's memory as it lies, after its length in bytes rather than elements: 10
    /// Vector3 of 12 bytes give the number 120 and then 120 bytes. An empty or null array gives
    /// only the length 0. Changing the fields of a struct stored this way changes the format.
    /// </summary>
    public static void PackTArr<T>(BinaryWriter writer, T[] values) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(values.AsSpan());
        writer.Write(bytes.Length);
        writer.Write(bytes);
    }

    public static void PackVec3(BinaryWriter writer, Vector3 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
        writer.Write(v.Z);
    }

    public static void PackVec4(BinaryWriter writer, Vector4 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
        writer.Write(v.Z);
        writer.Write(v.W);
    }

    public static void PackQuat(BinaryWriter writer, Quaternion q)
    {
        writer.Write(q.X);
        writer.Write(q.Y);
        writer.Write(q.Z);
        writer.Write(q.W);
    }

    public static void PackColor(BinaryWriter writer, Color c)
    {
        writer.Write(c.R);
        writer.Write(c.G);
        writer.Write(c.B);
        writer.Write(c.A);
    }

    /// <summary>
    /// Stored as centre and full size, six floats or 24 bytes, not as minimum and maximum corners.
    /// </summary>
    public static void PackBounds(BinaryWriter writer, Bounds bounds)
    {
        PackVec3(writer, bounds.Center);
        PackVec3(writer, bounds.Size);
    }

    /// <summary>
    /// The invariant culture keeps the text the same on each machine, minus sign included, which
    /// matters because such text is compared as a key.
    /// </summary>
    internal static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
