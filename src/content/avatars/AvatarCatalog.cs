using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Styling;
using Tivra.Content.Avatars.Pictures;
using Tivra.Content.Avatars.Styles;
using Tivra.Content.Motions;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Avatars;

/// <summary>
/// The avatar content catalog: every key the avatar assembly loads (skeletons and their settings, parts, their
/// meshes, shape variants, materials, textures and icons, shaders, the level-of-detail template and the two
/// configuration assets) with what builds it, and the catalog file that publishes them.
/// </summary>
public static class AvatarCatalog
{
    public const string FileName = "catalog_dezidavez.json";
    public const string Version = "0.1.0";
    public const string DefaultEnvironment = "Alpha";
    public const string MaleSettingsKey = "avatar2_skeleton_male";
    public const string FemaleSettingsKey = "avatar2_skeleton_female";
    public const string LodKey = "lodinstance";
    public const string VersionMapKey = "addressversionmap";
    public const string PropertyCollectorKey = "materialpropertycollector";
    public const string MaleEditorKey = "avatar2_m_editor";
    public const string FemaleEditorKey = "avatar2_f_editor";

    /// <summary>
    /// The screen heights at which the four levels of detail hand over, strictly falling. Level 3 takes over from
    /// level 2 at a quarter of the view's height (a body some 180 pixels tall at 720): below it level 2's triangles
    /// cover two or three pixels each, which a software rasteriser shades a block at a time, and level 3, two fifths
    /// fewer of them, differs from it by a few hundredths of the body's pixels, single ones at edges.
    /// </summary>
    public static readonly float[] LodHeights = [0.6f, 0.3f, 0.25f, 0.02f];

    private static readonly Lazy<IReadOnlyDictionary<string, string[]>> s_Keys = new(BuildKeys);

    // Keys whose assets other content builds, with the template that builds each; a key is the template's key
    // in lower case, as the avatar loader looks keys up.
    private static readonly Lazy<IReadOnlyDictionary<string, string>> s_Foreign = new(BuildForeign);

    /// <summary>Every key with its labels.</summary>
    public static IReadOnlyDictionary<string, string[]> Entries => s_Keys.Value;

    public static IReadOnlyCollection<string> Keys => s_Keys.Value.Keys.ToArray();

    /// <summary>Where the catalog lies below the content address: avatar_bundles/version/env/target/file.</summary>
    public static string RelativePath(string environment, string buildTarget) =>
        $"avatar_bundles/{Version}/{environment}/{buildTarget}/{FileName}";

    /// <summary>The build-target name of the machine this runs on.</summary>
    public static string CurrentBuildTarget() =>
        OperatingSystem.IsWindows() ? "StandaloneWindows64"
        : OperatingSystem.IsMacOS() ? "StandaloneOSX"
        : OperatingSystem.IsIOS() ? "iOS"
        : OperatingSystem.IsAndroid() ? "Android"
        : "StandaloneLinux64";

    /// <summary>The template that builds a key: its own, or the motion content's for clips and controllers.</summary>
    public static string TemplateOf(string key) => s_Foreign.Value.GetValueOrDefault(key, key);

    /// <summary>The catalog file: each key names the template that builds it.</summary>
    public static string ToJson()
    {
        var entries = new JObject();
        foreach (var (key, labels) in s_Keys.Value.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            entries[key] = new JObject
            {
                ["template"] = TemplateOf(key),
                ["labels"] = new JArray(labels),
                ["files"] = new JArray(),
                ["dependencies"] = new JArray(),
            };
        }
        return new JObject { ["version"] = Version, ["entries"] = entries }.ToString(Formatting.Indented);
    }

