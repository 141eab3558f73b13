/*
 * Edits an avatar record and mirrors each change onto the live avatar. Begin must come first,
 * because Set, Get, Save and Revert do nothing without a working record. Set picks a handler by
 * style id and value type, writes the record, then either changes the stylizer directly or queues
 * a routine. Queued routines share one runner on the stylise editor, so loads finish in the order
 * they were asked for. Part changes also share one open parts edit, which FinishEditing closes
 * after the queue has drained. Get reads the working record only, so it already reports a choice
 * that is still loading.
 */
using System.Collections;
using Tivra.Client.Avatar.Assembly;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Styling;

/// <summary>
/// The application's style accessor over the editor's stylise editor: each value goes into the working record
/// and onto the live avatar at once; Save makes the working record the saved one, Revert goes back to it.
/// </summary>
public sealed class AvatarEditor_AvatarStyleAccessor(StylizeEditor? stylizeEditor,
    IAvatarCreationActivity? avatarCreationActivity, int avatarLayerIndex) : IAvatarStyleAccessor
{
    /// <summary>The off value of a preset style.</summary>
    public const string None = "None";

    /// <summary>
    /// The record keeps only blend shape weights for these styles, not the chosen preset's name, so
    /// Get has to work the name out through MorphPresetOf.
    /// </summary>
    private static readonly string[] s_MorphStyles = ["face_preset", "eyes_preset", "nose_preset", "lip_preset"];

    /// <summary>
    /// Filled by Enqueue and drained by RunPending, first in, first out.
    /// </summary>
    private readonly Queue<IEnumerator> m_Pending = new();
    private Routine? m_Runner;
    /// <summary>
    /// The open parts edit: ApplyPart opens it on the first part change, queued ChangePart routines
    /// use it, and FinishEditing hands it over to be finalized.
    /// </summary>
    private SkinManager.AvatarEditor? m_Parts;
    private AvatarFormat? m_Saved;
    private IAvatarStyleValueSource? m_Values;
    private AvatarType m_Type;

    public StylizeEditor? StylizeEditor { get; } = stylizeEditor;

    public IAvatarCreationActivity? Activity { get; } = avatarCreationActivity;

    public int AvatarLayerIndex { get; } = avatarLayerIndex;

    public Action? OnSave { get; set; }

    public Action? OnRevert { get; set; }

    /// <summary>The record being edited; none until <see cref="Begin"/>.</summary>
    public AvatarFormat? Current { get; private set; }

    /// <summary>The record as last saved.</summary>
    public AvatarFormat? Saved => m_Saved;

    /// <summary>True while part, shape or texture changes are still being put on the avatar.</summary>
    public bool IsApplying => m_Runner is { IsDone: false } || m_Pending.Count > 0;

    /// <summary>Starts editing the built avatar's record; the value source answers face presets.</summary>
    public void Begin(AvatarFormat format, AvatarType avatarType, IAvatarStyleValueSource? values)
    {
        ArgumentNullException.ThrowIfNull(format);
        // Two separate copies: edits to Current must reach neither the caller's record nor the
        // state Revert returns to.
        m_Saved = format.Clone();
        Current = format.Clone();
        m_Type = avatarType;
        m_Values = values;
        m_Parts = null;
    }

    public void Set(AvatarStyleItem avatarStyleItem, object? value) => Set(avatarStyleItem.Name, value);

    public void Set(string styleId, object? value)
    {
        // Without a live avatar the record is left alone too, so record and avatar do not drift
        // apart.
        if (Current is not { } record || StylizeEditor?.SkinManager is not { } sm || !sm.IsAlive())
            return;
        // The order of the tests matters. Part slots come first and read a value that is not a
        // string as null, which means off. A Color is then sent to SetColor whatever the remaining
        // style id, and that method rejects ids that take no colour.
        if (AvatarStyleMap.Parts.TryGetValue(styleId, out var part))
            SetPart(record, sm, part, value as string);
        else if (styleId == "facedeck")
        {
            var key = IsOff(value as string) ? string.Empty : (string)value!;
            record.attachments ??= new AvatarFormat.Attachments();
            record.attachments.SetPart(EAttachmentPart.A0, key);
            Enqueue(sm.ReplaceAttachment(EAttachmentPart.A0, key, new CrossData(), AvatarLayerIndex));
        }
        else if (value is Color color)
            SetColor(record, sm, styleId, color);
        else if (styleId == "body_height" && ToFloat(value) is { } height)
        {
            (record.body ??= new AvatarFormat.Body()).Height = height;
            sm._Stylizer.SetHeight(height);
        }
        else if (styleId == "body_shape" && ToFloat(value) is { } shape)
        {
            (record.body ??= new AvatarFormat.Body()).Shape = (int)MathF.Round(shape);
            // Uses the rounded number stored above: 1.6 gives shape 2, and a midpoint goes to the
            // even neighbour, so 2.5 also gives 2.
            Enqueue(sm._Stylizer.SetShape(record.body.Shape));
        }
        else if (s_MorphStyles.Contains(styleId) && value is string preset)
            SetMorphs(record, sm, styleId, preset);
        else if (AvatarStyleMap.Decals.TryGetValue(styleId, out var decal) && value is string texture)
            SetDecal(record, sm, decal, texture);
        else
            ALog.Warning("style " + styleId + " does not take " + (value ?? "nothing"));
    }

    public object? Get(AvatarStyleItem avatarStyleItem) => Get(avatarStyleItem.Name);

    public object? Get(string styleId)
    {
        if (Current is not { } record)
            return null;
        if (AvatarStyleMap.Parts.TryGetValue(styleId, out var part))
            return OrNone(record.skin_parts?.GetPart(part));
        if (styleId == "facedeck")
            return OrNone(record.attachments?.GetPart(EAttachmentPart.A0));
        // The fallbacks here and for the shape, 1 and 0, match those Revert applies, so a record
        // without a body reads the same as it looks after a revert.
        if (styleId == "body_height")
            return record.body?.Height ?? 1f;
        if (styleId == "body_shape")
            return record.body?.Shape ?? 0;
        // Null means the id is no colour style and the search goes on; empty text means a colour
        // style that is unset, which the caller gets as null.
        if (AvatarStyleMap.ColorText(record, styleId) is { } colorText)
            return colorText.Length == 0 ? null : SkinManager.ToColor(colorText);
        if (s_MorphStyles.Contains(styleId))
            return MorphPresetOf(record, styleId);
        if (AvatarStyleMap.Decals.TryGetValue(styleId, out var decal))
            return OrNone(record.face_textures?.GetPartTexture(decal));
        return null;
    }

    public void Save()
    {
        if (Current is null)
            return;
        // Replaced before OnSave is raised, so a callback that reads Saved sees the new record.
        // The copy keeps later edits out of it.
        m_Saved = Current.Clone();
        Raise(OnSave);
    }

    public void Revert()
    {
        if (Current is not { } record || m_Saved is null || StylizeEditor?.SkinManager is not { } sm || !sm.IsAlive())
            return;
        // Copied because it becomes the working record below; without the copy, the next Set would
        // alter the saved one.
        var saved = m_Saved.Clone();
        // Only slots whose keys differ are loaded again. ApplyPart is used rather than SetPart, so
        // the suit rule does not interfere: if a suit replaced a coat, the saved coat is queued
        // again and the suit slot goes back to its own saved key. A saved null against a working
        // "None" counts as different and just queues another removal.
        for (var part = ESkinPart.S1; part < ESkinPart.Count; part++)
        {
            var key = saved.skin_parts?.GetPart(part);
            if (!string.Equals(key, record.skin_parts?.GetPart(part), StringComparison.Ordinal))
                ApplyPart(sm, part, key);
        }
        var deck = saved.attachments?.GetPart(EAttachmentPart.A0);
        if (!string.Equals(deck, record.attachments?.GetPart(EAttachmentPart.A0), StringComparison.Ordinal))
            Enqueue(sm.ReplaceAttachment(EAttachmentPart.A0, deck, new CrossData(), AvatarLayerIndex));
        // Must follow the comparisons above, which need the edited record. ChangePart reads the
        // skin colour from Current after its load, so parts that arrive later take the reverted
        // colour.
        Current = saved;
        ApplySkinColor(sm, SkinManager.ToColor(saved.colors?.SkinColor));
        sm._Stylizer.SetHairColor(SkinManager.ToColor(saved.colors?.HairColor));
        sm._Stylizer.SetHeight(saved.body?.Height ?? 1f);
        Enqueue(sm._Stylizer.SetShape(saved.body?.Shape ?? 0));
        // Passes each name the presets can touch, not just the saved ones: a weight raised to 40
        // by a preset and absent from the saved record goes back to 0.
        ApplyMorphs(sm, AvatarStyleMap.AllMorphs(m_Values, m_Type, s_MorphStyles), saved.morpher);
        // M08 is the one decal SetDecal puts on the live avatar; the others and their tints are
        // held in the record, so replacing Current has already reverted them.
        if (saved.face_textures?.GetPartTexture(EMergeTexturePart.M08) is { Length: > 0 } eye)
            Enqueue(LoadEye(sm, eye));
        // Raised once the changes are queued, not when they are done; IsApplying tells whether
        // loads are still running.
        Raise(OnRevert);
    }

    /// <summary>
    /// Waits for the changes under way, then finishes the parts edit so the avatar is built whole again.
    /// </summary>
    public IEnumerator FinishEditing(CrossData data)
    {
        while (IsApplying)
            yield return null;
        if (m_Parts is not { } parts)
            yield break;
        // Cleared before finalizing, so a part change made meanwhile opens a new edit instead of
        // using the one being closed.
        m_Parts = null;
        yield return parts.Finalize(data, AvatarLayerIndex);
    }

    private void SetPart(AvatarFormat record, SkinManager sm, ESkinPart part, string? key)
    {
        // Null, empty and any key containing "none" are stored alike as "None" for part slots.
        var off = IsOff(key);
        record.skin_parts ??= new AvatarFormat.SkinParts();
        record.skin_parts.SetPart(part, off ? None : key);
        ApplyPart(sm, part, off ? None : key);
        // Taking a part off leaves the other slots as they are; removing a suit does not bring
        // back the coat it replaced.
        if (off)
            return;
        // A suit stands for coat and trousers; either of those takes the suit off.
        if (part == ESkinPart.S8)
            foreach (var covered in new[] { ESkinPart.S1, ESkinPart.S3 })
            {
                record.skin_parts.SetPart(covered, None);
                ApplyPart(sm, covered, None);
            }
        else if (part is ESkinPart.S1 or ESkinPart.S3 && !IsOff(record.skin_parts.GetPart(ESkinPart.S8)))
        {
            // The "or" belongs to the pattern, so the suit check applies to coat and trousers
            // alike. Choosing a suit sets S1 and S3 to "None"; choosing a coat afterwards fills S1
            // and clears S8, while S3 stays "None".
            record.skin_parts.SetPart(ESkinPart.S8, None);
            ApplyPart(sm, ESkinPart.S8, None);
        }
    }

    private void ApplyPart(SkinManager sm, ESkinPart part, string? key)
    {
        // Opened before anything is queued, because ChangePart relies on the edit being there when
        // it runs.
        m_Parts ??= sm.StartPartsEditing();
        if (IsOff(key))
        {
            // The load road would look "None" up as a key for some slots and keep others: take it off here.
            Enqueue(Remove(sm, part));
            return;
        }
        Enqueue(ChangePart(sm, part, key!));
    }

    private static IEnumerator Remove(SkinManager sm, ESkinPart part)
    {
        // Being an iterator, this runs only when the runner reaches it, so a removal asked for
        // after a load of the same slot also takes effect after it.
        sm.RemoveSkinPart(part);
        sm.ResetVisiblePart(SkinManager.VisibleMode.Edit);
        yield break;
    }

    private IEnumerator ChangePart(SkinManager sm, ESkinPart part, string key)
    {
        var data = new CrossData();
        // The carrier is new for each change, so an error from an earlier part cannot be taken for
        // this one's. A failure is logged and the steps below still run. A loaded part other than
        // S5 is given the current body shape when that is not 0.
        yield return m_Parts!.ChangePartEx(part, key, data, AvatarLayerIndex);
        if (data.lastError is not null)
            ALog.Warning("style part " + key + " not applied: " + data.lastError.Error());
        else if (part != ESkinPart.S5 && sm._Stylizer.Shape != 0 && sm.m_skins[(int)part] is { } renderer)
            yield return sm._Stylizer.SetShapeTo(renderer);
        // Coat and trousers can bring skin materials of their own, which need the chosen colour.
        // It is read after the load, so a colour picked meanwhile is the one used.
        if (part is ESkinPart.S1 or ESkinPart.S3 && Current?.colors?.SkinColor is { } skin)
            ApplySkinColor(sm, SkinManager.ToColor(skin));
        sm.ResetVisiblePart(SkinManager.VisibleMode.Edit);
    }

    private void SetColor(AvatarFormat record, SkinManager sm, string styleId, Color color)
    {
        // Alpha is dropped and each channel rounded to 8 bits: 0.5 becomes 127.5, then 128, stored
        // as "80". The live avatar gets the unrounded colour, so Get may return a slightly
        // different one.
        var text = AvatarStyleMap.ToText(color);
        switch (styleId)
        {
            case "skin_color":
                (record.colors ??= new AvatarFormat.Colors()).SkinColor = text;
                ApplySkinColor(sm, color);
                break;
            case "hair_color":
                (record.colors ??= new AvatarFormat.Colors()).HairColor = text;
                sm._Stylizer.SetHairColor(color);
                break;
            default:
                if (!AvatarStyleMap.DecalColors.TryGetValue(styleId, out var slot))
                {
                    ALog.Warning("style " + styleId + " takes no colour");
                    return;
                }
                // Decal tints are merged into the face texture when the finished avatar is built.
                (record.face_textures ??= new AvatarFormat.StylizeTextures()).SetPartColor(slot, text);
                break;
        }
    }

    private static void ApplySkinColor(SkinManager sm, Color color)
    {
        sm._Stylizer.SkinColor = color;
        var skin = ((IAvatarType?)sm.skeletonData ?? SkinManager.AvatarTypeOf(sm)).SkinMtrlName();
        foreach (var part in sm.m_skins)
        {
            if (part is null || !part.IsAlive())
                continue;
            var materials = part.SharedMaterials;
            for (var i = 0; i < materials.Length; i++)
            {
                // Skin is recognised by material name. The length check is needed because every
                // string contains the empty string, so an empty skin name would tint all
                // materials.
                if (materials[i] is not { } material || !(material.Name.Contains("_head_", StringComparison.Ordinal)
                    || (skin.Length > 0 && material.Name.Contains(skin, StringComparison.Ordinal))))
                    continue;
                // A part put on since the avatar was built still wears the catalog's materials.
                materials[i] = sm.OwnedMaterial(material);
                materials[i].Color = color;
            }
            part.SharedMaterials = materials;
        }
    }

    private void SetMorphs(AvatarFormat record, SkinManager sm, string styleId, string preset)
    {
        if (m_Values?.GetMorphs(m_Type, styleId, preset) is not { } weights)
        {
            ALog.Warning("face preset " + preset + " is unknown");
            return;
        }
        record.morpher ??= new Dictionary<string, int>(StringComparer.Ordinal);
        // Merges rather than replaces, so face, eye, nose and lip presets add up; where two of
        // them share a weight name, the later choice wins.
        foreach (var (name, weight) in weights)
            record.morpher[name] = weight;
        ApplyMorphs(sm, weights.Keys, record.morpher);
    }

    private static void ApplyMorphs(SkinManager sm, IEnumerable<string> names, Dictionary<string, int>? weights)
    {
        if (sm.m_skins[(int)ESkinPart.S0] is not { } head || !head.IsAlive() || head.SharedMesh is not { } mesh)
            return;
        // Names this head mesh lacks have a negative index and are skipped; a name without a
        // stored weight is set to 0.
        foreach (var name in names)
            if (mesh.GetBlendShapeIndex(name) is var index and >= 0)
                head.SetBlendShapeWeight(index, weights?.GetValueOrDefault(name) ?? 0);
    }

    private string? MorphPresetOf(AvatarFormat record, string styleId)
    {
        if (m_Values is null)
            return null;
        // Returns the first offered preset whose weights all agree with the record. A missing
        // weight counts as 0, so a preset of a = 30 and b = 0 matches a record holding just a =
        // 30, and further weights in the record do not prevent a match.
        foreach (var value in m_Values.GetValues(m_Type, styleId).OfType<string>())
            if (m_Values.GetMorphs(m_Type, styleId, value) is { } weights && weights.All(w =>
                (record.morpher?.GetValueOrDefault(w.Key) ?? 0) == w.Value))
                return value;
        return null;
    }

    private void SetDecal(AvatarFormat record, SkinManager sm, EMergeTexturePart slot, string texture)
    {
        var off = IsOff(texture);
        (record.face_textures ??= new AvatarFormat.StylizeTextures()).SetPart(slot, off ? string.Empty : texture);
        // The eye texture is its own material's; the other decals are merged when the avatar is finished.
        if (slot == EMergeTexturePart.M08 && !off)
            Enqueue(LoadEye(sm, texture));
    }

    private static IEnumerator LoadEye(SkinManager sm, string texture)
    {
        var data = new CrossData();
        // The record keeps the bare name and the asset carries a suffix: "x" loads "x_tex". On an
        // error or a result of another type the eye keeps its present texture.
        yield return AsyncLoader.LoadAsset<Texture2D>(texture + "_tex", data);
        if (data.lastError is null && data.oValue is Texture2D eye)
            sm._Stylizer.ChangeEyeTexture(eye);
        else
            ALog.Warning("eye texture " + texture + " not loaded: " + data.lastError?.Error());
    }

    // Changes that load run one after another, so a later choice of the same part always wins.
    private void Enqueue(IEnumerator change)
    {
        m_Pending.Enqueue(change);
        // A runner still at work picks the new change up itself; starting a second one would let
        // loads overlap.
        if (m_Runner is { IsDone: false } || StylizeEditor is not { } host || !host.IsAlive())
            return;
        // The editor page holds its style panel still while a part is being put on.
        Raise(() => Activity?.IsEditingAvatar(true));
        // Started after the activity was told true, so the false sent at the end of RunPending is
        // always the later call.
        m_Runner = host.StartRoutine(RunPending());
    }

    private IEnumerator RunPending()
    {
        // Changes queued during the run are taken in the same loop, so the activity gets one true
        // and one false per run, not per change.
        while (m_Pending.TryDequeue(out var change))
            yield return change;
        Raise(() => Activity?.IsEditingAvatar(false));
    }

    private static void Raise(Action? callback)
    {
        // A failing callback is logged and goes no further; otherwise it could stop Enqueue before
        // the runner starts, or end Save or Revert with an exception.
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(AvatarEditor_AvatarStyleAccessor), "A style callback failed");
        }
    }

    /// <summary>
    /// Matches anywhere in the key and in any case, so "None" and "hat_none" are both off. A real
    /// asset key must therefore not contain those four letters.
    /// </summary>
    private static bool IsOff(string? key) =>
        string.IsNullOrEmpty(key) || key.Contains("none", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Evens out the record's ways of saying off: "None" in part slots, empty text for decals and
    /// the facedeck, null where nothing was ever set.
    /// </summary>
    private static string OrNone(string? key) => IsOff(key) ? None : key!;

    /// <summary>
    /// A boxed int or double does not match a float pattern, so each has its own arm. Anything else
    /// gives null, which makes Set fall through to its warning.
    /// </summary>
    private static float? ToFloat(object? value) => value switch
    {
        float f => f,
        int i => i,
        double d => (float)d,
        _ => null,
    };
}
