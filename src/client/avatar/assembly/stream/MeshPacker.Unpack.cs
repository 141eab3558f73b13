/*
 * Rebuilds a packed tree under an existing node, reading the fields in the order Pack wrote them.
 * Unpack guards the run and DoUnpack recurses through the nodes, while the other methods fill
 * components and assets. The shared PackingDatas keeps what one field cannot settle alone: nodes
 * and assets by guid, references still to be resolved, loads under way and objects made for the
 * tree. When the root's children are read, MaterialsArrived is awaited and DelayActions called
 * last. One reader serves the whole run, so reads stay strictly sequential even while loads
 * overlap.
 */
using System.Globalization;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

public static partial class MeshPacker
{
    /// <summary>
    /// Bounds a renderer's material slots and also the renderers listed in one level of detail.
    /// </summary>
    private const int MaxMaterials = 256;
    private const int MaxSubMeshes = 256;
    private const int MaxBlendShapes = 1024;
    /// <summary>
    /// Pack writes one frame per shape; up to 16 are accepted, and the last one read is kept.
    /// </summary>
    private const int MaxFrames = 16;
    private const int MaxLodLevels = 8;
    private const int MaxProperties = 512;
    /// <summary>
    /// 1,048,576 vertices, which at 12 bytes a position come to 12 MiB.
    /// </summary>
    private const int MaxVertices = 1 << 20;
    /// <summary>
    /// Keeps the size arithmetic within an int: 4096 x 4096 pixels at 16 bytes, the largest raw
    /// format, are 268,435,456 bytes.
    /// </summary>
    private const int MaxTextureSide = 4096;

    /// <summary>
    /// Reads a stream written by <see cref="Pack"/> onto the existing node <paramref name="go"/>. Returns the
    /// packing data, or null on any failure (logged as a warning); nodes made up to then stay for the caller's
    /// clean-up.
    /// </summary>
    public static async Task<PackingDatas?> Unpack(Node go, BinaryReader reader, CancellationToken token = default)
    {
        // Null arguments are checked outside the try, so they fault the returned task instead of
        // becoming a null result.
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(reader);
        var data = new PackingDatas(Assets);
        // Cancellation is caught here like other failures, so the caller gets null and not a
        // cancelled task. Only OutOfMemoryException passes through.
        try
        {
            CheckLayouts();
            return await DoUnpack(go, new PackedStreamReader(reader), token, data, 0);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Loads started before the failure still come in: they make nothing for a tree that is given up.
            data.Abandoned = true;
            ALog.Warning("unpack failed: " + e.Message);
            return null;
        }
    }