    private static IReadOnlyDictionary<string, string[]> BuildKeys()
    {
        var keys = new Dictionary<string, string[]>(StringComparer.Ordinal)
        {
            [AvatarSkeletons.MaleKey] = ["skeleton", "male"],
            [AvatarSkeletons.FemaleKey] = ["skeleton", "female"],
            [MaleSettingsKey] = ["settings", "male"],
            [FemaleSettingsKey] = ["settings", "female"],
            [LodKey] = ["lod"],
            [VersionMapKey] = ["config"],
            [PropertyCollectorKey] = ["config"],
        };
        foreach (var shader in AvatarShaders.Names)
            keys[shader] = ["shader"];
        keys[MaleEditorKey] = ["editor", "male"];
        keys[FemaleEditorKey] = ["editor", "female"];
        foreach (var key in s_Foreign.Value.Keys)
            keys[key] = key.StartsWith(AvatarSkeletons.FemaleKey, StringComparison.Ordinal) ? ["anim", "female"]
                : key.StartsWith(AvatarSkeletons.MaleKey, StringComparison.Ordinal) ? ["anim", "male"]
                : ["anim"];
        foreach (var (key, part) in AvatarParts.All)
        {
            var body = part.Body == BodyKind.Female ? "female" : "male";
            var slot = part.Slot.ToString().ToLowerInvariant();
            keys[key] = ["part", body, slot];
            keys[key + "_mesh"] = ["mesh", body, slot];
            keys[key + "_icon"] = ["icon", body, slot];
            if (part.Slot is PartSlot.Coat or PartSlot.Pants)
            {
                foreach (var variant in AvatarParts.ShapeVariants.Keys)
                    keys[$"{key}_{variant}_mesh"] = ["mesh", body, slot];
            }
        }
        foreach (var material in MaterialNames())
            keys[material + "_mat"] = ["material"];
        foreach (var (name, _) in Heads.EyeColors)
            keys[name + "_tex"] = ["texture", "eye"];
        // The editor's icons of values that are not parts: face presets, eye colours and the off value.
        // The off value's icon stays out: no key may name "none" (the loader would take it for a part).
        foreach (var key in AvatarStyleIcons.Keys.Where(k => k != AvatarStyleIcons.NoneKey))
            keys[key] = ["icon", "style"];
        return keys;
    }

    private static IReadOnlyDictionary<string, string> BuildForeign()
    {
        var templates = MotionClips.Keys.Concat(
        [
            AvatarControllers.BaseKey, AvatarControllers.NeutralKey, AvatarControllers.FemaleKey,
            LipControllers.MaleKey, LipControllers.FemaleKey,
        ]);
        return templates.ToDictionary(t => t.ToLowerInvariant(), t => t, StringComparer.Ordinal);
    }

    // The names of every part material, without building a mesh.
    private static IEnumerable<string> MaterialNames()
    {
        yield return "hum_m01_body_000_bs_001";
        yield return "hum_f01_body_000_bs_001";
        yield return Heads.EyeMaterialName;
        foreach (var (key, part) in AvatarParts.All)
        {
            yield return key + "_bs_001";
            if (part.Slot == PartSlot.Hair && key.EndsWith("_003", StringComparison.Ordinal))
                yield return key.Replace("_hair_", "_hat_") + "_bs_001";
        }
    }

    /// <summary>
    /// Builds what a key stands for. Meshes, materials and textures come back as copies, since whoever loads them
    /// may release (and so destroy) what it was given; templates share the cached originals. Icons come back as
    /// the task of their picture.
    /// </summary>
    public static object Build(string key)
    {
        if (AvatarParts.All.ContainsKey(key))
            return AvatarParts.BuildTemplate(key);
        if (s_Foreign.Value.TryGetValue(key, out var template) || key is MaleEditorKey or FemaleEditorKey)
            return Templates.Build(template ?? key);
        switch (key)
        {
            case MaleSettingsKey:
                return Settings(SkeletonLayout.Male, ESkeletonType.Avatar2Male);
            case FemaleSettingsKey:
                return Settings(SkeletonLayout.Female, ESkeletonType.Avatar2Female);
            case LodKey:
                return LodTemplate();
            case VersionMapKey:
                return VersionMap();
            case PropertyCollectorKey:
                return PropertyCollector();
        }
        if (AvatarShaders.Names.Contains(key))
            return AvatarShaders.Get(key);
        // Icons are drawn from the parts over a few frames: their loads wait for the pictures.
        if (key != AvatarStyleIcons.NoneKey && AvatarStyleIcons.Keys.Contains(key))
            return AvatarPictures.StyleAsync(key);
        if (key.EndsWith("_icon", StringComparison.Ordinal))
            return AvatarPictures.PartAsync(key[..^"_icon".Length]);
        if (key.EndsWith("_mesh", StringComparison.Ordinal))
            return MeshFor(key[..^"_mesh".Length]);
        if (key.EndsWith("_mat", StringComparison.Ordinal))
            return new Material(FindMaterial(key[..^"_mat".Length])) { Name = key[..^"_mat".Length] };
        if (key.EndsWith("_tex", StringComparison.Ordinal))
        {
            var index = Heads.EyeColors.ToList().FindIndex(e => e.Name == key[..^"_tex".Length]);
            if (index >= 0)
                return CopyTexture(Heads.EyeTexture(index));
        }
        throw new KeyNotFoundException($"The avatar catalog has no key '{key}'.");
    }

