using System.Text.Json.Nodes;
using Tivra.Bench.Hosting;
using Tivra.Bench.Rendering;

namespace Tivra.Bench.Crowd;

/// <summary>
/// The real program in the plaza at 1280x720 with a crowd of real room clients walking round it: its median frame
/// with 50 of them over the bare GL loop of 50 skinned meshes, its update time with 100 over that with 25, and its
/// resident memory with 50; and its frame with 100 over a bare loop of 100 tubes of the same triangles. Both draw
/// on the same processors, so they take turns in short rounds: the program times a few frames, then holds still
/// while the bare loop times as many in a window of this process.
/// </summary>
public sealed class CrowdBenchmark : IBenchmark
{
    private const int Rounds = 6;
    private const int FramesPerRound = 20;
    private const int CatchUpFrames = 5;
    private static readonly TimeSpan s_Settle = TimeSpan.FromSeconds(5);

    // The host's switches for the bodies' suspects, and the figure of each: the frame as it stands over the frame
    // with the suspect switched off.
    private static readonly (string Flag, string Figure)[] s_Suspects =
    [
        ("hideNear", "near_bodies_shown_over_hidden"),
        ("farUnlit", "far_lit_over_unlit"),
        ("farOneMaterial", "far_own_materials_over_one"),
        ("farOneMaterialAKind", "far_own_materials_over_one_a_kind"),
        ("farOneTexture", "far_own_textures_over_one"),
        ("farCullBack", "far_as_culled_over_back_culled"),
        ("farLevel3", "far_level_2_over_3"),
        ("nearNailsApart", "near_nails_apart_over_merged"),
        ("hideNearNails", "near_nails_shown_over_hidden"),
        ("nearLevel2", "near_level_1_over_2"),
    ];

    // The hundred's per-frame ways as they were before, each timed in turns alone and then all at once.
    private static readonly (string Name, string[] Flags)[] s_PerFrameWays =
    [
        ("interpolated_as_copies", ["interpolatedAsCopies"]),
        ("trees_reset_whole", ["treesResetWhole"]),
        ("tree_actions_through_closures", ["treeActionsThroughClosures"]),
        ("canvas_roots_looked_up", ["canvasRootsLookedUp"]),
        ("lines_rebuilt_as_before", ["linesRebuiltAsBefore"]),
        ("per_frame_as_before", ["interpolatedAsCopies", "treesResetWhole", "treeActionsThroughClosures",
            "canvasRootsLookedUp", "linesRebuiltAsBefore"]),
    ];

    // The parts of the lit shader's per-pixel form the plaza's rounds leave out in turn.
    private static readonly string[] s_LitParts = ["texture", "shadow", "highlight", "fog", "encode"];