    /// <summary>The recursive reader behind <see cref="Unpack"/>.</summary>
    public static async Task<PackingDatas> DoUnpack(Node go, PackedStreamReader reader, CancellationToken token,
        PackingDatas? packingDatas, int depth)
    {
        // Checked before the node's record is read, so that a stream of endlessly nested nodes
        // cannot drive the recursion on.
        if (depth > MaxDepth)
            throw new InvalidDataException($"Nodes are nested deeper than {MaxDepth}.");
        // Depth 0 is the caller's own node: it keeps its layer, tag and transform, and only its
        // identifier is read. A child's name was already read by its parent's loop, so its record
        // also starts at the identifier here.
        var root = depth == 0;
        packingDatas ??= new PackingDatas(Assets);
        string id;
        if (root)
            id = reader.ReadString();
        else
        {
            id = reader.ReadString();
            go.Layer = reader.ReadInt32();
            go.Tag = reader.ReadString();
            reader.ReadBool(); // static flag: nodes here have none
            go.LocalPosition = reader.ReadVec3();
            go.LocalRotation = reader.ReadQuat();
            go.LocalScale = reader.ReadVec3();
            // The kind decides which payload follows. A plain node has an empty kind, matches no
            // case and goes straight on to its children.
            switch (reader.ReadString())
            {
                case MeshFilterKind:
                    var filter = go.GetOrAddComponent<MeshFilter>();
                    var meshRenderer = go.GetOrAddComponent<MeshRenderer>();
                    await UnpackRenderer(meshRenderer, reader, token, packingDatas);
                    filter.SharedMesh = UnpackMesh(reader, packingDatas);
                    break;
                case SkinnedKind:
                    await UnpackSkinnedMeshRenderer(go.GetOrAddComponent<SkinnedMeshRenderer>(), reader, token,
                        packingDatas);
                    break;
                case LodGroupKind:
                    UnpackLODGroup(go.GetOrAddComponent<LodGroup>(), reader, packingDatas);
                    break;
            }
        }
        // The key is the identifier from packing time, not the new node's own, because the
        // references in the stream use the old one. If an identifier comes twice, the later node
        // replaces the earlier.
        packingDatas.instanceDict[id] = go;
        var count = reader.ReadCount("children", PackedStreamReader.MaxCount, 1);
        for (var i = 0; i < count; i++)
        {
            var name = reader.ReadString();
            // An inactive child uses up one turn of the loop but makes no node: a count of 3 with
            // one empty name yields two children.
            if (name.Length == 0)
                continue;
            var child = new Node(name, go);
            // Awaited before the next name is read, because the child's whole subtree lies between
            // the two names.
            await DoUnpack(child, reader, token, packingDatas, depth + 1);
        }
        if (root)
        {
            // Only at depth 0 has the whole tree been read, so the identifiers that queued
            // references name are registered by now if the stream holds them. Material loads are
            // awaited first, then the delayed work runs.
            await packingDatas.MaterialsArrived(token);
            packingDatas.DelayActions();
        }
        return packingDatas;
    }

    private static async Task UnpackRenderer(Renderer renderer, PackedStreamReader reader, CancellationToken token,
        PackingDatas data)
    {
        var extras = renderer.Extras;
        extras.ReflectionProbeUsage = reader.ReadInt32();
        extras.RenderingLayerMask = reader.ReadUInt32();
        extras.RendererPriority = reader.ReadInt32();
        extras.RayTracingMode = reader.ReadInt32();
        extras.SortingLayerName = reader.ReadString();
        extras.SortingLayerId = reader.ReadInt32();
        renderer.SortingOrder = reader.ReadInt32();
        extras.AllowOcclusionWhenDynamic = reader.ReadBool();
        // The node meant may come later in the stream, so the reference cannot be resolved yet. It
        // is queued as decimal text, and 0 queues nothing.
        var proxy = reader.ReadInt32();
        if (proxy != 0)
            data.packingDatas.Add(new PackingData(DelayDataType.LightProbeProxyVolumeOverride, renderer, null,
                Decimal(proxy)));
        var anchor = reader.ReadInt32();
        if (anchor != 0)
            data.packingDatas.Add(new PackingData(DelayDataType.ProbeAnchor, renderer, null, Decimal(anchor)));
        extras.LightmapIndex = reader.ReadInt32();
        extras.RealtimeLightmapIndex = reader.ReadInt32();
        extras.LightmapScaleOffset = reader.ReadVec4();
        extras.RealtimeLightmapScaleOffset = reader.ReadVec4();
        extras.LightProbeUsage = reader.ReadInt32();
        extras.MotionVectorGenerationMode = reader.ReadInt32();
        renderer.ForceRenderingOff = reader.ReadBool();
        renderer.Enabled = reader.ReadBool();
        // A number that ShadowCasting does not define falls back to On instead of being cast to a
        // meaningless value.
        var shadow = reader.ReadInt32();
        renderer.ShadowCasting = Enum.IsDefined((ShadowCasting)shadow) ? (ShadowCasting)shadow : ShadowCasting.On;
        renderer.ReceiveShadows = reader.ReadBool();
        var count = reader.ReadCount("materials", MaxMaterials, 1);
        // Each material is read to its end before the next, since they lie one after another in
        // the stream. A slot with an empty name stays null, so the others keep their index.
        var materials = new PendingMaterial?[count];
        for (var i = 0; i < count; i++)
            materials[i] = await UnpackMaterial(reader, token, data);
        // The renderer is put aside with its slots because the materials in them may still be
        // loading.
        data.pendingRenderers.Add((renderer, materials));
        extras.StaticShadowCaster = reader.ReadBool();
        renderer.LocalBounds = reader.ReadBounds();
    }

