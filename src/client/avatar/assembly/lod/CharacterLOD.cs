using System.Collections;
using System.Numerics;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>
/// The avatar's four levels of detail: level 0 is the assembled avatar, levels 1 to 3 are generated here from
/// the single mesh, the atlas and the combined body. Fills the level group, scales its heights, forces or
/// restores a level and tells the assembler which level is drawn.
/// </summary>
public sealed class CharacterLOD : Component
{
    public const string AnchorName = "LOD renderers anchor";
    public const string FadeShaderName = "__Ferrow/NewSkin36/LODFadeout";
    private const string MatCapShader = "Custom/MatCap Grayscale As Specular";
    /// <summary>
    /// How far levels 2 and 3 fold the body: the share of its triangles each asks for and how far a fold may go (on
    /// plain parts of the atlas only, sliding along seams and rims, moving the surface by a few millimetres). Where
    /// each level is first shown, a body some 216 and 144 pixels tall at 720, the folds change at most a hundredth
    /// and a twentieth of its pixels (the level picture tests hold them to that): single pixels at edges.
    /// </summary>
    internal static (float Share, MeshSimplifier.FoldLimits Limits)[] FarFolds =
    [
        (0.1f, new MeshSimplifier.FoldLimits(1f / 10f, AlongOpenEdges: true, MaxMove: 0.0025f)),
        (0.1f, new MeshSimplifier.FoldLimits(1f / 10f, AlongOpenEdges: true, MaxMove: 0.005f)),
    ];
    /// <summary>
    /// How far level 1 folds the body, as the far levels do but within a finer move: first shown some 432 pixels
    /// tall at 720, where a pixel is some 4 mm of the body, its folds move the surface by at most 2.5 mm and change
    /// under a hundredth of its pixels (the level picture tests hold them to that): single pixels at edges and a
    /// stripe's edge a pixel or two over. The head and the hair keep level 0's renderers: the face moves by the
    /// head's blend shapes, and both draw as close as level 0 does.
    /// </summary>
    internal static (float Share, MeshSimplifier.FoldLimits Limits) NearFold =
        (0.1f, new MeshSimplifier.FoldLimits(1f / 20f, AlongOpenEdges: true, MaxMove: 0.0025f));
    internal static (float Share, MeshSimplifier.FoldLimits Limits) NailFold =
        (0.1f, new MeshSimplifier.FoldLimits(1f, AlongOpenEdges: true, MaxMove: 0.0005f));
    // From this level on a body stands a few dozen pixels tall and on its ground shadow: casting it into the sun's
    // map again would cost all its triangles a second time for a smudge of a few texels.
    private const int FirstShadowlessLevel = 2;
    // The nearer levels cast with this level's renderers: level 3's body and hair move the surface by at most 5 mm,
    // a third of the map's texel of a centimetre and a half, for three fifths of level 2's triangles (whose
    // renderers cast where a group has no level 3).
    private const int ShadowCasterLevel = 3;

    internal LodGroup? _lodGroup;
    // A list, not a set: cloning the "LODInstance" template copies lists but shares other collections, and a
    // shared collection let one avatar's release destroy the level materials of every other avatar.
    internal readonly List<Material> createdMaterials = [];
    internal SkinManager? _sm;
    internal List<float> _originalFactor = [];
    internal bool _bShowAnchor = true;
    internal Node? _lodTempAnchor;
    internal LodLevel[]? _backupLOD;
    internal Renderer[]? _lod2;
    internal SkinnedMeshRenderer? _LOD1ForRelease;
    internal SkinnedMeshRenderer? _LOD2ForRelease;
    // Level 1's nails, folded as its body is; null when level 1 draws level 0's.
    internal Mesh? _LOD1NailsMesh;
    // Level 3's body, folded further than level 2's; null when level 3 draws level 2's.
    internal Mesh? _LOD3Mesh;
    // Level 3's hair, folded as its body is; null when level 3 draws the hair's own mesh.
    internal Mesh? _LOD3HairMesh;
    internal Node? _LOD3Object;
    internal Material? _LambertAtlasForRelease;
    internal Material? _SkinMaterialForRelease;
    internal Material? _TransparentMtrlForRelease;
    internal Renderer[]? _lod1;
    private Routine? m_Check;

    public LodGroup? Group => _lodGroup;

