/*
 * Changes the parts and attachments an avatar wears, finishes it and decides which renderers are
 * drawn. A part change loads a template, has AttachSkin bind it and file it by slot, and finishing
 * then makes the single mesh, the combined body, the visible set and the levels. The steps report
 * through one shared CrossData: lastError tells of failure and oValue carries the product, so read
 * both before the next step overwrites them. ResetVisiblePart chooses the set that SetVisible then
 * switches on or off. AvatarEditor holds the order of an edit: start, change parts, finalize once.
 */
using System.Collections;
using System.Globalization;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

// Reading, changing and removing parts and attachments, the parts editor, finishing and the visible set.
public partial class SkinManager
{
    /// <summary>Which renderers the avatar draws.</summary>
    public enum VisibleMode
    {
        /// <summary>
        /// Head, hair, combined body and nails while a combined body is alive; without one, the
        /// same separate parts as Edit.
        /// </summary>
        Normal = 0,
        /// <summary>
        /// The head and the separate parts, with the combined body switched off.
        /// </summary>
        Edit = 1,
        /// <summary>
        /// The full head with the renderers of _lod1; becomes Normal when there are none.
        /// </summary>
        LOD1 = 2,
        /// <summary>
        /// The renderers of _lod2 without the full head; becomes Normal when there are none.
        /// </summary>
        LOD2 = 3,
    }

    /// <summary>
    /// Gives a slot's renderer only while it is alive, so a destroyed one still standing in m_skins
    /// reads as null. None and Count are logged and answered with null before the table is indexed.
    /// </summary>
    public SkinnedMeshRenderer? GetSkinByPart(ESkinPart part)
    {
        if (part is ESkinPart.None or ESkinPart.Count)
        {
            ALog.Error("Avatar has no" + part + "skin part");
            return null;
        }
        return m_skins[(int)part] is { } renderer && renderer.IsAlive() ? renderer : null;
    }

    /// <summary>
    /// Differs from GetSkinByPart(S0) in logging an error when there is no living head, so use that
    /// one where a missing head is expected.
    /// </summary>
    public SkinnedMeshRenderer? GetHeadSkinnedMeshRenderer()
    {
        if (GetSkinByPart(ESkinPart.S0) is { } head)
            return head;
        ALog.Error("head skinned mesh renderer is null.");
        return null;
    }

    public SkinnedMeshRenderer? GetHairSkinnedMeshRenderer() => GetSkinByPart(ESkinPart.S5);

    /// <summary>
    /// Looks for the renderer on the attachment's own node; ResetVisiblePart searches the nodes
    /// below it too.
    /// </summary>
    public SkinnedMeshRenderer? GetAttachment(EAttachmentPart part) =>
        _attachments.TryGetValue(part, out var entry) && entry.node.IsAlive()
            ? entry.node.GetComponent<SkinnedMeshRenderer>()
            : null;

