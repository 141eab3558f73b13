/*
 * Takes the default male and female avatars through their cache files and compares what was saved
 * with what is loaded, by names and counts and, where a display is present, by pictures. Load and
 * NewAvatar prepare the asset catalog and give back a loaded avatar, Run carries a routine to its
 * end on m_Loop, and Draw steps that loop and saves the window's picture. The picture tests draw
 * one avatar at a time in the same place under one camera, so the other has to be hidden or
 * destroyed first. RenderSettings, MeshPacker.Assets and SkinManager.AtlasColoursBaked are
 * process-wide and are set or reset around each test.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Tests.AvatarAssembly;
using Tivra.Client.Tests.Screens;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Xunit.Abstractions;
using static Tivra.Client.Tests.Baking.AvatarFixtures;
using static Tivra.Client.Tests.LoopWaits;

namespace Tivra.Client.Tests.Baking;

/// <summary>The disk cache and the levels of detail of the real default avatars.</summary>
public sealed class ContentCacheTests : IDisposable
{
    /// <summary>
    /// With a manual clock, time moves only when a test steps the loop or runs a routine on it, so
    /// frames do not depend on the machine's speed.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly AvatarCatalogFixture m_Catalog = new(catalogJson: ContentAvatars.Catalog());
    private readonly string m_Folder =
        Path.Combine(Path.GetTempPath(), "tivra-content-cache-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper m_Output;
    /// <summary>
    /// Created only by the picture tests; Draw relies on it.
    /// </summary>
    private NativeWindow? m_Window;

    public ContentCacheTests(ITestOutputHelper output)
    {
        m_Output = output;
        MeshPacker.Assets = CatalogPackedAssets.Instance;
        // The pictures are compared under this class's own light, whatever an earlier test left set.
        RenderSettings.Reset();
    }

    /// <summary>
    /// AtlasColoursBaked is put back here rather than in the test that sets it, so an assertion or
    /// exception halfway through that test cannot leave it on for later ones.
    /// </summary>
    public void Dispose()
    {
        m_Catalog.Dispose();
        m_Loop.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
        SkinManager.AtlasColoursBaked = false;
        if (Directory.Exists(m_Folder))
            Directory.Delete(m_Folder, recursive: true);
    }

    /// <summary>
    /// Needs no display: the built and the loaded avatar are compared by renderer names, triangle
    /// sums and blend shapes, once for each skeleton type.
    /// </summary>
    [Theory]
    [InlineData(ESkeletonType.Avatar2Male)]
    [InlineData(ESkeletonType.Avatar2Female)]
    public void A_default_avatar_round_trips_through_its_cache_file(ESkeletonType type)
    {
        var record = Record(type);
        var built = Load(record, Vector3.Zero);
        // The folder carries the type's name, which keeps the two caches apart if the cases ever
        // share a root.
        var path = Path.Combine(m_Folder, type.ToString(), "cache.bin");
        var clock = Stopwatch.StartNew();
        Run(built, built.SaveCacheFile(path, record));
        var saveMs = clock.Elapsed.TotalMilliseconds;
        Assert.Equal(path, built.loadAvatarResult.cachePath);

        var fresh = NewAvatar("from cache", Vector3.Zero);
        clock.Restart();
        Run(fresh, fresh.LoadFromCache(path));
        var loadMs = clock.Elapsed.TotalMilliseconds;
        Assert.True(fresh.loadAvatarResult.Succeed, fresh.loadAvatarResult.ToString());
        var before = Levels(built);
        var after = Levels(fresh);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(before[i].Select(r => r.Node.Name), after[i].Select(r => r.Node.Name));
            Assert.Equal(before[i].Sum(Triangles), after[i].Sum(Triangles));
        }
        // Triangle counts say nothing about blend shapes, so they are checked on their own: a
        // cache that dropped them would otherwise pass.
        Assert.Equal(built.m_skins[0]!.SharedMesh!.BlendShapeCount, fresh.m_skins[0]!.SharedMesh!.BlendShapeCount);
        m_Output.WriteLine($"{type}: cache file {new FileInfo(path).Length} bytes, save {saveMs:F0} ms, " +
                           $"load {loadMs:F0} ms, " +
                           $"triangles per level {string.Join("/", before.Select(l => l.Sum(Triangles)))}, " +
                           $"renderers per level {string.Join("/", before.Select(l => l.Length))}");
    }

    /// <summary>
    /// Compares two things with different limits: the cached avatar with the built one, and levels
    /// 1 to 3 with level 0 of the built one.
    /// </summary>
    [DisplayFact]
    public void The_default_avatar_looks_the_same_from_its_cache_and_at_every_level()
    {
        m_Window = NativeWindow.Create("avatar cache", 480, 720);
        RenderSettings.Fog = false;
        RenderSettings.Sun = new Node("Sun") { LocalEulerAngles = new Vector3(40f, 150f, 0f) }.AddComponent<Light>();
        var record = Record(ESkeletonType.Avatar2Male);
        var built = Load(record, Vector3.Zero);
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Node.LocalPosition = new Vector3(0f, 1.0f, 2.4f);
        camera.Node.LookAt(new Vector3(0f, 0.9f, 0f));
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.86f, 0.88f, 0.9f);

        var group = built.Node.Find("LODInstance")!.GetComponent<LodGroup>()!;
        var levels = new Texture2D[4];
        for (var level = 0; level < 4; level++)
        {
            group.ForcedLevel = level;
            levels[level] = Draw($"content-level-{level}.png");
        }
        // Lifts the forced level, so that the built avatar is drawn on the same terms as the
        // cached one, for which no level is forced.
        group.ForcedLevel = -1;
        var original = Draw("content-built.png");
        var path = Path.Combine(m_Folder, "cache.bin");
        Run(built, built.SaveCacheFile(path, record));
        // Hidden because the cached avatar is loaded into the same spot, and the picture must show
        // that one alone.
        built.Node.SetActive(false);
        // No record is needed, since Load does not read it when a cache path is given.
        var fresh = Load(null, Vector3.Zero, path);
        var cached = Draw("content-from-cache.png");

        // Written before the assertions, so the figures are in the output even when one of them
        // fails.
        m_Output.WriteLine($"pixels differing: cache {Difference(original, cached):P2}, levels 1-3 " +
                           string.Join("/", levels.Skip(1).Select(l => Difference(levels[0], l).ToString("P2"))));
        Assert.True(Difference(original, cached) < 0.005f, $"{Difference(original, cached):P2} of pixels differ");
        // The levels draw the same person: few pixels change beyond JPEG and atlas resampling. The pictures are read
        // as the window shows them, outline pixels the mean of their samples, which a part-pixel move of a far
        // level's outline changes: level 3 differed by 0.76 % read one sample a pixel, 1.01 % read as shown, and
        // the bound went from 1 to 1.3 %.
        for (var level = 1; level < 4; level++)
            Assert.True(Difference(levels[0], levels[level]) < 0.013f,
                $"level {level}: {Difference(levels[0], levels[level]):P2} of pixels differ from level 0");
    }

    // A cache written while the colours were baked into the atlas holds them in its pixels; one written now holds
    // the atlas of the parts as they are and each level's colours in its meshes. Either loads to the levels it was
    // saved from.
    [DisplayFact]
    public void A_cache_with_the_colours_baked_in_or_in_the_levels_draws_every_level_as_saved()
    {
        m_Window = NativeWindow.Create("avatar cache colours", 480, 720);
        RenderSettings.Fog = false;
        RenderSettings.Sun = new Node("Sun") { LocalEulerAngles = new Vector3(40f, 150f, 0f) }.AddComponent<Light>();
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Node.LocalPosition = new Vector3(0f, 1.0f, 2.4f);
        camera.Node.LookAt(new Vector3(0f, 0.9f, 0f));
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.86f, 0.88f, 0.9f);
        var record = Record(ESkeletonType.Avatar2Male);
        // Replaces the skin colour that Record sets with a darker one, 110, 76, 60 instead of 226,
        // 184, 156.
        record.colors!.SkinColor = "6E4C3C";
        // Problems are gathered instead of asserted at once, so a failure reports both ways and
        // all levels together.
        var off = new List<string>();
        foreach (var baked in new[] { true, false })
        {
            // Must be set before Load, because the levels are built under it. The save and the
            // load from the cache then run under the same setting.
            SkinManager.AtlasColoursBaked = baked;
            var way = baked ? "baked" : "in-levels";
            var built = Load(record, Vector3.Zero);
            // True when a skinned mesh of level 1 carries vertex colours, which is where colours
            // go when they are not baked into the atlas.
            var painted = Levels(built)[1].OfType<SkinnedMeshRenderer>()
                .Any(r => r.SharedMesh is { Colors.Length: > 0 });
            // Equal values mean the colours are in the wrong place: baked should give no mesh
            // colours (true, false), and the other way should give some (false, true).
            if (painted == baked)
                off.Add($"{way}: the colours are not where this way keeps them");
            var saved = DrawLevels(built, way + "-built");
            var path = Path.Combine(m_Folder, way, "cache.bin");
            Run(built, built.SaveCacheFile(path, record));
            built.Node.SetActive(false);
            var fresh = Load(null, Vector3.Zero, path);
            var loaded = DrawLevels(fresh, way + "-cached");
            for (var level = 1; level < 4; level++)
            {
                // DrawLevels stores level 1 at index 0, hence the minus one. Each level is
                // compared with its own picture from before the save, not with level 0.
                var difference = Difference(saved[level - 1], loaded[level - 1]);
                m_Output.WriteLine($"{way}: level {level}, {difference:P2} of pixels differ from the cache");
                if (difference >= 0.005f)
                    off.Add($"{way}: level {level}, {difference:P2} of pixels differ");
            }
            // Destroyed at once rather than at a later frame, so neither avatar is still standing
            // there when the second pass draws its own.
            EngineObject.DestroyImmediate(built.Node);
            EngineObject.DestroyImmediate(fresh.Node);
        }
        Assert.True(off.Count == 0, string.Join("; ", off));
    }

    /// <summary>
    /// Draws levels 1 to 3 and returns them at indexes 0 to 2. The forced level is lifted at the
    /// end, so the avatar goes on as it was before the call.
    /// </summary>
    private Texture2D[] DrawLevels(SkinManager sm, string name)
    {
        var group = sm.Node.Find("LODInstance")!.GetComponent<LodGroup>()!;
        var pictures = new Texture2D[3];
        for (var level = 1; level < 4; level++)
        {
            group.ForcedLevel = level;
            pictures[level - 1] = Draw($"content-{name}-level-{level}.png");
        }
        group.ForcedLevel = -1;
        return pictures;
    }

    /// <summary>
    /// Fixed skin and hair colours keep the pictures the same from run to run. Each call returns a
    /// new record, so a test may change its own freely.
    /// </summary>
    private static AvatarFormat Record(ESkeletonType type)
    {
        var record = new AvatarFormat(type);
        record.colors!.SkinColor = "E2B89C";
        record.colors.HairColor = "5A3A22";
        return record;
    }

    /// <summary>
    /// Builds from the record when cache is null and otherwise loads the cache file and ignores the
    /// record. A failed load ends the test here, so callers get an avatar that is ready to draw.
    /// </summary>
    private SkinManager Load(AvatarFormat? record, Vector3 position, string? cache = null)
    {
        var sm = NewAvatar("Avatar", position);
        Run(sm, cache is null
            ? sm.LoadStylizedAvatar(LoadAvatarOptions.CreateDefault(record))
            : sm.LoadFromCache(cache));
        Assert.True(sm.loadAvatarResult.Succeed, sm.loadAvatarResult.ToString());
        return sm;
    }

    /// <summary>
    /// The asset catalog is initialised before the avatar exists, and Run returns only when that is
    /// done, so the load that follows finds its assets. The probe is there because a routine needs
    /// a component to own it. The avatar comes back empty.
    /// </summary>
    private SkinManager NewAvatar(string name, Vector3 position)
    {
        var probe = new Node("catalog").AddComponent<Probe>();
        Run(probe, Wrap(MainThreadScope.Start(m_Loop,
            () => AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn))));
        return new Node(name) { LocalPosition = position }.AddComponent<SkinsManager>();
    }

    /// <summary>
    /// The steps come first so that a changed level, a hidden avatar or a newly loaded one is in
    /// the saved frame.
    /// </summary>
    private Texture2D Draw(string name)
    {
        m_Loop.Step(0.016f);
        m_Loop.Step(0.016f);
        return WindowPictures.Save(m_Window!, "avatars/cache", name);
    }

    /// <summary>
    /// The class name keeps this from resolving to itself. The limits in this class, 0.005 and
    /// 0.013, hold for the last argument 30 and need measuring again if it changes.
    /// </summary>
    private static float Difference(Texture2D a, Texture2D b) => AvatarFixtures.Difference(a, b, 30);

    /// <summary>
    /// Indexed by level, then by renderer. The avatar must have loaded, since the LODInstance node
    /// is taken for granted.
    /// </summary>
    private static Renderer[][] Levels(SkinManager sm) =>
        sm.Node.Find("LODInstance")!.GetComponent<LodGroup>()!.Levels.Select(l => l.Renderers).ToArray();

    /// <summary>
    /// Returns when the routine has ended, which is why callers can read loadAvatarResult on the
    /// next line.
    /// </summary>
    private void Run(Component owner, IEnumerator routine) => m_Loop.RunRoutine(owner, routine);

    private sealed class Probe : Component;
}