    /// <summary>
    /// Binds the assembler; with bone data, takes this node's level group and starts the level check.
    /// </summary>
    public void Init(SkinManager sm, BonesData2? bonesData)
    {
        _sm = sm;
        if (bonesData is null)
            return;
        _lodGroup = Node.GetComponent<LodGroup>();
        StopRoutine(m_Check);
        m_Check = Node.ActiveInHierarchy ? StartRoutine(CheckLevels()) : null;
    }

    private IEnumerator CheckLevels()
    {
        yield return new WaitForSeconds(3f);
        while (true)
        {
            CheckAvatarLODLevel();
            yield return new WaitForSeconds(0.2f);
        }
    }

    /// <summary>Routine: builds levels 1 to 3 from the assembler and fills the group.</summary>
    public IEnumerator ResetLOD(Renderer[] renderers, float lodFactor, bool bHideAvatar)
    {
        _lodGroup ??= Node.GetComponent<LodGroup>();
        if (_lodGroup is null || renderers is not { Length: > 0 })
            yield break;
        ReleaseLODs();
        var anchor = new Node(AnchorName, Node);
        _lodTempAnchor = anchor;
        SaveLodParameters();
        var levels = _lodGroup.Levels;
        if (levels.Length < 4)
        {
            ALog.Error("the level group needs four levels, it has " + levels.Length);
            yield break;
        }
        levels[0] = levels[0] with { Renderers = renderers };
        levels[1] = levels[1] with { Renderers = GenerateLOD1(anchor) ?? [] };
        levels[2] = levels[2] with { Renderers = GenerateLOD2(anchor) ?? [] };
        var data = new CrossData();
        yield return GenerateLOD3(anchor, _lod2, data);
        levels[3] = levels[3] with { Renderers = data.oValue as Renderer[] ?? [] };
        levels = WithShadows(levels);
        _lodGroup.SetLevels(levels);
        BackupLOD(levels);
        if (bHideAvatar)
            ShowLODAnchor(false);
        if (MathF.Abs(lodFactor - 1f) > 0.05f)
            ScaleLODFactor(lodFactor);
    }

    /// <summary>
    /// The levels, the far ones casting no shadow in the sun's map and the near ones casting with the last level's
    /// renderers, or the first far level's where the last has none.
    /// </summary>
    internal static LodLevel[] WithShadows(LodLevel[] levels)
    {
        int[] casters = [ShadowCasterLevel, FirstShadowlessLevel];
        var caster = casters.FirstOrDefault(level => levels.Length > level && levels[level].Renderers.Length > 0, -1);
        return levels.Select((level, i) => level with
        {
            CastShadows = i < FirstShadowlessLevel,
            ShadowLevel = i < FirstShadowlessLevel ? caster : -1,
        }).ToArray();
    }

    /// <summary>Adopts the levels of a group read from the cache; level 0's renderers are returned.</summary>
    public Renderer[] LODFromCache()
    {
        _lodGroup ??= Node.GetComponent<LodGroup>();
        if (_lodGroup is null)
            return [];
        var levels = _lodGroup.Levels;
        _lod1 = levels.Length > 1 ? levels[1].Renderers : [];
        _lod2 = levels.Length > 2 ? levels[2].Renderers : [];
        _LOD3Object = levels.Length > 3 && levels[3].Renderers.FirstOrDefault() is { } first ? first.Node.Parent : null;
        _lodTempAnchor = _lod1.LastOrDefault()?.Node.Parent;
        // The generated renderers are found again by name, so the level check and read-write release work.
        _LOD1ForRelease = _lod1.OfType<SkinnedMeshRenderer>().LastOrDefault(r => r.Node.Name == "avatarLOD1");
        _LOD2ForRelease = _lod2.OfType<SkinnedMeshRenderer>().LastOrDefault(r => r.Node.Name == "avatarLOD2");
        levels = WithShadows(levels);
        _lodGroup.SetLevels(levels);
        BackupLOD(levels);
        return levels.Length > 0 ? levels[0].Renderers : [];
    }

    /// <summary>Shows one level at every distance; a level past the last shows the last.</summary>
    public error? ForceLOD(int iLOD)
    {
        if (_backupLOD is not { Length: > 0 } backup || _lodGroup is null)
            return new StrErr("Force LOD failed, no lod exists!");
        if (_LOD1ForRelease.IsAlive())
            _LOD1ForRelease!.Enabled = iLOD == 1;
        if (_LOD2ForRelease.IsAlive())
            _LOD2ForRelease!.Enabled = iLOD == 2;
        if (_LOD3Object.IsAlive())
            _LOD3Object!.SetActive(false);
        var chosen = backup[Math.Min(iLOD, backup.Length - 1)];
        _lodGroup.SetLevels(backup.Select(level => level with
        {
            Renderers = chosen.Renderers,
            CastShadows = chosen.CastShadows,
            ShadowLevel = -1,
        }).ToArray());
        return null;
    }

