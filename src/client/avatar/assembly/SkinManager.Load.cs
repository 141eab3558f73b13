using System.Collections;
using System.Globalization;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

// The road from an avatar record to a finished avatar.
public partial class SkinManager
{
    private const string MaleSkeletonSettings = "avatar2_skeleton_male";
    private const string FemaleSkeletonSettings = "avatar2_skeleton_female";

    /// <summary>The editing model found on the editing template, when the settings asset names one.</summary>
    public StylizeEditor? Editor { get; private set; }

    /// <summary>Notes the steps of the next loads, when a caller wants to know where the time goes.</summary>
    public LoadRoadTimer? LoadRoad { get; set; }

    /// <summary>Loads a record into this avatar; the outcome lands in <see cref="loadAvatarResult"/>.</summary>
    public IEnumerator LoadStylizedAvatar(LoadAvatarOptions options, CancellationToken token = default)
    {
        loadAvatarResult = default;
        avatarID = options.avatarFormat is null ? "null" : options.avatarFormat.avatarid ?? string.Empty;
        var start = Time.RealtimeSinceStartup;
        ALog.Log(string.Format(CultureInfo.InvariantCulture, "LoadStylizedAvatar begin {0}, id :{1}", start, avatarID));
        // What the road needs first is asked for at once: it takes its loads one by one, a frame apiece.
        var prefetched = AsyncLoader.Prefetch(PrefetchKeys(options));
        try
        {
            yield return TryLoadStylizedAvatar(options, token);
        }
        finally
        {
            foreach (var handle in prefetched)
                handle.Release();
        }
        var elapsed = (Time.RealtimeSinceStartup - start) * 1000f;
        if (token.IsCancellationRequested)
        {
            loadAvatarResult.Cancelled = true;
            ALog.Log(string.Format(CultureInfo.InvariantCulture,
                "LoadStylizedAvatar canceled {0} ms, id :{1}", elapsed, avatarID));
        }
        else
        {
            ALog.Log(string.Format(CultureInfo.InvariantCulture,
                "LoadStylizedAvatar end {0} ms, id :{1}", elapsed, avatarID));
        }
    }

    // The keys a record's load asks for that need nothing of the avatar built so far: its skeleton settings and
    // eye texture. Parts and the level template stay in the road's own order: asked ahead of it, they left a
    // second avatar's levels and a cache load wrong, for a reason not found yet.
    private static IEnumerable<string?> PrefetchKeys(LoadAvatarOptions options)
    {
        if (options.avatarFormat is not { } record)
            yield break;
        if (record.gender > 10 && record.face_textures?.GetPartTexture(EMergeTexturePart.M08) is { Length: > 0 } eye)
            yield return eye + "_tex";
        yield return string.IsNullOrEmpty(record.skeleton)
            ? SkeletonNameFromType((ESkeletonType)record.gender)
            : record.skeleton;
    }

    private IEnumerator TryLoadStylizedAvatar(LoadAvatarOptions options, CancellationToken token)
    {
        var record = options.avatarFormat;
        if (record is null)
        {
            // Callers load the default avatar instead; a missing record is a failed load, not a crash.
            loadAvatarResult.error = new StrErr("LoadStylizedAvatar: no avatar record");
            yield break;
        }
        var data = new CrossData();
        var key = string.IsNullOrEmpty(record.skeleton)
            ? SkeletonNameFromType((ESkeletonType)record.gender)
            : record.skeleton;
        yield return AsyncLoader.LoadAsset<SkeletonData>(key, data);
        skeletonData = data.lastError is null ? data.oValue as SkeletonData : null;
        IAvatarType type = skeletonData is not null ? skeletonData : Avatar2Male.Instance;
        if (data.lastError is not null)
        {
            ALog.Warning("SkinsManager.GetAvatarTypeBySkeletonType Error: " + data.lastError.Error() +
                ", fallback to male");
            data.lastError = null;
        }
        yield return LoadSkeleton(type, data);
        LoadRoad?.Mark("skeleton");
        if (data.lastError is null && skeletonData is { editorTemplate.Length: > 0 } settings)
        {
            yield return AsyncLoader.LoadAsset<Node>(settings.editorTemplate, data);
            if (data.lastError is null && data.oValue is Node editorTemplate)
                Editor = Node.Instantiate(editorTemplate, Node).GetComponent<StylizeEditor>();
        }
        if (data.lastError is not null)
        {
            ALog.Error("m_SkinComp.loadSkeletonAsync failed: " + data.lastError.Error());
            loadAvatarResult.error = data.lastError;
            yield break;
        }
        yield return LoadBasePartsAsync(type, record.skin_parts ?? new AvatarFormat.SkinParts(), data);
        LoadRoad?.Mark("parts");
        if (!nailAttached)
            AttachNailObject();
        if (data.lastError is not null)
        {
            ALog.Error("m_SkinComp.loadBasePartsAsync failed: " + data.lastError.Error());
            loadAvatarResult.error = data.lastError;
            yield break;
        }
        if (Cancelled(token))
            yield break;
        if (!(record.extra_info is { } extra && extra.TryGetValue("SetupColorTexture", out var setup) &&
            setup == "false"))
        {
            if (Editor is not null)
            {
                Editor.Initial(this, record);
                // Colours and decals go on the part materials before finishing bakes the atlas from them.
                yield return Editor.WaitForSetup();
            }
            SetupAvatarColor(record);
        }
        if (record.attachments is { } attachments)
        {
            for (var slot = EAttachmentPart.A0; slot < EAttachmentPart.Count; slot++)
            {
                yield return ReplaceAttachment(slot, attachments.GetPart(slot), data, -1);
                if (data.lastError is null)
                    continue;
                ALog.Warning("m_SkinComp.ReplaceAttachment failed: " + data.lastError.Error());
                RemoveAttachment(slot);
            }
            if (Cancelled(token))
                yield break;
        }
        if (record.morpher is { } morpher)
            ForEachHeadRelatedMorphedSM<Dictionary<string, int>>(SetMorpherTo, morpher);
        if (_Stylizer is not null && record.body is { } body)
        {
            if (body.Height != 1f)
                _Stylizer.SetHeight(body.Height);
            if (body.Shape != 0)
            {
                yield return _Stylizer.SetShape(body.Shape);
                if (Cancelled(token))
                    yield break;
            }
        }
        var generateLod = options.generateLod;
        if (record.extra_info is { } info && info.TryGetValue("NoLOD", out var noLod))
            generateLod = noLod != "true";
        yield return LoadEyeTextureFromAvatarFormat(record, data);
        if (Cancelled(token))
            yield break;
        CreateMaterialInstance();
        LoadRoad?.Mark("colours");
        var option = (HideAvatarAfterLoad ? 0 : FinalizeOption.Visible)
            | (options.combineBody ? FinalizeOption.Combine : 0)
            | (generateLod ? FinalizeOption.GenLOD : 0);
        yield return FinalizeAvatarEditing(option, null, data, -1, record.morpher, token);
        LoadRoad?.Mark("finish");
        if (Cancelled(token))
            yield break;
        // The levels are folded from the atlas by now: from here on it is drawn, and a save or a later edit copies
        // it first, as they do with an atlas read from a cache file. Its pixels then live with the GPU alone, in
        // one texture for every avatar whose atlas came out the same (people who look alike).
        if (data.lastError is null && _avatarAtlas?.Atlas is { IsAlive: true } atlas)
            atlas.MakeNoLongerReadable(shareIdentical: true);
        // So with the meshes it made: their bone weights go to the GPU alone.
        if (data.lastError is null)
            MakeOwnMeshesNoLongerReadable();
        loadAvatarResult.NeedToUploadCache = true;
        yield return EnableAnimator(token);
        if (token.IsCancellationRequested)
            loadAvatarResult.Cancelled = true;
        else
            loadAvatarResult.error = data.lastError;
    }