    /// <summary>Loads and attaches one part; the attached part node in oValue.</summary>
    public IEnumerator ChangeSkinPartAsyncEx(ESkinPart part, string? key, bool showPart, CrossData data,
        bool releasePart)
    {
        // From S5 up a slot may be empty: an empty key takes the hair off for S5 and changes
        // nothing for later slots. Below S5 the empty key goes on to the loader, where a failure
        // can bring in the default part.
        if (part >= ESkinPart.S5 && IsEmptyKey(key))
        {
            if (part == ESkinPart.S5)
                RemoveHair();
            yield break;
        }
        yield return GetOrLoadTemplate(key, data);
        // With UseDefaultPartAfterLoadFailed set, a failed load costs only the wanted look: the
        // type's default part takes its place, and the change ends here only if that fails as
        // well.
        if (data.lastError is not null && UseDefaultPartAfterLoadFailed)
        {
            ALog.Warning(string.Format(CultureInfo.InvariantCulture,
                "Load skin part ({0}) error: {1} {2}\n Using default skin part instead!",
                part, key, data.lastError.Error()));
            data.lastError = null;
            yield return LoadDefaultPart(part, AvatarTypeOf(this), data);
            if (data.lastError is not null)
                yield break;
        }
        // True when GetOrLoadTemplate found the template under "skins" on the avatar itself. Such
        // a node is used up by the change and destroyed below, while a catalog template is left
        // alone.
        var fromAvatar = data.bValue;
        // A load error that was not replaced by a default part becomes a null template, which
        // AttachSkin answers with an error of its own.
        var template = data.lastError is null ? data.oValue as Node : null;
        yield return AttachSkin(template, part, showPart, releasePart, data);
        if (data.lastError is not null)
        {
            ALog.Warning("asest: " + key + " error: " + data.lastError.Error());
            yield break;
        }
        var attached = data.oValue;
        if (fromAvatar && template is not null)
            Destroy(template);
        // Nails are kept in nailObject, as AttachSkin files no renderer for S6 in m_skins.
        var partNode = part == ESkinPart.S6 ? nailObject : m_skins[(int)part]?.Node;
        if (partNode is not null)
            foreach (var renderer in partNode.GetComponentsInChildren<Renderer>())
                ResetProbAncohorToHead(renderer);
        // Comes after the loop above because it moves the nails out of nailObject to the finger
        // bones, where a search below nailObject would no longer find them.
        if (part == ESkinPart.S6)
            AttachNailObject();
        data.oValue = attached;
        data.lastError = null;
    }

    /// <summary>Changes one part and tells <see cref="OnSkinChange"/>.</summary>
    public IEnumerator ChangeSkinPartAsync(ESkinPart part, string? key, CrossData data, int layer = -1)
    {
        // Hair is the one part not released inside the change: its old nodes live on until
        // OnSkinChange has run and are destroyed at the end of this method.
        yield return ChangeSkinPartAsyncEx(part, key, true, data, part != ESkinPart.S5);
        if (data.lastError is not null)
            yield break;
        var attached = data.oValue as Node;
        if (attached is not null && layer >= 0)
            SetLayerRecursively(attached, layer);
        if (OnSkinChange is { } changed)
        {
            // Reads "None" when the slot holds no living renderer, as after the hair was taken
            // off.
            var text = m_skins[(int)part] is { } renderer && renderer.IsAlive() ? renderer.ToString() : "None";
            // A throwing callback is only logged, so the hair release below still runs and the
            // change still counts as done.
            try
            {
                changed(part, text, attached?.GetComponentInChildren<SkinnedMeshRenderer>());
            }
            catch (Exception e)
            {
                Log.Exception(e, nameof(SkinManager), "A part change callback failed");
            }
        }
        if (part == ESkinPart.S5 && attached is not null)
        {
            // The old list must go before the new hair is added; the other way round the new hair
            // would be destroyed with it.
            DestroyOldSkinPart(part);
            AddSkinpartForRelease(part, attached);
        }
    }

    /// <summary>A whole edit of one part: start editing, change it, finish the avatar.</summary>
    public IEnumerator ChangeSkinPart(ESkinPart part, string? key, CrossData data)
    {
        // Finishing follows only a successful change. After a failed one the error stays in data
        // and the avatar is still in edit presentation.
        var editor = StartPartsEditing();
        yield return editor.ChangePart(part, key, data);
        if (data.lastError is null)
            yield return editor.Finalize(data, -1);
    }

    /// <summary>
    /// Destroys the main renderer's node, then whatever else the slot has in its release list. A
    /// slot without an entry returns at once and leaves that list as it is.
    /// </summary>
    public void RemoveSkinPart(ESkinPart part)
    {
        if (m_skins[(int)part] is not { } renderer)
            return;
        if (renderer.IsAlive())
            Destroy(renderer.Node);
        m_skins[(int)part] = null;
        DestroyOldSkinPart(part);
    }