    public error? RestoreLOD()
    {
        if (_backupLOD is not { Length: > 0 } backup || _lodGroup is null)
            return new StrErr("restoreLOD LOD failed, no lod exists!");
        if (_LOD1ForRelease.IsAlive())
            _LOD1ForRelease!.Enabled = true;
        if (_LOD2ForRelease.IsAlive())
            _LOD2ForRelease!.Enabled = true;
        if (_LOD3Object.IsAlive())
            _LOD3Object!.SetActive(true);
        _lodGroup.SetLevels(backup);
        return null;
    }

    public void SetLODRatio(float[] lodRatios)
    {
        if (_lodGroup is null || lodRatios is not { Length: > 0 })
            return;
        var heights = _lodGroup.Levels.Select(l => l.ScreenRelativeHeight).ToArray();
        for (var i = 0; i < heights.Length; i++)
            heights[i] = i < lodRatios.Length ? lodRatios[i] : heights[i - 1] - 0.001f;
        Apply(RegularizeLOD(heights));
    }

    public bool ScaleLODFactor(float fScale)
    {
        if (_lodGroup is null || _originalFactor.Count != _lodGroup.Levels.Length)
            return false;
        var heights = new float[_originalFactor.Count];
        var cap = 1f;
        for (var i = 0; i < heights.Length; i++)
        {
            cap = MathF.Min(cap - 0.001f, _originalFactor[i] * fScale);
            heights[i] = MathF.Min(0.999f, cap);
        }
        Apply(RegularizeLOD(heights));
        return true;
    }

    public bool ScaleLODByGrayStartRatio(float fRatio)
    {
        if (_lodGroup is null || _originalFactor.Count != _lodGroup.Levels.Length || _originalFactor.Count < 3)
            return false;
        var g = _originalFactor[2];
        var heights = new float[_originalFactor.Count];
        for (var i = 0; i < heights.Length; i++)
            heights[i] = i <= 2 ? MathF.Min(0.999f, fRatio / g * _originalFactor[i]) : heights[i - 1] - 0.2f;
        Apply(RegularizeLOD(heights));
        return true;
    }

    public void ShowLODAnchor(bool bShow)
    {
        if (!_lodTempAnchor.IsAlive() || bShow == _bShowAnchor)
            return;
        _bShowAnchor = bShow;
        foreach (var child in _lodTempAnchor!.Children)
            child.SetActive(bShow);
    }

    public void EnableLODGroup(bool b)
    {
        if (_lodGroup.IsAlive())
            _lodGroup!.Enabled = b;
    }

    /// <summary>Lets the generated level meshes give up their CPU copies.</summary>
    public void DisableReadWriteForMesh()
    {
        var meshes = new[] { _LOD1ForRelease, _LOD2ForRelease }.Select(r => r.IsAlive() ? r!.SharedMesh : null)
            .Append(_LOD1NailsMesh).Append(_LOD3Mesh).Append(_LOD3HairMesh);
        foreach (var mesh in meshes)
        {
            if (mesh.IsAlive())
                mesh!.UploadMeshData(markNoLongerReadable: true);
        }
    }

    /// <summary>The screen-relative height of an avatar's level group, with an error when it has none.</summary>
    public static (float, error?) GetLODRatio(Node go, Camera? cam)
    {
        if (cam is null)
            return (1f, new StrErr("getLODRatio error : input object has no camera"));
        if (go.Find("LODInstance") is not { } instance)
            return (1f, new StrErr("getLODRatio error : input object has no LODInstance"));
        if (instance.GetComponentInChildren<LodGroup>(true) is not { } group)
            return (1f, new StrErr("getLODRatio error : input object has no lodgroup"));
        return (LODExtendedUtility.GetRelativeHeight(group, cam), null);
    }

    /// <summary>Reports level 1 or 2 while its generated renderer is drawn, else level 0.</summary>
    public void CheckAvatarLODLevel()
    {
        var level = Drawn(_LOD1ForRelease) ? 1 : Drawn(_LOD2ForRelease) ? 2 : 0;
        _sm?.SetAvatarLODLevel(level);
    }