    private static async Task UnpackSkinnedMeshRenderer(SkinnedMeshRenderer renderer, PackedStreamReader reader,
        CancellationToken token, PackingDatas data)
    {
        await UnpackRenderer(renderer, reader, token, data);
        renderer.Quality = reader.ReadInt32();
        renderer.UpdateWhenOffscreen = reader.ReadBool();
        renderer.ForceMatrixRecalculationPerRender = reader.ReadBool();
        renderer.SkinnedMotionVectors = reader.ReadBool();
        var rootBone = reader.ReadInt32();
        if (rootBone != 0)
            data.packingDatas.Add(new PackingData(DelayDataType.RootBone, renderer, null, Decimal(rootBone)));
        // Bone identifiers keep their stored order, zeros included, because bone weights refer to
        // positions in this list. An empty list queues nothing.
        var boneCount = reader.ReadCount("bones", SkinnedMeshRenderer.MaxBones, 4);
        var bones = new int[boneCount];
        for (var i = 0; i < boneCount; i++)
            bones[i] = reader.ReadInt32();
        if (boneCount > 0)
            data.packingDatas.Add(new PackingData(DelayDataType.Bones, renderer, bones, null));
        var mesh = UnpackMesh(reader, data);
        renderer.SharedMesh = mesh;
        // The stream holds no count here; the mesh just read or found by guid supplies it. A
        // weight that is NaN or infinite becomes 0, yet its four bytes are still consumed.
        for (var i = 0; i < (mesh?.BlendShapeCount ?? 0); i++)
        {
            var weight = reader.ReadSingle();
            renderer.SetBlendShapeWeight(i, float.IsFinite(weight) ? weight : 0f);
        }
    }

    private static void UnpackLODGroup(LodGroup group, PackedStreamReader reader, PackingDatas data)
    {
        group.LocalReferencePoint = reader.ReadVec3();
        group.Size = reader.ReadSingle();
        // The 12 matches the least a level takes up: two floats and a renderer count of four bytes
        // each.
        var count = reader.ReadCount("levels of detail", MaxLodLevels, 12);
        var levels = new LODData[count];
        for (var i = 0; i < count; i++)
        {
            var height = reader.ReadSingle();
            var fade = reader.ReadSingle();
            var rendererCount = reader.ReadCount("level renderers", MaxMaterials, 1);
            var ids = new string[rendererCount];
            for (var r = 0; r < rendererCount; r++)
                ids[r] = reader.ReadString();
            // Equal heights pass and rising ones do not: 0.6, 0.3, 0.3 is accepted, while 0.3
            // followed by 0.5 throws. The finite test comes first because a comparison with NaN is
            // false and would let it through.
            if (!float.IsFinite(height) || (i > 0 && height > levels[i - 1].screenRelativeTransitionHeight))
                throw new InvalidDataException("Level heights must fall from level to level.");
            levels[i] = new LODData(height, fade, ids);
        }
        // The levels name renderers by node identifiers, which may belong to nodes not read yet,
        // so the assignment is queued.
        data.packingDatas.Add(new PackingData(DelayDataType.LOD, group, levels, null));
        group.FadeMode = reader.ReadInt32();
        group.AnimateCrossFading = reader.ReadBool();
        group.Enabled = reader.ReadBool();
    }

    /// <summary>
    /// Flags the run as out of date without stopping it. With "3" stored and "4" in the map,
    /// Regenerate is set and reading goes on; an address the map does not know changes nothing. An
    /// entry stored without a version id also counts as changed once the map holds one.
    /// </summary>
    private static void CheckVersion(PackingDatas data, string address, string versionId)
    {
        if (address.Length > 0 && data.versionMap.TryGetVersion(address, out _, out var current) &&
            current != versionId)
            data.Regenerate = true;
    }