    /// <summary>Every switch the frame figures' rounds take turns with, as the host's frames ask name it.</summary>
    internal static IEnumerable<string> SwitchedFlags =>
    [
        "wholeUiCache", "clearWindowFirst", "copyLevelsWhenSampled", "uncropped", "uncopied", "farPerPixel",
        "fourTapShadows", "litPixelsAsBefore", "litLeftOut", "shadowMapWhole", "litVerticesAsBefore",
        "farLevelsAsBefore", "farHairAsBefore", "nearShadowsAsBefore", "nearLevel1AsBefore", "badgesCoverBoxes",
        "skyPixelsAsBefore", "floorsAsBefore", "skyOverWholeView", "farBonesAsBefore", "farFacesAsBefore",
        "nearShadowsLevel2", "levelsMeasuredAsBefore", "badgesUnspaced", "displaysLookedForApart",
        "canvasesSweptAtEach", "interpolatedAsCopies", "treesResetWhole", "treeActionsThroughClosures",
        "canvasRootsLookedUp", "linesRebuiltAsBefore", "opaqueHandedOverWhole", "copyLevelsMadeInPlace",
        .. s_Suspects.Select(s => s.Flag),
    ];

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        FrameSample with25, with50, with100;
        double rss50, heap50, skia50, bare;
        Stage built, afterSwitches;
        var bare100Times = new List<double>();
        List<ThreadTimes> hundredThreads = [], bare100Threads = [], plaza100Threads = [];
        JsonObject passes100;
        long bare100Triangles;
        FrameSample with100Paired;
        (FrameSample NoShadows, FrameSample NoCrowd, FrameSample FarHidden, FrameSample FarUnshadowed) profile;
        JsonObject passes, uncroppedPasses, memory, trimmed;
        FrameSample cropped, uncropped, copied, uncopied, farPerVertex, farPerPixel;
        FrameSample twoTaps, fourTaps, plazaTwoTaps, plazaFourTaps, uiCovered, uiWhole;
        FrameSample litNow, litBefore, plazaLitNow, plazaLitBefore, mapKept, mapWhole, plazaMapKept, plazaMapWhole;
        FrameSample verticesNow, verticesBefore, levelsNow, levelsBefore, hundredLevelsNow, hundredLevelsBefore;
        FrameSample hairNow, hairBefore, hundredHairNow, hundredHairBefore;
        FrameSample nearShadowsNow, nearShadowsBefore, hundredNearShadowsNow, hundredNearShadowsBefore;
        FrameSample nearFoldNow, nearFoldBefore, hundredNearFoldNow, hundredNearFoldBefore;
        FrameSample farBonesNow, farBonesBefore, hundredFarBonesNow, hundredFarBonesBefore;
        FrameSample farFacesNow, farFacesBefore, hundredFarFacesNow, hundredFarFacesBefore;
        FrameSample nearCastNow, nearCastLevel2, hundredNearCastNow, hundredNearCastLevel2;
        FrameSample measuredNow, measuredBefore, hundredMeasuredNow, hundredMeasuredBefore;
        FrameSample hundredBadgesNow, hundredBadgesBefore, plazaBadgesNow, plazaBadgesBefore;
        FrameSample hundredSkyNow, hundredSkyBefore, plazaSkyNow, plazaSkyBefore;
        FrameSample hundredFloorsNow, hundredFloorsBefore, plazaFloorsNow, plazaFloorsBefore;
        FrameSample hundredSkyAreaNow, hundredSkyAreaBefore, plazaSkyAreaNow, plazaSkyAreaBefore;
        FrameSample hundredSpaced, hundredUnspaced, hundredDisplaysNow, hundredDisplaysApart;
        FrameSample hundredSweptNow, hundredSweptAtEach;
        FrameSample handedInParts, handedWhole, hundredHandedInParts, hundredHandedWhole;
        FrameSample hundredLevelsApart, hundredLevelsInPlace;
        var hundredWaits = new Dictionary<string, double>();
        var hundredPerFrame = new Dictionary<string, (FrameSample Now, FrameSample AsBefore)>();
        JsonObject passes100CoveringBoxes;
        var plazaLeftOut = new Dictionary<string, (FrameSample Plain, FrameSample Changed)>();
        FrameSample unclearedWindow, clearedWindow, levelsWhenTaken, levelsWhenSampled;
        double uiScreens, skyScreens, skyWholeScreens;
        var suspects = new Dictionary<string, (FrameSample Plain, FrameSample Changed)>();
        List<(double TexturesMb, double ResidentMb)> canvasBefore = [], canvasAfter = [];
        var afterStorage = new List<double>();
        using (var session = new PlazaSession("crowd"))
        {
            using var baseline = new SkinnedDrawBenchmark.BareRun();
            var bareTimes = new List<double>();
            with25 = Grow(session, 25, null, "crowd-25");
            with50 = Grow(session, 50, (baseline, bareTimes), "crowd-50");
            // What the program holds with the 50 just built and timed, before any of the rounds below switches
            // something: against the census after them, what those rounds leave behind.
            built = TakeStage(session, "built, before the switched rounds");
            // The crowd's figure is read here, before the rounds below switch the program into forms it never
            // takes for a person (other programs, lighting and storages, whose pages the C heap keeps); the
            // minutes of a crowd as it stands were measured apart to leave nothing.
            // Every world canvas given its storage before it draws, as before an empty one was left without, in
            // turns with the census as it stands; each side after some frames, so what the other made idles out. The
            // program as it stands goes last, so that the census below follows no storage the bench made.
            foreach (var before in new[] { true, false, true, false, true, false })
            {
                session.Ask("frames", new JsonObject { ["count"] = 60 });
                var ask = new JsonObject();
                if (before)
                    ask["canvasStorageBeforeDrawing"] = true;
                var side = session.Ask("census", ask)!;
                (before ? canvasBefore : canvasAfter).Add(((long)side["glBytes"]!["textures"]! / 1048576.0,
                    (long)side["rssBytes"]! / 1048576.0));
                // The census at once after the storages were made, as the crowd's figure was read before: what
                // they leave until they idle out.
                if (before)
                {
                    session.Ask("census");
                    afterStorage.Add(session.Program.ResidentBytes() / 1048576.0);
                }
            }
            Console.Error.WriteLine("crowd: 50 people, GL textures and resident MB with empty canvases' storage " +
                                    $"made / not: {string.Join(" ", canvasBefore)} / {string.Join(" ", canvasAfter)}");
            session.Ask("frames", new JsonObject { ["count"] = 60 });
            var census = session.Ask("census")!;
            rss50 = session.Program.ResidentBytes() / 1048576.0;
            heap50 = (long)census["heapBytes"]! / 1048576.0;
            skia50 = (long)census["skiaCacheBytes"]! / 1048576.0;
            memory = census["memory"]!.AsObject();
            trimmed = census["memoryTrimmed"]!.AsObject();
            Console.Error.WriteLine("crowd: 50 people, resident memory by kind: " + memory.ToJsonString());
            Console.Error.WriteLine("crowd: 50 people, bodies by level of detail: " +
                session.Ask("bodies")!.ToJsonString());
            // What bounds the frame: the same frames without the sun's shadows, and without the crowd's bodies.
            var noShadows = Profile(session, new JsonObject { ["shadows"] = false });
            var noCrowd = Profile(session, new JsonObject { ["hideCrowd"] = true });
            Profile(session, new JsonObject { ["hideCrowd"] = true, ["shadows"] = false });
            var farHidden = Profile(session, new JsonObject { ["hideFar"] = true });
            var farUnshadowed = Profile(session, new JsonObject { ["farUnshadowed"] = true });
            passes = session.Ask("passes", new JsonObject { ["count"] = FramesPerRound })!.AsObject();
            Console.Error.WriteLine("crowd: 50 people, passes (each finished before the next): " +
                passes.ToJsonString());
            // The cached screen UI drawn over the whole window, as before it was drawn over what its graphics cover
            // alone, in rounds taking turns.
            (uiCovered, uiWhole) = Turns(session, new JsonObject { ["wholeUiCache"] = true });
            var ui = session.Ask("frames", new JsonObject { ["count"] = 1 })!;
            uiScreens = (long)ui["uiCoveredPixels"]! / (double)((int)ui["width"]! * (int)ui["height"]!);
            Console.Error.WriteLine($"crowd: 50 people, the screen UI drawn over {uiScreens:0.000} of the window");
            // The window cleared before the cameras draw, as before the camera that paints all of it was left to.
            (unclearedWindow, clearedWindow) = Turns(session, new JsonObject { ["clearWindowFirst"] = true });
            // The world canvases' copies making their smaller levels when first sampled, in the middle of the next
            // frame's draws, as before they made them when taken.
            (levelsWhenTaken, levelsWhenSampled) = Turns(session, new JsonObject { ["copyLevelsWhenSampled"] = true });
            // The badges' quads over their whole canvases, as before they were cropped to their pills, in rounds
            // taking turns with the cropped ones.
            (cropped, uncropped) = Turns(session, new JsonObject { ["uncropped"] = true });
            uncroppedPasses = session.Ask("passes", new JsonObject
            {
                ["count"] = FramesPerRound,
                ["uncropped"] = true
            })!.AsObject();
            Console.Error.WriteLine("crowd: 50 people, passes with uncropped badges: " +
                uncroppedPasses.ToJsonString());
            // The badges' quads sampling the textures their canvases are drawn into, as before they showed copies,
            // in rounds taking turns with the copies.
            (copied, uncopied) = Turns(session, new JsonObject { ["uncopied"] = true });
            // The far levels lit per pixel, as before they were lit per vertex, in rounds taking turns.
            (farPerVertex, farPerPixel) = Turns(session, new JsonObject { ["farPerPixel"] = true });
            session.Ask("screenshot", new JsonObject
            {
                ["path"] = Path.Combine(Repository.Artifacts, "crowd-50-far-per-pixel.png"),
                ["farPerPixel"] = true,
            });
            // Soft shadow edges with four looks into the sun's map, as before they took two, in rounds taking turns;
            // then the same with the crowd's bodies hidden, where the plaza's own ground and scenery are most of it.
            (twoTaps, fourTaps) = Turns(session, new JsonObject { ["fourTapShadows"] = true });
            (plazaTwoTaps, plazaFourTaps) = Turns(session, new JsonObject { ["fourTapShadows"] = true },
                new JsonObject { ["hideCrowd"] = true });
            session.Ask("screenshot", new JsonObject
            {
                ["path"] = Path.Combine(Repository.Artifacts, "crowd-50-four-shadow-taps.png"),
                ["fourTapShadows"] = true,
            });
            // The lit shader as it was before its main texture's forms were compiled apart and its untaken branches'
            // work left out (the same picture), in rounds taking turns, with the crowd and with the plaza alone;
            // then what each part of its per-pixel form costs the plaza, left out in turns.
            (litNow, litBefore) = Turns(session, new JsonObject { ["litPixelsAsBefore"] = true });
            (plazaLitNow, plazaLitBefore) = Turns(session, new JsonObject { ["litPixelsAsBefore"] = true },
                new JsonObject { ["hideCrowd"] = true });
            // The sun's map drawn whole every frame, as before the still casters' map was kept, with the crowd and
            // with the plaza alone.
            (mapKept, mapWhole) = Turns(session, new JsonObject { ["shadowMapWhole"] = true });
            (plazaMapKept, plazaMapWhole) = Turns(session, new JsonObject { ["shadowMapWhole"] = true },
                new JsonObject { ["hideCrowd"] = true });
            // The lit shader's vertex stage as before: white decoded from sRGB at every corner of a mesh without
            // colours, and in the per-vertex form (the far bodies') both faces' highlights worked out, not the one
            // turned to the sun alone (the same picture).
            (verticesNow, verticesBefore) = Turns(session, new JsonObject { ["litVerticesAsBefore"] = true });
            // The far levels handing over where they did before: level 3 from a fifth of the view's height down, not
            // from a quarter.
            (levelsNow, levelsBefore) = Turns(session, new JsonObject { ["farLevelsAsBefore"] = true });
            // Level 3's hair drawn unfolded, as before.
            (hairNow, hairBefore) = Turns(session, new JsonObject { ["farHairAsBefore"] = true });
            // The near bodies casting their shadows with their own levels' triangles, as before level 2's cast them.
            (nearShadowsNow, nearShadowsBefore) = Turns(session, new JsonObject { ["nearShadowsAsBefore"] = true });
            // The near bodies at level 1 drawing level 0's triangles, as before level 1's body was folded.
            (nearFoldNow, nearFoldBefore) = Turns(session, new JsonObject { ["nearLevel1AsBefore"] = true });
            // The far levels blending all four bones of each vertex, as before they blended its two heaviest.
            (farBonesNow, farBonesBefore) = Turns(session, new JsonObject { ["farBonesAsBefore"] = true });
            // A far level's surfaces culled from behind carrying both faces' light from their corners, as before they
            // carried their fronts' alone (the same picture).
            (farFacesNow, farFacesBefore) = Turns(session, new JsonObject { ["farFacesAsBefore"] = true });
            // The near bodies casting their shadows with level 2's renderers, as before level 3's cast them.
            (nearCastNow, nearCastLevel2) = Turns(session, new JsonObject { ["nearShadowsLevel2"] = true });
            // Each level group measuring its object over every level's renderers, as before it measured its most
            // detailed level's (the same levels chosen).
            (measuredNow, measuredBefore) = Turns(session, new JsonObject { ["levelsMeasuredAsBefore"] = true });
            // The opaque pass handed to the driver whole at the frame's end, as before it was handed over in parts as
            // it was drawn.
            (handedInParts, handedWhole) = Turns(session, new JsonObject { ["opaqueHandedOverWhole"] = true });
            foreach (var part in s_LitParts)
            {
                plazaLeftOut[part] = Turns(session, new JsonObject { ["litLeftOut"] = part },
                    new JsonObject { ["hideCrowd"] = true });
            }
            // What a far body costs over a bare mesh of its triangles: each suspect switched off in rounds taking
            // turns with the frames as they stand.
            foreach (var (flag, _) in s_Suspects)
                suspects[flag] = Turns(session, new JsonObject { [flag] = true });
            session.Ask("frames", new JsonObject { ["count"] = 60 });
            afterSwitches = TakeStage(session, "after the switched rounds");
            with100 = Grow(session, 100, null, "crowd-100");
            // Then a hundred over a bare loop of as many tubes sharing the triangles that frame drew (the plaza's
            // and the HUD's among them), timed in turns as the 50 are.
            using (var baseline100 = new SkinnedDrawBenchmark.BareRun(100, with100.Triangles / 100))
            {
                with100Paired = Grow(session, 100, (baseline100, bare100Times), "crowd-100",
                    (hundredThreads, bare100Threads));
                bare100Triangles = baseline100.Triangles;
            }
            // The same threads' time with the crowd's bodies hidden (the plaza, the badges, the blobs and the
            // screen's UI left), and what the sun's map drew beside the frame's own triangles.
            for (var round = 0; round < Rounds / 2; round++)
            {
                var before = ThreadTimes.Read(session.Program.ProcessId);
                session.Ask("frames", new JsonObject { ["count"] = FramesPerRound, ["hideCrowd"] = true });
                plaza100Threads.Add(ThreadTimes.Read(session.Program.ProcessId)
                    .PerFrameSince(before, FramesPerRound));
            }
            // The opaque pass handed to the driver whole, as before it was handed over in parts as it was drawn, in
            // turns; then where the main thread waited for the driver either way.
            (hundredHandedInParts, hundredHandedWhole) =
                Turns(session, new JsonObject { ["opaqueHandedOverWhole"] = true });
            // The badges' copies making their smaller levels in themselves, as before they were made apart and
            // copied over, in turns; and the waits that way too.
            (hundredLevelsApart, hundredLevelsInPlace) =
                Turns(session, new JsonObject { ["copyLevelsMadeInPlace"] = true });
            foreach (var (way, flag) in new[] { ("opaque_handed_in_parts", ""),
                         ("opaque_handed_whole", "opaqueHandedOverWhole"),
                         ("copy_levels_made_in_place", "copyLevelsMadeInPlace") })
            {
                var ask = new JsonObject { ["count"] = FramesPerRound * 2 };
                if (flag.Length > 0)
                    ask[flag] = true;
                var waits = session.Ask("waits", ask)!;
                Console.Error.WriteLine($"crowd: 100 people, the main thread's time and waits a frame by part, " +
                                        $"{way.Replace('_', ' ')}: {waits.ToJsonString()}");
                hundredWaits[way] = waits["parts"]!.AsObject().Sum(part => (double)part.Value!["waitMs"]!);
            }
            passes100 = session.Ask("passes", new JsonObject { ["count"] = FramesPerRound })!.AsObject();
            Console.Error.WriteLine("crowd: 100 people, passes (each finished before the next): " +
                                    passes100.ToJsonString());
            Console.Error.WriteLine("crowd: 100 people, bodies by level of detail: " +
                session.Ask("bodies")!.ToJsonString());
            (hundredLevelsNow, hundredLevelsBefore) = Turns(session, new JsonObject { ["farLevelsAsBefore"] = true });
            (hundredHairNow, hundredHairBefore) = Turns(session, new JsonObject { ["farHairAsBefore"] = true });
            (hundredNearShadowsNow, hundredNearShadowsBefore) =
                Turns(session, new JsonObject { ["nearShadowsAsBefore"] = true });
            (hundredNearFoldNow, hundredNearFoldBefore) =
                Turns(session, new JsonObject { ["nearLevel1AsBefore"] = true });
            (hundredFarBonesNow, hundredFarBonesBefore) =
                Turns(session, new JsonObject { ["farBonesAsBefore"] = true });
            (hundredFarFacesNow, hundredFarFacesBefore) =
                Turns(session, new JsonObject { ["farFacesAsBefore"] = true });
            (hundredNearCastNow, hundredNearCastLevel2) =
                Turns(session, new JsonObject { ["nearShadowsLevel2"] = true });
            (hundredMeasuredNow, hundredMeasuredBefore) =
                Turns(session, new JsonObject { ["levelsMeasuredAsBefore"] = true });
            // The badges' quads over their graphics' whole boxes (a short name's wide box, the names faded out over
            // the players afar), as before they covered what those draw: with the crowd, and with its bodies hidden.
            (hundredBadgesNow, hundredBadgesBefore) = Turns(session, new JsonObject { ["badgesCoverBoxes"] = true });
            (plazaBadgesNow, plazaBadgesBefore) = Turns(session, new JsonObject { ["badgesCoverBoxes"] = true },
                new JsonObject { ["hideCrowd"] = true });
            // The gradient sky built as before its halves shared one power, with the crowd and without its bodies.
            (hundredSkyNow, hundredSkyBefore) = Turns(session, new JsonObject { ["skyPixelsAsBefore"] = true });
            (plazaSkyNow, plazaSkyBefore) = Turns(session, new JsonObject { ["skyPixelsAsBefore"] = true },
                new JsonObject { ["hideCrowd"] = true });
            // The plaza's floors drawn as before their hidden parts were left out (the paving's discs stacked whole,
            // the fountain's base and rim closed, the ground whole under the paving), with the crowd and without its
            // bodies.
            (hundredFloorsNow, hundredFloorsBefore) = Turns(session, new JsonObject { ["floorsAsBefore"] = true });
            (plazaFloorsNow, plazaFloorsBefore) = Turns(session, new JsonObject { ["floorsAsBefore"] = true },
                new JsonObject { ["hideCrowd"] = true });
            // The sky drawn over the whole view, as before it was left out where the ground covers the view.
            (hundredSkyAreaNow, hundredSkyAreaBefore) = Turns(session, new JsonObject { ["skyOverWholeView"] = true });
            (plazaSkyAreaNow, plazaSkyAreaBefore) = Turns(session, new JsonObject { ["skyOverWholeView"] = true },
                new JsonObject { ["hideCrowd"] = true });
            (skyScreens, skyWholeScreens) = (SkyScreens(session, false), SkyScreens(session, true));
            // The name pills left where they stand over their heads, not kept apart on the screen: what keeping
            // them apart costs the hundred.
            (hundredSpaced, hundredUnspaced) = Turns(session, new JsonObject { ["badgesUnspaced"] = true });
            // The displays beside the window each looked for over every camera and canvas, as before one look found
            // them all.
            (hundredDisplaysNow, hundredDisplaysApart) =
                Turns(session, new JsonObject { ["displaysLookedForApart"] = true });
            // The world canvases' signatures swept for dead canvases at each canvas looked at, over a copy of their
            // keys, as before they were swept once a frame.
            (hundredSweptNow, hundredSweptAtEach) = Turns(session, new JsonObject { ["canvasesSweptAtEach"] = true });
            // The per-frame work of the remote bodies, their trails and the canvases, each as it was before, and all
            // at once: the interpolated steps as fresh copies, the trees reset whole and acting through delegates made
            // at each tick, the canvases walking up to their roots at every ask, the trails' points and ribbons in new
            // arrays.
            foreach (var (name, flags) in s_PerFrameWays)
            {
                var how = new JsonObject();
                foreach (var flag in flags)
                    how[flag] = true;
                hundredPerFrame[name] = Turns(session, how);
            }
            Console.Error.WriteLine($"crowd: 100 people, the sky drawn over {skyScreens:0.000} of the window " +
                                    $"({skyWholeScreens:0.000} over the whole view)");
            passes100CoveringBoxes = session.Ask("passes", new JsonObject
            {
                ["count"] = FramesPerRound,
                ["badgesCoverBoxes"] = true,
            })!.AsObject();
            Console.Error.WriteLine("crowd: 100 people, passes with the badges covering their graphics' boxes: " +
                                    passes100CoveringBoxes.ToJsonString());
            bare = SkinnedDrawBenchmark.Median(bareTimes);
            profile = (noShadows, noCrowd, farHidden, farUnshadowed);
        }