    /// <summary>
    /// Unlike RemoveSkinPart this leaves the release list alone, so the rest of the hair's clone
    /// stays until DestroyOldSkinPart next runs for S5.
    /// </summary>
    public void RemoveHair()
    {
        if (m_skins[(int)ESkinPart.S5] is not { } hair)
            return;
        if (hair.IsAlive())
            Destroy(hair.Node);
        m_skins[(int)ESkinPart.S5] = null;
    }

    /// <summary>Loads and places an attachment on its anchor bone; an empty key removes it.</summary>
    public IEnumerator ReplaceAttachment(EAttachmentPart part, string? key, CrossData data, int layer = -1)
    {
        if (IsEmptyKey(key))
        {
            RemoveAttachment(part);
            yield break;
        }
        yield return GetOrLoadTemplate(key, data);
        if (data.lastError is not null)
            yield break;
        // The slot's number is the index into AnchorNames, so a new slot needs a name there or the
        // lookup throws.
        var anchor = FindBoneByName(SkeletonDef.AnchorNames[(int)part]);
        if (anchor is null)
        {
            data.lastError = new StrErr("attachment can not find a anchor bone");
            yield break;
        }
        var copy = Node.Instantiate((Node)data.oValue!);
        if (layer >= 0)
            SetLayerRecursively(copy, layer);
        // The copy sits exactly on the anchor bone: an offset, turn or scale on the template's
        // root is dropped, so it has to be modelled around the anchor.
        copy.SetParent(anchor, worldPositionStays: false);
        copy.LocalPosition = System.Numerics.Vector3.Zero;
        copy.LocalRotation = System.Numerics.Quaternion.Identity;
        copy.LocalScale = System.Numerics.Vector3.One;
        // The old attachment goes only now, when the new one is loaded and has its bone. A
        // replacement that fails earlier leaves the old one on, and the caller decides whether to
        // remove it, as the avatar load does.
        RemoveAttachment(part);
        _attachments[part] = (key!, copy);
        if (OnAttachmentChange is { } changed)
        {
            try
            {
                changed(part, copy.GetComponent<SkinnedMeshRenderer>());
            }
            catch (Exception e)
            {
                Log.Exception(e, nameof(SkinManager), "An attachment change callback failed");
            }
        }
    }

    public void RemoveAttachment(EAttachmentPart part)
    {
        // An empty slot is no error, which lets ReplaceAttachment call this without looking first.
        if (!_attachments.Remove(part, out var entry))
            return;
        Destroy(entry.node);
    }

    public void RemoveAllttachment()
    {
        // The keys are copied because RemoveAttachment takes entries out of the dictionary during
        // the walk.
        foreach (var part in _attachments.Keys.ToArray())
            RemoveAttachment(part);
    }

    /// <summary>Lights the renderer from the head: no received shadows, probes anchored at the head bone.</summary>
    public void ResetProbAncohorToHead(Renderer renderer)
    {
        // InitBoneData normally sets the head bone; the lookup through the animator serves only
        // while it is null.
        _headTransform ??= GetBoneTransform(Engine.Animation.HumanBone.Head);
        renderer.ReceiveShadows = false;
        renderer.Extras.ProbeAnchor = _headTransform;
        renderer.Extras.ReflectionProbeUsage = 0;
    }

    /// <summary>Puts the avatar into edit presentation and returns the editor of its parts.</summary>
    public AvatarEditor StartPartsEditing()
    {
        // The level group is hidden while the separate parts are on show; FinalizeEditing switches
        // it on again.
        if (_characterLOD.IsAlive())
            _characterLOD!.Node.SetActive(false);
        ResetVisiblePart(VisibleMode.Edit);
        SetVisible(true, true);
        return new AvatarEditor(this);
    }

