/*
 * Puts a skeleton under the avatar node, indexes its bones, binds part templates to them and files
 * the parts by slot. LoadSkeleton comes first, since AttachSkin refuses parts until InitBoneData
 * has set mBonesData. LoadBasePartsAsync walks the slots through ChangeSkinPartAsyncEx, which
 * returns here for GetOrLoadTemplate and AttachSkin. Parts keep one main renderer in m_skins,
 * while nails go through nailObject to the finger bones and are merged into one mesh.
 * _skinsReleaseMap lists a slot's nodes until DestroyOldSkinPart destroys them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

// The skeleton, the part templates bound to its bones, the per-slot part tables, nails and bone queries.
public partial class SkinManager
{
    /// <summary>
    /// CleanUpIfLoadingFailed finds the anchor of a failed load by this same name.
    /// </summary>
    private const string SkinAnchorName = "skinAnchor";

    /// <summary>
    /// An unknown type gives both a usable type, the female one, and an error, so the caller
    /// chooses whether to go on.
    /// </summary>
    public static (IAvatarType, error?) GetAvatarTypeBySkeletonType(ESkeletonType type) => type switch
    {
        ESkeletonType.Avatar2Male => (Avatar2Male.Instance, null),
        ESkeletonType.Avatar2Female => (Avatar2Female.Instance, null),
        _ => (Avatar2Female.Instance, new StrErr("GetAvatarTypeBySkeletonType : input invalid skeletontype")),
    };

    /// <summary>
    /// Falls back to the male type, where GetAvatarTypeBySkeletonType falls back to the female one,
    /// and tells of it only in the log.
    /// </summary>
    public static IAvatarType ForceGetAvatarTypeBySkeletonType(ESkeletonType type)
    {
        switch (type)
        {
            case ESkeletonType.Avatar2Female:
                return Avatar2Female.Instance;
            case ESkeletonType.Avatar2Male:
                return Avatar2Male.Instance;
            default:
                ALog.Error("ForceGetAvatarType: get non-skeleton type, force return male type");
                return Avatar2Male.Instance;
        }
    }

    /// <summary>The settings asset when one is loaded, else the built-in male type that stands in for it.</summary>
    internal static IAvatarType AvatarTypeOf(SkinManager manager) =>
        (IAvatarType?)manager.skeletonData ?? Avatar2Male.Instance;

    /// <summary>
    /// SkeletonType is set before the load, even if that fails; ProcessPartSkins later reads it to
    /// choose its naming rule for part renderers.
    /// </summary>
    public IEnumerator LoadSkeleton(IAvatarType type, CrossData data)
    {
        SkeletonType = type.GetSkeletonType();
        yield return AsyncLoader.LoadAsset<Node>(type.GetDefaultSkeletonName(), data);
        if (data.lastError is not null)
            yield break;
        yield return AttachSkeleton(data.oValue as Node, data);
    }

    /// <summary>
    /// Clones the template, moves the clone's children under the avatar node, indexes the bones,
    /// copies controller and humanoid map to the avatar's own animator and drops the emptied clone.
    /// The error, if any, is in data.lastError.
    /// </summary>
    public IEnumerator AttachSkeleton(Node? template, CrossData data)
    {
        if (template is null)
        {
            data.lastError = new StrErr("_attachSkeleton : input null skeleton!");
            yield break;
        }
        // A destroyed node can still be found by name until the frame ends, so the new root bone
        // is picked from the clone's children below and not looked up on the avatar.
        DeleteFirstLevelHips(Node);
        var clone = Node.Instantiate(template);
        Node? rootBone = null;
        // The children are copied to an array because SetParent takes each out of the list being
        // walked.
        foreach (var child in clone.Children.ToArray())
        {
            child.SetParent(Node, worldPositionStays: false);
            if (rootBone is null && child.Name == SkeletonDef.Avatar2RootBoneName)
                rootBone = child;
        }
        if (rootBone is null)
        {
            ALog.Warning("Bone Name: (" + SkeletonDef.Avatar2RootBoneName + ")");
            data.lastError = new StrErr("input skeleton has no such bone (" + SkeletonDef.Avatar2RootBoneName + ")");
            Destroy(clone);
            yield break;
        }
        if (InitBoneData(rootBone) is { } failure)
        {
            data.lastError = failure;
            Destroy(clone);
            yield break;
        }
        // The animator is read from the clone, which therefore has to live until its controller
        // and humanoid map have been taken.
        var source = clone.GetComponent<Animator>();
        var animator = GetOrCreateAnimator();
        if (source is null)
        {
            data.lastError = new StrErr("No animator in skeleton " + template.Name);
            ALog.Warning(data.lastError.Error());
            // The new bones already hang on the avatar here, so they are taken off again. The
            // cleanup returns false, and bValue carries that on.
            data.bValue = CleanUpIfLoadingFailed();
            Destroy(clone);
            yield break;
        }
        // A skeleton without a controller leaves the one the avatar already has.
        if (source.Controller is not null)
            animator.Controller = source.Controller;
        animator.Humanoid = source.Humanoid;
        yield return null;
        Destroy(clone);
    }

    /// <summary>
    /// The head bone is required because ResetProbAncohorToHead anchors the renderers' light probes
    /// to it. mBonesData is replaced only once the head has been found.
    /// </summary>
    public error? InitBoneData(Node rootBone)
    {
        _headTransform = TransformDeepChildExtension.FindDeepChild(rootBone, SkeletonDef.HeadBoneName);
        if (_headTransform is null)
            return new StrErr("initBoneData error: can't init bone data without head transfrom.");
        mBonesData = new BonesData2(rootBone);
        return null;
    }

    /// <summary>
    /// Loads the slots in enum order and stops at the first that fails; the parts attached before
    /// it stay on.
    /// </summary>
    public IEnumerator LoadBasePartsAsync(IAvatarType? type, AvatarFormat.SkinParts parts, CrossData data)
    {
        if (type is null)
        {
            data.lastError = new StrErr("loadBasePartsAsync error:input null avatar type");
            yield break;
        }
        if (parts.IsValid())
        {
            data.lastError = new StrErr(string.Format(CultureInfo.InvariantCulture,
                "skinParts error : skinParts is valid ({0})", parts));
            yield break;
        }
        for (var slot = ESkinPart.S0; slot < ESkinPart.Count; slot++)
        {
            var key = parts.GetPart(slot);
            // An empty key is passed over for hair, and for any slot when the skeleton type's
            // number is above 10. Otherwise it goes on: with type 7 an empty S1 is still asked
            // for, so that a failed load can bring the default part.
            if (IsEmptyKey(key) && (slot == ESkinPart.S5 || (int)type.GetSkeletonType() > 10))
                continue;
            // Parts come in with their renderers off and releasePart set; they are drawn only when
            // finishing calls SetVisible.
            yield return ChangeSkinPartAsyncEx(slot, key, false, data, true);
            if (data.lastError is not null)
                yield break;
        }
        GetOrCreateAnimator();
        AttachNailObject();
    }

    /// <summary>A part key that names no part: null, empty, or holding "none" in any letter case.</summary>
    internal static bool IsEmptyKey(string? key) =>
        string.IsNullOrEmpty(key) || key.ToLowerInvariant().Contains("none", StringComparison.Ordinal);

    /// <summary>A part placed under "skins" on the avatar node serves first; else the catalog template.</summary>
    public IEnumerator GetOrLoadTemplate(string? key, CrossData data)
    {
        // bValue tells ChangeSkinPartAsyncEx where the template came from: true for a node on this
        // avatar, which it destroys after cloning, false for a catalog template. The error is
        // cleared because no load runs to do it.
        if (Node.Find("skins") is { } skins && key is not null
            && TransformDeepChildExtension.FindPathChild(skins, key) is { } placed)
        {
            data.oValue = placed;
            data.bValue = true;
            data.lastError = null;
            yield break;
        }
        yield return AsyncLoader.LoadAsset<Node>(key ?? string.Empty, data);
        data.bValue = false;
    }

    /// <summary>
    /// The slot's number is the index into the type's default parts, so that array has to reach the
    /// slot asked for. A null entry is asked for as an empty key.
    /// </summary>
    public IEnumerator LoadDefaultPart(ESkinPart part, IAvatarType? type, CrossData data)
    {
        if (type is null)
        {
            data.lastError = new StrErr("loadDefaultPart error:IAvatarType is null");
            yield break;
        }
        yield return AsyncLoader.LoadAsset<Node>(type.GetDefaultSkinParts()[(int)part] ?? string.Empty, data);
    }

    /// <summary>
    /// Clones the template under the skin anchor, fits it to the skeleton and files it in its slot.
    /// Nails skip the fitting, as they are hung whole on finger bones later. On success oValue
    /// holds the clone's root node, not its renderer.
    /// </summary>
    public IEnumerator AttachSkin(Node? template, ESkinPart loadingPart, bool showPart, bool releasePart,
        CrossData data)
    {
        if (template is null)
        {
            data.oValue = null;
            data.lastError = new StrErr("_attachSkin : input null skin!");
            yield break;
        }
        if (mBonesData is null)
        {
            data.lastError = new StrErr("_attachSkin : mBonesData is null!");
            yield break;
        }
        var clone = CloneObjToAnchor(template);
        if (loadingPart == ESkinPart.S6)
        {
            // Attached nails hang on the finger bones and no longer under nailObject, so they are
            // destroyed one by one before it.
            if (nailObject is not null)
            {
                foreach (var nail in nailChilds)
                    Destroy(nail);
                nailChilds.Clear();
                Destroy(nailObject);
            }
            DestroyMergedNails();
            // The new nails lie together in the clone until AttachNailObject hands them out, and
            // SetNailLayer relies on this flag to know where they are.
            nailAttached = false;
            nailObject = clone;
        }
        else
        {
            // Leaves the main renderer in oValue, which is read just below and replaced by the
            // clone at the end.
            yield return ProcessPartSkins(clone, showPart, data);
            if (data.lastError is not null)
                yield break;
            var renderer = data.oValue as SkinnedMeshRenderer;
            // The old renderer is still needed here, so the look is taken over before the slot is
            // overwritten and before the release below destroys its node.
            if (m_skins[(int)loadingPart] is { } old && old.IsAlive() && renderer is not null)
                TakeOverLook(old, renderer);
            m_skins[(int)loadingPart] = renderer;
        }
        // With releasePart false the old nodes stay and the caller must run these two steps
        // itself, in this order, as ChangeSkinPartAsync does for hair.
        if (releasePart)
        {
            DestroyOldSkinPart(loadingPart);
            AddSkinpartForRelease(loadingPart, clone);
        }
        // Runs after the clone's children were listed for release; a head moved out earlier would
        // be missing from that list and outlive its part.
        if (FlatHierarchyForFacialAnimation && loadingPart == ESkinPart.S0)
            MoveHeadUpInHierarchyAndRename(clone);
        // An animator that came with the part is removed at once, not at the frame's end, so that
        // it does not run beside the avatar's own.
        if (clone.GetComponent<Animator>() is { } stray)
            DestroyImmediate(stray);
        data.oValue = clone;
        data.lastError = null;
    }

    // A new part keeps the textures and hair colour that the old one of the slot had been given. The new part's
    // materials are the catalog's, shared with every avatar that wears it: what changes goes on copies of them.
    private void TakeOverLook(SkinnedMeshRenderer old, SkinnedMeshRenderer renderer)
    {
        var materials = renderer.SharedMaterials;
        var previous = old.SharedMaterials;
        for (var i = materials.Length - 1; i >= 0; i--)
        {
            if (materials[i] is not { } material)
                continue;
            // Old and new are matched by name: the old name has to contain the new one. A new
            // "a_head_b" thus matches an old "a_head_b (Instance)", the form
            // CreateMaterialInstance gives its copies. Only names with one of these four marks
            // take anything over.
            var name = material.Name;
            var textured = name.Contains("_head_", StringComparison.Ordinal)
                || name.Contains("_body_", StringComparison.Ordinal)
                || name.Contains("_eye_", StringComparison.Ordinal);
            var hair = name.Contains("_hair_", StringComparison.Ordinal);
            foreach (var before in previous)
            {
                if (before is null || !before.Name.Contains(name, StringComparison.Ordinal) || !(textured || hair))
                    continue;
                // The name was read before the copy was made, so the remaining old materials are
                // still compared with the catalog's name. Where several match, the last one's
                // texture or colour stays.
                materials[i] = material = OwnedMaterial(material);
                if (textured)
                    material.MainTexture = before.MainTexture;
                if (hair)
                    material.Color = before.Color;
            }
        }
        renderer.SharedMaterials = materials;
        renderer.Node.Layer = old.Node.Layer;
    }

    /// <summary>
    /// Fits each renderer of a cloned part to the avatar's bones and leaves the main one in oValue.
    /// The first renderer without a mesh, or that cannot be fitted, fails the whole part, and so
    /// does a part in which none is the main one.
    /// </summary>
    public IEnumerator ProcessPartSkins(Node clone, bool showPart, CrossData data)
    {
        SkinnedMeshRenderer? main = null;
        var type = (int)SkeletonType;
        foreach (var renderer in clone.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            if (renderer.SharedMesh is null)
            {
                ALog.Warning("Null mesh: " + clone.Name);
                data.oValue = null;
                data.lastError = new StrErr("SkinsManager.processPartSkins error: input null mesh");
                yield break;
            }
            renderer.Enabled = showPart;
            // Has to come before DeleteHips below, which takes away the bones that the clone
            // brought with it.
            if (SkinnedMeshCombiner.FitBone(renderer, mBonesData!) is { } failure)
            {
                data.oValue = null;
                data.lastError = failure;
                yield break;
            }
            ResetProbAncohorToHead(renderer);
            // The main renderer is told by the pieces of its node's name between underscores: six
            // or more for types below 10, exactly four for types above 10. For type 11 "a_b_c_d"
            // is the main one and "a_b_c" is not; type 10 itself matches neither rule. If several
            // match, the last is kept.
            var pieces = renderer.Node.Name.Split('_').Length;
            var isMain = type < 10 ? pieces > 5 : type > 10 && pieces == 4;
            if (isMain)
            {
                main = renderer;
                yield return _Stylizer.SetShapeTo(renderer);
            }
            // The renderer has been fitted to the avatar's bones, so the clone's own root bone can
            // go. A clone without one is only logged.
            if (DeleteHips(clone) is { } missing)
                ALog.Log("partObject missing!!, this should not be happed. " + renderer.Name + "  " + missing.Error());
        }
        data.oValue = main;
        data.lastError = main is null ? new StrErr("attachSkin:can't not parse skin part") : null;
    }

    /// <summary>
    /// Makes the anchor on first use and again after it was destroyed, as a failed load's cleanup
    /// does. Position and turn are reset to the anchor's; the scale is left as the template gives
    /// it.
    /// </summary>
    public Node CloneObjToAnchor(Node template)
    {
        if (_skinAnchor is null || !_skinAnchor.IsAlive())
            InitSkinAncor();
        var clone = Node.Instantiate(template, _skinAnchor);
        clone.LocalPosition = Vector3.Zero;
        clone.LocalRotation = Quaternion.Identity;
        return clone;
    }

    /// <summary>
    /// Overwrites _skinAnchor without destroying an earlier anchor, so CloneObjToAnchor calls it
    /// only when none is alive.
    /// </summary>
    public void InitSkinAncor()
    {
        _skinAnchor = new Node(SkinAnchorName, Node);
        _skinAnchor.ResetTransform();
    }

    /// <summary>
    /// Finds the root bone at any depth below the node and reports its absence as an error for the
    /// caller to judge.
    /// </summary>
    public error? DeleteHips(Node? node)
    {
        if (node is null)
            return new StrErr("deleteHips error : get null input");
        var hips = TransformDeepChildExtension.FindDeepChild(node, SkeletonDef.Avatar2RootBoneName);
        if (hips is null)
            return new StrErr("deleteHips error : no " + SkeletonDef.Avatar2RootBoneName + " under " + node.Name);
        Destroy(hips);
        return null;
    }

    /// <summary>
    /// Looks only at direct children, where AttachSkeleton puts the skeleton, and stops at the
    /// first. Finding none is no error, because an avatar's first load has no old skeleton.
    /// </summary>
    public error? DeleteFirstLevelHips(Node? node)
    {
        if (node is null)
            return new StrErr("deleteFirstLevelHips error : get null input");
        foreach (var child in node.Children.ToArray())
        {
            if (child.Name != SkeletonDef.Avatar2RootBoneName)
                continue;
            Destroy(child);
            return null;
        }
        return null;
    }

    /// <summary>
    /// Puts the head's renderer directly under the avatar node, named animationHeadName and kept in
    /// its place, so that the single name is its whole path. With a setting of "head", a node
    /// "a_head_b" matches and becomes "head". Without loaded settings or with an empty name nothing
    /// moves.
    /// </summary>
    public void MoveHeadUpInHierarchyAndRename(Node clone)
    {
        var headName = skeletonData?.animationHeadName;
        if (string.IsNullOrEmpty(headName))
            return;
        foreach (var renderer in clone.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            if (!renderer.Node.Name.Contains(headName, StringComparison.Ordinal))
                continue;
            renderer.Node.Name = headName;
            renderer.Node.SetParent(Node, worldPositionStays: true);
        }
    }

    /// <summary>
    /// Lists the clone's direct children as well as the clone, because a child may leave it, as the
    /// head does, and would not be destroyed with it. Entries add up until DestroyOldSkinPart takes
    /// the slot's list.
    /// </summary>
    public void AddSkinpartForRelease(ESkinPart part, Node clone)
    {
        if (!_skinsReleaseMap.TryGetValue(part, out var list))
            _skinsReleaseMap[part] = list = [];
        list.AddRange(clone.Children);
        list.Add(clone);
    }

    /// <summary>
    /// Takes the list out of the map first, so a second call for the slot does nothing.
    /// </summary>
    public void DestroyOldSkinPart(ESkinPart part)
    {
        if (!_skinsReleaseMap.Remove(part, out var list))
            return;
        foreach (var node in list)
        {
            if (!node.IsAlive())
                continue;
            // Destroying a node does not free its mesh. One with "(Clone)" in its name is taken
            // for this part's own copy and destroyed too; others are left, since they may belong
            // to the catalog and be worn elsewhere.
            foreach (var renderer in node.GetComponentsInChildren<SkinnedMeshRenderer>())
                if (renderer.SharedMesh is { } mesh && mesh.Name.Contains("(Clone)", StringComparison.Ordinal))
                    Destroy(mesh);
            Destroy(node);
        }
    }

    /// <summary>
    /// Hangs each nail on its finger bone and merges them. The order of nailObject's children has
    /// to be that of fingers: child i goes to fingers[i].
    /// </summary>
    public void AttachNailObject()
    {
        // The bones return to their stored pose first, because each nail keeps its world position
        // when hung on its bone; over a bent finger it would be fixed with the wrong offset.
        mBonesData?.RestoreTransform();
        if (nailObject is null || !nailObject.IsAlive() || GetOrCreateAnimator() is null)
            return;
        nailObject.SetActive(true);
        // Also the end of a repeated call: nails already handed out have left nailObject, so its
        // count is too low, and the emptied object is switched off. LoadBasePartsAsync makes such
        // a call after S6 was attached.
        if (nailObject.ChildCount < fingers.Length)
        {
            nailObject.SetActive(false);
            return;
        }
        // Counts down because SetParent takes the child out of nailObject. Counting up, the former
        // child 1 would become child 0 after the first move and every second nail would be missed.
        // nailChilds is therefore filled from the last finger to the first.
        for (var i = fingers.Length - 1; i >= 0; i--)
        {
            var bone = GetBoneTransform(fingers[i]);
            if (bone is null)
            {
                ALog.Warning(string.Format(CultureInfo.InvariantCulture,
                    "Finger: {0} is null m_Animator: {1}", fingers[i], m_Animator?.Node.Name));
                nailObject.SetActive(false);
                return;
            }
            var nail = nailObject.GetChild(i);
            // The nail stays where it lies on the hand and moves with the finger from then on.
            nail.SetParent(bone, worldPositionStays: true);
            nailChilds.Add(nail);
        }
        nailAttached = true;
        MergeNails();
    }

    /// <summary>The name of the node whose one skinned renderer draws all ten nails.</summary>
    public const string MergedNailsName = "nails";

    // Ten nails of their own cost ten draws and ten shadow casts a body for a hundred triangles each. One skinned
    // mesh over the ten finger bones draws them at once: each shell is placed where its node holds it now and
    // follows its finger's bone alone, so it stands and turns exactly as its node would. The nodes stay for the
    // parts that look them up, their renderers switched off.
    private void MergeNails()
    {
        DestroyMergedNails();
        var parts = nailChilds.Select(nail => (Nail: nail, Renderer: nail.GetComponent<MeshRenderer>(),
            Mesh: nail.GetComponent<MeshFilter>()?.SharedMesh)).ToList();
        // Nails of several materials, or a shell whose vertices cannot be read, stay apart.
        var material = parts.FirstOrDefault().Renderer?.SharedMaterial;
        // No nails at all, or one without a renderer, mesh or parent bone, ends here too.
        // _mergedNails then stays null and ResetVisiblePart shows the nails one by one.
        if (parts.Count == 0 || parts.Any(p => p.Renderer is null || p.Mesh is null || !p.Mesh.IsReadable ||
                p.Nail.Parent is null || !ReferenceEquals(p.Renderer.SharedMaterial, material)))
            return;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var weights = new List<BoneWeight>();
        var triangles = new List<int>();
        var bindPoses = new Matrix4x4[parts.Count];
        var bones = new Node?[parts.Count];
        for (var i = 0; i < parts.Count; i++)
        {
            var (nail, _, mesh) = parts[i];
            var bone = nail.Parent!;
            bones[i] = bone;
            // Vertices are stored in world space, so the bind pose is the bone's inverse world
            // matrix at this moment. With the bone at x = 2 a vertex at 2.5 is 0.5 from it, and
            // when the bone moves to 5 it is drawn at 5.5. Entry i of bones and bindPoses and
            // BoneWeight.Single(i) have to mean the same nail.
            bindPoses[i] = Matrix4x4.Invert(bone.LocalToWorld, out var toBone) ? toBone : Matrix4x4.Identity;
            var place = nail.LocalToWorld;
            // As a renderer of its own turns normals: by the inverse transpose, square to the flattened shell.
            var turn = Matrix4x4.Invert(place, out var inverse) ? Matrix4x4.Transpose(inverse) : place;
            // Each shell's indices count from 0, so they are raised by the vertices already
            // gathered: after a first shell of 100, index 3 of the second becomes 103.
            var first = positions.Count;
            var shellNormals = mesh!.Normals;
            var shellUvs = mesh.Uv;
            foreach (var position in mesh.Vertices)
                positions.Add(Vector3.Transform(position, place));
            for (var v = 0; v < mesh.VertexCount; v++)
            {
                // A shell with too few normals or texture coordinates is filled up with defaults,
                // so that the lists stay as long as the vertex list and later shells keep their
                // places.
                normals.Add(v < shellNormals.Length ? Vector3.TransformNormal(shellNormals[v], turn) : Vector3.UnitY);
                uvs.Add(v < shellUvs.Length ? shellUvs[v] : Vector2.Zero);
                weights.Add(BoneWeight.Single(i));
            }
            foreach (var index in mesh.Triangles)
                triangles.Add(first + index);
        }
        var merged = new Mesh(MergedNailsName)
        {
            Vertices = [.. positions],
            Normals = [.. normals],
            Uv = [.. uvs],
            BoneWeights = [.. weights],
            BindPoses = bindPoses,
        };
        merged.SetTriangles([.. triangles], 0);
        // Handed over with the avatar's created objects, since DestroyMergedNails destroys the
        // node and not the mesh.
        CollectCreatedObject(merged);
        // Stands beside nailObject and not in it, because AttachNailObject may switch that object
        // off.
        var node = new Node(MergedNailsName, nailObject!.Parent ?? Node) { Layer = parts[0].Nail.Layer };
        var renderer = node.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = merged;
        renderer.Bones = bones;
        renderer.RootBone = bones[0];
        renderer.SharedMaterial = material;
        renderer.ShadowCasting = parts[0].Renderer!.ShadowCasting;
        renderer.ReceiveShadows = parts[0].Renderer!.ReceiveShadows;
        ResetProbAncohorToHead(renderer);
        foreach (var (_, nailRenderer, _) in parts)
            nailRenderer!.Enabled = false;
        _mergedNails = renderer;
    }

    /// <summary>
    /// Forgets the renderer even if its node is already dead, so that ResetVisiblePart goes back to
    /// the single nails until MergeNails has run again.
    /// </summary>
    private void DestroyMergedNails()
    {
        if (_mergedNails.IsAlive())
            Destroy(_mergedNails!.Node);
        _mergedNails = null;
    }

    public void SetNailLayer(int layer)
    {
        // Attached nails have to be reached through nailChilds, with the merged node besides;
        // before that they are all still under nailObject.
        if (nailAttached)
        {
            foreach (var nail in nailChilds)
                SetLayerRecursively(nail, layer);
            if (_mergedNails.IsAlive())
                _mergedNails!.Node.Layer = layer;
        }
        else if (nailObject is not null)
        {
            SetLayerRecursively(nailObject, layer);
        }
    }

    public static void SetLayerRecursively(Node node, int layer)
    {
        node.Layer = layer;
        foreach (var child in node.Children)
            SetLayerRecursively(child, layer);
    }

    /// <summary>
    /// An animator made here starts disabled, so that it does not move the bones while parts are
    /// being bound; EnableAnimator switches it on at the end of a load. One already on the node is
    /// taken over as it is.
    /// </summary>
    public Animator GetOrCreateAnimator()
    {
        if (m_Animator is not null && m_Animator.IsAlive())
            return m_Animator;
        m_Animator = Node.GetComponent<Animator>();
        if (m_Animator is null)
        {
            m_Animator = Node.AddComponent<Animator>();
            m_Animator.Enabled = false;
        }
        return m_Animator;
    }

    /// <summary>Removes what a failed load left on the node; always false.</summary>
    public bool CleanUpIfLoadingFailed()
    {
        // The exact names under which a load leaves direct children on the avatar node. A load
        // step that puts a new node there needs its name here, or a failed load leaves it behind.
        var names = new HashSet<string>(StringComparer.Ordinal)
        {
            SkinAnchorName, "LODInstance", "avatar2_m_editor(Clone)", "avatar2_f_editor(Clone)",
            SkeletonDef.Avatar2RootBoneName,
        };
        // The head may stand directly under the avatar node as well, where
        // MoveHeadUpInHierarchyAndRename puts it under the settings' name.
        if (skeletonData is not null)
        {
            if (skeletonData.defaultBodyParts.HeadName is { } head)
                names.Add(head);
            names.Add(skeletonData.animationHeadName);
        }
        // Taken off the avatar at once: destroyed only at the frame's end, they would still be found by name by the
        // build from the record that may follow in this frame.
        foreach (var child in Node.Children.ToArray())
        {
            if (!names.Contains(child.Name))
                continue;
            child.SetParent(null, worldPositionStays: false);
            Destroy(child);
        }
        Destroy(GetOrCreateAnimator());
        m_Animator = null;
        // Without bone data AttachSkin refuses parts, so after a cleanup a skeleton has to be
        // attached before any part.
        mBonesData = null;
        return false;
    }

    /// <summary>The humanoid bone from the animator, else through the humanoid map's bone name.</summary>
    public Node? GetBoneTransform(HumanBone bone)
    {
        // Only looks for an animator and adds none, unlike GetOrCreateAnimator, so a query leaves
        // the avatar as it was.
        var animator = m_Animator ?? Node.GetComponent<Animator>();
        if (animator?.GetBoneTransform(bone) is { } found)
            return found;
        // The second way needs a humanoid map that names the bone and a loaded skeleton that has
        // it; if either is missing the result is null.
        return animator?.Humanoid?.BoneName(bone) is { } name ? mBonesData?.GetBoneByName(name) : null;
    }

    /// <summary>
    /// Null means either that no skeleton is loaded or that none of its bones has the name.
    /// </summary>
    public Node? FindBoneByName(string name) => mBonesData?.GetBoneByName(name);

    public Node? GetBoneByName(string name) => mBonesData?.GetBoneByName(name);

    public Node? GetSkeletonRoot() => mBonesData?.RootBone;

    /// <summary>
    /// Zero here, like the empty list from GetAllBones, stands for an avatar without a skeleton.
    /// </summary>
    public int GetBonesCount() => mBonesData?.Count ?? 0;

    public IReadOnlyList<Node> GetAllBones() => mBonesData?._bones ?? [];

    public void RestoreBoneTransform() => mBonesData?.RestoreTransform();

    /// <summary>
    /// Takes the bone array from the head on the first call and keeps it in bones; later calls only
    /// refresh the matrices.
    /// </summary>
    public void CollectBones(SkinnedMeshRenderer head)
    {
        if (bones is null)
        {
            // A head whose material lacks the vertexSizeID property is passed over with bones
            // still null, so the next call checks again. A head without a material goes through.
            if (head.SharedMaterial is { } material && !material.HasProperty(vertexSizeID))
                return;
            bones = head.Bones;
            // Holds at least 50 matrices: 30 bones still give 50, and 70 give 70.
            runtimeBoneMats = new Matrix4x4[Math.Max(50, bones.Length)];
        }
        // A null bone is skipped and its matrix keeps the value it had, so the indices stay those
        // of the head's bones.
        for (var i = 0; i < bones.Length && i < runtimeBoneMats!.Length; i++)
            if (bones[i] is { } bone)
                runtimeBoneMats[i] = bone.LocalToWorld;
    }

    /// <summary>
    /// Refreshes the head's bone matrices. The engine's skinned renderer skins the head from these same bones each
    /// frame, and none of our shaders has a bone matrix array, so no "_BoneMatrice" is set and the per-frame loop
    /// does not call this: <see cref="runtimeBoneMats"/> stays for code that reads the head's bones directly.
    /// </summary>
    public void UpdateBoneToShader()
    {
        // Needs a loaded skeleton and a living head; without either the matrices keep their last
        // values.
        if (mBonesData is null || m_skins[(int)ESkinPart.S0] is not { } head || !head.IsAlive())
            return;
        CollectBones(head);
    }

    /// <summary>
    /// Returns nothing: the name of the bone that target stands for goes to the log, or "Null" when
    /// it is not found.
    /// </summary>
    public void GetBone() => ALog.Log(GetBoneTransform(target)?.Name ?? "Null");
}