        yield return ("crowd_frame_ratio", with50.FrameMs / bare);
        yield return ("crowd_frame_ms", with50.FrameMs);
        yield return ("crowd_frame_p90_ms", with50.FrameP90Ms);
        yield return ("crowd_bare_gl_frame_ms", bare);
        yield return ("crowd_growth", with100.UpdateMs / with25.UpdateMs);
        yield return ("crowd_update_25_ms", with25.UpdateMs);
        yield return ("crowd_update_50_ms", with50.UpdateMs);
        yield return ("crowd_update_100_ms", with100.UpdateMs);
        yield return ("crowd_frame_25_ms", with25.FrameMs);
        yield return ("crowd_frame_100_ms", with100.FrameMs);
        var bare100 = SkinnedDrawBenchmark.Median(bare100Times);
        Console.Error.WriteLine($"crowd: 100 people {with100Paired.FrameMs:0.0} ms ({with100Paired.Triangles} "
                                + $"triangles) over 100 bare tubes {bare100:0.0} ms ({bare100Triangles} triangles)");
        yield return ("crowd_hundred_frame_ratio", with100Paired.FrameMs / bare100);
        yield return ("crowd_frame_100_paired_ms", with100Paired.FrameMs);
        yield return ("crowd_bare_gl_100_frame_ms", bare100);
        // Where the hundred's processor time goes against the bare loop's, by thread: the main thread (the GL
        // driver's vertex stage and binning, beside the program's own work) and the driver's rasteriser threads.
        var (hundred, bareThreads, plaza) = (ThreadTimes.Median(hundredThreads), ThreadTimes.Median(bare100Threads),
            ThreadTimes.Median(plaza100Threads));
        Console.Error.WriteLine($"crowd: 100 people, {hundred}; bodies hidden, {plaza}; 100 bare tubes, " +
                                $"{bareThreads} (medians of the rounds)");
        yield return ("crowd_hundred_main_cpu_ratio", hundred.MainMs / bareThreads.MainMs);
        yield return ("crowd_hundred_raster_cpu_ratio", hundred.RasterMs / bareThreads.RasterMs);
        yield return ("crowd_frame_100_main_cpu_ms", hundred.MainMs);
        yield return ("crowd_frame_100_raster_cpu_ms", hundred.RasterMs);
        yield return ("crowd_frame_100_other_cpu_ms", hundred.OtherMs);
        yield return ("crowd_bare_gl_100_main_cpu_ms", bareThreads.MainMs);
        yield return ("crowd_bare_gl_100_raster_cpu_ms", bareThreads.RasterMs);
        yield return ("crowd_frame_100_bodies_hidden_main_cpu_ms", plaza.MainMs);
        yield return ("crowd_frame_100_bodies_hidden_raster_cpu_ms", plaza.RasterMs);
        // The bodies' own share over the bare tubes' whole: what the crowd's triangles cost beyond the tubes'.
        yield return ("crowd_hundred_bodies_main_cpu_ratio", (hundred.MainMs - plaza.MainMs) / bareThreads.MainMs);
        yield return ("crowd_hundred_bodies_raster_cpu_ratio",
            (hundred.RasterMs - plaza.RasterMs) / bareThreads.RasterMs);
        // The sun's map's triangles, which the frame's count (and so the bare loop's) leaves out.
        var mapTriangles = passes100["kinds"]!.AsObject()
            .Where(kind => kind.Key.StartsWith("shadow ", StringComparison.Ordinal))
            .Sum(kind => (long)kind.Value!["triangles"]!);
        yield return ("crowd_frame_100_sun_map_triangles", mapTriangles);
        yield return ("crowd_frame_50_without_shadows_ms", profile.NoShadows.FrameMs);
        yield return ("crowd_frame_50_without_crowd_bodies_ms", profile.NoCrowd.FrameMs);
        yield return ("crowd_passes_frame_50_ms", (double)passes["frameMs"]!);
        foreach (var (pass, ms) in passes["passMs"]!.AsObject())
            yield return ($"crowd_pass_{Snake(pass)}_ms", (double)ms!);
        foreach (var (kind, figures) in passes["kinds"]!.AsObject())
        {
            yield return ($"crowd_draw_{Snake(kind)}_query_ms", (double)figures!["queryMs"]!);
            yield return ($"crowd_draw_{Snake(kind)}_call_ms", (double)figures["callMs"]!);
            yield return ($"crowd_draw_{Snake(kind)}_screens", (double)figures["screens"]!);
        }
        yield return ("crowd_ui_whole_over_covered_frame_ratio", uiWhole.FrameMs / uiCovered.FrameMs);
        yield return ("crowd_ui_whole_over_covered_cpu_ratio", uiWhole.CpuMsPerFrame / uiCovered.CpuMsPerFrame);
        yield return ("crowd_frame_50_ui_covered_ms", uiCovered.FrameMs);
        yield return ("crowd_frame_50_ui_whole_ms", uiWhole.FrameMs);
        yield return ("crowd_ui_covered_screens", uiScreens);
        yield return ("crowd_window_cleared_over_left_to_camera_frame_ratio",
            clearedWindow.FrameMs / unclearedWindow.FrameMs);
        yield return ("crowd_window_cleared_over_left_to_camera_cpu_ratio",
            clearedWindow.CpuMsPerFrame / unclearedWindow.CpuMsPerFrame);
        yield return ("crowd_frame_50_window_left_to_camera_ms", unclearedWindow.FrameMs);
        yield return ("crowd_frame_50_window_cleared_ms", clearedWindow.FrameMs);
        yield return ("crowd_copy_levels_when_sampled_over_when_taken_frame_ratio",
            levelsWhenSampled.FrameMs / levelsWhenTaken.FrameMs);
        yield return ("crowd_copy_levels_when_sampled_over_when_taken_cpu_ratio",
            levelsWhenSampled.CpuMsPerFrame / levelsWhenTaken.CpuMsPerFrame);
        yield return ("crowd_frame_50_copy_levels_when_taken_ms", levelsWhenTaken.FrameMs);
        yield return ("crowd_frame_50_copy_levels_when_sampled_ms", levelsWhenSampled.FrameMs);
        yield return ("crowd_main_waits_per_frame_50_copy_levels_when_taken", levelsWhenTaken.MainWaits);
        yield return ("crowd_main_waits_per_frame_50_copy_levels_when_sampled", levelsWhenSampled.MainWaits);
        yield return ("crowd_badges_uncropped_over_cropped_frame_ratio", uncropped.FrameMs / cropped.FrameMs);
        yield return ("crowd_frame_50_badges_cropped_ms", cropped.FrameMs);
        yield return ("crowd_frame_50_badges_uncropped_ms", uncropped.FrameMs);
        foreach (var (pass, ms) in uncroppedPasses["passMs"]!.AsObject())
            yield return ($"crowd_pass_{Snake(pass)}_badges_uncropped_ms", (double)ms!);
        if (uncroppedPasses["kinds"]!["badges"] is { } badges)
        {
            yield return ("crowd_draw_badges_uncropped_screens", (double)badges["screens"]!);
            yield return ("crowd_draw_badges_uncropped_call_ms", (double)badges["callMs"]!);
        }
        yield return ("crowd_badges_uncopied_over_copied_frame_ratio", uncopied.FrameMs / copied.FrameMs);
        yield return ("crowd_frame_50_badges_copied_ms", copied.FrameMs);
        yield return ("crowd_frame_50_badges_uncopied_ms", uncopied.FrameMs);
        yield return ("crowd_main_waits_per_frame_50_badges_copied", copied.MainWaits);
        yield return ("crowd_main_waits_per_frame_50_badges_uncopied", uncopied.MainWaits);
        yield return ("crowd_far_per_pixel_over_per_vertex_frame_ratio", farPerPixel.FrameMs / farPerVertex.FrameMs);
        yield return ("crowd_frame_50_far_per_vertex_ms", farPerVertex.FrameMs);
        yield return ("crowd_frame_50_far_per_pixel_ms", farPerPixel.FrameMs);
        yield return ("crowd_shadow_four_over_two_taps_frame_ratio", fourTaps.FrameMs / twoTaps.FrameMs);
        yield return ("crowd_frame_50_shadow_two_taps_ms", twoTaps.FrameMs);
        yield return ("crowd_frame_50_shadow_four_taps_ms", fourTaps.FrameMs);
        yield return ("crowd_plaza_shadow_four_over_two_taps_frame_ratio",
            plazaFourTaps.FrameMs / plazaTwoTaps.FrameMs);
        yield return ("crowd_plaza_frame_shadow_two_taps_ms", plazaTwoTaps.FrameMs);
        yield return ("crowd_plaza_frame_shadow_four_taps_ms", plazaFourTaps.FrameMs);
        foreach (var figure in Paired("crowd_lit_pixels_as_before_over_now", "crowd_frame_50_lit_pixels_",
                     ("as_before", litBefore), ("now", litNow))
                     .Concat(Paired("crowd_plaza_lit_pixels_as_before_over_now", "crowd_plaza_frame_lit_pixels_",
                         ("as_before", plazaLitBefore), ("now", plazaLitNow)))
                     .Concat(Paired("crowd_shadow_map_whole_over_kept", "crowd_frame_50_shadow_map_",
                         ("whole", mapWhole), ("kept", mapKept)))
                     .Concat(Paired("crowd_plaza_shadow_map_whole_over_kept", "crowd_plaza_frame_shadow_map_",
                         ("whole", plazaMapWhole), ("kept", plazaMapKept)))
                     .Concat(Paired("crowd_lit_vertices_as_before_over_now", "crowd_frame_50_lit_vertices_",
                         ("as_before", verticesBefore), ("now", verticesNow)))
                     .Concat(Paired("crowd_far_levels_as_before_over_now", "crowd_frame_50_far_levels_",
                         ("as_before", levelsBefore), ("now", levelsNow)))
                     .Concat(Paired("crowd_hundred_far_levels_as_before_over_now", "crowd_frame_100_far_levels_",
                         ("as_before", hundredLevelsBefore), ("now", hundredLevelsNow)))
                     .Concat(Paired("crowd_far_hair_as_before_over_now", "crowd_frame_50_far_hair_",
                         ("as_before", hairBefore), ("now", hairNow)))
                     .Concat(Paired("crowd_hundred_far_hair_as_before_over_now", "crowd_frame_100_far_hair_",
                         ("as_before", hundredHairBefore), ("now", hundredHairNow)))
                     .Concat(Paired("crowd_near_shadows_as_before_over_now", "crowd_frame_50_near_shadows_",
                         ("as_before", nearShadowsBefore), ("now", nearShadowsNow)))
                     .Concat(Paired("crowd_hundred_near_shadows_as_before_over_now",
                         "crowd_frame_100_near_shadows_",
                         ("as_before", hundredNearShadowsBefore), ("now", hundredNearShadowsNow)))
                     .Concat(Paired("crowd_near_level_1_as_before_over_now", "crowd_frame_50_near_level_1_",
                         ("as_before", nearFoldBefore), ("now", nearFoldNow)))
                     .Concat(Paired("crowd_hundred_near_level_1_as_before_over_now", "crowd_frame_100_near_level_1_",
                         ("as_before", hundredNearFoldBefore), ("now", hundredNearFoldNow)))
                     .Concat(Paired("crowd_far_bones_as_before_over_now", "crowd_frame_50_far_bones_",
                         ("as_before", farBonesBefore), ("now", farBonesNow)))
                     .Concat(Paired("crowd_hundred_far_bones_as_before_over_now", "crowd_frame_100_far_bones_",
                         ("as_before", hundredFarBonesBefore), ("now", hundredFarBonesNow)))
                     .Concat(Paired("crowd_far_faces_as_before_over_now", "crowd_frame_50_far_faces_",
                         ("as_before", farFacesBefore), ("now", farFacesNow)))
                     .Concat(Paired("crowd_hundred_far_faces_as_before_over_now", "crowd_frame_100_far_faces_",
                         ("as_before", hundredFarFacesBefore), ("now", hundredFarFacesNow)))
                     .Concat(Paired("crowd_near_shadows_level_2_over_3", "crowd_frame_50_near_shadows_",
                         ("level_2", nearCastLevel2), ("level_3", nearCastNow)))
                     .Concat(Paired("crowd_hundred_near_shadows_level_2_over_3", "crowd_frame_100_near_shadows_",
                         ("level_2", hundredNearCastLevel2), ("level_3", hundredNearCastNow)))
                     .Concat(Paired("crowd_levels_measured_as_before_over_now", "crowd_frame_50_levels_measured_",
                         ("as_before", measuredBefore), ("now", measuredNow)))
                     .Concat(Paired("crowd_hundred_levels_measured_as_before_over_now",
                         "crowd_frame_100_levels_measured_",
                         ("as_before", hundredMeasuredBefore), ("now", hundredMeasuredNow)))
                     .Concat(Paired("crowd_hundred_badges_covering_boxes_over_now", "crowd_frame_100_badges_",
                         ("covering_boxes", hundredBadgesBefore), ("now", hundredBadgesNow)))
                     .Concat(Paired("crowd_plaza_100_badges_covering_boxes_over_now",
                         "crowd_plaza_frame_100_badges_",
                         ("covering_boxes", plazaBadgesBefore), ("now", plazaBadgesNow)))
                     .Concat(Paired("crowd_hundred_sky_pixels_as_before_over_now", "crowd_frame_100_sky_pixels_",
                         ("as_before", hundredSkyBefore), ("now", hundredSkyNow)))
                     .Concat(Paired("crowd_plaza_100_sky_pixels_as_before_over_now",
                         "crowd_plaza_frame_100_sky_pixels_",
                         ("as_before", plazaSkyBefore), ("now", plazaSkyNow)))
                     .Concat(Paired("crowd_hundred_floors_as_before_over_now", "crowd_frame_100_floors_",
                         ("as_before", hundredFloorsBefore), ("now", hundredFloorsNow)))
                     .Concat(Paired("crowd_plaza_100_floors_as_before_over_now", "crowd_plaza_frame_100_floors_",
                         ("as_before", plazaFloorsBefore), ("now", plazaFloorsNow)))
                     .Concat(Paired("crowd_hundred_sky_over_whole_view_over_now", "crowd_frame_100_sky_area_",
                         ("whole_view", hundredSkyAreaBefore), ("now", hundredSkyAreaNow)))
                     .Concat(Paired("crowd_plaza_100_sky_over_whole_view_over_now", "crowd_plaza_frame_100_sky_area_",
                         ("whole_view", plazaSkyAreaBefore), ("now", plazaSkyAreaNow)))
                     .Concat(Paired("crowd_hundred_badges_spaced_over_unspaced", "crowd_frame_100_badges_",
                         ("spaced", hundredSpaced), ("unspaced", hundredUnspaced)))
                     .Concat(Paired("crowd_hundred_displays_looked_for_apart_over_now", "crowd_frame_100_displays_",
                         ("looked_for_apart", hundredDisplaysApart), ("now", hundredDisplaysNow)))
                     .Concat(Paired("crowd_hundred_canvases_swept_at_each_over_now", "crowd_frame_100_canvas_sweep_",
                         ("at_each", hundredSweptAtEach), ("now", hundredSweptNow)))
                     .Concat(Paired("crowd_opaque_handed_over_whole_over_in_parts", "crowd_frame_50_opaque_handed_",
                         ("whole", handedWhole), ("in_parts", handedInParts)))
                     .Concat(Paired("crowd_hundred_opaque_handed_over_whole_over_in_parts",
                         "crowd_frame_100_opaque_handed_", ("whole", hundredHandedWhole),
                         ("in_parts", hundredHandedInParts)))
                     .Concat(Paired("crowd_hundred_copy_levels_in_place_over_apart", "crowd_frame_100_copy_levels_",
                         ("in_place", hundredLevelsInPlace), ("apart", hundredLevelsApart))))
            yield return figure;
        foreach (var (way, ms) in hundredWaits)
            yield return ($"crowd_frame_100_main_waits_{way}_ms", ms);
        foreach (var (name, answer) in new[] { ("now", passes100), ("covering_boxes", passes100CoveringBoxes) })
        {
            if (answer["kinds"]!["badges"] is { } drawn)
                yield return ($"crowd_draw_100_badges_{name}_screens", (double)drawn["screens"]!);
            foreach (var (pass, ms) in answer["passMs"]!.AsObject())
                yield return ($"crowd_pass_100_{Snake(pass)}_badges_{name}_ms", (double)ms!);
        }
        foreach (var (name, (now, asBefore)) in hundredPerFrame)
        {
            foreach (var figure in Paired($"crowd_hundred_{name}_over_now", $"crowd_frame_100_{name}_",
                         ("as_before", asBefore), ("now", now)))
                yield return figure;
            yield return ($"crowd_alloc_kb_per_frame_100_{name}", asBefore.AllocatedPerFrame / 1024.0);
            yield return ($"crowd_alloc_kb_per_frame_100_{name}_now", now.AllocatedPerFrame / 1024.0);
        }
        yield return ("crowd_alloc_kb_per_frame_100_canvases_swept_at_each",
            hundredSweptAtEach.AllocatedPerFrame / 1024.0);
        yield return ("crowd_alloc_kb_per_frame_100_canvases_swept_once", hundredSweptNow.AllocatedPerFrame / 1024.0);
        yield return ("crowd_sky_100_screens", skyScreens);
        yield return ("crowd_sky_100_whole_view_screens", skyWholeScreens);
        foreach (var part in s_LitParts)
        {
            var (plain, changed) = plazaLeftOut[part];
            yield return ($"crowd_plaza_lit_{part}_kept_over_left_out_frame_ratio", plain.FrameMs / changed.FrameMs);
            yield return ($"crowd_plaza_lit_{part}_kept_over_left_out_cpu_ratio",
                plain.CpuMsPerFrame / changed.CpuMsPerFrame);
            yield return ($"crowd_plaza_frame_lit_{part}_left_out_ms", changed.FrameMs);
        }
        foreach (var (flag, figure) in s_Suspects)
        {
            var (plain, changed) = suspects[flag];
            yield return ($"crowd_{figure}_frame_ratio", plain.FrameMs / changed.FrameMs);
            yield return ($"crowd_{figure}_frame_ms", changed.FrameMs);
            yield return ($"crowd_{figure}_as_it_stands_frame_ms", plain.FrameMs);
        }
        yield return ("crowd_frame_50_without_far_bodies_ms", profile.FarHidden.FrameMs);
        yield return ("crowd_frame_50_far_bodies_unshadowed_ms", profile.FarUnshadowed.FrameMs);
        yield return ("crowd_rss_mb", rss50);
        // Each side's median of three censuses.
        double MedianOf(List<(double, double)> sides, Func<(double, double), double> pick) =>
            SkinnedDrawBenchmark.Median([.. sides.Select(pick)]);
        yield return ("crowd_empty_canvas_storage_gl_textures_mb", MedianOf(canvasBefore, s => s.Item1));
        yield return ("crowd_gl_textures_mb", MedianOf(canvasAfter, s => s.Item1));
        yield return ("crowd_empty_canvas_storage_rss_mb", MedianOf(canvasBefore, s => s.Item2));
        yield return ("crowd_rss_paired_mb", MedianOf(canvasAfter, s => s.Item2));
        yield return ("crowd_rss_just_after_canvas_storage_mb", SkinnedDrawBenchmark.Median(afterStorage));
        yield return ("crowd_heap_50_mb", heap50);
        foreach (var (stage, figures) in new[] { ("built", built), ("after_switches", afterSwitches) })
        {
            yield return ($"crowd_rss_{stage}_mb", figures.ResidentMb);
            yield return ($"crowd_rss_{stage}_native_mb", figures.NativeMb);
            yield return ($"crowd_rss_{stage}_managed_mb", figures.ManagedMb);
            yield return ($"crowd_rss_{stage}_gl_textures_mb", figures.GlTexturesMb);
        }
        // What the resident memory is made of, each beside it as a share: the collector's committed pages, the
        // native side (the GL driver's buffers and textures among it), and the pages of mapped files.
        var resident = (double)(long)memory["rssBytes"]!;
        foreach (var (part, key) in new[] { ("managed", "managedCommittedBytes"), ("native", "nativeBytes"),
                     ("jit_code", "jitCodeBytes"), ("file_mapped", "fileMappedBytes") })
        {
            var bytes = (long)memory[key]!;
            yield return ($"crowd_rss_{part}_mb", bytes / 1048576.0);
            yield return ($"crowd_rss_{part}_share", bytes / resident);
        }
        // What the C allocator holds free inside its heap (the program trims it every few seconds), and the census
        // read again once trimmed at once.
        yield return ("crowd_rss_native_heap_free_mb", (long)memory["nativeHeapFreeBytes"]! / 1048576.0);
        yield return ("crowd_rss_native_after_trim_mb", (long)trimmed["nativeBytes"]! / 1048576.0);
        yield return ("crowd_rss_after_trim_mb", (long)trimmed["rssBytes"]! / 1048576.0);
        // Textures and buffers Skia keeps for reuse, in the GL driver's memory (the native side).
        yield return ("crowd_skia_cache_mb", skia50);
        yield return ("crowd_draw_calls_50", with50.DrawCalls);
        yield return ("crowd_main_waits_per_frame_50", with50.MainWaits);
        yield return ("crowd_main_waits_per_frame_100", with100Paired.MainWaits);
        yield return ("crowd_triangles_50", with50.Triangles);
        yield return ("crowd_alloc_kb_per_frame_50", with50.AllocatedPerFrame / 1024.0);
        yield return ("crowd_gen0_50", with50.Collections);
    }

    private sealed record Stage(double ResidentMb, double NativeMb, double ManagedMb, double GlTexturesMb);

    // A census at one stage of the run, logged by kind with what the GL driver holds.
    // A way timed in turns with the program as it stands: the old over the new, by frame and by processor time, and
    // each side's frame.
    private static IEnumerable<(string, double)> Paired(string ratio, string frames,
        (string Name, FrameSample Run) old, (string Name, FrameSample Run) now)
    {
        yield return ($"{ratio}_frame_ratio", old.Run.FrameMs / now.Run.FrameMs);
        yield return ($"{ratio}_cpu_ratio", old.Run.CpuMsPerFrame / now.Run.CpuMsPerFrame);
        if (old.Run.Threads is { } oldThreads && now.Run.Threads is { } nowThreads)
        {
            yield return ($"{ratio}_main_cpu_ratio", oldThreads.MainMs / nowThreads.MainMs);
            yield return ($"{ratio}_raster_cpu_ratio", oldThreads.RasterMs / nowThreads.RasterMs);
        }
        yield return ($"{frames}{now.Name}_ms", now.Run.FrameMs);
        yield return ($"{frames}{old.Name}_ms", old.Run.FrameMs);
    }

    private static Stage TakeStage(PlazaSession session, string stage)
    {
        var census = session.Ask("census")!;
        var memory = census["memory"]!;
        var textures = census["glBytes"]?["textures"] is { } t ? (long)t / 1048576.0 : 0;
        var figures = new Stage(session.Program.ResidentBytes() / 1048576.0,
            (long)memory["nativeBytes"]! / 1048576.0, (long)memory["managedCommittedBytes"]! / 1048576.0, textures);
        Console.Error.WriteLine($"crowd: 50 people, {stage}: resident {figures.ResidentMb:0.0} MB, by kind " +
                                $"{memory.ToJsonString()}; what the GL driver holds " +
                                census["glBytes"]?.ToJsonString());
        return figures;
    }

    private static string Snake(string name) =>
        string.Concat(name.Select((c, i) => c == ' ' ? "_" : char.IsUpper(c) ? (i > 0 ? "_" : "") +
        char.ToLowerInvariant(c) : c.ToString()));

    // The same frames as they stand and with a change, rounds of the two taking turns; both sides with what
    // "both" asks, when given.
    private static (FrameSample Plain, FrameSample Changed) Turns(PlazaSession session, JsonObject how,
        JsonObject? both = null)
    {
        var plain = new List<JsonNode>();
        var changed = new List<JsonNode>();
        List<ThreadTimes> plainThreads = [], changedThreads = [];
        var id = session.Program.ProcessId;
        for (var round = 0; round < Rounds; round++)
        {
            var asStands = both?.DeepClone().AsObject() ?? [];
            asStands["count"] = FramesPerRound;
            var before = ThreadTimes.Read(id);
            plain.Add(session.Ask("frames", asStands)!);
            plainThreads.Add(ThreadTimes.Read(id).PerFrameSince(before, FramesPerRound));
            var ask = how.DeepClone().AsObject();
            foreach (var (key, value) in asStands)
                ask[key] = value?.DeepClone();
            before = ThreadTimes.Read(id);
            changed.Add(session.Ask("frames", ask)!);
            changedThreads.Add(ThreadTimes.Read(id).PerFrameSince(before, FramesPerRound));
        }
        var (a, b) = (FrameSample.From(plain) with { Threads = ThreadTimes.Median(plainThreads) },
            FrameSample.From(changed) with { Threads = ThreadTimes.Median(changedThreads) });
        Console.Error.WriteLine($"crowd: turns {how.ToJsonString()} {both?.ToJsonString()}: frame {b.FrameMs:0.00} ms "
                                + $"against {a.FrameMs:0.00} ms as it stands; the main thread waited {b.MainWaits} "
                                + $"against {a.MainWaits} times a frame; the process's processor time "
                                + $"{b.CpuMsPerFrame:0.0} ms against {a.CpuMsPerFrame:0.0} ms a frame ({b.Threads}; "
                                + $"as it stands {a.Threads}); "
                                + $"canvases drawn anew {Redraws(changed)} "
                                + $"against {Redraws(plain)} a frame");
        return (a, b);
    }

    // The share of the window the sky is drawn over, as the program stands or over the whole view.
    private static double SkyScreens(PlazaSession session, bool wholeView)
    {
        var ask = new JsonObject { ["count"] = 1 };
        if (wholeView)
            ask["skyOverWholeView"] = true;
        var frame = session.Ask("frames", ask)!;
        return (long)frame["skyPixels"]! / (double)((int)frame["width"]! * (int)frame["height"]!);
    }

    private static double Redraws(List<JsonNode> answers) =>
        answers.Sum(a => (int)a["worldRedraws"]!) / (double)(answers.Count * FramesPerRound);

    private static FrameSample Profile(PlazaSession session, JsonObject how)
    {
        var answers = new List<JsonNode>();
        for (var round = 0; round < Rounds / 2; round++)
        {
            var ask = how.DeepClone().AsObject();
            ask["count"] = FramesPerRound;
            answers.Add(session.Ask("frames", ask)!);
        }
        var sample = FrameSample.From(answers);
        var overlays = answers.Select(a => (double)a["overlayMs"]!).Order().ElementAt(answers.Count / 2);
        Console.Error.WriteLine($"crowd: profile {how.ToJsonString()}: frame {sample.FrameMs:0.00} ms, "
                                + $"update {sample.UpdateMs:0.00} ms, {sample.DrawCalls} draws, overlays "
                                + $"{overlays:0.00} ms");
        return sample;
    }

    // The crowd grows, the program builds everyone, then frames are timed in rounds, each followed by as many
    // frames of the baseline when one is given.
    private static FrameSample Grow(PlazaSession session, int count,
        (SkinnedDrawBenchmark.BareRun Run, List<double> Times)? baseline, string picture,
        (List<ThreadTimes> Program, List<ThreadTimes> Bare)? threads = null)
    {
        session.Crowd.GrowTo(count);
        session.AwaitCrowdBuilt();
        session.Crowd.StepFor(s_Settle);
        var answers = new List<JsonNode>();
        // Update times need fewer frames than the frame figure, which is compared round by round.
        var rounds = baseline is null ? Rounds / 2 : Rounds;
        for (var round = 0; round < rounds; round++)
        {
            var before = ThreadTimes.Read(session.Program.ProcessId);
            answers.Add(session.Ask("frames", new JsonObject { ["count"] = FramesPerRound })!);
            threads?.Program.Add(ThreadTimes.Read(session.Program.ProcessId).PerFrameSince(before, FramesPerRound));
            if (baseline is not { } bare)
                continue;
            using (session.Hold())
            {
                // The bare loop draws on this process's main thread.
                before = ThreadTimes.Read(Environment.ProcessId);
                bare.Times.AddRange(bare.Run.Frames(FramesPerRound));
                threads?.Bare.Add(ThreadTimes.Read(Environment.ProcessId).PerFrameSince(before, FramesPerRound));
            }
            // What arrived during the hold is taken in before the next round.
            session.Ask("frames", new JsonObject { ["count"] = CatchUpFrames });
        }
        session.Ask("screenshot", new JsonObject { ["path"] = Path.Combine(Repository.Artifacts, picture + ".png") });
        var sample = FrameSample.From(answers);
        var parts = string.Join(", ",
            new[] { "layoutMs", "drawMs", "overlayMs", "finishMs", "updateBytesPerFrame", "layoutBytesPerFrame",
            "drawBytesPerFrame" }.Select(part =>
            $"{part} {answers.Select(a => (double)a[part]!).Order().ElementAt(answers.Count / 2):0.00}"));
        Console.Error.WriteLine($"crowd: {count} people, median of the rounds' medians: {parts}");
        Console.Error.WriteLine($"crowd: {count} people, frame {sample.FrameMs:0.00} ms "
                                    + $"(p90 {sample.FrameP90Ms:0.00}), "
                                + $"update {sample.UpdateMs:0.00} ms, {sample.DrawCalls} draws, "
                                + $"{sample.Triangles} triangles, {sample.Collections} gen0"
                                + (baseline is { } b
                                    ? $"; bare GL {SkinnedDrawBenchmark.Median(b.Times):0.00} ms"
                                    : ""));
        return sample;
    }
}
