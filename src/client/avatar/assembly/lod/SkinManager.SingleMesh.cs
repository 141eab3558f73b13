using System.Collections;
using System.Numerics;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

// The single mesh with its atlas, and level switching from the assembler's side.
public partial class SkinManager
{
    // The single-mesh submeshes that came from the hair part, recorded when the single mesh is combined.
    private HashSet<int> m_HairPartSubmeshes = [];

    public SkinnedMeshRenderer? AvatarMesh => _avatarSingleMesh;

    /// <summary>
    /// The single mesh's hair submeshes: those the atlas lists, and those of the hair part even when the atlas
    /// lists none (hair without a texture), so that the hair always stays its own renderer and is drawn once.
    /// </summary>
    internal HashSet<int> HairSubmeshes()
    {
        var result = new HashSet<int>(m_HairPartSubmeshes);
        if (_avatarAtlas?.parameters.hairIndices is { } listed)
            result.UnionWith(listed);
        return result;
    }

    /// <summary>
    /// Routine: builds the single mesh of all parts and, unless a valid atlas is handed in, its atlas.
    /// </summary>
    internal IEnumerator PregenSingleMesh(AvatarAtlas? atlas, Dictionary<string, int>? morpher, CrossData data)
    {
        if (_avatarAtlas is { } current && !ReferenceEquals(current, atlas))
        {
            if (current.Atlas.IsAlive())
                DestroyImmediate(current.Atlas);
        }
        SkinnedMeshRenderer? single;
        if (atlas is { Atlas: not null } && atlas.parameters.version == AtlasParameters.DefaultVersion)
        {
            _avatarAtlas = atlas;
            yield return CollectSingleMeshParts(morpher, data);
            var parts = data.oValue as SkinnedMeshRenderer?[] ?? [];
            yield return BakeSingleMeshWithMorphers(parts, data);
            if (data.lastError is not null)
                yield break;
            single = data.oValue as SkinnedMeshRenderer;
            if (single is not null)
                single.Enabled = false;
        }
        else
        {
            _avatarAtlas = new AvatarAtlas(null, new AtlasParameters());
            yield return CollectSingleMeshParts(morpher, data);
            var parts = data.oValue as SkinnedMeshRenderer?[] ?? [];
            var hasHair = data.bValue;
            if (parts.Length == 0 || parts[0] is null)
            {
                data.lastError = new StrErr("pregenSingleMesh error: input no skinmeshrenderers");
                yield break;
            }
            ReplaceLOD2HeadTexture(parts[0]!);
            yield return BakeSingleMeshWithMorphers(parts, data);
            if (data.lastError is not null)
                yield break;
            single = data.oValue as SkinnedMeshRenderer;
            if (single is null)
            {
                data.lastError = new StrErr("pregenSingleMesh error: combining gave no renderer");
                yield break;
            }
            single.Enabled = false;
            yield return BuildAtlas(parts, single, hasHair, data);
            if (data.lastError is not null)
            {
                data.oValue = single;
                yield break;
            }
        }
        if (_avatarSingleMesh.IsAlive() && !ReferenceEquals(_avatarSingleMesh, single))
            Destroy(_avatarSingleMesh!.Node);
        _avatarSingleMesh = single;
        single?.Node.SetActive(false);
        data.lastError = null;
        data.oValue = single;
    }

    /// <summary>
    /// True to bake each part's colour (the skin colour, a material's tint) into the atlas's pixels, as before the
    /// levels carried the colours in their vertices: then every person has an atlas of their own, where people who
    /// wear the same parts in other colours share one.
    /// </summary>
    public static bool AtlasColoursBaked { get; set; }