    private static bool Drawn(Renderer? renderer) =>
        renderer.IsAlive() && renderer!.IsVisible && renderer.LodVisible;

    /// <summary>Destroys every generated object: anchor, level meshes, the level-3 node and all materials.</summary>
    public void ReleaseLODs()
    {
        if (_lodTempAnchor.IsAlive())
            DestroyImmediate(_lodTempAnchor);
        foreach (var renderer in new[] { _LOD1ForRelease, _LOD2ForRelease })
        {
            if (!renderer.IsAlive())
                continue;
            if (renderer!.SharedMesh.IsAlive())
                DestroyImmediate(renderer.SharedMesh);
            if (renderer.Node.IsAlive())
                DestroyImmediate(renderer.Node);
        }
        if (_LOD3Object.IsAlive())
            DestroyImmediate(_LOD3Object);
        foreach (var mesh in new[] { _LOD1NailsMesh, _LOD3Mesh, _LOD3HairMesh })
        {
            if (mesh.IsAlive())
                DestroyImmediate(mesh);
        }
        foreach (var material in new[] { _LambertAtlasForRelease, _SkinMaterialForRelease, _TransparentMtrlForRelease })
        {
            if (material.IsAlive())
                DestroyImmediate(material);
        }
        foreach (var material in createdMaterials)
        {
            if (material.IsAlive())
                DestroyImmediate(material);
        }
        createdMaterials.Clear();
        _lodTempAnchor = null;
        _LOD1ForRelease = _LOD2ForRelease = null;
        _LOD3Object = null;
        _LOD1NailsMesh = null;
        _LOD3Mesh = null;
        _LOD3HairMesh = null;
        _LambertAtlasForRelease = _SkinMaterialForRelease = _TransparentMtrlForRelease = null;
    }

    protected override void OnDestroy() => ReleaseLODs();

    internal void CollectMaterial(Material m)
    {
        if (!m.Name.Contains("(LOD)", StringComparison.Ordinal))
            m.Name += " (LOD)";
        if (!createdMaterials.Contains(m))
            createdMaterials.Add(m);
    }

    private void SaveLodParameters() =>
        _originalFactor = _lodGroup!.Levels.Select(l => l.ScreenRelativeHeight).ToList();

    /// <summary>Each level's height below the one before it, by at least 0.001.</summary>
    internal static float[] RegularizeLOD(float[] heights)
    {
        for (var i = 1; i < heights.Length; i++)
        {
            if (heights[i] >= heights[i - 1])
                heights[i] = heights[i - 1] - 0.001f;
        }
        return heights;
    }

    private void Apply(float[] heights)
    {
        var levels = _lodGroup!.Levels;
        for (var i = 0; i < levels.Length && i < heights.Length; i++)
            levels[i] = levels[i] with { ScreenRelativeHeight = heights[i] };
        _lodGroup.SetLevels(levels);
        if (_backupLOD is { } backup && backup.Length == levels.Length)
        {
            for (var i = 0; i < backup.Length; i++)
                backup[i] = backup[i] with { ScreenRelativeHeight = heights[i] };
        }
    }

    private void BackupLOD(LodLevel[] curLODs)
    {
        if (_backupLOD is null || _backupLOD.Length != curLODs.Length)
            _backupLOD = new LodLevel[curLODs.Length];
        Array.Copy(curLODs, _backupLOD, curLODs.Length);
    }

    /// <summary>A copy of the renderer and its node under the anchor, its materials copied onto the shader.</summary>
    internal SkinnedMeshRenderer InstantiateSMWithShader(SkinnedMeshRenderer renderer, Shader shader, Node anchor,
        bool instantiateMesh)
    {
        var node = Node.Instantiate(renderer.Node, anchor);
        var copy = node.GetComponent<SkinnedMeshRenderer>()!;
        if (instantiateMesh && renderer.SharedMesh is { } mesh)
            copy.SharedMesh = mesh.Clone();
        copy.Enabled = true;
        var materials = copy.SharedMaterials;
        for (var i = materials.Length - 1; i >= 0; i--)
        {
            if (materials[i] is null)
                continue;
            materials[i] = new Material(materials[i]) { Shader = shader };
            CollectMaterial(materials[i]);
        }
        copy.SharedMaterials = materials;
        return copy;
    }

