/*
 * Holds the fixed catalogue of avatar parts and builds each one the first time it is needed.
 * Define yields the entries, and s_Parts indexes them by key once, on first access. Lookups by key
 * go through All, and geometry goes through Model, which runs the entry's Build delegate and keeps
 * the result in s_Models under key and body build. PrepareAsync fills that cache early for build
 * 1, and BuildTemplate wraps the cached model in fresh nodes. Both caches are lazy and
 * thread-safe, so no call order is required, but the part builders must be able to run on a worker
 * thread.
 */
using System.Collections.Concurrent;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Avatars;

/// <summary>
/// Every generated part by catalog key, and the templates made of them: a node named as the key holding a copy of
/// the skeleton's "Bip001" bones and, beside it, the part's skinned renderer on a node of the same name. Meshes,
/// materials and textures are built once and shared; each template build only makes nodes.
/// </summary>
public static class AvatarParts
{
    /// <summary>The body shapes a coat or pants mesh comes in, by variant number: slim, regular, broad.</summary>
    public static readonly IReadOnlyDictionary<int, float> ShapeVariants =
        new Dictionary<int, float> { [1] = 0.92f, [2] = 1f, [3] = 1.1f };

    /// <summary>
    /// The build number is part of the cache key and matches by exact float value, so pass the
    /// ShapeVariants values unchanged: 1f and 0.92f give two separate models, each with its own
    /// mesh and materials. The Lazy also remembers an exception, so a part whose build failed
    /// throws again on each later request.
    /// </summary>
    private static readonly ConcurrentDictionary<(string, float), Lazy<PartModel>> s_Models = new();
    /// <summary>
    /// Being lazy matters here: Define reads s_BlessingPack and s_WelcomePack, which are declared
    /// further down and would still be unset if it ran during static initialisation. ToDictionary
    /// throws on a duplicate key, and that failure would then surface from every lookup.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, AvatarPart>> s_Parts = new(() =>
        Define().ToDictionary(p => p.Key, StringComparer.Ordinal));

    internal static IReadOnlyDictionary<string, AvatarPart> All => s_Parts.Value;

    /// <summary>The keys of every generated part.</summary>
    public static IReadOnlyCollection<string> Keys => s_Parts.Value.Keys.ToArray();

    /// <summary>
    /// Reads the catalogue entry only, so no mesh or texture is built. An unknown key throws
    /// KeyNotFoundException.
    /// </summary>
    public static PartSlot SlotOf(string key) => All[key].Slot;

    public static BodyKind BodyOf(string key) => All[key].Body;

    /// <summary>The part's shared mesh for a body build; built on first use.</summary>
    public static Mesh MeshOf(string key, float build = 1f) => Model(key, build).Mesh;

    /// <summary>
    /// Always answers from the build 1 model, so a renderer given a mesh of another build can keep
    /// using these materials.
    /// </summary>
    public static IReadOnlyList<Material> MaterialsOf(string key) => Model(key, 1f).Materials;

    /// <summary>
    /// Makes every part's mesh, materials and textures on a worker thread, so an avatar met later finds its parts
    /// made instead of making them while its person waits; a part asked for meanwhile waits for its own build.
    /// </summary>
    public static Task PrepareAsync() => Task.Run(() =>
    {
        // Only build 1 is made ahead; the slim and broad shapes are still built on first request.
        // An exception ends the loop, leaving the remaining keys to be built when they are asked
        // for.
        foreach (var key in Keys)
            _ = Model(key, 1f);
    });

    /// <summary>
    /// Nothing awaits the task, so the continuation is what brings a failure to the log. It runs
    /// only when the task faults, and GetBaseException unwraps the AggregateException to reach the
    /// real cause.
    /// </summary>
    [AfterFirstScene]
    private static void PrepareAfterFirstScene() => _ = PrepareAsync().ContinueWith(
        t => Log.Warning("The avatar parts could not be made ahead: " + t.Exception?.GetBaseException().Message,
            "AvatarParts"), TaskContinuationOptions.OnlyOnFaulted);

    /// <summary>
    /// GetOrAdd may run its factory on several threads at once, but it stores one Lazy and hands
    /// that one to all of them. The costly build starts only at Value, so it happens once while
    /// other callers for the same pair wait.
    /// </summary>
    internal static PartModel Model(string key, float build) =>
        s_Models.GetOrAdd((key, build), k => new Lazy<PartModel>(() => All[k.Item1].Build(k.Item2))).Value;

    /// <summary>Builds the template of a part: nodes around the shared mesh and materials.</summary>
    public static Node BuildTemplate(string key)
    {
        var part = All[key];
        // Nails have their own template builder, so this branch leaves before the skinned set-up
        // below.
        if (part.Slot == PartSlot.Nail)
            return Nails.BuildTemplate(key, SkeletonLayout.Of(part.Body));
        var layout = SkeletonLayout.Of(part.Body);
        var model = Model(key, 1f);
        var root = Node.Detached(key);
        // The bones go under the root first because the renderer needs the finished array. Its
        // first entry becomes RootBone, so BuildBones has to return the root bone at index 0.
        var bones = AvatarSkeletons.BuildBones(layout, root);
        var node = new Node(key, root);
        var renderer = node.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = model.Mesh;
        // The array is new for each template but the Material objects in it are shared, so
        // changing one would show on every avatar wearing the part.
        renderer.SharedMaterials = model.Materials.ToArray();
        renderer.Bones = bones;
        renderer.RootBone = bones[0];
        return root;
    }

    /// <summary>
    /// Used for both bodies' "004" back part, so a change here recolours the two together; only
    /// their sizes differ, 1 for male and 0.85 for female.
    /// </summary>
    private static readonly GarmentStyle s_BlessingPack =
        new(Color.FromHex("#C8322B"), Color.FromHex("#E8B83A"), ClothPattern.Stripes);

    private static readonly GarmentStyle s_WelcomePack =
        new(Color.FromHex("#2F8F6B"), Color.FromHex("#F4D35E"), ClothPattern.Stripes);

    /// <summary>
    /// Each entry only captures its arguments; no geometry is made until its Build delegate is
    /// called through Model.
    /// </summary>
    private static IEnumerable<AvatarPart> Define()
    {
        var male = SkeletonLayout.Male;
        var female = SkeletonLayout.Female;

        // The underscore discards the body build, as in every helper here except Coat and Pants.
        // Asking for such a part at 0.92 would cache a second model of the same shape.
        AvatarPart Head(SkeletonLayout l, string id, HeadStyle style) =>
            new(Key(l, "head", id), l.Kind, PartSlot.Head, _ => Heads.Build(Key(l, "head", id), l, style));
        AvatarPart Hair(SkeletonLayout l, string id, HairStyle style) =>
            new(Key(l, "hair", id), l.Kind, PartSlot.Hair, _ => Heads.BuildHair(Key(l, "hair", id), l, style));
        // Passes the body build on to the garment, which is how one coat entry yields the slim,
        // regular and broad meshes.
        AvatarPart Coat(SkeletonLayout l, string id, GarmentStyle style) =>
            new(Key(l, "coat", id), l.Kind, PartSlot.Coat, b => Garments.Coat(Key(l, "coat", id), l, style, b));
        AvatarPart Pants(SkeletonLayout l, string id, GarmentStyle style) =>
            new(Key(l, "pants", id), l.Kind, PartSlot.Pants, b => Garments.Pants(Key(l, "pants", id), l, style, b));
        AvatarPart Shoe(SkeletonLayout l, string id, GarmentStyle style) =>
            new(Key(l, "shoe", id), l.Kind, PartSlot.Shoe, _ => Garments.Shoes(Key(l, "shoe", id), l, style));
        AvatarPart Back(SkeletonLayout l, string id, GarmentStyle style, float size) =>
            new(Key(l, "back", id), l.Kind, PartSlot.Back, _ => Garments.Back(Key(l, "back", id), l, style, size));
        // The builder gets no skeleton layout; the body comes in later, when BuildTemplate passes
        // its layout to Nails.
        AvatarPart Nail(SkeletonLayout l, string id, Color color) =>
            new(Key(l, "nail", id), l.Kind, PartSlot.Nail, _ => Nails.Build(Key(l, "nail", id), color));

        yield return Head(male, "000", HeadStyle.MaleA);
        yield return Head(male, "001", HeadStyle.MaleB);
        yield return Head(male, "002", HeadStyle.MaleC);
        yield return Hair(male, "001", HairStyle.ShortCrop);
        yield return Hair(male, "002", HairStyle.Swept);
        yield return Hair(male, "003", HairStyle.Capped);
        yield return Coat(male, "001", new GarmentStyle(Color.FromHex("#3E8E8A"), Color.FromHex("#F2EFE6"),
            ClothPattern.Plain, Hem: -0.03f, Sleeve: 2.2f));
        yield return Coat(male, "002", new GarmentStyle(Color.FromHex("#E3A33B"), Color.FromHex("#F6E7C8"),
            ClothPattern.Knit, Hem: -0.06f, Sleeve: 4.85f, Looseness: 0.02f, Collar: true));
        yield return Coat(male, "003", new GarmentStyle(Color.FromHex("#5A6FB5"), Color.FromHex("#2E3A66"),
            ClothPattern.Check, Hem: -0.05f, Sleeve: 4.7f, Looseness: 0.016f));
        yield return Pants(male, "001", new GarmentStyle(Color.FromHex("#3B5679"), Color.FromHex("#6B4A2E"),
            ClothPattern.Denim, Leg: 4f, Flare: 0.008f));
        yield return Pants(male, "002", new GarmentStyle(Color.FromHex("#C9B48A"), Color.FromHex("#8C7A55"),
            ClothPattern.Plain, Leg: 1.55f, Flare: 0.02f, Looseness: 0.018f));
        yield return Pants(male, "003", new GarmentStyle(Color.FromHex("#55585E"), Color.FromHex("#2C2E33"),
            ClothPattern.Knit, Leg: 3.95f, Flare: -0.004f, Looseness: 0.018f));
        yield return Shoe(male, "001", new GarmentStyle(Color.FromHex("#F4F2EE"), Color.FromHex("#D64F3C"),
            ClothPattern.Plain, Sole: Color.FromHex("#D64F3C")));
        yield return Shoe(male, "002", new GarmentStyle(Color.FromHex("#6B4528"), Color.FromHex("#4A2E1A"),
            ClothPattern.Plain, Boot: true, Sole: Color.FromHex("#2A1D14")));
        yield return Shoe(male, "003", new GarmentStyle(Color.FromHex("#2F3440"), Color.FromHex("#F0F0F0"),
            ClothPattern.Plain, Sole: Color.FromHex("#F0F0F0")));
        yield return Nail(male, "001", Color.FromHex("#E9C2B0"));
        yield return Nail(male, "002", Color.FromHex("#3A3A44"));
        yield return Nail(male, "003", Color.FromHex("#5C7FC9"));
        yield return Back(male, "001", new GarmentStyle(Color.FromHex("#6E8F4E"), Color.FromHex("#3F5530"),
            ClothPattern.Plain), 0.8f);
        yield return Back(male, "002", new GarmentStyle(Color.FromHex("#B8463A"), Color.FromHex("#5A2620"),
            ClothPattern.Plain), 1f);
        yield return Back(male, "003", new GarmentStyle(Color.FromHex("#3C4A63"), Color.FromHex("#E0B341"),
            ClothPattern.Stripes), 1.15f);
        // The temple's blessing pack: a reward, locked in the editor until its code is redeemed.
        yield return Back(male, "004", s_BlessingPack, 1f);
        // The welcome gift's backpack: locked the same way until the welcome code is redeemed.
        yield return Back(male, "005", s_WelcomePack, 0.9f);

        // Ids need to be unique only within one body and slot. They are labels, not positions, so
        // gaps and odd forms are fine, but changing one changes the key that callers look up.
        yield return Head(female, "velcora01", HeadStyle.FemaleA);
        yield return Head(female, "001", HeadStyle.FemaleB);
        yield return Head(female, "002", HeadStyle.FemaleC);
        yield return Hair(female, "velcora01", HairStyle.Long);
        yield return Hair(female, "001", HairStyle.Bob);
        yield return Hair(female, "002", HairStyle.BunUp);
        yield return Coat(female, "velcora01", new GarmentStyle(Color.FromHex("#E07A6A"), Color.FromHex("#FFF3E8"),
            ClothPattern.Plain, Hem: 0.02f, Sleeve: 1.9f, Looseness: 0.011f, Flare: 0.012f));
        yield return Coat(female, "001", new GarmentStyle(Color.FromHex("#F2F0EA"), Color.FromHex("#2D4C8C"),
            ClothPattern.Stripes, Hem: -0.03f, Sleeve: 4.8f, Looseness: 0.015f));
        yield return Coat(female, "002", new GarmentStyle(Color.FromHex("#7A5BA6"), Color.FromHex("#CDB8EA"),
            ClothPattern.Knit, Hem: -0.02f, Sleeve: 0f, Looseness: 0.01f));
        yield return Pants(female, "005", new GarmentStyle(Color.FromHex("#2E3550"), Color.FromHex("#1E2233"),
            ClothPattern.Denim, Leg: 4f, Flare: 0f, Looseness: 0.009f));
        // Skirts are made by the Pants helper, so they take the Pants slot and come in body builds
        // like trousers.
        yield return Pants(female, "001", new GarmentStyle(Color.FromHex("#D9A441"), Color.FromHex("#8C6420"),
            ClothPattern.Plain, Leg: 1f, Skirt: true, Looseness: 0.012f));
        yield return Pants(female, "002", new GarmentStyle(Color.FromHex("#4E7A5C"), Color.FromHex("#2E4A36"),
            ClothPattern.Check, Leg: 1.7f, Skirt: true, Looseness: 0.012f));
        yield return Shoe(female, "004", new GarmentStyle(Color.FromHex("#E6A3A8"), Color.FromHex("#F5E1E2"),
            ClothPattern.Plain, Sole: Color.FromHex("#F1E8E0")));
        yield return Shoe(female, "001", new GarmentStyle(Color.FromHex("#FFFFFF"), Color.FromHex("#4B7BD8"),
            ClothPattern.Plain, Sole: Color.FromHex("#4B7BD8")));
        yield return Shoe(female, "002", new GarmentStyle(Color.FromHex("#3A2A24"), Color.FromHex("#241915"),
            ClothPattern.Plain, Boot: true, Sole: Color.FromHex("#17100C")));
        yield return Nail(female, "001", Color.FromHex("#E06A7A"));
        yield return Nail(female, "002", Color.FromHex("#F2D6C8"));
        yield return Nail(female, "003", Color.FromHex("#7E5BC2"));
        yield return Back(female, "001", new GarmentStyle(Color.FromHex("#E8C9A0"), Color.FromHex("#9C7A52"),
            ClothPattern.Plain), 0.7f);
        yield return Back(female, "002", new GarmentStyle(Color.FromHex("#5FA3B8"), Color.FromHex("#2E5F70"),
            ClothPattern.Plain), 0.85f);
        yield return Back(female, "003", new GarmentStyle(Color.FromHex("#D46A8E"), Color.FromHex("#FFFFFF"),
            ClothPattern.Stripes), 0.95f);
        yield return Back(female, "004", s_BlessingPack, 0.85f);
        yield return Back(female, "005", s_WelcomePack, 0.75f);
    }

    /// <summary>
    /// Slot "coat" and id "001" give "hum_", the body code, then "_coat_001". Both bodies reuse ids
    /// such as "001", so their codes must differ or the catalogue would hold duplicate keys.
    /// </summary>
    private static string Key(SkeletonLayout layout, string slot, string id) => $"hum_{layout.Body.Code}_{slot}_{id}";
}