    /// <summary>
    /// Since the result may be null for a known guid, callers must go by found: it tells whether a
    /// body follows in the stream. A guid already used for another kind of object is refused, as
    /// the bytes after it could not be interpreted.
    /// </summary>
    private static T? Known<T>(PackingDatas data, string guid, out bool found) where T : class
    {
        found = data.instanceDict.TryGetValue(guid, out var value);
        if (found && value is not null && value is not T)
            throw new InvalidDataException($"Guid {guid} names a {value.GetType().Name}, not a {typeof(T).Name}.");
        return value as T;
    }

    // Reads one material and starts the catalog loads it needs without waiting for them: the material is made when
    // its asset or shader is in, and its properties are set on it then, in the order read.
    private static async Task<PendingMaterial?> UnpackMaterial(PackedStreamReader reader, CancellationToken token,
        PackingDatas data)
    {
        var name = reader.ReadString();
        if (name.Length == 0)
            return null;
        var guid = reader.ReadString();
        var versionId = reader.ReadString();
        var address = reader.ReadString();
        CheckVersion(data, address, versionId);
        // A repeated material has the same four header strings but no body, so the lookup must
        // come after them and before the next read.
        var known = Known<PendingMaterial>(data, guid, out var found);
        if (found)
            return known;
        PendingMaterial material;
        if (reader.ReadBool())
            material = new PendingMaterial(FromCatalog(address, token, data));
        else
        {
            var shaderInCatalog = reader.ReadBool();
            var shaderName = reader.ReadString();
            material = new PendingMaterial(FromShader(name, address, shaderName, shaderInCatalog, token, data));
        }
        data.pendingMaterials.Add(material);
        data.loads.Add(material.Made);
        // Registered before the properties are read, at the point where PackMaterial also
        // registers the guid. Later slots with this guid share the same pending material.
        data.instanceDict[guid] = material;
        // With LoadsOneByOne set, reading pauses until this load has ended; otherwise it goes on
        // while the load runs.
        if (LoadsOneByOne)
            await material.Made;
        if (reader.ReadBool())
        {
            var count = reader.ReadCount("material properties", MaxProperties, 5);
            for (var i = 0; i < count; i++)
            {
                // A type without a case reads no value, which fits the writer: it stores only the
                // number and the name for such a type.
                var type = (ShaderPropertyType)reader.ReadInt32();
                var property = reader.ReadString();
                switch (type)
                {
                    case ShaderPropertyType.Int:
                        // The value is read now and only the setting is put off. Reading inside
                        // the action would take bytes from wherever the stream had got to by then.
                        var integer = reader.ReadInt32();
                        material.Then(m => m.SetInt(property, integer));
                        break;
                    case ShaderPropertyType.Float:
                        var number = reader.ReadSingle();
                        material.Then(m => m.SetFloat(property, number));
                        break;
                    case ShaderPropertyType.Color:
                        var color = reader.ReadColor();
                        material.Then(m => m.SetColor(property, color));
                        break;
                    case ShaderPropertyType.Vector:
                        var vector = reader.ReadVec4();
                        material.Then(m => m.SetVector(property, vector));
                        break;
                    case ShaderPropertyType.Texture:
                        await UnpackTextureSlot(material, property, reader, token, data);
                        break;
                }
            }
        }
        else
        {
            await UnpackTextureSlot(material, MainTexProperty, reader, token, data);
            // The short circuit follows the format: the colour flag exists only if the second slot
            // held no texture. Evaluating ReadBool in the other case would consume a byte of the
            // next record.
            if (!await UnpackTextureSlot(material, MorpherTexProperty, reader, token, data) && reader.ReadBool())
            {
                var color = reader.ReadColor();
                material.Then(m => m.SetColor(ColorProperty, color));
            }
        }
        return material;
    }

