using System.Collections;
using Tivra.Client.Avatar.Assembly;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Styling;

/// <summary>
/// The avatar editing model on the editing template: binds to an assembler, keeps the starting, working and
/// current look, and puts the record's skin colour and decals on the part materials, where the atlas bake of
/// the finished avatar picks them up.
/// </summary>
public sealed class StylizeEditor : Component
{
    /// <summary>The face decal slots, merged into the head texture; the eye slot has its own texture.</summary>
    public static readonly EMergeTexturePart[] FaceDecals =
    [
        EMergeTexturePart.M00, EMergeTexturePart.M01, EMergeTexturePart.M02, EMergeTexturePart.M03,
        EMergeTexturePart.M04, EMergeTexturePart.M05, EMergeTexturePart.M06, EMergeTexturePart.M07,
    ];

    /// <summary>The body decal slots, merged into the skin texture.</summary>
    public static readonly EMergeTexturePart[] BodyDecals =
    [
        EMergeTexturePart.M09, EMergeTexturePart.M10, EMergeTexturePart.M11, EMergeTexturePart.M12,
        EMergeTexturePart.M13,
    ];

    // Only eyebrows, beard and eyeliner take their slot's colour; the other decals keep their own.
    private static readonly HashSet<EMergeTexturePart> s_Tinted =
        [EMergeTexturePart.M00, EMergeTexturePart.M01, EMergeTexturePart.M03];

    private const string HeadMaterialMark = "_head_";
    private const string TextureSuffix = "_tex";

    private readonly List<string> m_BlendShapes = [];
    private Routine? m_Setup;

    public SkinManager? SkinManager { get; private set; }

    public SkinManager.AvatarEditor? PartsEditor { get; private set; }

    public CharacterSettings StartingSettings { get; private set; } = new();

    public CharacterSettings WorkingSettings { get; private set; } = new();

    public CharacterSettings CurrentSettings { get; private set; } = new();

    /// <summary>The head's face sliders: its blend shapes whose names hold "mor_".</summary>
    public IReadOnlyList<string> BlendShapes => m_BlendShapes;

    /// <summary>The head renderer, once the first assembly has finished.</summary>
    public SkinnedMeshRenderer? Head { get; private set; }

    // The editing templates that the skeleton settings name: a node that carries the model.
    [Template("avatar2_m_editor")]
    private static StylizeEditor MaleEditor() => new Node("avatar2_m_editor").AddComponent<StylizeEditor>();

    [Template("avatar2_f_editor")]
    private static StylizeEditor FemaleEditor() => new Node("avatar2_f_editor").AddComponent<StylizeEditor>();

    /// <summary>True while the record's colours and decals are still being put on the parts.</summary>
    public bool IsSettingUp => m_Setup is { IsDone: false };

    /// <summary>
    /// Binds the model to the assembler, starts editing its parts, fills the settings from the record (empty
    /// settings without one), and starts putting the record's skin colour and decals on the part materials.
    /// </summary>
    public void Initial(SkinManager skinManager, AvatarFormat? format)
    {
        ArgumentNullException.ThrowIfNull(skinManager);
        SkinManager = skinManager;
        PartsEditor = skinManager.StartPartsEditing();
        StartingSettings = format is null ? new CharacterSettings() : FromRecord(format);
        WorkingSettings = new CharacterSettings(StartingSettings);
        CurrentSettings = new CharacterSettings(StartingSettings);
        BuildBlendShapeList();
        _ = SetUpHeadMesh(skinManager);
        if (format is not null)
            m_Setup = StartRoutine(ApplyLook(skinManager, format));
    }

    /// <summary>Waits until the colours and decals are on the parts; the load road finishes after it.</summary>
    public IEnumerator WaitForSetup()
    {
        while (IsSettingUp)
            yield return null;
    }

    /// <summary>The cache file of the edited avatar: "stylizeModel/cache.bin" in the persistent data folder.</summary>
    public static string CachePath(string persistentRoot) =>
        System.IO.Path.Combine(persistentRoot, "stylizeModel", "cache.bin");

    /// <summary>Writes the assembled avatar's cache file into the persistent data folder.</summary>
    public IEnumerator SaveCaches(AvatarFormat format, Action? packed = null) =>
        SaveCaches(format, Application.PersistentDataPath, packed);

    /// <summary>
    /// Writes the assembled avatar's cache file under the root; the assembler's load result then names it, and
    /// carries no path when the write failed. <paramref name="packed"/> is called once the avatar is packed, before
    /// the file is compressed and written off the main thread.
    /// </summary>
    public IEnumerator SaveCaches(AvatarFormat format, string persistentRoot, Action? packed = null)
    {
        if (SkinManager is not { } sm || !sm.IsAlive())
        {
            ALog.Error("SaveCaches: the editor is bound to no avatar");
            packed?.Invoke();
            yield break;
        }
        var path = CachePath(persistentRoot);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        sm.loadAvatarResult.cachePath = null;
        yield return sm.SaveCacheFile(path, format, packed);
    }

    public static CharacterSettings FromRecord(AvatarFormat format)
    {
        var settings = new CharacterSettings();
        if (format.skin_parts is { } parts)
            settings.BodyParts.Copy(parts);
        if (format.attachments is { } attachments)
            settings.Attachments.Copy(attachments);
        if (format.face_textures is { } textures)
            settings.FaceTextures.Copy(textures);
        settings.Height = format.body?.Height ?? 1f;
        settings.Shape = format.body?.Shape ?? 0;
        settings.SkinColor = format.colors?.SkinColor ?? string.Empty;
        settings.HairColor = format.colors?.HairColor ?? string.Empty;
        return settings;
    }