    /// <summary>
    /// Points the first uv set of a submesh's vertices into an atlas rectangle, half a texel inside its edges so
    /// that filtering never reads the neighbouring texture.
    /// </summary>
    public static void RemapSubmeshUV(Mesh mesh, int iSub, Rect atlasRect, int atlasSize = 0)
    {
        var uvs = mesh.Uv;
        if (uvs.Length != mesh.VertexCount)
            return;
        if (atlasSize > 0)
        {
            var inset = 0.5f / atlasSize;
            atlasRect = new Rect(atlasRect.X + inset, atlasRect.Y + inset, MathF.Max(0f, atlasRect.Width - 2 * inset),
                MathF.Max(0f, atlasRect.Height - 2 * inset));
        }
        var done = new HashSet<int>();
        foreach (var index in mesh.GetTriangles(iSub))
        {
            if (!done.Add(index))
                continue;
            var uv = uvs[index];
            uvs[index] = new Vector2(atlasRect.X + atlasRect.Width * Math.Clamp(uv.X, 0f, 1f),
                atlasRect.Y + atlasRect.Height * Math.Clamp(uv.Y, 0f, 1f));
        }
        mesh.Uv = uvs;
    }

    /// <summary>
    /// Gives the vertices of each submesh from <paramref name="firstSubmesh"/> on the colour of the atlas texture it
    /// draws (<paramref name="tints"/> by texture, as the map points), white where it draws none. The lit shader
    /// multiplies a vertex's colour into the texel, so one atlas of the parts serves every person wearing them in
    /// any colours. Nothing is painted without tints (colours baked into the atlas) or when every one is white.
    /// </summary>
    public static void PaintPartColours(Mesh mesh, int[] map, Color[]? tints, int firstSubmesh)
    {
        if (tints is null || tints.All(t => t.R >= 1f && t.G >= 1f && t.B >= 1f))
            return;
        var colours = new Color[mesh.VertexCount];
        Array.Fill(colours, Color.White);
        for (var k = firstSubmesh; k < map.Length && k < mesh.SubMeshCount; k++)
        {
            if (map[k] < 0 || map[k] >= tints.Length)
                continue;
            foreach (var index in mesh.GetTriangles(k))
                colours[index] = tints[map[k]];
        }
        mesh.Colors = colours;
    }

    internal Material? GetLambertFromSM()
    {
        var part = _sm?.GetSkinByPart(ESkinPart.S1) ?? _sm?.GetSkinByPart(ESkinPart.S8);
        if (part is null)
            return null;
        var materials = part.SharedMaterials.Where(m => m.IsAlive()).ToArray();
        return materials.FirstOrDefault(m => m.Shader.Name.Contains(MatCapShader, StringComparison.Ordinal)) ??
               materials.FirstOrDefault();
    }

    internal Material? FindAtlasSkinMaterial()
    {
        var name = SkinManager.AvatarTypeOf(_sm!).SkinMtrlName();
        var found = string.IsNullOrEmpty(name) ? null : SkinsUtil.MatchFirstMaterial(_sm!.Node, name);
        Material? result;
        if (found is null)
            result = _LambertAtlasForRelease;
        else
        {
            result = new Material(found) { Color = Color.White, MainTexture = _sm!._avatarAtlas.Atlas };
            if (_SkinMaterialForRelease.IsAlive())
                DestroyImmediate(_SkinMaterialForRelease);
            _SkinMaterialForRelease = result;
        }
        if (result is not null)
            CollectMaterial(result);
        return result;
    }

    /// <summary>
    /// Groups triangle lists: one group per name substring (the lists whose material names contain it), then
    /// the rest. Null when the lists differ in length, a group is empty or there are no substrings.
    /// </summary>
    public static List<int[]>? SplitMeshByMaterialFilter(List<int[]> submeshes, List<Material> mtrls,
        string[] mtrlNameSubstrings)
    {
        if (submeshes.Count != mtrls.Count)
            return null;
        var remaining = Enumerable.Range(0, submeshes.Count).ToList();
        var result = new List<int[]>();
        foreach (var substring in mtrlNameSubstrings)
        {
            var group = new List<int>();
            for (var k = remaining.Count - 1; k >= 0; k--)
            {
                var index = remaining[k];
                if (mtrls[index] is { } material && material.Name.Contains(substring, StringComparison.Ordinal))
                {
                    group.AddRange(submeshes[index]);
                    remaining.RemoveAt(k);
                }
            }
            if (group.Count == 0)
                return null;
            result.Add(group.ToArray());
        }
        if (result.Count == 0)
            return null;
        var rest = new List<int>();
        for (var k = remaining.Count - 1; k >= 0; k--)
            rest.AddRange(submeshes[remaining[k]]);
        result.Add(rest.ToArray());
        return result;
    }