    // The atlas of the parts' textures as they are, the colour each is drawn in, and which single-mesh submesh uses
    // which. The levels multiply the colours in where they draw, so the pixels depend on the parts alone.
    private IEnumerator BuildAtlas(SkinnedMeshRenderer?[] parts, SkinnedMeshRenderer single, bool hasHair,
        CrossData data)
    {
        var (textures, map) = SkinnedMeshCombiner.CollectSumbeshesTexture(parts);
        yield return SkinnedMeshCombiner.ConvertToReadable(textures, data, AvatarTypeOf(this).SkinTextureName());
        var (readable, toDestroy) = ((List<Texture2D>, List<Texture2D>))data.oValue!;
        _avatarAtlas.parameters.MapSubmeshIndexToTextureIndex = map;
        var list = readable.Cast<Texture>().ToList();
        var destroy = toDestroy.Cast<Texture>().ToList();
        var tints = MaterialTints(parts, map, list.Count);
        data.lastError = null;
        if (AtlasColoursBaked)
        {
            var sources = list.ToArray();
            yield return BakeAvatarColors(list, destroy, data);
            if (data.lastError is not null)
            {
                foreach (var texture in destroy)
                    DestroyImmediate(texture);
                yield break;
            }
            BakeMaterialTints(tints, sources, list, destroy);
        }
        else
            _avatarAtlas.parameters.Tints = PartColours(list, tints);
        var size = GlobalSettings.AtlasTextureSize;
        var atlas = new Texture2D(size, size, mipChain: false) { Name = "_avatarAtlas" };
        _avatarAtlas.parameters.Rects = atlas.PackTextures(list.OfType<Texture2D>().ToList(), 0, size);
        // A baked part came out opaque, whatever its texture's alpha: so does every part, coloured or not, so that
        // the pixels do not depend on which colours are white.
        if (!AtlasColoursBaked)
            MakeOpaque(atlas);
        _avatarAtlas.Atlas = atlas;
        atlas.Apply();
        foreach (var texture in destroy)
        {
            if (texture.IsAlive())
                DestroyImmediate(texture);
        }
        if (hasHair && map.Length > 0 && map[^1] != -1)
        {
            var materials = single.SharedMaterials;
            var hair = new HashSet<int>();
            for (var i = 0; i < materials.Length; i++)
            {
                var name = materials[i]?.Name ?? string.Empty;
                if (name.Contains("_hair_", StringComparison.Ordinal)
                    || name.Contains("_hat_", StringComparison.Ordinal))
                    hair.Add(i);
            }
            _avatarAtlas.parameters.hairIndices = hair;
        }
    }

    // Per packed texture, the tint of the first part material drawing it (skin, hair, decal colours put on the part
    // copies); null where no material has one.
    private static Color?[] MaterialTints(SkinnedMeshRenderer?[] parts, int[] map, int count)
    {
        var tints = new Color?[count];
        var submesh = 0;
        foreach (var part in parts)
        {
            if (part?.SharedMesh is not { } mesh)
                continue;
            var materials = part.SharedMaterials;
            for (var s = 0; s < mesh.SubMeshCount; s++, submesh++)
            {
                var material = s < materials.Length ? materials[s] : materials.LastOrDefault();
                if (submesh < map.Length && map[submesh] >= 0 && tints[map[submesh]] is null && material.IsAlive())
                    tints[map[submesh]] = material!.HasProperty("_Color") ? material.Color : Color.White;
            }
        }
        return tints;
    }

    // The colour each packed texture is drawn in: the stylist's skin colour for the skin texture, as its bake
    // would put it, else the part material's tint; opaque, each channel within 0 to 1 as a bake clamps it.
    private Color[] PartColours(List<Texture> list, Color?[] tints)
    {
        var skinName = AvatarTypeOf(this).SkinTextureName();
        var colours = new Color[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            var tint = _Stylizer is not null && list[i] is Texture2D && list[i].Name == skinName
                ? _Stylizer.SkinColor
                : tints[i] ?? Color.White;
            colours[i] = new Color(Math.Clamp(tint.R, 0f, 1f), Math.Clamp(tint.G, 0f, 1f), Math.Clamp(tint.B, 0f, 1f),
                1f);
        }
        return colours;
    }