    private bool Cancelled(CancellationToken token)
    {
        if (!token.IsCancellationRequested)
            return false;
        loadAvatarResult.Cancelled = true;
        return true;
    }

    /// <summary>
    /// Loads the default avatar of a skeleton type; the outcome lands in <see cref="loadAvatarResult"/>.
    /// </summary>
    public IEnumerator LoadDefaultAvatar(ESkeletonType skeletonType, LoadAvatarResult result, FinalizeOption op)
    {
        var data = new CrossData();
        yield return AsyncLoader.LoadAsset<SkeletonData>(SkeletonNameFromType(skeletonType), data);
        skeletonData = data.oValue as SkeletonData;
        var record = skeletonData is not null ? new AvatarFormat(skeletonData) : new AvatarFormat(skeletonType);
        var options = new LoadAvatarOptions(record, false, (op & FinalizeOption.GenLOD) != 0,
            (op & FinalizeOption.Combine) != 0, false, false);
        yield return LoadStylizedAvatar(options, CancellationToken.None);
    }

    /// <summary>Completes when the first assembly of this avatar has finished; later calls return at once.</summary>
    public async Task<error?> WaitForSkinsLoaded() => await _skinLoaded.Task;

    /// <summary>
    /// The catalog key of a skeleton type's settings asset. The old style-male type 7, which the record
    /// verifier falls back to, is a male skeleton too.
    /// </summary>
    public static string SkeletonNameFromType(ESkeletonType type) =>
        type is ESkeletonType.Avatar2Male or ESkeletonType.StyleMale ? MaleSkeletonSettings : FemaleSkeletonSettings;

    private IEnumerator LoadEyeTextureFromAvatarFormat(AvatarFormat record, CrossData data)
    {
        data.bValue = true;
        if (record.gender <= 10)
            yield break;
        var name = record.face_textures?.GetPartTexture(EMergeTexturePart.M08);
        if (string.IsNullOrEmpty(name))
        {
            ALog.Log("eyeTexture is null");
            yield break;
        }
        yield return AsyncLoader.LoadAsset<Texture>(name + "_tex", data);
        if (data.lastError is null && data.oValue is Texture texture)
            _Stylizer.ChangeEyeTexture(texture);
    }

    private IEnumerator EnableAnimator(CancellationToken token)
    {
        yield return null;
        if (token.IsCancellationRequested)
        {
            loadAvatarResult.Cancelled = true;
            yield break;
        }
        if (m_Animator.IsAlive() && m_Animator!.Node.IsAlive())
            m_Animator.Enabled = true;
    }

    /// <summary>
    /// Gives every part renderer its own material copies, so colour changes leave the catalog's alone.
    /// </summary>
    private void CreateMaterialInstance()
    {
        foreach (var part in m_skins)
        {
            if (part is null || !part.IsAlive())
                continue;
            foreach (var renderer in part.Node.GetComponentsInChildren<SkinnedMeshRenderer>())
            {
                var copies = renderer.SharedMaterials
                    .Select(m => m is null ? m! : new Material(m) { Name = m.Name + " (Instance)" }).ToArray();
                foreach (var copy in copies)
                    if (copy is not null)
                        CollectCreatedObject(copy);
                renderer.SharedMaterials = copies;
            }
        }
    }
}