    private static async Task<Material?> FromCatalog(string address, CancellationToken token, PackingDatas data)
    {
        var (asset, error) = await data.versionMap.LoadAsync<Material>(address, token);
        // The run may have ended while the load was under way. A cancelled token throws and an
        // abandoned run returns null, in both cases before an instance is made.
        token.ThrowIfCancellationRequested();
        if (data.Abandoned)
            return null;
        Material? material = null;
        if (asset is not null)
        {
            // The stored properties go onto this instance and not onto the catalog's asset. A
            // failed load is logged and gives null instead of throwing, so the rest of the tree is
            // still read.
            material = new Material(asset) { Name = asset.Name + " (Instance)" };
            data.instantiateFromAsset.Add(material);
        }
        else
            ALog.Error(error);
        if (material is null)
            ALog.Warning("Cannot load material: " + address);
        return material;
    }

    private static async Task<Material?> FromShader(string name, string address, string shaderName,
        bool shaderInCatalog, CancellationToken token, PackingDatas data)
    {
        Shader? shader;
        // The flag was set when the stream was packed. A shader found by name involves no await,
        // so the returned task is then already complete; a shader missing either way gives a null
        // material and warnings.
        if (shaderInCatalog)
        {
            var (asset, error) = await data.versionMap.LoadAsync<Shader>(shaderName, token);
            if (data.Abandoned)
                return null;
            shader = asset;
            if (shader is null)
                ALog.Error("Cannot load shader: " + shaderName + " err: " + error);
        }
        else
            shader = Shader.Find(shaderName);
        if (shader is null)
        {
            ALog.Warning("Cannot load shader: " + shaderName);
            ALog.Warning("Cannot load material: " + address);
            return null;
        }
        // Named as stored, not as a generic copy: colour and level code find materials by name.
        var material = new Material(shader) { Name = name };
        // The list takes the material made here, but not the shader, which was only looked up.
        data.instantiateFromAsset.Add(material);
        return material;
    }

    /// <summary>Reads one texture slot; true when it held a texture.</summary>
    private static async Task<bool> UnpackTextureSlot(PendingMaterial material, string property,
        PackedStreamReader reader, CancellationToken token, PackingDatas data)
    {
        if (!reader.ReadBool())
            return false;
        var texture = UnpackTexture(reader, token, data);
        if (LoadsOneByOne)
            await texture;
        token.ThrowIfCancellationRequested();
        // The result is read when the action runs, not now. Result blocks on an unfinished task,
        // so the action relies on the texture load, listed in data.loads, having ended by then.
        material.Then(m => m.SetTexture(property, texture.Result));
        return true;
    }

    private static Task<Texture2D?> UnpackTexture(PackedStreamReader reader, CancellationToken token,
        PackingDatas data)
    {
        var fromCatalog = reader.ReadBool();
        var address = reader.ReadString();
        var guid = reader.ReadString();
        var versionId = reader.ReadString();
        CheckVersion(data, address, versionId);
        // The writer adds no pixels for a catalog texture. It is not registered by guid either, so
        // each slot that uses it starts a load of its own.
        if (fromCatalog)
        {
            var loading = TextureFromCatalog(address, token, data);
            data.loads.Add(loading);
            return loading;
        }
        // For a guid met before, the writer stopped after the header, so nothing more may be read
        // here.
        var known = Known<Texture2D>(data, guid, out var found);
        if (found)
            return Task.FromResult(known);
        int width = reader.ReadInt16();
        int height = reader.ReadInt16();
        var format = reader.ReadInt16();
        var length = reader.ReadInt32();
        var bytes = reader.ReadBytes(length);
        // Sizes are checked before anything is allocated: a few bytes may claim a picture of gigabytes.
        if (width <= 0 || height <= 0 || width > MaxTextureSide || height > MaxTextureSide)
            throw new InvalidDataException($"A texture of {width}x{height} is refused.");
        // Formats other than these three mean an encoded image. Its header must agree with the
        // stored size before it is decoded, so a small record cannot unfold into a larger picture
        // than it declares.
        var raw = format is FormatArgb4444 or FormatRgbaHalf or FormatRgbaFloat;
        if (!raw && (!Texture2D.TryReadImageSize(bytes, out var imageWidth, out var imageHeight) ||
                     imageWidth != width || imageHeight != height))
            throw new InvalidDataException($"Texture {address} holds no image of {width}x{height}.");
        // Raw pixels must fill the picture exactly: 2 x 2 at 8 bytes a pixel needs 32 bytes.
        // RawToRgba32 indexes by pixel without further checks and depends on this.
        if (raw && bytes.Length != width * height * RawBytesPerPixel(format))
            throw new InvalidDataException($"{bytes.Length} bytes of raw pixels for {width}x{height}.");
        var texture = new Texture2D(width, height, mipChain: false) { Name = address + "_unpacked_created" };
        if (raw)
            RawToRgba32(format, bytes, texture);
        else if (!texture.LoadImage(bytes))
            throw new InvalidDataException($"Texture {address} holds no image of {width}x{height}.");
        texture.Apply(updateMipmaps: false);
        data.instantiateFromAsset.Add(texture);
        // Registered only after decoding has succeeded, so a later slot with this guid gets a
        // finished texture.
        data.instanceDict[guid] = texture;
        return Task.FromResult<Texture2D?>(texture);
    }