    /// <summary>The finishing road of every load and edit: single mesh, combined body, levels, then showing.</summary>
    public IEnumerator FinalizeAvatarEditing(FinalizeOption option, AvatarAtlas? atlas, CrossData data, int layer,
        Dictionary<string, int>? morpher, CancellationToken token)
    {
        // Remembered so that a later edit finishes the avatar with the same options;
        // FinalizeEditing reads it.
        _savedOption = option;
        data.lastError = null;
        // Both the combined body and the levels ask for the single mesh, so either option makes
        // it. If that fails, a renderer left in oValue is destroyed and the finishing goes on.
        if ((option & (FinalizeOption.Combine | FinalizeOption.GenLOD)) != 0)
        {
            yield return PregenSingleMesh(atlas, morpher, data);
            if (data.lastError is not null && data.oValue is SkinnedMeshRenderer failed && failed.IsAlive())
                Destroy(failed.Node);
            LoadRoad?.Mark("single mesh");
        }
        // A failed combine is only a warning: with no combined body alive,
        // ResetVisiblePart(Normal) falls back to the separate parts.
        if ((option & FinalizeOption.Combine) != 0)
        {
            if (CombineLOD0AvatarParts() is { } failure)
                ALog.Warning("Combine avatar body error: " + failure.Error());
            if (_combinedBody.IsAlive() && layer >= 0)
                _combinedBody!.Node.Layer = layer;
            LoadRoad?.Mark("combined");
        }
        // Without Visible the combined body stays undrawn through the frames in which the levels
        // are built.
        if ((option & FinalizeOption.Visible) == 0 && _combinedBody.IsAlive())
            _combinedBody!.Enabled = false;
        // Has to follow the combine, so that the set holds the new body, and precede ResetLOD,
        // which is handed VisibleParts.
        ResetVisiblePart(VisibleMode.Normal);
        if ((option & FinalizeOption.GenLOD) != 0)
        {
            yield return GetOrCreateLOD(data);
            LoadRoad?.Mark("level group");
            if (token.IsCancellationRequested)
            {
                loadAvatarResult.Cancelled = true;
                ReleaseSkinWaiters();
                yield break;
            }
            // A missing level group, unlike a failed combine, ends the finishing, and lastError
            // stays for the caller.
            if (data.lastError is not null)
            {
                ReleaseSkinWaiters();
                yield break;
            }
            if (data.oValue is CharacterLOD lod)
            {
                yield return lod.ResetLOD(VisibleParts, 1f, HideAvatarAfterLoad);
                LoadRoad?.Mark("levels");
                if (token.IsCancellationRequested)
                {
                    loadAvatarResult.Cancelled = true;
                    ReleaseSkinWaiters();
                    yield break;
                }
            }
        }
        // Must precede SetVisible, which does nothing until this task is complete. Edits pass here
        // again after the first load, hence TrySetResult, which accepts a task already completed.
        _skinLoaded.TrySetResult(null);
        if (!HideAvatarAfterLoad)
            SetVisible(true, true);
    }

    // A finishing that ends early still releases those who wait for the first assembly, with the reason.
    private void ReleaseSkinWaiters() => _skinLoaded.TrySetResult(
        loadAvatarResult.Cancelled ? new StrErr("avatar finishing cancelled") : ErrorOrUnknown());

    private error ErrorOrUnknown() => new StrErr("avatar finishing failed");

    /// <summary>
    /// Each ResetVisiblePart puts a new array here, so a reference held across one still shows the
    /// older set.
    /// </summary>
    public Renderer[] VisibleParts => _visbleParts;