    private void BuildBlendShapeList()
    {
        m_BlendShapes.Clear();
        if (SkinManager?.m_skins[(int)ESkinPart.S0]?.SharedMesh is not { } mesh)
            return;
        for (var i = 0; i < mesh.BlendShapeCount; i++)
            if (mesh.GetBlendShapeName(i).Contains("mor_", StringComparison.Ordinal))
                m_BlendShapes.Add(mesh.GetBlendShapeName(i));
    }

    private async Task SetUpHeadMesh(SkinManager skinManager)
    {
        try
        {
            await skinManager.WaitForSkinsLoaded();
            if (!skinManager.IsAlive())
                return;
            Head = skinManager.m_skins[(int)ESkinPart.S0];
            BuildBlendShapeList();
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(StylizeEditor), "The head set-up failed");
        }
    }

    private IEnumerator ApplyLook(SkinManager skinManager, AvatarFormat format)
    {
        var skin = SkinManager.ToColor(format.colors?.SkinColor);
        skinManager._Stylizer.SkinColor = skin;
        var type = (IAvatarType?)skinManager.skeletonData ?? Avatar2Male.Instance;
        var skinMaterial = type.SkinMtrlName();
        if (skinMaterial.Length == 0)
            skinMaterial = SkinManager.GetAvatarTypeBySkeletonType(type.GetSkeletonType()).Item1.SkinMtrlName();
        var owned = new Dictionary<Material, Material>();
        ForEachPartMaterial(skinManager, owned, (material, _) =>
        {
            if (IsSkin(material.Name, skinMaterial))
                material.Color = skin;
        });
        if (format.gender == (int)ESkeletonType.VRM || format.face_textures is not { } decals)
            yield break;
        var face = new List<(Texture2D, Color)>();
        var body = new List<(Texture2D, Color)>();
        var data = new CrossData();
        foreach (var part in FaceDecals.Concat(BodyDecals))
        {
            var name = decals.GetPartTexture(part);
            if (SkinManager.IsEmptyKey(name))
                continue;
            data.lastError = null;
            yield return AsyncLoader.LoadAsset<Texture2D>(name + TextureSuffix, data);
            if (data.lastError is not null || data.oValue is not Texture2D decal)
            {
                ALog.Warning("decal " + name + " not loaded: " + data.lastError?.Error());
                continue;
            }
            var tint = s_Tinted.Contains(part) ? SkinManager.ToColor(decals.GetPartColor(part)) : Color.White;
            (FaceDecals.Contains(part) ? face : body).Add((decal, tint));
        }
        if (face.Count == 0 && body.Count == 0)
            yield break;
        var merged = new Dictionary<Texture2D, Texture2D>();
        ForEachPartMaterial(skinManager, owned, (material, _) =>
        {
            var layers = material.Name.Contains(HeadMaterialMark, StringComparison.Ordinal) ? face
                : material.Name.Contains(skinMaterial, StringComparison.Ordinal) ? body
                : null;
            if (layers is not { Count: > 0 } || material.MainTexture is not Texture2D source)
                return;
            if (!merged.TryGetValue(source, out var copy))
                merged[source] = copy = Merge(skinManager, source, layers);
            material.MainTexture = copy;
        });
    }

    private static bool IsSkin(string material, string skinMaterial) =>
        material.Contains(HeadMaterialMark, StringComparison.Ordinal)
        || (skinMaterial.Length > 0 && material.Contains(skinMaterial, StringComparison.Ordinal));

    // Every part material the look touches becomes the assembler's own copy first: catalog materials are shared.
    private static void ForEachPartMaterial(SkinManager skinManager, Dictionary<Material, Material> owned,
        Action<Material, SkinnedMeshRenderer> apply)
    {
        foreach (var part in skinManager.m_skins)
        {
            if (part is null || !part.IsAlive())
                continue;
            var materials = part.SharedMaterials;
            for (var i = 0; i < materials.Length; i++)
            {
                if (materials[i] is not { } material)
                    continue;
                if (!owned.ContainsValue(material))
                {
                    if (!owned.TryGetValue(material, out var copy))
                    {
                        owned[material] = copy = new Material(material) { Name = material.Name };
                        skinManager.CollectCreatedObject(copy);
                    }
                    materials[i] = copy;
                }
                apply(materials[i], part);
            }
            part.SharedMaterials = materials;
        }
    }

    /// <summary>
    /// Lays the decals over a copy of the texture: each decal covers the same texture space, its alpha is its
    /// coverage, and its colour is multiplied by the slot's tint. The copy keeps the source's name.
    /// </summary>
    internal static Texture2D Merge(SkinManager owner, Texture2D source,
        IReadOnlyList<(Texture2D decal, Color tint)> layers)
    {
        // GPU-only textures keep their pixels, so a catalog texture marked so by another avatar still merges.
        var pixels = source.GetPixels();
        int width = source.Width, height = source.Height;
        foreach (var (decal, tint) in layers)
        {
            var over = decal.GetPixels();
            for (var y = 0; y < height; y++)
            {
                var dy = Math.Min(decal.Height - 1, y * decal.Height / height);
                for (var x = 0; x < width; x++)
                {
                    var d = over[dy * decal.Width + Math.Min(decal.Width - 1, x * decal.Width / width)];
                    var a = d.A * tint.A;
                    ref var p = ref pixels[y * width + x];
                    p = new Color(p.R + (d.R * tint.R - p.R) * a, p.G + (d.G * tint.G - p.G) * a,
                        p.B + (d.B * tint.B - p.B) * a, p.A);
                }
            }
        }
        var copy = new Texture2D(width, height) { Name = source.Name };
        copy.SetPixels(pixels);
        copy.Apply();
        owner.CollectCreatedObject(copy);
        return copy;
    }
}