    // The entry of the visible set that the combined body holds; the level's body takes its place. Found by
    // identity: an index rule (1, or 2 with hair) breaks when the hair list is empty but hair is there.
    private Renderer[] ReplaceCombinedBody(Renderer replacement)
    {
        var visible = _sm!.VisibleParts.ToArray();
        var at = _sm.CombinedBody is { } body ? Array.IndexOf(visible, body) : -1;
        if (at < 0)
            return [.. visible, replacement];
        visible[at] = replacement;
        return visible;
    }

    internal Renderer[]? GenerateLOD1(Node anchor)
    {
        _lod1 = null;
        var sm = _sm!;
        var atlas = sm._avatarAtlas;
        if (atlas?.Atlas is null || sm.GetHeadSkinnedMeshRenderer() is null)
        {
            ALog.Error("avatar generate LOD1 failed! because there is no atlas");
            return null;
        }
        if (!_LambertAtlasForRelease.IsAlive() && GetLambertFromSM() is { } source)
        {
            _LambertAtlasForRelease = new Material(source) { Color = Color.White, MainTexture = atlas.Atlas };
            CollectMaterial(_LambertAtlasForRelease);
        }
        var (renderer, triangles, materials, failure) = sm.PrepareBodyMesh();
        if (failure is not null || renderer is null)
        {
            ALog.Error("avatar generate LOD1 failed! prepareBodyMesh error ->" + failure?.Error());
            return null;
        }
        renderer.Enabled = true;
        renderer.Node.SetParent(anchor, worldPositionStays: true);
        renderer.Node.Name = "avatarLOD1";
        sm.ResetProbAncohorToHead(renderer);
        var mesh = renderer.SharedMesh!;
        var map = atlas.parameters.MapSubmeshIndexToTextureIndex ?? [];
        var rects = atlas.parameters.Rects ?? [];
        if (map.Length > 1)
        {
            for (var k = 1; k < map.Length; k++)
            {
                if (map[k] >= 0 && map[k] < rects.Length && k < mesh.SubMeshCount)
                    RemapSubmeshUV(mesh, k, rects[map[k]], atlas.Atlas.Width);
            }
            PaintPartColours(mesh, map, atlas.parameters.Tints, 1);
        }
        var skin = FindAtlasSkinMaterial();
        var groups = SplitMeshByMaterialFilter(triangles, materials,
            [SkinManager.AvatarTypeOf(sm).SkinMtrlName()]);
        if (groups is { Count: 2 } && skin is not null && _LambertAtlasForRelease is not null)
        {
            renderer.SharedMaterials = [skin, _LambertAtlasForRelease];
            mesh.SubMeshCount = 2;
            mesh.SetTriangles(groups[0], 0, calculateBounds: false);
            mesh.SetTriangles(groups[1], 1, calculateBounds: false);
        }
        else
        {
            ALog.Error("splitting mesh failed when gen LOD1, using lambert material in LOD1 ");
            var all = triangles.SelectMany(t => t).ToArray();
            mesh.SubMeshCount = 1;
            mesh.SetTriangles(all, 0, calculateBounds: false);
            renderer.SharedMaterials = _LambertAtlasForRelease is { } lambert ? [lambert] : [];
        }
        mesh.RecalculateBounds();
        // The body as near as this is still a few hundred pixels tall: the folds that move its surface by under a
        // pixel's fraction leave its outline and its picture, and take a share of the triangles the rasteriser pays
        // for one by one.
        var folded = Fold(mesh, NearFold, atlas.Atlas, mesh.Name);
        renderer.SharedMesh = folded;
        sm.CollectCreatedObject(folded);
        DestroyImmediate(mesh);
        var list = WithFoldedNails(ReplaceCombinedBody(renderer), anchor);
        if (_LOD1ForRelease.IsAlive() && !ReferenceEquals(_LOD1ForRelease, renderer))
        {
            DestroyImmediate(_LOD1ForRelease!.SharedMesh);
            DestroyImmediate(_LOD1ForRelease.Node);
        }
        _LOD1ForRelease = renderer;
        _lod1 = list;
        return list;
    }