    private static Mesh MeshFor(string name)
    {
        var cut = name.LastIndexOf('_');
        if (!AvatarParts.All.ContainsKey(name) && cut > 0 && int.TryParse(name[(cut + 1)..], out var variant) &&
            AvatarParts.ShapeVariants.TryGetValue(variant, out var build))
            return Copy(AvatarParts.MeshOf(name[..cut], build), name[..cut]);
        return Copy(AvatarParts.MeshOf(name), name);

        static Mesh Copy(Mesh source, string name)
        {
            var copy = source.Clone();
            copy.Name = name;
            return copy;
        }
    }

    // A part's material is named after the part; skin and eyes are shared by every part that shows them.
    private static Material FindMaterial(string name)
    {
        if (name == Heads.EyeMaterialName)
            return AvatarParts.MaterialsOf("hum_f01_head_velcora01")[1];
        if (name.EndsWith("_body_000_bs_001", StringComparison.Ordinal))
            return Garments.SkinMaterial(SkeletonLayout.Of(name.StartsWith("hum_f01", StringComparison.Ordinal)
                ? BodyKind.Female : BodyKind.Male).Body);
        var key = name.Replace("_hat_", "_hair_")[..^"_bs_001".Length];
        return AvatarParts.MaterialsOf(key).First(m => m.Name == name);
    }

    private static Texture2D CopyTexture(Texture2D source)
    {
        var copy = new Texture2D(source.Width, source.Height) { Name = source.Name };
        copy.SetPixels32(source.GetPixels32());
        copy.Apply();
        return copy;
    }

    private static SkeletonData Settings(SkeletonLayout layout, ESkeletonType type)
    {
        var skin = Garments.SkinMaterial(layout.Body);
        var female = type == ESkeletonType.Avatar2Female;
        var settings = new SkeletonData
        {
            Name = type == ESkeletonType.Avatar2Female ? FemaleSettingsKey : MaleSettingsKey,
            SkeletonTemplate = AvatarSkeletons.Build(layout),
            animationHeadName = $"hum_{layout.Body.Code}_head",
            eyeMaterial = AvatarParts.MaterialsOf(type == ESkeletonType.Avatar2Female
                ? "hum_f01_head_velcora01" : "hum_m01_head_000")[1],
            skinMaterial = skin,
            skinTexture = skin.MainTexture,
            type = type,
            defaultBodyParts = SkinsUtil.GetDefaultSkins(type),
            editorTemplate = female ? FemaleEditorKey : MaleEditorKey,
            SnapshotAnimatorController = female ? AvatarControllers.FemaleName : AvatarControllers.NeutralName,
        };
        settings.SetDefaultAnimationController(female ? AvatarControllers.FemaleName : AvatarControllers.NeutralName);
        return settings;
    }

    private static Node LodTemplate()
    {
        var root = Node.Detached("LODInstance");
        var group = root.AddComponent<LodGroup>();
        group.SetLevels(LodHeights.Select(h => new LodLevel(h, [])).ToArray());
        root.AddComponent<CharacterLOD>();
        return root;
    }

    private static AddressVersionMap VersionMap()
    {
        // A key's version is its generator's: it changes only when what builds the key does.
        var generator = typeof(AvatarCatalog).Assembly.GetName().Version?.ToString() ?? "1";
        var versions = s_Keys.Value.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e =>
        {
            var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(e.Key)))[..32];
            return new AddressVersion(hash, e.Key, generator, e.Value);
        }).ToArray();
        return new AddressVersionMap { Name = AddressVersionMap.DefaultAssetName, addressVersions = versions };
    }

    private static MaterialPropertyCollector PropertyCollector()
    {
        ShaderProperties Of(string shader, bool data) => new()
        {
            ShaderName = shader,
            Properties = data ? ["_Color", "_MainTex", "_Data"] : ["_Color", "_MainTex"],
            PropertyTypes = data ? [2, 4, 3] : [2, 4],
        };
        return new MaterialPropertyCollector
        {
            Name = MaterialPropertyCollector.DefaultAssetName,
            ShaderProperties =
            [
                Of(Shader.Standard, false), Of(AvatarShaders.LodFadeOut, false),
                Of(AvatarShaders.TransitionFadeIn, true), Of(AvatarShaders.TransitionFadeOut, true),
            ],
        };
    }
}