    private static async Task<Texture2D?> TextureFromCatalog(string address, CancellationToken token,
        PackingDatas data)
    {
        var (asset, error) = await data.versionMap.LoadAsync<Texture2D>(address, token);
        if (asset is null)
        {
            // A missing texture does not fail the run: the slot gets null and the result is marked
            // for regeneration. A texture that did load is returned as the catalog's own asset,
            // outside the list of objects made here.
            data.Regenerate = true;
            ALog.Error(address + " error: " + error);
        }
        return asset;
    }

    /// <summary>
    /// Four channels of 4, 16 or 32 bits make 2, 8 or 16 bytes. The last case serves
    /// FormatRgbaFloat, since the caller has already ruled out the non-raw formats.
    /// </summary>
    private static int RawBytesPerPixel(short format) =>
        format switch { FormatArgb4444 => 2, FormatRgbaHalf => 8, _ => 16 };

    // Raw pixels of the three stored formats, brought to this engine's 8 bits a channel.
    private static void RawToRgba32(short format, byte[] bytes, Texture2D texture)
    {
        var count = texture.Width * texture.Height;
        var target = texture.GetRawTextureData();
        // Allocated once outside the loop, because stack memory is released only when the method
        // returns and would otherwise grow with each pixel.
        Span<float> c = stackalloc float[4];
        for (var p = 0; p < count; p++)
        {
            switch (format)
            {
                case FormatArgb4444:
                    // Alpha sits in the top four bits, then red, green and blue. For 0xF80F, alpha
                    // is 15/15, red 8/15, green 0 and blue 15/15, which end up as the bytes 136,
                    // 0, 255, 255 in red, green, blue, alpha order.
                    var v = BitConverter.ToUInt16(bytes, p * 2);
                    c[3] = ((v >> 12) & 15) / 15f;
                    c[0] = ((v >> 8) & 15) / 15f;
                    c[1] = ((v >> 4) & 15) / 15f;
                    c[2] = (v & 15) / 15f;
                    break;
                case FormatRgbaHalf:
                    for (var k = 0; k < 4; k++)
                        c[k] = (float)BitConverter.ToHalf(bytes, p * 8 + k * 2);
                    break;
                default:
                    for (var k = 0; k < 4; k++)
                        c[k] = BitConverter.ToSingle(bytes, p * 16 + k * 4);
                    break;
            }
            // Values outside 0 to 1 are cut off and non-finite ones become 0, so the cast to byte
            // cannot overflow: 1.7 gives 255 and -0.2 gives 0.
            for (var k = 0; k < 4; k++)
                target[p * 4 + k] = (byte)MathF.Round(Math.Clamp(float.IsFinite(c[k]) ? c[k] : 0f, 0f, 1f) * 255f);
        }
    }