    /// <summary>
    /// Rebuilds the visible set from nothing and sets the nodes active to match. It switches no
    /// renderer on, so a SetVisible has to follow.
    /// </summary>
    public void ResetVisiblePart(VisibleMode mode)
    {
        var lod = _characterLOD.IsAlive() ? _characterLOD : null;
        // Falling back when a level has no renderers also guarantees that lod and its array exist
        // where the branches below use them without a check.
        if (mode == VisibleMode.LOD1 && (lod?._lod1 is not { Length: > 0 }))
            mode = VisibleMode.Normal;
        if (mode == VisibleMode.LOD2 && (lod?._lod2 is not { Length: > 0 }))
            mode = VisibleMode.Normal;
        _visblePartsHash.Clear();
        if (mode == VisibleMode.LOD2)
        {
            foreach (var renderer in lod!._lod2!)
                AddVisible(renderer);
        }
        else
        {
            AddVisible(GetSkinByPart(ESkinPart.S0));
            if (mode == VisibleMode.LOD1)
            {
                foreach (var renderer in lod!._lod1!)
                    AddVisible(renderer);
            }
            else if (mode == VisibleMode.Normal && _combinedBody.IsAlive())
            {
                // Hair and nails are not in the combined body, so they are added beside it.
                AddVisible(GetSkinByPart(ESkinPart.S5));
                AddVisible(_combinedBody);
                // Either the merged nails or the single ones, not both: SetVisible would switch
                // the single renderers on again and draw the nails twice.
                if (_mergedNails.IsAlive())
                    AddVisible(_mergedNails);
                else
                {
                    foreach (var nail in nailChilds)
                        if (nail.IsAlive())
                            AddVisible(nail.GetComponent<Renderer>());
                }
            }
            else
            {
                if (_combinedBody.IsAlive())
                    _combinedBody!.Enabled = false;
                for (var part = ESkinPart.S1; part < ESkinPart.Count; part++)
                    AddVisible(m_skins[(int)part]);
            }
        }
        // Attachments join the set in every mode, one renderer each.
        foreach (var (_, node) in _attachments.Values)
            if (node.IsAlive())
                AddVisible(node.GetComponentInChildren<Renderer>());
        _visbleParts = [.. _visblePartsHash];
        DisableUnusedParts();
        // Neither shown (1) nor hidden (-1), so the next SetVisible goes through whichever way it
        // asks, even without forceUpdate.
        _iVisible = 0;
    }

    /// <summary>
    /// Drops null, dead and repeated renderers, so callers pass on what they find without checking.
    /// </summary>
    private void AddVisible(Renderer? renderer)
    {
        if (renderer is not null && renderer.IsAlive() && !_visblePartsHash.Contains(renderer))
            _visblePartsHash.Add(renderer);
    }

    /// <summary>
    /// Works on node activity, while SetVisible works on the renderers' Enabled. The loop starts at
    /// S1, so the head's node keeps its state.
    /// </summary>
    public void DisableUnusedParts()
    {
        if (_combinedBody.IsAlive())
            _combinedBody!.Node.SetActive(_visblePartsHash.Contains(_combinedBody));
        for (var part = ESkinPart.S1; part < ESkinPart.Count; part++)
        {
            if (m_skins[(int)part] is not { } renderer || !renderer.IsAlive())
                continue;
            var shown = _visblePartsHash.Contains(renderer);
            renderer.Node.SetActive(shown);
            // The node above the renderer follows it, taking the part's other children along. The
            // avatar node is spared, as switching it off would hide the whole avatar.
            if (renderer.Node.Parent is { } parent && parent != Node)
                parent.SetActive(shown);
        }
    }

    public void SetVisible(bool visible, bool forceUpdate)
    {
        // Nothing is shown or hidden before the first finishing has ended, so a call made during
        // loading is dropped, not remembered.
        if (!_skinLoaded.Task.IsCompleted)
            return;
        // With 1 for shown and -1 for hidden, a second SetVisible(true, false) finds its value
        // already in _iVisible and returns.
        var wanted = visible ? 1 : -1;
        if (!forceUpdate && wanted == _iVisible)
            return;
        _iVisible = wanted;
        foreach (var renderer in _visbleParts)
            if (renderer.IsAlive())
                renderer.Enabled = visible;
        if (_characterLOD.IsAlive())
            _characterLOD!.ShowLODAnchor(visible);
    }

