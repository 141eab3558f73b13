/*
 * Checks an avatar's disk cache by building an avatar from a fixture record, saving its cache file
 * and loading that file whole, spoiled, locked or out of date. Each test starts with that build
 * and save through m_World, which runs the routines to their end; Drive steps the extraction
 * routine without a world. Levels and Body pick the renderers to compare between the built and the
 * loaded avatar, while Patch, PatchLong and Flip help make the spoiled files. MeshPacker.Assets
 * and RenderSettings are shared by the whole process, so the constructor sets the first and
 * Dispose resets the second.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Tests.Screens;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;
using Xunit.Abstractions;
using static Tivra.Client.Tests.Baking.AvatarFixtures;

namespace Tivra.Client.Tests.Baking;

/// <summary>An avatar assembled from a served catalog, its levels of detail, and its disk cache.</summary>
public sealed class AvatarCacheTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance for each test, so neither this world nor the randomly named
    /// folder below is shared between tests.
    /// </summary>
    private readonly BakingWorld m_World = new();
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "tivra-cache-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper m_Output;
    /// <summary>
    /// Set only by the picture test. Draw needs it, so Draw cannot be called from a test that has
    /// not created a window.
    /// </summary>
    private NativeWindow? m_Window;

    /// <summary>
    /// Assets is static and one test swaps in its own source, so it is set again here before each
    /// test.
    /// </summary>
    public AvatarCacheTests(ITestOutputHelper output)
    {
        m_Output = output;
        MeshPacker.Assets = CatalogPackedAssets.Instance;
    }

    /// <summary>
    /// The world goes first, so that nothing it runs starts new work on the folder while the folder
    /// is being deleted.
    /// </summary>
    public void Dispose()
    {
        m_World.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
        // A load keeps its extracted payload on a worker, which may still be writing into the folder.
        SpinWait.SpinUntil(() =>
        {
            try
            {
                if (Directory.Exists(m_Folder))
                    Directory.Delete(m_Folder, recursive: true);
                return true;
            }
            catch (IOException)
            {
                // A file still in use raises IOException, and false asks SpinUntil for another
                // try. The result of SpinUntil is ignored: after ten seconds the folder is left
                // behind and the test does not fail for it.
                return false;
            }
        }, TimeSpan.FromSeconds(10));
    }

    /// <summary>
    /// The subfolder is not created here; saving creates it. The crash marker, the extracted
    /// payload and its stamp lie beside this file, so tests find them through its directory name.
    /// </summary>
    private string CachePath => Path.Combine(m_Folder, "stylizeModel", "cache.bin");

    /// <summary>
    /// Follows one avatar through the whole round trip: state after the save, the bytes of the
    /// header, then a second avatar loaded from the file and compared with the first level by
    /// level.
    /// </summary>
    [Fact]
    public void A_saved_avatar_loads_from_its_cache_with_the_same_levels_meshes_and_materials()
    {
        var record = BakingCatalogFixture.Record();
        // A height other than 1 is needed here: with 1, a save that forgot to restore the scale,
        // or a load that forgot to apply it, would go unnoticed.
        record.body!.Height = 1.1f;
        var built = m_World.Build(record);
        Assert.Equal(new Vector3(1.1f), built.Node.LocalScale);
        var levels = Levels(built);
        Assert.All(levels, level => Assert.NotEmpty(level));

        // The timings are only written to the test output; no assertion depends on them.
        var clock = Stopwatch.StartNew();
        m_World.Run(built, built.SaveCacheFile(CachePath, record));
        var saveMs = clock.Elapsed.TotalMilliseconds;
        Assert.Equal(CachePath, built.loadAvatarResult.cachePath);
        // Saving packs at height 1 and puts the avatar's own height and animator back.
        Assert.Equal(new Vector3(1.1f), built.Node.LocalScale);
        Assert.True(built.Node.GetComponent<Animator>()!.Enabled);

        var bytes = File.ReadAllBytes(CachePath);
        // Bytes 0 to 2 are a tag, bytes 3 to 6 the version as a little-endian integer, here 6, and
        // bytes 7 to 9 a second tag. A new version number has to be changed here too.
        Assert.Equal([0x02, (byte)'c', (byte)'v', 6, 0, 0, 0, 0x02, (byte)'c', (byte)'h'], bytes[..10]);
        // The eight bytes at offset 10 are the stamp, whose top two bits must read 01. The cast to
        // ulong makes the shift bring in zeros instead of copies of the sign bit.
        Assert.Equal(1, (int)((ulong)BitConverter.ToInt64(bytes, 10) >> 62));
        // The integer at offset 18 counts the bytes after itself, and 18 + 4 = 22: a file of 1022
        // bytes holds 1000 here.
        Assert.Equal(bytes.Length - 22, BitConverter.ToInt32(bytes, 18));
        // The compressed part opens with the five LZMA property bytes: one for the coding
        // parameters, then the dictionary size, 00 00 08 00, which is 0x80000 or 512 KB.
        Assert.Equal([0x5D, 0x00, 0x00, 0x08, 0x00], bytes[22..27]);

        var fresh = m_World.NewAvatar("fresh");
        clock.Restart();
        m_World.Run(fresh, fresh.LoadFromCache(CachePath));
        var loadMs = clock.Elapsed.TotalMilliseconds;
        Assert.True(fresh.loadAvatarResult.Succeed, fresh.loadAvatarResult.ToString());
        // The task must already be finished when the load routine ends, so a caller that waits for
        // the skins after a load does not hang.
        Assert.True(fresh.WaitForSkinsLoaded().IsCompletedSuccessfully);
        Assert.Equal(new Vector3(1.1f), fresh.Node.LocalScale);
        Assert.Equal(ESkeletonType.Avatar2Male, fresh.SkeletonType);
        Assert.Equal(built.m_skins[0]!.Node.Name, fresh.m_skins[0]!.Node.Name);
        Assert.NotNull(fresh.m_skins[(int)ESkinPart.S5]);
        Assert.Equal(built.CombinedBody!.Node.Name, fresh.CombinedBody!.Node.Name);

        var restored = Levels(fresh);
        // Names are compared in order, so a level that holds the right renderers in another order
        // fails too. Triangles are summed over the level.
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(levels[i].Select(r => r.Node.Name), restored[i].Select(r => r.Node.Name));
            Assert.Equal(levels[i].Sum(Triangles), restored[i].Sum(Triangles));
            Assert.Equal(levels[i].SelectMany(r => r.SharedMaterials).Select(m => m.Name),
                restored[i].SelectMany(r => r.SharedMaterials).Select(m => m.Name));
        }
        // Level 3 draws a body of its own, and the cache keeps it apart from level 2's.
        Assert.NotSame(Body(levels[2]).SharedMesh, Body(levels[3]).SharedMesh);
        Assert.NotSame(Body(restored[2]).SharedMesh, Body(restored[3]).SharedMesh);
        var lod = fresh.Node.Find("LODInstance")!.GetComponent<CharacterLOD>()!;
        Assert.Same(lod, fresh.Node.GetComponentInChildren<CharacterLOD>());
        // Passes only when ForceLOD returns null: lod itself is known not to be null, so the
        // conditional yields null just when ForceLOD returned something.
        Assert.NotNull(lod.ForceLOD(2) is null ? lod : null);
        Assert.Null(lod.RestoreLOD());
        m_Output.WriteLine($"cache file {bytes.Length} bytes, save {saveMs:F0} ms, load {loadMs:F0} ms, " +
                           $"triangles per level {string.Join("/", levels.Select(l => l.Sum(Triangles)))}");
    }

    /// <summary>
    /// Each row holds a label, a function from the good file's bytes to the spoiled ones, and the
    /// error expected. The offsets follow the header: version at 3, compressed length at 18,
    /// uncompressed size at 27. Cutting the file in half leaves the length field promising more
    /// bytes than remain.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> SpoiledFiles() => new()
    {
        { "cut in the payload", bytes => bytes[..(bytes.Length / 2)], "unlzma cache failed" },
        { "payload length past the end", bytes => Patch(bytes, 18, int.MaxValue), "unlzma cache failed" },
        { "uncompressed size of a terabyte", bytes => PatchLong(bytes, 27, 1L << 40), "unlzma cache failed" },
        { "corrupt compressed data", bytes => Flip(bytes, 40, 64), "unlzma cache failed" },
        { "older version", bytes => Patch(bytes, 3, 5), "Cache file version too old" },
    };

    // Caches saved before level 3 had a body of its own hold level 2's body there: they load as they were.
    [Fact]
    public void A_cache_whose_farthest_level_draws_the_level_before_it_loads_as_it_was()
    {
        var record = BakingCatalogFixture.Record();
        var built = m_World.Build(record);
        var levels = Levels(built);
        // Sharing the mesh before the save makes the file hold one body for both levels, which the
        // load must give back as one object and not as two equal copies.
        Body(levels[3]).SharedMesh = Body(levels[2]).SharedMesh;
        m_World.Run(built, built.SaveCacheFile(CachePath, record));

        var fresh = m_World.NewAvatar("fresh");
        m_World.Run(fresh, fresh.LoadFromCache(CachePath));
        Assert.True(fresh.loadAvatarResult.Succeed, fresh.loadAvatarResult.ToString());
        var restored = Levels(fresh);
        Assert.Same(Body(restored[2]).SharedMesh, Body(restored[3]).SharedMesh);
        var lod = fresh.Node.Find("LODInstance")!.GetComponent<CharacterLOD>()!;
        Assert.Null(lod.ForceLOD(3));
        Assert.Null(lod.RestoreLOD());
        var mesh = Body(restored[3]).SharedMesh!;
        // Two levels refer to this mesh, yet destroying the avatar must still release it. The step
        // after Destroy gives the loop the frame in which the destruction is carried out.
        EngineObject.Destroy(fresh.Node);
        m_World.Loop.Step(0.02f);
        Assert.False(mesh.IsAlive());
    }

    // A level's body: the last of its skinned renderers.
    private static SkinnedMeshRenderer Body(Renderer[] level) => level.OfType<SkinnedMeshRenderer>().Last();

    /// <summary>
    /// Runs once per row of SpoiledFiles: a good file is saved, overwritten with its spoiled copy
    /// and loaded, and the load must end in the row's error instead of an exception.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpoiledFiles))]
    public void A_spoiled_cache_file_fails_cleanly_and_the_avatar_is_built_from_its_record(string what,
        Func<byte[], byte[]> spoil, string error)
    {
        var record = BakingCatalogFixture.Record();
        var built = m_World.Build(record);
        m_World.Run(built, built.SaveCacheFile(CachePath, record));
        File.WriteAllBytes(CachePath, spoil(File.ReadAllBytes(CachePath)));

        var sm = m_World.NewAvatar("spoiled");
        m_World.Run(sm, sm.LoadFromCache(CachePath));
        Assert.True(sm.loadAvatarResult.Failed, what);
        Assert.Equal("[avatar err]: " + error, sm.loadAvatarResult.error!.Error());
        // The marker must be gone after a failure that was handled; left behind, it would make the
        // next load skip the file as if the program had crashed.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(CachePath)!, AvatarCacheFile.CrashChecker)));
        // A refused version stays on disk; a broken file is removed so that it is fetched again.
        Assert.Equal(error == "Cache file version too old", File.Exists(CachePath));

        // The same avatar object is used again on purpose: a failed load must leave it fit for a
        // build from the record.
        m_World.Run(sm, sm.LoadStylizedAvatar(LoadAvatarOptions.CreateDefault(record)));
        Assert.True(sm.loadAvatarResult.Succeed, sm.loadAvatarResult.ToString());
        Assert.All(Levels(sm), level => Assert.NotEmpty(level));
    }

    /// <summary>
    /// Covers the second generation of a cache, saved from an avatar that itself came from a cache,
    /// and then a load whose token is already cancelled.
    /// </summary>
    [Fact]
    public void An_avatar_loaded_from_its_cache_saves_again_and_a_cancelled_load_says_so()
    {
        var record = BakingCatalogFixture.Record();
        var built = m_World.Build(record);
        m_World.Run(built, built.SaveCacheFile(CachePath, record));
        var first = m_World.NewAvatar("first");
        m_World.Run(first, first.LoadFromCache(CachePath));
        Assert.True(first.loadAvatarResult.Succeed, first.loadAvatarResult.ToString());

        // Its textures are GPU-only now: saving copies them, and the new file loads like the first.
        var again = Path.Combine(m_Folder, "again", "cache.bin");
        m_World.Run(first, first.SaveCacheFile(again, record));
        Assert.Equal(again, first.loadAvatarResult.cachePath);
        var second = m_World.NewAvatar("second");
        m_World.Run(second, second.LoadFromCache(again));
        Assert.True(second.loadAvatarResult.Succeed, second.loadAvatarResult.ToString());
        Assert.Equal(Levels(first).Select(l => l.Length), Levels(second).Select(l => l.Length));

        using var cancel = new CancellationTokenSource();
        // Cancelled before the load starts, so the outcome does not depend on timing. A cancelled
        // load counts as failed as well, so code that tests only Failed still stops.
        cancel.Cancel();
        var third = m_World.NewAvatar("cancelled");
        m_World.Run(third, third.LoadFromCache(CachePath, cancel.Token));
        Assert.True(third.loadAvatarResult.Cancelled);
        Assert.True(third.loadAvatarResult.Failed);
    }

    /// <summary>
    /// Saves while the head mesh is published as v1, then loads while it is v2. The mismatch has to
    /// be reported as a cache to renew, not as a broken file.
    /// </summary>
    [Fact]
    public void A_cached_asset_older_than_the_catalogs_asks_for_a_new_cache()
    {
        var record = BakingCatalogFixture.Record();
        var built = m_World.Build(record);
        var versions = new Versions { Current = "v1" };
        // Installed before the save, because the version in force at that moment is what the later
        // load is held against.
        MeshPacker.Assets = versions;
        m_World.Run(built, built.SaveCacheFile(CachePath, record));
        versions.Current = "v2";
        var sm = m_World.NewAvatar("older");
        m_World.Run(sm, sm.LoadFromCache(CachePath));
        Assert.Equal("[avatar err]: cache file need to renew", sm.loadAvatarResult.error?.Error());
        // The failed load leaves no skeleton or parts behind for the build from the record.
        Assert.DoesNotContain(sm.Node.Children, c => c.Name is "Bip001" or "LODInstance" or "skinAnchor");
    }

    // The catalog's answers, with the head mesh published under a version the test sets.
    private sealed class Versions : IPackedAssetSource
    {
        /// <summary>
        /// Changed by the test between save and load; TryGetVersion reads it on each call, so the
        /// change takes effect at once.
        /// </summary>
        public string Current = string.Empty;

        public bool HasAsset(string address) => CatalogPackedAssets.Instance.HasAsset(address);

        /// <summary>
        /// The out values are filled in for any address, but only the head mesh returns true, so it
        /// is the one asset whose version can make a cache out of date.
        /// </summary>
        public bool TryGetVersion(string address, out string guid, out string versionId)
        {
            (guid, versionId) = ("head-guid", Current);
            return address == "hum_m01_head_000_mesh";
        }

        public Task<(T? Asset, string? Error)> LoadAsync<T>(string address, CancellationToken token) where T : class =>
            CatalogPackedAssets.Instance.LoadAsync<T>(address, token);
    }

    /// <summary>
    /// Two cases on one file: a save that fails must leave the old bytes untouched, and a marker
    /// left by a crash must block exactly one load.
    /// </summary>
    [Fact]
    public void A_failed_save_keeps_the_previous_cache_file_and_a_crash_marker_skips_one_load()
    {
        var record = BakingCatalogFixture.Record();
        var built = m_World.Build(record);
        m_World.Run(built, built.SaveCacheFile(CachePath, record));
        var before = File.ReadAllBytes(CachePath);

        // A folder where the temporary file would go makes the write fail after packing.
        Directory.CreateDirectory(CachePath + ".tmp");
        // The avatar is packed on the main thread and the file written on a worker: the caller hears of the packing
        // either way, and the result names no file when the write failed.
        built.loadAvatarResult.cachePath = null;
        // Counts the calls, so that a callback made twice fails the test as well as one never
        // made.
        var packed = 0;
        m_World.Run(built, built.SaveCacheFile(CachePath, record, () => packed++));
        Assert.Equal(1, packed);
        Assert.Null(built.loadAvatarResult.cachePath);
        Assert.Equal(before, File.ReadAllBytes(CachePath));
        Assert.True(built.Node.GetComponent<Animator>()!.Enabled);
        Directory.Delete(CachePath + ".tmp");

        var marker = Path.Combine(Path.GetDirectoryName(CachePath)!, AvatarCacheFile.CrashChecker);
        // An empty file is enough: the marker works by being there.
        File.WriteAllBytes(marker, []);
        var sm = m_World.NewAvatar("after crash");
        // On a system whose separator is the slash, this hands the loader a path with backslashes,
        // and it must still find the marker beside the file.
        m_World.Run(sm, sm.LoadFromCache(CachePath.Replace('/', '\\')));
        Assert.Equal("[avatar err]: Found last crash skipping reading cache file!", sm.loadAvatarResult.error?.Error());
        Assert.False(File.Exists(marker));
        // The refused load removed the marker, so the second attempt on the same avatar reads the
        // file normally.
        m_World.Run(sm, sm.LoadFromCache(CachePath));
        Assert.True(sm.loadAvatarResult.Succeed, sm.loadAvatarResult.ToString());
    }

    /// <summary>
    /// The marker is meant to outlive only a crash, so an orderly shutdown in the middle of a load
    /// has to take it away.
    /// </summary>
    [Fact]
    public void A_program_quitting_while_a_cache_file_is_read_leaves_no_crash_marker()
    {
        var record = BakingCatalogFixture.Record();
        var built = m_World.Build(record);
        m_World.Run(built, built.SaveCacheFile(CachePath, record));
        var marker = Path.Combine(Path.GetDirectoryName(CachePath)!, AvatarCacheFile.CrashChecker);

        // Held by another writer, the file is retried frame by frame with the marker down; then the program quits.
        using (new FileStream(CachePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var sm = m_World.NewAvatar("quitting");
            // Started rather than run to its end: the load cannot finish while the file is held,
            // and one step is enough to put the marker down.
            sm.StartRoutine(sm.LoadFromCache(CachePath));
            m_World.Loop.Step(0.016f);
            Assert.True(File.Exists(marker));
            // Disposed while the file is still locked, so the load cannot have completed and
            // removed the marker by itself.
            m_World.Loop.Dispose();
        }
        Assert.False(File.Exists(marker));
    }

    /// <summary>
    /// Calls the extraction step three times: with a matching stamp, with a different one, and
    /// again after the second call has stored its own payload and stamp.
    /// </summary>
    [Fact]
    public void A_matching_model_hash_reuses_the_extracted_payload_and_another_stamp_extracts_again()
    {
        var record = BakingCatalogFixture.Record();
        var built = m_World.Build(record);
        m_World.Run(built, built.SaveCacheFile(CachePath, record));
        var folder = Path.GetDirectoryName(CachePath)!;
        var stamp = BitConverter.ToInt64(File.ReadAllBytes(CachePath), 10);
        var modelBin = Path.Combine(folder, AvatarCacheFile.ModelBin);
        // Text that no extraction would produce: if it is still there afterwards, the payload was
        // not extracted again.
        File.WriteAllText(modelBin, "stale");
        File.WriteAllText(Path.Combine(folder, AvatarCacheFile.ModelHash), stamp.ToString());
        // Carries the results out of the routine: bValue tells whether it succeeded, and oValue
        // holds the extracted bytes, or null when the copy on disk can be used.
        var data = new CrossData();
        Drive(AvatarCacheFile.UnLZMACache(CachePath, folder, data, default));
        Assert.True(data.bValue);
        Assert.Equal("stale", File.ReadAllText(modelBin));

        // One more than the file's stamp is the smallest mismatch, and it must be enough to force
        // a new extraction.
        File.WriteAllText(Path.Combine(folder, AvatarCacheFile.ModelHash), (stamp + 1).ToString());
        Drive(AvatarCacheFile.UnLZMACache(CachePath, folder, data, default));
        Assert.True(data.bValue);
        var payload = Assert.IsType<byte[]>(data.oValue);

        // The payload extracted is kept, and then its stamp, so the next load reads it instead of extracting again.
        var modelHash = Path.Combine(folder, AvatarCacheFile.ModelHash);
        // The files are written by a worker after the routine has ended, hence the wait. The stamp
        // is written last, so once it matches, the payload can be compared.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(modelHash) && File.ReadAllText(modelHash) == stamp.ToString(),
            TimeSpan.FromSeconds(20)), "the stamp of the kept payload was not written");
        Assert.Equal(payload, File.ReadAllBytes(modelBin));
        Drive(AvatarCacheFile.UnLZMACache(CachePath, folder, data, default));
        Assert.True(data.bValue);
        // The same data object held the payload of the call before, so null also shows that the
        // routine clears the old value.
        Assert.Null(data.oValue);
    }

    /// <summary>
    /// Keeping the payload only saves time on the next load, so failing to keep it must not fail
    /// this one.
    /// </summary>
    [Fact]
    public void A_payload_that_cannot_be_kept_on_disk_still_loads_and_leaves_no_marker()
    {
        var record = BakingCatalogFixture.Record();
        var built = m_World.Build(record);
        m_World.Run(built, built.SaveCacheFile(CachePath, record));
        var folder = Path.GetDirectoryName(CachePath)!;
        // A folder where the payload goes: nothing to delete first, and the write itself fails.
        Directory.CreateDirectory(Path.Combine(folder, AvatarCacheFile.ModelBin));
        var fresh = m_World.NewAvatar("fresh");
        m_World.Run(fresh, fresh.LoadFromCache(CachePath));
        Assert.True(fresh.loadAvatarResult.Succeed, fresh.loadAvatarResult.ToString());
        Assert.False(File.Exists(Path.Combine(folder, AvatarCacheFile.CrashChecker)));
        // A stamp without its payload would make the next load look for bytes that were never
        // stored.
        Assert.False(File.Exists(Path.Combine(folder, AvatarCacheFile.ModelHash)));
    }

    /// <summary>
    /// Draws the built avatar at each level, then the one from its cache, all through one fixed
    /// camera, and compares pixels and the colours at known points.
    /// </summary>
    [DisplayFact]
    public void The_cache_round_trips_to_the_same_picture_and_colours_hold_at_every_level()
    {
        m_Window = NativeWindow.Create("avatar cache", 480, 640);
        SynchronizationContext.SetSynchronizationContext(null);
        var record = BakingCatalogFixture.Record();
        var built = m_World.Build(record);
        var camera = Scene();
        var group = built.Node.Find("LODInstance")!.GetComponent<LodGroup>()!;
        var levels = new Texture2D[4];
        for (var level = 0; level < 4; level++)
        {
            group.ForcedLevel = level;
            levels[level] = Draw($"level-{level}.png");
            // Exactly this level's renderers are drawn.
            var shown = group.Levels[level].Renderers;
            Assert.All(shown, r => Assert.True(r.LodVisible && r.IsVisible, $"level {level}: {r.Node.Name} hidden"));
            // Except leaves out renderers that belong to this level as well as to another, since
            // those are rightly visible.
            Assert.All(group.Levels.SelectMany(l => l.Renderers).Except(shown),
                r => Assert.False(r.LodVisible, $"level {level}: {r.Node.Name} shown"));
        }
        // Lifts the forced level, so that this picture is taken on the same terms as that of the
        // cached avatar, which has none forced.
        group.ForcedLevel = -1;
        var original = Draw("built.png");
        m_World.Run(built, built.SaveCacheFile(CachePath, record));
        // Both avatars stand in the same place, so the built one must be hidden before the cached
        // one is drawn.
        built.Node.SetActive(false);

        var fresh = m_World.NewAvatar("from cache");
        m_World.Run(fresh, fresh.LoadFromCache(CachePath));
        Assert.True(fresh.loadAvatarResult.Succeed, fresh.loadAvatarResult.ToString());
        var cached = Draw("from-cache.png");

        // The same picture: nearly every pixel within a few steps. The cache keeps textures as JPEG, which softens
        // the stripes' edges, by a little more on some machines than on others.
        Assert.True(Difference(original, cached) < 0.01f, $"{Difference(original, cached):P2} of pixels differ");
        // Each level, and the avatar from the cache, shows the coat green, the pants blue and the hair's colour where
        // level 0 does.
        var points = new (Vector3 World, Func<Color, bool> Test, string What)[]
        {
            (new Vector3(0f, 1.3f, -0.13f), c => c.G > c.R * 1.3f && c.G > c.B, "coat"),
            (new Vector3(-0.1f, 0.6f, -0.1f), c => c.B > c.R * 1.5f && c.B > c.G, "pants"),
            (new Vector3(0f, 1.89f, -0.1f), c => c.R > c.G * 1.2f && c.R > c.B * 1.5f, "hair"),
        };
        var pictures = levels.Select((picture, level) => (picture, $"level {level}"))
            .Append((cached, "from the cache"));
        foreach (var (picture, name) in pictures)
        {
            foreach (var (world, test, what) in points)
            {
                // The point is projected by the camera that took the pictures, so the camera must
                // not move after Scene. The tests compare channels with each other: with red at
                // 0.3, the coat needs green above 0.39 and above blue.
                var screen = camera.WorldToScreenPoint(world);
                var pixel = picture.GetPixel((int)screen.X, (int)screen.Y);
                Assert.True(test(pixel), $"{name}: {what} is {pixel}");
            }
        }
        m_Output.WriteLine("pictures under artifacts/avatars/cache/");
    }

    /// <summary>
    /// Sets the sun, which Dispose clears through RenderSettings.Reset, and a camera 2.6 units out
    /// on the negative z side. The plain background keeps anything but the avatar from changing
    /// between pictures.
    /// </summary>
    private Camera Scene()
    {
        RenderSettings.Sun = new Node("Sun") { LocalEulerAngles = new Vector3(40f, -30f, 0f) }.AddComponent<Light>();
        var node = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0f, 1.1f, -2.6f) };
        node.LookAt(new Vector3(0f, 1f, 0f));
        var camera = node.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.85f, 0.87f, 0.9f);
        return camera;
    }

    /// <summary>
    /// Steps the loop before saving, so that changes made since the last picture, such as a forced
    /// level or a hidden avatar, are in the frame that is saved.
    /// </summary>
    private Texture2D Draw(string name)
    {
        m_World.Loop.Step(0.016f);
        m_World.Loop.Step(0.016f);
        return WindowPictures.Save(m_Window!, "avatars/cache", name);
    }

    /// <summary>
    /// The class name is needed: a bare Difference would find this two-argument method and not the
    /// imported one. ContentCacheTests passes 30 where this passes 48, so the percentages of the
    /// two classes are not comparable.
    /// </summary>
    private static float Difference(Texture2D a, Texture2D b) => AvatarFixtures.Difference(a, b, 48);

    /// <summary>
    /// The outer index is the level, 0 to 3 from nearest to farthest. It works only on an avatar
    /// that has finished loading; without the LODInstance node it throws.
    /// </summary>
    private static Renderer[][] Levels(SkinManager sm)
    {
        var group = sm.Node.Find("LODInstance")!.GetComponent<LodGroup>()!;
        return group.Levels.Select(l => l.Renderers).ToArray();
    }

    /// <summary>
    /// Steps a routine on the calling thread, finishing a nested routine before the outer one moves
    /// on and giving up the time slice at any other yield. A routine that never ends is dropped
    /// after 100,000 steps without an error, so callers must check its result.
    /// </summary>
    private static void Drive(IEnumerator routine)
    {
        for (var i = 0; i < 100_000 && routine.MoveNext(); i++)
        {
            if (routine.Current is IEnumerator nested)
                Drive(nested);
            else
                Thread.Sleep(0);
        }
    }

    /// <summary>
    /// Overwrites four bytes of a copy and leaves the input alone. On a little-endian machine,
    /// value 5 at offset 3 writes 05 00 00 00 into bytes 3 to 6, which turns version 6 into 5.
    /// </summary>
    private static byte[] Patch(byte[] bytes, int offset, int value)
    {
        var copy = (byte[])bytes.Clone();
        BitConverter.GetBytes(value).CopyTo(copy, offset);
        return copy;
    }

    /// <summary>
    /// Overwrites eight bytes of a copy. For 1L &lt;&lt; 40 at offset 27, only the sixth byte, at
    /// offset 32, is set to 1 and the other seven become zero.
    /// </summary>
    private static byte[] PatchLong(byte[] bytes, int offset, long value)
    {
        var copy = (byte[])bytes.Clone();
        BitConverter.GetBytes(value).CopyTo(copy, offset);
        return copy;
    }

    /// <summary>
    /// XOR with a nonzero value changes each byte it touches, whatever was there: 00 becomes 5A and
    /// FF becomes A5. From offset 40, 64 bytes reach to 103, past the LZMA header that ends at 34,
    /// so only compressed data is damaged. A range beyond the end is cut short.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int offset, int count)
    {
        var copy = (byte[])bytes.Clone();
        for (var i = offset; i < offset + count && i < copy.Length; i++)
            copy[i] ^= 0x5A;
        return copy;
    }


}