    private static Mesh? UnpackMesh(PackedStreamReader reader, PackingDatas data)
    {
        var name = reader.ReadString();
        if (name.Length == 0)
            return null;
        var address = reader.ReadString();
        var guid = reader.ReadString();
        var versionId = reader.ReadString();
        CheckVersion(data, address, versionId);
        var known = Known<Mesh>(data, guid, out var found);
        if (found)
            return known;
        var mesh = new Mesh(name);
        // Listed before its data is read, so a mesh that fails halfway is still among the objects
        // made for this tree.
        data.instantiateFromAsset.Add(mesh);
        try
        {
            var vertices = reader.ReadArray<Vector3>();
            if (vertices.Length > MaxVertices)
                throw new InvalidDataException($"A mesh of {vertices.Length} vertices is refused.");
            // Vertices go in first, because the mesh checks later streams and triangle indices
            // against them.
            mesh.Vertices = vertices;
            mesh.Normals = reader.ReadArray<Vector3>();
            mesh.Tangents = reader.ReadArray<Vector4>();
            for (var channel = 0; channel < Mesh.UvChannelCount; channel++)
                mesh.SetUVs(channel, reader.ReadArray<Vector2>());
            mesh.Colors = reader.ReadArray<Color>();
            var subMeshes = reader.ReadCount("submeshes", MaxSubMeshes, 4);
            // The submesh count is set before the triangles, which are assigned by submesh index.
            // Bounds are not calculated along the way, since the stored ones are set at the end.
            mesh.SubMeshCount = subMeshes;
            for (var s = 0; s < subMeshes; s++)
                mesh.SetTriangles(reader.ReadArray<int>(), s, calculateBounds: false);
            var shapes = reader.ReadCount("blend shapes", MaxBlendShapes, 5);
            for (var k = 0; k < shapes; k++)
            {
                var frames = reader.ReadCount("blend-shape frames", MaxFrames, 0);
                var shapeName = reader.ReadString();
                Vector3[]? deltas = null, normals = null;
                var weight = 100f;
                for (var f = 0; f < frames; f++)
                {
                    weight = reader.ReadSingle();
                    deltas = reader.ReadArray<Vector3>();
                    normals = reader.ReadArray<Vector3>();
                    var tangents = reader.ReadArray<Vector3>();
                    // Tangents are checked for length but not kept; reading them is still needed
                    // to reach the next frame.
                    if (deltas.Length != vertices.Length || normals.Length != vertices.Length ||
                        tangents.Length != vertices.Length)
                        throw new InvalidDataException($"Blend shape {shapeName} does not match the vertices.");
                }
                // Single-frame shapes here: the last (full) frame, brought to weight 100.
                if (deltas is null || shapeName.Length == 0 || mesh.GetBlendShapeIndex(shapeName) >= 0)
                    throw new InvalidDataException($"Blend shape '{shapeName}' is empty or repeated.");
                // A last frame at weight 50 gives a scale of 2, so an offset of 0.1 becomes 0.2.
                // Zero, negative and non-finite weights leave the offsets as stored, which also
                // avoids dividing by zero.
                if (weight is > 0f and not 100f && float.IsFinite(weight))
                {
                    var scale = 100f / weight;
                    for (var i = 0; i < deltas.Length; i++)
                    {
                        deltas[i] *= scale;
                        normals![i] *= scale;
                    }
                }
                mesh.AddBlendShape(shapeName, deltas, normals);
            }
            mesh.BoneWeights = reader.ReadArray<PackedBoneWeight>().Select(w => w.ToBoneWeight()).ToArray();
            mesh.BindPoses = reader.ReadArray<System.Numerics.Matrix4x4>();
            mesh.Bounds = reader.ReadBounds();
        }
        catch (ArgumentException e)
        {
            // The mesh refuses streams of the wrong length and indices past its vertices.
            throw new InvalidDataException(e.Message, e);
        }
        // Registered only when complete, after the same last field as in PackMesh, so a later use
        // of the guid shares this mesh.
        data.instanceDict[guid] = mesh;
        return mesh;
    }

    /// <summary>
    /// Calls with an int bind to the int overload; this one takes the wider values, with the same
    /// culture-independent digits.
    /// </summary>
    private static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);
}