    // Level 1's nails: a body 432 pixels tall and less shows a nail as a pixel or two, where each shell's 120
    // triangles were a sixth of the level's. The merged nails fold into a renderer of the level's own on the same
    // finger bones, by at most half a millimetre (a nail is a centimetre long: at 1 mm they covered a sixth fewer
    // pixels), over any spot of their own texture, whose detail a pixel or two does not show.
    private Renderer[] WithFoldedNails(Renderer[] list, Node anchor)
    {
        var nails = _sm!._mergedNails;
        var at = nails.IsAlive() ? Array.IndexOf(list, nails) : -1;
        if (at < 0 || nails!.SharedMesh is not { IsReadable: true } mesh)
            return list;
        if (_LOD1NailsMesh.IsAlive())
            DestroyImmediate(_LOD1NailsMesh);
        var (share, limits) = NailFold;
        _LOD1NailsMesh = MeshSimplifier.Collapse(mesh, (int)(mesh.TriangleCount * share), limits, mesh.Name + " near");
        _sm.CollectCreatedObject(_LOD1NailsMesh);
        var node = Node.Instantiate(nails.Node, anchor);
        node.Name = SkinManager.MergedNailsName;
        var copy = node.GetComponent<SkinnedMeshRenderer>()!;
        copy.SharedMesh = _LOD1NailsMesh;
        copy.Enabled = true;
        node.SetActive(true);
        list[at] = copy;
        return list;
    }

    internal Renderer[]? GenerateLOD2(Node anchor)
    {
        _lod2 = null;
        var sm = _sm!;
        var material = _SkinMaterialForRelease.IsAlive() ? _SkinMaterialForRelease : FindAtlasSkinMaterial();
        var atlas = sm._avatarAtlas;
        if (atlas?.Atlas is null || sm.GetHeadSkinnedMeshRenderer() is null || material is null ||
            sm.AvatarMesh is not { } single || !single.IsAlive())
        {
            ALog.Error("avatar generate LOD2 failed! because there is no atlas or single mesh");
            return null;
        }
        var renderer = InstantiateSMWithShader(single, material.Shader, anchor, instantiateMesh: false);
        sm.DeReferenceSingleMesh();
        renderer.Node.Name = "avatarLOD2";
        renderer.Enabled = true;
        renderer.Node.SetActive(true);
        var mesh = renderer.SharedMesh!;
        var map = atlas.parameters.MapSubmeshIndexToTextureIndex ?? [];
        var rects = atlas.parameters.Rects ?? [];
        for (var k = 0; k < map.Length; k++)
        {
            if (map[k] >= 0 && map[k] < rects.Length && k < mesh.SubMeshCount)
                RemapSubmeshUV(mesh, k, rects[map[k]], atlas.Atlas.Width);
        }
        PaintPartColours(mesh, map, atlas.parameters.Tints, 0);
        SkinnedMeshCombiner.CollapsSubmeshesToOneEx(mesh, sm.HairSubmeshes(), null);
        renderer.SharedMaterials = [material];
        mesh.RecalculateBounds();
        // A body this far off stands a few dozen to a couple of hundred pixels tall: folding the edges that move
        // its surface least keeps its outline, seams and bones with a fraction of its triangles, which a software
        // rasteriser pays for one by one. Level 2 draws the coarse copy, level 3 a coarser one.
        var coarse = Fold(mesh, FarFolds[0], atlas.Atlas, mesh.Name);
        renderer.SharedMesh = coarse;
        if (_LOD3Mesh.IsAlive())
            DestroyImmediate(_LOD3Mesh);
        _LOD3Mesh = Fold(mesh, FarFolds[1], atlas.Atlas, mesh.Name + " far");
        // The avatar owns them as it owned the mesh they replace, and destroys them with itself.
        sm.CollectCreatedObject(coarse);
        sm.CollectCreatedObject(_LOD3Mesh);
        DestroyImmediate(mesh);
        sm.ResetProbAncohorToHead(renderer);
        var list = ReplaceCombinedBody(renderer).ToList();
        // The head is inside the single mesh already.
        if (list.Count > 0 && ReferenceEquals(list[0], sm.GetHeadSkinnedMeshRenderer()))
            list.RemoveAt(0);
        // At this distance a nail is a pixel or two: ten renderers of their own would cost ten draws and ten
        // shadow casts a body for nothing anyone can see.
        list.RemoveAll(r => sm.nailChilds.Contains(r.Node) || ReferenceEquals(r, sm._mergedNails));
        _lod2 = list.ToArray();
        _LOD2ForRelease = renderer;
        return _lod2;
    }

