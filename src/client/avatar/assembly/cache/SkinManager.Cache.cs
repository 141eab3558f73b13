using System.Collections;
using System.Diagnostics;
using System.Text;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

// The disk cache: saving the assembled avatar as one compressed file and rebuilding it from one.
public partial class SkinManager
{
    private const string LodInstanceName = "LODInstance";
    private const string Lod2Path = "LOD renderers anchor/avatarLOD2";

    /// <summary>
    /// Writes the cache file of the avatar assembled here. The avatar is packed within the routine's first step
    /// (then <paramref name="packed"/> is called), and the file is compressed and written on a thread of its own,
    /// so a frame never waits for it; the load result names the file once it is written.
    /// </summary>
    public IEnumerator SaveCacheFile(string path, AvatarFormat? format, Action? packed = null)
    {
        var write = StartCacheFileWrite(path, format);
        packed?.Invoke();
        if (write is null)
            yield break;
        while (!write.IsCompleted)
            yield return null;
        if (write.Result)
            loadAvatarResult.cachePath = path;
    }

    /// <summary>
    /// Packs the avatar now and writes the file on a thread of its own; null when the record cannot be saved. The
    /// new file is written beside the old one and replaces it only when complete, and the height and animator are
    /// put back on every exit.
    /// </summary>
    private Task<bool>? StartCacheFileWrite(string path, AvatarFormat? format)
    {
        Log.Info("LZMA Cache: " + path, "Avatar");
        var (json, failure) = AvatarFormat.Serialize(format);
        if (failure is not null)
        {
            ALog.Error(failure.Error());
            return null;
        }
        var animator = GetOrCreateAnimator();
        var animatorWasEnabled = animator.Enabled;
        var height = _Stylizer?.Height ?? 1f;
        animator.Enabled = false;
        _Stylizer?.SetHeight(1f);
        RestoreBoneTransform();
        byte[] payload;
        try
        {
            var head = GetSkinByPart(ESkinPart.S0);
            payload = AvatarCacheFile.WritePayload(json,
                _combinedBody.IsAlive() ? _combinedBody!.Node.Name : string.Empty,
                head.IsAlive() ? head!.Node.Name : string.Empty, Node);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever fails while packing, the avatar stays as it was and the old file stays.
            ALog.Error("save cache file failed: " + e.Message);
            return null;
        }
        finally
        {
            if (animator.IsAlive())
                animator.Enabled = animatorWasEnabled;
            _Stylizer?.SetHeight(height);
        }
        return AvatarCacheFile.CompressAndWrite(path, payload);
    }

    /// <summary>Loads the avatar from a cache file; the outcome lands in <see cref="loadAvatarResult"/>.</summary>
    public IEnumerator LoadFromCache(string path, CancellationToken token = default)
    {
        loadAvatarResult = default;
        var data = new CrossData();
        yield return InitFromCacheFile(path, data, token);
        if (!data.bValue || data.lastError is not null)
        {
            loadAvatarResult.error = data.lastError ?? new StrErr("load cache file failed");
            ALog.Error(loadAvatarResult.error.Error());
        }
        else
            ALog.Log("Done Loading");
    }

    /// <summary>Extracts the cache file, then rebuilds the avatar from "model.bin"; outcome in the holder.</summary>
    public IEnumerator InitFromCacheFile(string path, CrossData data, CancellationToken token)
    {
        data.bValue = false;
        yield return CheckCacheFiles(path, data, token);
        LoadRoad?.Mark("extracted");
        if (!data.bValue || data.lastError is not null)
        {
            data.bValue = false;
            yield break;
        }
        data.bValue = false;
        if (data.oValue is byte[] payload)
        {
            // Just extracted: read from memory, while the copy for the next load is written.
            data.oValue = null;
            using var memory = new MemoryStream(payload, writable: false);
            using var fromMemory = new BinaryReader(memory, Encoding.UTF8);
            yield return Rebuild(new PackedStreamReader(fromMemory), data, token);
            yield break;
        }
        var folder = Path.GetDirectoryName(path.Replace('\\', '/')) ?? ".";
        var modelBin = Path.Combine(folder, AvatarCacheFile.ModelBin);
        if (!File.Exists(modelBin))
        {
            ALog.Warning("cacheFile: " + path + " not existed");
            data.lastError = new StrErr("cacheFile: " + path + " not existed");
            yield break;
        }
        FileStream? stream = null;
        var clock = Stopwatch.StartNew();
        while ((stream = AvatarCacheFile.TryOpen(modelBin)) is null)
        {
            if (clock.Elapsed > AvatarCacheFile.OpenTimeout)
            {
                data.lastError = new StrErr("cacheFile: " + path + " read timeout");
                yield break;
            }
            yield return null;
        }
        using (stream)
        {
            using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            yield return Rebuild(new PackedStreamReader(reader), data, token);
        }
    }