    /// <summary>Brackets a series of part changes: edit presentation until <see cref="FinalizeEditing"/>.</summary>
    public sealed class AvatarEditor(SkinManager sm)
    {
#pragma warning disable IDE1006 // given names
        /// <summary>
        /// Null once the editor is finalized; a further change or finalize then reports an error,
        /// so each edit needs a new editor.
        /// </summary>
        private SkinManager? _sm = sm;
        /// <summary>
        /// Only tested for null: an avatar without a stylizer when the editor was made cannot be
        /// finalized through it.
        /// </summary>
        private SkinStylizer? _stylizerRef = sm._Stylizer;
#pragma warning restore IDE1006

        /// <summary>
        /// Puts the new part on layer 0; use ChangePartEx with a negative layer to leave the layers
        /// as they come.
        /// </summary>
        public IEnumerator ChangePart(ESkinPart part, string? name, CrossData data) =>
            ChangePartEx(part, name, data, 0);

        public IEnumerator ChangePartEx(ESkinPart part, string? name, CrossData data, int layer)
        {
            if (_sm is null)
            {
                data.lastError = new StrErr("ChangePartEx failed, because AvatarEditor was not initialized.");
                yield break;
            }
            // Held locally because FinalizeEditing may clear _sm while this routine waits on the
            // load.
            var sm = _sm;
            yield return sm.ChangeSkinPartAsync(part, name, data, -1);
            if (data.lastError is not null)
                yield break;
            if (layer >= 0)
            {
                // Nails already hang on the finger bones and have no entry in m_skins, so
                // SetNailLayer has to find them.
                if (part == ESkinPart.S6)
                    sm.SetNailLayer(layer);
                else if (sm.m_skins[(int)part] is { } renderer && renderer.IsAlive())
                    SetLayerRecursively(renderer.Node, layer);
            }
            // New hair comes with its template's look, so the avatar's hair colour and morphs are
            // applied to it afresh.
            if (part == ESkinPart.S5)
            {
                sm._Stylizer.ApplyHairColor();
                sm.UpdateHairMorpher();
            }
        }

        public IEnumerator Finalize(CrossData data, int layer) => FinalizeEditing(data, layer, true);

        public IEnumerator FinalizeEditing(CrossData data, int layer, bool reBakeTexture)
        {
            if (_sm is null || _stylizerRef is null)
            {
                data.lastError = new StrErr("AvatarEditor.FinalizeEditing failed, because AvatarEditor was not " +
                    "initialized or has been finalized.");
                yield break;
            }
            var sm = _sm;
            // A saved 0 means that no finishing was noted, or one without options; the edit then
            // uses All.
            var option = sm._savedOption == 0 ? FinalizeOption.All : sm._savedOption;
            AvatarAtlas? atlas = null;
            // Without a new bake the present atlas is passed on, resized first if either side
            // differs: at a size of 1024, one of 512 by 1024 is resized.
            if (!reBakeTexture)
            {
                atlas = sm._avatarAtlas;
                var size = GlobalSettings.AtlasTextureSize;
                if (atlas?.Atlas is { } texture && (texture.Width != size || texture.Height != size))
                    ResizeTexture(texture, size, size, true, FilterMode.Bilinear);
            }
            // An edit cannot be cancelled midway, as it passes no token of its own.
            yield return sm.FinalizeAvatarEditing(option, atlas, data, layer, null, CancellationToken.None);
            // From here on the steps run even when finishing failed, so edit presentation ends
            // either way and data.lastError still tells the caller.
            if (sm._characterLOD.IsAlive())
                sm._characterLOD!.Node.SetActive(true);
            sm.ResetVisiblePart(VisibleMode.Normal);
            sm.SetVisible(true, true);
            _sm = null;
            _stylizerRef = null;
        }
    }
}
