/*
 * Checks the motion data and the code that finds and loads it: name lookup, recent and named
 * categories, timelines per skeleton, the manager's loading and its asset handles, and the shipped
 * timelines, pairs and anchors. Small cases are built by hand, while the shipped ones come from
 * Resources under the same keys the client code exposes. Loads advance on the engine loop, whose
 * clock is manual, so a test must start a load, step the loop until it ends and only then read the
 * result. Tests that create a manager destroy its node at the end.
 */
using System.Numerics;
using Tivra.Client.Avatar.Character;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Client.Services.Inbox;
using Tivra.Content.Motions;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Assets;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.AvatarMotion;

public sealed class MotionCatalogueTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    private static AvatarMotionInfo Info(string name, string icon = "") => new() { m_Name = name, m_Icon = icon };

    /// <summary>
    /// Steps the loop until the task ends, within a bound, so a stuck load fails the test instead
    /// of hanging it. An unfinished or cancelled task has no exception, and the fallback message is
    /// shown for it.
    /// </summary>
    private void Run(Task task)
    {
        m_Loop.StepUntil(() => task.IsCompleted, 30, 1f / 30f);
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString() ?? "the load did not finish");
    }

    [Fact]
    public void The_catalogue_answers_the_last_entry_of_a_name_and_searches_in_the_order_asked()
    {
        // This entry shares its name with the first one but is a different object, so the identity
        // check below can tell which of the two the lookup returns.
        var wave = Info("wave", "second");
        var catalogue = new AvatarMotionSettings([Info("wave", "first"), Info("bow"), wave]);
        // The list starts with an entry so that the search is seen to append and not to clear.
        var found = new List<AvatarMotionInfo> { Info("already there") };

        // The empty, null and unknown names add nothing, and the repeated name adds its motion
        // twice. The returned 3 equals the length of the list afterwards, one earlier entry plus
        // two matches, and not the number of matches.
        var count = catalogue.SearchMotions(["wave", "", null, "missing", "wave"], found);

        Assert.Same(wave, catalogue.GetMotionByName("wave"));
        Assert.Equal(3, count);
        Assert.Equal([wave, wave], found.Skip(1));
        Assert.True(new AvatarMotionInfo().SyncDirection);
    }

    [Fact]
    public void Recent_motions_are_the_twelve_latest_the_validator_lets_through()
    {
        // The history lives in the in-memory preferences under a key that is new for each run, so
        // records from elsewhere cannot change the expected names.
        var history = new History<AvatarMotionRecord>(Preferences.GetPreferences(Preferences.MemoryName),
            "MotionHistory-" + Guid.NewGuid().ToString("N"), 30);
        history.AddMany(Enumerable.Range(0, 20).Select(i => new AvatarMotionRecord { Name = "m" + i }));
        var tab = new AvatarMotionCategory { Name = "Recent", Type = CategoryType.RecentlyUsed, SelectionPriority = 3 };
        var recent = new RecentlyUsedMotionCategory(tab, history);

        // Records m0 to m19 were added in that order. The twelve latest are m8 to m19, and the
        // reversal puts the newest first, from m19 down to m8.
        Assert.Equal(Enumerable.Range(8, 12).Reverse().Select(i => "m" + i), recent.GetMotionNames());
        Assert.Equal(("Recent", 3), (recent.Name, recent.SelectionPriority));

        CategoryType? asked = null;
        // The validator is consulted when names are asked for, not when the category is built, so
        // setting it now affects the next call. It receives the type of the tab the category was
        // made from.
        recent.Validate = (type, _) =>
        {
            asked = type;
            return false;
        };
        Assert.Empty(recent.GetMotionNames());
        Assert.Equal(CategoryType.RecentlyUsed, asked);
        // Without a validator nothing is filtered, so all twelve names return.
        recent.Validate = null!;
        Assert.Equal(12, recent.GetMotionNames().Length);
    }

    [Fact]
    public void Categories_are_found_by_their_exact_name()
    {
        var settings = Resources.Load<AvatarMotionCategorySettings>(TimelineMotionManager.CategorySettingsKey)!;

        Assert.True(settings.FindCategory("Dances", out var dances, out var index));
        Assert.True(dances!.HasMotion("FanDance"));
        Assert.Same(dances, settings.GetCategory(index));
        // Only the case of the first letter differs. A miss gives false, a null category and index
        // -1, so the index must not be used without checking the result.
        Assert.False(settings.FindCategory("dances", out var none, out var missing));
        Assert.Equal((null, -1), (none, missing));
        // A special category takes its name from the category it wraps but lists only the motions
        // handed to it.
        var special = new SpecialMotionCategory(dances, ["MoonBlocksShort"]);
        Assert.Equal(["MoonBlocksShort"], special.GetMotionNames());
        Assert.Equal(dances.Name, special.Name);
        // A category with no motions set gives an empty array, so callers can loop over it without
        // a null check.
        Assert.Empty(new AvatarMotionCategory().GetMotionNames());
    }

    [Fact]
    public void A_motion_id_defaults_to_its_name_once_and_keeps_it()
    {
        var motion = new TimelineMotionInfo("Wave", null, null, "Greeting");
        // Reading the id before the rename makes sure the default has been taken by then; the
        // later check shows that it does not follow the name.
        Assert.Equal("Wave", motion.Id);
        motion.m_Name = "Renamed";

        Assert.Equal("Wave", motion.Id);
        Assert.True(motion.HasLabel("Greeting"));
        Assert.False(motion.HasLabel("greeting"));
    }

    [Fact]
    public async Task A_motion_loads_the_timeline_of_its_skeleton_and_none_for_another()
    {
        var motion = new TimelineMotionInfo("SitCheer",
            MotionTimelines.TimelineKey("SitCheer", ESkeletonType.Avatar2Male),
            MotionTimelines.TimelineKey("SitCheer", ESkeletonType.Avatar2Female));

        // Both loads are started before either is stepped, so they overlap on one motion object
        // and each must still end with the timeline of its own skeleton.
        var male = MainThreadScope.Start(m_Loop, () => motion.LoadAssetAsync(ESkeletonType.Avatar2Male));
        var female = MainThreadScope.Start(m_Loop, () => motion.LoadAssetAsync(ESkeletonType.Avatar2Female));
        Run(male);
        Run(female);

        Assert.Equal("motion_sit_cheer_m", (await male)!.Name);
        Assert.Equal("motion_sit_cheer_f", (await female)!.Name);
        // The motion has no timeline for this skeleton. Nothing steps the loop here, so the null
        // answer has to come without waiting for a frame.
        Assert.Null(await motion.LoadAssetAsync(ESkeletonType.VRM));
        // Unloading clears the asset held by the reference but keeps the reference itself in the
        // list.
        motion.UnloadAssets();
        Assert.Null(motion.AssetReferences[0]!.Asset);
    }

    [Fact]
    public void The_manager_loads_the_shipped_settings_and_lists_each_download_key_once()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var manager = MotionServices.Create(Context.Application)!;
        // Creating the manager also registers it and the template pool with the application
        // context, where other code looks them up.
        Assert.Same(manager, Context.Application.GetService<TimelineMotionManager>());
        Assert.NotNull(Context.Application.GetService<TemplatePoolManager>());
        Assert.Empty(manager.Motions);
        // Both fields now hold the same reference. This gives the uniqueness check on the download
        // keys a possible repeat, and it leaves the motion settings without motions after the
        // load, which must still succeed.
        manager.m_MotionSettings = manager.m_CategorySetting;

        Run(manager.LoadAssets());

        Assert.True(manager.Motions.Length >= 8);
        // The order of the list is part of the check: these three must come last and in this
        // sequence.
        Assert.Equal(["SwayDance", "BounceDance", "FanDance"], manager.Motions.TakeLast(3).Select(m => m.Id));
        Assert.Equal("Wave", manager.GetFirstMotion(m => m.HasLabel("Unreachable"))?.Id);
        Assert.Empty(manager.MotionSettings.GetMotions());
        Assert.NotEmpty(manager.CategorySettings.GetCategories());
        Assert.NotEmpty(manager.RoleMotionSettings.GetRoleInfos());
        var keys = manager.GetDownloadAssetKeys()!;
        // Removing repeats must not shorten the array, so every key is already there once.
        Assert.Equal(keys.Distinct().Count(), keys.Length);
        Assert.Contains(TimelineMotionManager.CategorySettingsKey, keys);
        Assert.Contains("Timeline/Wave_Male", keys);
        Assert.Contains("Timeline/Wave_Female", keys);
        Assert.DoesNotContain("Timeline/FanDance_Male", keys);
        EngineObject.DestroyImmediate(manager.Node);
    }

    [Fact]
    public void A_load_cut_short_by_its_loop_ending_lets_the_settings_go_and_the_next_loop_loads_them_afresh()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // As the start hook does on a loop that a test ends before stepping it.
        _ = TimelineMotionManager.Instance!.LoadAssets();
        // The load has begun and holds one handle, but no frame has been stepped for it to finish
        // in.
        Assert.Equal(1, Assets.HandleCount(TimelineMotionManager.TimelineSettingsKey));

        // Creating the next loop is what ends the first one here. The count of zero right after it
        // shows that the interrupted load gave its handle back, without anyone disposing the old
        // loop or destroying its manager.
        using var next = EngineLoop.Create(manualClock: true);
        Assert.Equal(0, Assets.HandleCount(TimelineMotionManager.TimelineSettingsKey));
        // A manager is created for the new loop, and its load must complete by itself and not wait
        // on the one that was cut short.
        var manager = MotionServices.Create(Context.Application)!;
        var load = manager.LoadAssets();
        next.StepUntil(() => load.IsCompleted, 30, 1f / 30f);

        Assert.True(load.IsCompletedSuccessfully, "the next loop's load did not finish");
        Assert.True(manager.Motions.Length >= 8);
        // The node is destroyed immediately because the next line already expects the handle to be
        // released.
        EngineObject.DestroyImmediate(manager.Node);
        Assert.Equal(0, Assets.HandleCount(TimelineMotionManager.TimelineSettingsKey));
    }

    [Fact]
    public void The_duplicate_check_names_each_download_motion_a_preload_motion_already_has()
    {
        TimelineMotionInfo Motion(string name) => new(name, "", "");
        // The two shared names stand in opposite orders in the lists, so the order of the warnings
        // shows which list is walked. SwayDance is in one list only and must not be reported.
        var settings = new TimelineMotionSettingsV2([Motion("Wave"), Motion("Clap")],
            [Motion("Clap"), Motion("SwayDance"), Motion("Wave")]);
        var shipped = Resources.Load<TimelineMotionSettingsV2>(TimelineMotionManager.TimelineSettingsKey)!;
        var warnings = new List<string>();
        Action<LogLevel, string, string, Exception?> collect = (level, _, message, _) =>
        {
            if (level == LogLevel.Warning)
                warnings.Add(message);
        };
        // The log event is static, so the handler is removed in the finally block; otherwise it
        // would go on collecting after a failed check.
        Log.Written += collect;
        try
        {
            settings.CheckDuplicateMotion();
            shipped.CheckDuplicateMotion();
        }
        finally
        {
            Log.Written -= collect;
        }
        // Preload order, and nothing for the shipped settings.
        Assert.Equal(["Wave is duplicate", "Clap is duplicate"], warnings);
    }

    [Fact]
    public void The_shipped_pairs_play_full_body_clips_that_stand_the_two_apart()
    {
        var list = Resources.Load<PairMotionDataAssetList>(PairMotionDataAssetList.MenuPath)!;
        Assert.Equal(PairMotionDataAssetList.DefaultFileName, list.Name);
        Assert.NotEmpty(list.DataAssets);
        Assert.All(list.DataAssets, pair =>
        {
            Assert.False(string.IsNullOrWhiteSpace(pair.Description));
            Assert.NotNull(pair.FirstAnimationClip);
            Assert.NotNull(pair.SecondAnimationClip);
            Assert.InRange(pair.FirstAnimationClip!.Length, 1f, 10f);
            Assert.InRange(pair.SecondAnimationClip!.Length, 1f, 10f);
            // The limit applies to the sum of both distances, because each figure is moved by its
            // own share. Shares of 0.5 and 0.6 give 1.1 and pass, while 0.3 and 0.4 give 0.7 and
            // leave the two too close.
            Assert.InRange(pair.FirstAnimationTargetDistance + pair.SecondAnimationTargetDistance, 0.8f, 1.5f);
        });
    }

    [Fact]
    public void Every_shipped_motion_has_a_timeline_for_each_skeleton_with_a_motion_track()
    {
        Assert.True(MotionTimelines.All.Length >= 8);
        Assert.Contains(MotionTimelines.All, m => m.Id == "MoonBlocksShort");
        foreach (var motion in MotionTimelines.All)
        {
            foreach (var gender in new[] { ESkeletonType.Avatar2Male, ESkeletonType.Avatar2Female })
            {
                var timeline = Resources.Load<TimelineAsset>(MotionTimelines.TimelineKey(motion.Id, gender))!;
                var track = timeline.Tracks.OfType<PlayableMotionTrack>().First();
                // The motion track must hold exactly one clip, and that clip must carry an
                // animation asset.
                var animation = Assert.IsType<AvatarPlayAnimationAsset>(Assert.Single(track.Clips).Asset);
                Assert.NotNull(animation.AnimationClip);
                // The clip on the track must last as long as its animation, compared to three
                // decimals, so the timeline neither cuts the animation nor runs on after it.
                Assert.Equal(animation.AnimationClip!.Length, track.Clips[0].Duration, 3);
                Assert.Equal(motion.Id == "SitCheer", timeline.Name.Contains("sit", StringComparison.Ordinal));
                // The loop flag in the motion list and the loop clip in the timeline are separate
                // data, so a change to one needs the same change in the other.
                Assert.Equal(motion.Loop, AvatarMotionPlayer.TryGetLoopClipInfo(timeline, out _));
                // Every prop clip needs a template to attach. A timeline without prop clips
                // passes, since there is nothing to check.
                Assert.All(
                    timeline.Tracks.SelectMany(t => t.Clips).Select(c => c.Asset).OfType<AvatarAttachObjectAsset>(),
                    p => Assert.NotNull(p.m_Template));
            }
        }
    }

    [Fact]
    public void Both_anchor_sets_name_eight_distinct_anchors_on_head_and_hand_bones()
    {
        var settings = Resources.Load<MotionAttachmentSettings>(MotionAttachmentSettings.ResourceKey)!;

        foreach (var set in new[] { settings.MaleAttachAnchors, settings.FemaleAttachAnchors })
        {
            // Eight distinct names are required, so a repeated anchor cannot stand in for a
            // missing one.
            Assert.Equal(8, set.Select(a => a.Anchor).Distinct().Count());
            // The root anchor resolves to the avatar's own root node and needs no entry here.
            Assert.DoesNotContain(set, a => a.Anchor == AvatarAnchor.Root);
            Assert.All(set, a => Assert.Contains(a.AttachTarget,
                new[] { HumanBone.Head, HumanBone.LeftHand, HumanBone.RightHand }));
        }
    }

    // On the real skeletons: hair above the head, glasses in front of the face, each ear on its side, palms past
    // the wrists.
    [Theory]
    [InlineData(ESkeletonType.Avatar2Male, "hum_m01")]
    [InlineData(ESkeletonType.Avatar2Female, "hum_f01")]
    public void The_shipped_anchors_sit_where_their_names_say_on_each_skeleton(ESkeletonType gender, string key)
    {
        var root = Node.Instantiate(Resources.Load<Node>(key)!);
        var animator = root.GetComponent<Animator>()!;
        m_Loop.Step(0.02f);
        var avatar = root.AddComponent<PlayableAvatar>();
        avatar.Initialize(new RecordingAvatarController(root, animator, gender), null, null);
        // Gives the world position of an anchor node; an anchor the avatar lacks has no node and
        // makes the test throw.
        Vector3 At(AvatarAnchor anchor) => avatar.GetAnchor(anchor)!.Position;
        var head = root.FindDeep(animator.Humanoid!.BoneName(HumanBone.Head)!)!.Position;
        var chest = root.FindDeep(animator.Humanoid.BoneName(HumanBone.Chest)!)!.Position;

        Assert.InRange(At(AvatarAnchor.Hair).Y - head.Y, 0.1f, 0.3f);
        Assert.True(At(AvatarAnchor.Glasses).Z > head.Z + 0.05f, "glasses in front of the face");
        // The figure faces along positive Z with its left side towards negative X, so the left ear
        // must have the smaller X.
        Assert.True(At(AvatarAnchor.LeftEar).X < head.X - 0.04f && At(AvatarAnchor.RightEar).X > head.X + 0.04f);
        // Comparing distances from the chest lets one rule serve both arms without a sign for each
        // side. With a wrist 0.60 from the chest, the palm must be more than 0.63 away.
        foreach (var (palm, wrist) in new[] { (AvatarAnchor.LeftPalm, AvatarAnchor.LeftWrist),
                     (AvatarAnchor.RightPalm, AvatarAnchor.RightWrist) })
        {
            Assert.True(Vector3.Distance(At(palm), chest) > Vector3.Distance(At(wrist), chest) + 0.03f,
                $"{palm} lies past {wrist}");
        }
    }
}