    /// <summary>Replaces backslashes, takes the file's folder as the cache folder and extracts there.</summary>
    public IEnumerator CheckCacheFiles(string path, CrossData data, CancellationToken token)
    {
        path = path.Replace('\\', '/');
        var folder = Path.GetDirectoryName(path)?.Replace('\\', '/') ?? ".";
        yield return UnLZMACache(path, folder, data, token);
    }

    /// <summary>Makes sure an up-to-date "model.bin" exists beside the cache file.</summary>
    public IEnumerator UnLZMACache(string path, string folder, CrossData data, CancellationToken token) =>
        AvatarCacheFile.UnLZMACache(path, folder, data, token, () => loadAvatarResult.Cancelled = true);

    private IEnumerator Rebuild(PackedStreamReader reader, CrossData data, CancellationToken token)
    {
        string json, combinedName, headName;
        try
        {
            json = reader.ReadString();
            combinedName = reader.ReadString();
            headName = reader.ReadString();
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            ALog.Warning(e.Message);
            data.lastError = new StrErr("load cache file failed");
            yield break;
        }
        var (record, failure) = AvatarFormat.Deserialize(json, true);
        if (failure is not null || record is null)
        {
            ALog.Warning(failure?.Error());
            data.lastError = failure ?? new StrErr("load cache file failed");
            yield break;
        }
        // A record may leave its skeleton empty: the gender names it then.
        var key = string.IsNullOrEmpty(record.skeleton)
            ? SkeletonNameFromType((ESkeletonType)record.gender)
            : record.skeleton;
        yield return AsyncLoader.LoadAsset<SkeletonData>(key, data);
        if (data.lastError is not null || data.oValue is not SkeletonData skeleton)
        {
            data.lastError ??= new StrErr("no skeleton settings " + key);
            yield break;
        }
        skeletonData = skeleton;

        LoadRoad?.Mark("opened");
        var unpack = MeshPacker.Unpack(Node, reader.Reader, token);
        while (!unpack.IsCompleted)
            yield return null;
        LoadRoad?.Mark("unpacked");
        var packing = unpack.IsCompletedSuccessfully ? unpack.Result : null;
        if (token.IsCancellationRequested || unpack.IsCanceled)
        {
            loadAvatarResult.Cancelled = true;
            Fail(data, "Task Cancelled");
            yield break;
        }
        if (packing is null)
        {
            Fail(data, "load cache file failed");
            yield break;
        }
        KeepUnpacked(packing);
        if (packing.Regenerate)
        {
            Fail(data, "cache file need to renew");
            yield break;
        }
        SkeletonType = skeleton.GetSkeletonType();
        yield return AsyncLoader.LoadAsset<Node>(skeleton.GetDefaultSkeletonName(), data);
        if (data.lastError is not null || data.oValue is not Node template)
        {
            Fail(data, data.lastError?.Error() ?? "no skeleton template " + skeleton.GetDefaultSkeletonName());
            yield break;
        }

        Node? rootBone = null, lodNode = null;
        foreach (var child in Node.Children)
        {
            if (child.Name == SkeletonDef.Avatar2RootBoneName)
                rootBone = child;
            if (child.Name == headName && child.GetComponent<SkinnedMeshRenderer>() is { } head)
            {
                m_skins[(int)ESkinPart.S0] = head;
                if (head.SharedMaterial is { } material && material.HasProperty(vertexSizeID))
                    material.SetFloat(vertexSizeID, head.SharedMesh?.VertexCount ?? 0);
            }
            if (child.Name == combinedName && child.GetComponent<SkinnedMeshRenderer>() is { } body)
                _combinedBody = body;
            if (child.Name == LodInstanceName)
                lodNode = child;
            if (child.Name == SkinAnchorName)
                _skinAnchor = child;
        }
        if (_skinAnchor.IsAlive())
        {
            var hairName = record.skin_parts?.HairName;
            foreach (var child in _skinAnchor!.Children)
            {
                if (child.Name == combinedName && child.GetComponent<SkinnedMeshRenderer>() is { } body)
                    _combinedBody = body;
                if (!string.IsNullOrEmpty(hairName) && child.Name.Contains(hairName, StringComparison.Ordinal) &&
                    child.GetComponentInChildren<SkinnedMeshRenderer>(true) is { } hair)
                    m_skins[(int)ESkinPart.S5] = hair;
            }
        }
        if (rootBone is null)
        {
            Fail(data, "input skeleton has no such bone (" + SkeletonDef.Avatar2RootBoneName + ")");
            yield break;
        }
        if (InitBoneData(rootBone) is { } boneFailure)
        {
            Fail(data, boneFailure.Error());
            yield break;
        }
        if (_Stylizer is not null && record.body is { } shape && shape.Height != 1f)
            _Stylizer.SetHeight(shape.Height);

        var source = template.GetComponent<Animator>();
        if (source is null)
        {
            Fail(data, "No animator in skeleton " + template.Name);
            yield break;
        }
        var animator = GetOrCreateAnimator();
        if (source.Controller is not null)
            animator.Controller = source.Controller;
        animator.Humanoid = source.Humanoid;

        if (lodNode is not null)
        {
            if (lodNode.Find(Lod2Path)?.GetComponent<SkinnedMeshRenderer>() is { } cachedLod2 &&
                cachedLod2.SharedMaterial?.MainTexture is Texture2D { IsReadable: false })
            {
                Fail(data, "Found wrong Lod texture regenerate cache");
                yield break;
            }
            var lod = lodNode.GetOrAddComponent<CharacterLOD>();
            _characterLOD = lod;
            lod.Init(this, mBonesData);
            lod.LODFromCache();
            var level2 = lod._lod2 ?? [];
            var pick = level2.LastOrDefault(r => r.IsAlive() && r.Node.Name == "avatarLOD2") ?? level2.LastOrDefault();
            var size = GlobalSettings.AtlasTextureSize;
            if (pick?.SharedMaterial?.MainTexture is Texture2D atlas && (atlas.Width != size || atlas.Height != size))
                ResizeTexture(atlas, size, size, true, FilterMode.Bilinear);
            ResetVisiblePart(VisibleMode.Normal);
            foreach (var renderer in level2.Concat(lod._lod1 ?? []))
            {
                if (renderer.IsAlive() && !_visblePartsHash.Contains(renderer))
                    _visblePartsHash.Add(renderer);
            }
            _visbleParts = _visblePartsHash.ToArray();
        }

        MarkTexturesNonReadable(_skinAnchor, lodNode, rootBone);
        _skinLoaded.TrySetResult(null);
        MakeOwnMeshesNoLongerReadable();
        LoadRoad?.Mark("rebuilt");
        data.lastError = null;
        data.bValue = true;
    }