    private static void MakeOpaque(Texture2D atlas)
    {
        var pixels = atlas.GetRawTextureData();
        for (var i = 3; i < pixels.Length; i += 4)
            pixels[i] = 255;
    }

    // With the colours baked: a part material's own tint is multiplied into its texture, once per texture, unless
    // the skin bake replaced it already.
    private static void BakeMaterialTints(Color?[] tints, Texture[] sources, List<Texture> list,
        List<Texture> destroy)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], sources[i]) || tints[i] is not { } tint || list[i] is not Texture2D texture)
                continue;
            if (MathF.Abs(tint.R - 1f) + MathF.Abs(tint.G - 1f) + MathF.Abs(tint.B - 1f) < 1e-3f)
                continue;
            var tinted = texture.TintedCopy(tint, texture.Name);
            list[i] = tinted;
            destroy.Add(tinted);
        }
    }

    /// <summary>Routine: the head renderer first, then the present parts of slots 1 to 8; hair in bValue.</summary>
    internal IEnumerator CollectSingleMeshParts(Dictionary<string, int>? morpher, CrossData data)
    {
        if (!_lod2.IsAlive())
        {
            yield return InitHeadLOD2(morpher, data);
            _lod2 = data.oValue as SkinnedMeshRenderer;
        }
        else if (GetSkinByPart(ESkinPart.S0) is { } head)
        {
            var top = head.Node;
            while (top.Parent is not null && top.Parent != Node)
                top = top.Parent;
            if (_lod2!.Node.Parent is { } holder)
            {
                holder.LocalPosition = top.LocalPosition;
                holder.LocalRotation = top.LocalRotation;
            }
            _lod2.Node.LocalPosition = head.Node.LocalPosition;
            _lod2.Node.LocalRotation = head.Node.LocalRotation;
        }
        var parts = new List<SkinnedMeshRenderer?> { _lod2 };
        for (var slot = ESkinPart.S1; slot <= ESkinPart.S8; slot++)
        {
            if (GetSkinByPart(slot) is { } part)
                parts.Add(part);
        }
        data.oValue = parts.ToArray();
        data.bValue = GetSkinByPart(ESkinPart.S5) is not null;
    }

    internal IEnumerator InitHeadLOD2(Dictionary<string, int>? morpher, CrossData data)
    {
        data.oValue = GetSkinByPart(ESkinPart.S0);
        if (data.oValue is null)
            ALog.Error("get head skinned mesh renderer is null, return null");
        yield break;
    }

    /// <summary>Routine: the parts in bind pose at unit scale, combined; materials in submesh order.</summary>
    internal IEnumerator BakeSingleMeshWithMorphers(SkinnedMeshRenderer?[] parts, CrossData data)
    {
        var copy = (SkinnedMeshRenderer?[])parts.Clone();
        m_HairPartSubmeshes = HairPartSubmeshes(copy, GetSkinByPart(ESkinPart.S5));
        GetOrCreateAnimator().Enabled = false;
        RestoreBoneTransform();
        var scale = Node.LocalScale.X;
        Node.LocalScale = Vector3.One;
        if (mBonesData is null)
        {
            Node.LocalScale = new Vector3(scale);
            data.lastError = new StrErr("bakeSingleMesh error: no bone data");
            yield break;
        }
        data.lastError = null;
        yield return SkinnedMeshCombiner.CombineSkinMeshRenderersNoMaterials(copy, mBonesData, _skinAnchor, data);
        if (data.oValue is SkinnedMeshRenderer renderer)
        {
            renderer.Node.Name = "CombinedSkinMeshRenderersNoMaterials";
            createdMeshes.Add(renderer);
        }
        if (data.lastError is not null || data.oValue is not SkinnedMeshRenderer combined)
        {
            Node.LocalScale = new Vector3(scale);
            data.lastError ??= new StrErr("bakeSingleMesh error: combining gave no renderer");
            yield break;
        }
        if (combined.SharedMesh is { } mesh)
            CollectCreatedObject(mesh);
        combined.SharedMaterials = SkinnedMeshCombiner.CollectSumbeshesMaterials(copy).ToArray()!;
        Node.LocalScale = new Vector3(scale);
    }

    // The submesh indices the hair part takes in a mesh combined from these parts in order.
    private static HashSet<int> HairPartSubmeshes(SkinnedMeshRenderer?[] parts, SkinnedMeshRenderer? hair)
    {
        var result = new HashSet<int>();
        var start = 0;
        foreach (var part in parts)
        {
            if (part?.SharedMesh is not { } mesh)
                continue;
            if (hair is not null && ReferenceEquals(part, hair))
            {
                for (var s = 0; s < mesh.SubMeshCount; s++)
                    result.Add(start + s);
            }
            start += mesh.SubMeshCount;
        }
        return result;
    }

    /// <summary>Routine: the assembler's level component, found or made from the "LODInstance" template.</summary>
    internal IEnumerator GetOrCreateLOD(CrossData data)
    {
        if (_characterLOD.IsAlive())
        {
            data.oValue = _characterLOD;
            yield break;
        }
        var found = Node.GetComponentInChildren<CharacterLOD>();
        if (found is null)
        {
            yield return AsyncLoader.LoadAsset<Node>(LodInstanceName, data);
            if (data.lastError is not null || data.oValue is not Node template)
            {
                data.oValue = null;
                data.lastError ??= new StrErr("no LODInstance template");
                yield break;
            }
            var instance = Node.Instantiate(template, Node);
            instance.Name = LodInstanceName;
            instance.LocalPosition = Vector3.Zero;
            instance.LocalRotation = Quaternion.Identity;
            found = instance.GetComponentInChildren<CharacterLOD>(true) ?? instance.AddComponent<CharacterLOD>();
            found.Init(this, mBonesData);
        }
        _characterLOD = found;
        data.oValue = found;
        data.lastError = null;
    }

    public void ReplaceLOD2HeadTexture(SkinnedMeshRenderer renderer)
    {
        var head = GetSkinByPart(ESkinPart.S0);
        if (head?.SharedMaterial is { } source && renderer.SharedMaterial is { } target
            && !ReferenceEquals(head, renderer))
            target.MainTexture = source.MainTexture;
    }

    /// <summary>Forgets the single mesh's node; the level component owns its mesh from now on.</summary>
    public void DeReferenceSingleMesh()
    {
        if (_avatarSingleMesh.IsAlive())
        {
            createdMeshes.Remove(_avatarSingleMesh!);
            Destroy(_avatarSingleMesh!.Node);
        }
        _avatarSingleMesh = null;
    }

    public void DeepDestroySkinnedMeshRendererObject(Node? node)
    {
        if (node is null)
            return;
        foreach (var renderer in node.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            if (renderer.SharedMesh.IsAlive())
                DestroyImmediate(renderer.SharedMesh);
        }
        Destroy(node);
    }

    public error? EnableLOD(bool enable)
    {
        if (!_characterLOD.IsAlive())
            return new StrErr("LOD not initialized yet!");
        _characterLOD!.Node.SetActive(enable);
        return null;
    }

    public error? ForceLOD(int level)
    {
        if (!_characterLOD.IsAlive() || !_characterLOD!.Node.ActiveInHierarchy)
            return new StrErr("Force LOD failed, no lod exists!");
        SetLODPartsToVisible(level);
        return level < 0 ? _characterLOD.RestoreLOD() : _characterLOD.ForceLOD(level);
    }

    public void SetLODPartsToVisible(int level)
    {
        SetVisible(false, false);
        ResetVisiblePart(level switch { 1 => VisibleMode.LOD1, 2 => VisibleMode.LOD2, _ => VisibleMode.Normal });
        SetVisible(true, false);
    }

    public void SetAvatarLODLevel(int level)
    {
        if (level > 2 || level < 0 || (AvatarLOD)level == _avatarLODLevel)
            return;
        _avatarLODLevel = (AvatarLOD)level;
        OnCharacterLODChanged?.Invoke(_avatarLODLevel);
    }
}