    // The body folded for one far level, reading the atlas to keep its folds to parts of one colour.
    private static Mesh Fold(Mesh mesh, (float Share, MeshSimplifier.FoldLimits Limits) fold, Texture2D atlas,
        string name) =>
        MeshSimplifier.Collapse(mesh, (int)(mesh.TriangleCount * fold.Share), fold.Limits with { Picture = atlas },
            name);

    // Level 3's hair: a body some 144 pixels tall and less wears it as a few hundred pixels, where its cards' 720
    // triangles, drawn from both sides, were a quarter of the level's. It folds as level 3's body does, but over
    // any colour within a tenth of its textures (each of its parts has its own, not the atlas), which the level
    // picture tests hold to the level's bound.
    private Mesh FoldHair(Mesh hair)
    {
        if (_LOD3HairMesh.IsAlive())
            DestroyImmediate(_LOD3HairMesh);
        var (share, limits) = FarFolds[1];
        _LOD3HairMesh = MeshSimplifier.Collapse(hair, (int)(hair.TriangleCount * share), limits, hair.Name + " far");
        _sm!.CollectCreatedObject(_LOD3HairMesh);
        return _LOD3HairMesh;
    }

    internal IEnumerator GenerateLOD3(Node anchor, Renderer[]? lod2, CrossData data)
    {
        var shader = Shader.Find(FadeShaderName);
        if (shader is null)
        {
            yield return AsyncLoader.LoadAsset<Shader>(FadeShaderName, data);
            shader = data.oValue as Shader;
        }
        if (lod2 is not { Length: > 0 } || shader is null || !_LOD2ForRelease.IsAlive())
        {
            ALog.Error("avatar generate LOD3 failed!");
            data.oValue = null;
            data.bValue = false;
            yield break;
        }
        if (!_TransparentMtrlForRelease.IsAlive())
        {
            _TransparentMtrlForRelease = new Material(shader)
            {
                Color = Color.White,
                MainTexture = _sm!._avatarAtlas.Atlas,
            };
            CollectMaterial(_TransparentMtrlForRelease);
        }
        if (_LOD3Object.IsAlive())
            DestroyImmediate(_LOD3Object);
        _LOD3Object = new Node("lod3", anchor);
        // The level-2 body, and the hair when it stayed a renderer of its own.
        var sources = new List<Renderer>();
        if (_sm!.HairSubmeshes().Count > 0 && _sm.GetHairSkinnedMeshRenderer() is { } hair && lod2.Contains(hair))
            sources.Add(hair);
        sources.Add(_LOD2ForRelease!);
        var collected = new List<Renderer>();
        foreach (var source in sources)
        {
            var node = Node.Instantiate(source.Node, _LOD3Object);
            node.Name = "avatarLOD3";
            var copy = node.GetComponent<Renderer>()!;
            // The hair keeps its own uvs and tints: each of its submeshes (a cap and the hair under it, say) fades
            // with its own texture, colour and culling, not the atlas's.
            if (source != _LOD2ForRelease)
            {
                copy.SharedMaterials = source.SharedMaterials.Select(tinted =>
                {
                    var material = new Material(_TransparentMtrlForRelease!)
                    {
                        Color = tinted?.Color ?? Color.White,
                        MainTexture = tinted?.MainTexture,
                    };
                    // Hair cards are often seen from behind: keep the hair's own face culling.
                    if (tinted is not null)
                        material.Cull = tinted.Cull;
                    CollectMaterial(material);
                    return material;
                }).ToArray();
                if (copy is SkinnedMeshRenderer hairCopy && hairCopy.SharedMesh is { } hairMesh)
                    hairCopy.SharedMesh = FoldHair(hairMesh);
            }
            else
            {
                copy.SharedMaterials = [_TransparentMtrlForRelease!];
                if (_LOD3Mesh.IsAlive() && copy is SkinnedMeshRenderer body)
                    body.SharedMesh = _LOD3Mesh;
            }
            // The source may be hidden while the avatar is being finished; the copy is the group's to show.
            copy.Enabled = true;
            node.SetActive(true);
            collected.Add(copy);
        }
        data.oValue = collected.ToArray();
        data.bValue = true;
    }
}