    private void Fail(CrossData data, string message)
    {
        data.lastError = new StrErr(message);
        data.bValue = CleanUpIfLoadingFailed();
    }

    // The unpacked objects die with the assembler; the avatar node itself is not among them.
    private void KeepUnpacked(MeshPacker.PackingDatas packing)
    {
        cachedInstanceDict = new Dictionary<string, EngineObject>(StringComparer.Ordinal);
        foreach (var (id, value) in packing.instanceDict)
        {
            if (value is EngineObject engineObject && !ReferenceEquals(engineObject, Node))
                cachedInstanceDict[id] = engineObject;
        }
        cachedInstantiateFromAsset = [.. packing.instantiateFromAsset];
    }

    // Cached textures are drawn, not baked from: a later save copies them first. Another avatar's of the same
    // pixels (a second person who looks the same) is drawn from the same GL texture.
    private static void MarkTexturesNonReadable(params Node?[] roots)
    {
        foreach (var root in roots)
        {
            if (!root.IsAlive())
                continue;
            foreach (var renderer in root!.GetComponentsInChildren<Renderer>(true))
            {
                foreach (var material in renderer.SharedMaterials)
                {
                    if (material?.MainTexture is Texture2D texture)
                        texture.MakeNoLongerReadable(shareIdentical: true);
                }
            }
        }
    }
}
