/*
 * Follows a space through its life after joining: changing, leaving, recovery by the room owner
 * and the integrity check. The fixture supplies the system under test, Services, whose answers and
 * flags a test sets, and Scenes, which records calls and progress. Most tests join "cafe" first,
 * then clear the recorded lists they mean to compare, so that the join's own entries do not count.
 * Run drives each asynchronous call to its end before the assertions read the records.
 */
using System.Diagnostics;
using Orvane.SDK.Client;
using Orvane.SDK.Data;
using Orvane.SDK.Systems;
using Tivra.Sdk.Space;
using State = Orvane.SDK.Systems.OrvaneSystem.LoadingState;
using Status = Orvane.SDK.Systems.OrvaneSystem.JoinSpaceStatus;

namespace Tivra.Sdk.Tests.Space;

public sealed class ChangeAndLeaveTests : SpaceSystemFixture
{
    [Fact]
    public void A_change_after_a_join_loads_its_descriptor_and_reports_every_stage_in_order()
    {
        Assert.True(Run(() => System.JoinSpace("cafe", "", "")));
        Scenes.Calls.Clear();

        Run(() => System.ChangeSpace(null));

        // Progress was not cleared after the join, so this exact list also shows that joining
        // reports no stages.
        Assert.Equal([State.START, State.CREATESPACE, State.SKYBOX, State.LOADSCENEOBJECT, State.LOADOBJECT,
            State.COMPLETED], Scenes.Progress.Select(p => p.State));
        // The enum values double as progress figures, so renumbering a stage changes what a
        // listener is told.
        Assert.Equal([0, 30, 40, 60, 80, 100], Scenes.Progress.Select(p => (int)p.State));
        Assert.Equal("cafe", Scenes.Progress[0].Data!.SpaceID);
        // Only the START report carries the descriptor.
        Assert.All(Scenes.Progress.Skip(1), p => Assert.Null(p.Data));
        // Nothing was loaded before, so nothing is released; the object list is absent.
        Assert.Equal(["create cafe", "skybox a.png cafe"], Scenes.Calls);
        Assert.Equal(1, Log.Count("Info", "GenerateObjectAsync : Object place list is invalid. Skip generate object."));

        Scenes.Calls.Clear();
        Run(() => System.ChangeSpace(null));
        // The second change releases the space built by the first before it creates the new one.
        Assert.Equal(["destroy cafe", "create cafe", "skybox a.png cafe"], Scenes.Calls);
    }

    [Fact]
    public void Leaving_waits_for_nothing_when_the_network_is_safe_and_always_ends_before()
    {
        Assert.True(Run(() => System.JoinSpace("cafe", "", "")));
        Run(() => System.ChangeSpace(null));
        var leftSpace = 0;
        XRObjectSystem.Instance.OnLeftSpace += Left;
        try
        {
            var clock = Stopwatch.StartNew();
            Run(() => System.LeaveSpace());

            // The limit lies below one round of the network wait, which the next test sees logged
            // two or three times in about three seconds.
            Assert.True(clock.ElapsedMilliseconds < 900, $"The leave took {clock.ElapsedMilliseconds} ms.");
            Assert.Equal(1, Log.Count("Info", "[OrvaneSystem] LeaveSpace CTS cancelled."));
            Assert.Equal(0, Log.Count("Info", "LeaveSpace Waiting for XRNetworkSystem.IsSafeForChangeScene Check"));
            // One disconnect, one OnLeftSpace event and one region policy call for a single leave.
            Assert.Equal((1, 1, 1), (Services.Disconnects, leftSpace, Services.BestRegionPolicies));
            Assert.Contains("destroy cafe", Scenes.Calls);
            Assert.Equal(Status.Before, System.joinSpaceStatus);
            Assert.Null(System.GetRoomData());

            // A leave that fails on its way still ends outside the space, so the next join can start.
            Services.DisconnectFault = new InvalidOperationException("socket gone");
            // The fault still reaches the caller, but the status is reset on the way out.
            Assert.Throws<InvalidOperationException>(() => Run(() => System.LeaveSpace()));
            Assert.Equal(Status.Before, System.joinSpaceStatus);
        }
        finally
        {
            // The event belongs to a shared instance, so the handler has to go even when an
            // assertion fails. A named local function makes it possible to remove the same
            // handler.
            XRObjectSystem.Instance.OnLeftSpace -= Left;
        }

        void Left() => leftSpace++;
    }

    /// <summary>
    /// An unsafe network delays the leave but does not stop it: after about three seconds it
    /// disconnects anyway. The range leaves room for timer drift, and the two or three log lines
    /// show that the flag is polled rather than read once.
    /// </summary>
    [Fact]
    public void Leaving_goes_on_about_three_seconds_after_it_began_when_the_network_stays_unsafe()
    {
        Services.SafeForChangeScene = false;
        var clock = Stopwatch.StartNew();

        Run(() => System.LeaveSpace());

        Assert.InRange(clock.ElapsedMilliseconds, 2900, 3900);
        Assert.InRange(Log.Count("Info", "LeaveSpace Waiting for XRNetworkSystem.IsSafeForChangeScene Check"), 2, 3);
        Assert.Equal(1, Services.Disconnects);
        Assert.Equal(Status.Before, System.joinSpaceStatus);
    }

    /// <summary>
    /// Serial id 0 asks for the next free number, giving 1 and then 2, while any other value is
    /// taken as it is. The explicit 2 is refused as a duplicate and 7 is accepted.
    /// </summary>
    [Fact]
    public void Scenes_get_fresh_serial_ids_and_a_destroyed_one_is_never_reused()
    {
        var data = new XRSceneData { Name = "hall" };
        Assert.Equal(1, System.GenerateScene(data, 0)!.SerialID);
        Assert.Equal(2, System.GenerateScene(data, 0)!.SerialID);
        Assert.Null(System.GenerateScene(data, 2));
        Assert.Equal(1, Log.Count("Warning", "[OrvaneSystem] GenerateScene duplicate sceneSerialID:2"));
        Assert.Equal(7, System.GenerateScene(data, 7)!.SerialID);

        Assert.True(Run(() => System.DestroyScene(1)));
        // Id 1 stays used after its scene is gone, so a late reference to it cannot reach a newer
        // scene.
        Assert.Null(System.GenerateScene(data, 1));
        Assert.False(Run(() => System.DestroyScene(99)));
        System.Final();
        // Scene 2 was never destroyed, yet after Final it can no longer be found, and even a fresh
        // id is refused.
        Assert.False(Run(() => System.DestroyScene(2)));
        Assert.Null(System.GenerateScene(data, 0));
    }

    [Fact]
    public void Recovery_does_nothing_while_joining_or_when_another_player_owns_the_room()
    {
        // No space has been joined and the player does not own the room, so recovery ends at its
        // first check with only a debug line.
        Run(() => System.UpdateSpaceAloneRecovery());
        Assert.Equal(1, Log.Count("Debug", "UpdateSpaceAloneRecovery NotRoomOwner?, End"));

        // The owner reloads the space from the server; the descriptor has no objects, so none are kept.
        Assert.True(Run(() => System.JoinSpace("cafe", "", "")));
        Services.RoomOwner = true;
        // Drops the request made by the join, so the one asserted below comes from recovery.
        Services.DescriptorRequests.Clear();
        Run(() => System.UpdateSpaceAloneRecovery());
        Assert.Equal(["cafe"], Services.DescriptorRequests);
        Assert.Equal(1, Log.Count("Info", "[OrvaneSystem] UpdateSpaceAloneRecovery End"));
        Assert.Equal(State.COMPLETED, Scenes.Progress[^1].State);

        Services.DescriptorAnswer = _ => new SpaceResponseData { Code = 500 };
        Run(() => System.UpdateSpaceAloneRecovery());
        // A failed fetch ends recovery with a warning that carries the answer's code; no exception
        // reaches the caller.
        Assert.Equal(1, Log.Count("Warning", "UpdateSpaceAloneRecovery GetSpaceDescript fail. StatusCode:500"));
    }

    [Fact]
    public void A_stored_layout_with_null_placements_still_reloads_the_whole_space()
    {
        Assert.True(Run(() => System.JoinSpace("cafe", "", "")));
        Services.RoomOwner = true;
        // Each list exists but holds a null element, which differs from a list that is absent: a
        // loop over it does run and meets the null.
        Services.DescriptorAnswer = _ => new SpaceResponseData
        {
            Code = 200,
            Data = "{\"space_id\":\"cafe\",\"layout\":{\"scene_place_list\":[null],\"object_place_list\":[null]," +
                "\"hotspot_place_list\":[null]}}",
        };

        Run(() => System.UpdateSpaceAloneRecovery());

        // A null entry places nothing: the reload runs to its end instead of stopping at the first one.
        Assert.Equal(State.COMPLETED, Scenes.Progress[^1].State);
        Assert.Equal(1, Log.Count("Info", "[OrvaneSystem] UpdateSpaceAloneRecovery End"));
    }

    [Fact]
    public void A_stored_placement_out_of_bounds_is_skipped_with_one_warning_and_the_rest_still_built()
    {
        Assert.True(Run(() => System.JoinSpace("cafe", "", "")));
        Services.RoomOwner = true;
        // The fragment stops right after W, so each use adds the number and the closing braces.
        const string Turn = "\"rotation\":{\"X\":0,\"Y\":0,\"Z\":0,\"W\":";
        // Four placements cover the cases: "far" has an X of 1e30, "flat" a rotation of all zeros,
        // which describes no turn, "lamp" is valid with W at 1 and a scale of 2, and "bare" gives
        // no transform at all. A missing transform is accepted; only a stated value can be out of
        // bounds.
        Services.DescriptorAnswer = _ => new SpaceResponseData
        {
            Code = 200,
            Data = "{\"space_id\":\"cafe\",\"layout\":{\"object_place_list\":[" +
                "{\"uid_v2\":\"u1\",\"id\":\"far\",\"position\":{\"X\":1e30,\"Y\":0,\"Z\":0}}," +
                "{\"uid_v2\":\"u2\",\"id\":\"flat\"," + Turn + "0}}," +
                "{\"uid_v2\":\"u3\",\"id\":\"lamp\"," + Turn + "1},\"scale\":{\"X\":2,\"Y\":2,\"Z\":2}}," +
                "{\"uid_v2\":\"u4\",\"id\":\"bare\"}]}}",
        };

        Run(() => System.UpdateSpaceAloneRecovery());

        Assert.Equal(State.COMPLETED, Scenes.Progress[^1].State);
        // The warning names the placement's uid, its object id and the offending value, and comes
        // once for each skipped entry.
        Assert.Equal(1, Log.Count("Warning", "[SpaceLayout] Skipped the stored placement u1 of far: a described " +
            "place of <1E+30, 0, 0> is out of bounds."));
        Assert.Equal(1, Log.Count("Warning", "[SpaceLayout] Skipped the stored placement u2 of flat: a described " +
            "turn of <0, 0, 0, 0> is out of bounds."));
        // What is kept goes on to be built: its object record is asked for, which no signed-in client answers here.
        foreach (var (id, asked) in new[] { ("far", 0), ("flat", 0), ("lamp", 1), ("bare", 1) })
            Assert.Equal(asked, Log.Count("Warning", "GenerateObjectAsync : XRObjectData is null. ID : " + id));
    }

    /// <summary>
    /// No answer and code 500 both count as Network, and a number in place of a descriptor as
    /// MismatchDataSchema. A descriptor without a layout, or with only a null placement, has
    /// nothing to recreate and gives None.
    /// </summary>
    [Theory]
    [InlineData(null, 200, "{}", "Network")]
    [InlineData(null, 500, null, "Network")]
    [InlineData(null, 200, "12", "MismatchDataSchema")]
    [InlineData(null, 200, "{\"space_id\":\"cafe\"}", "None")]
    [InlineData(null, 200, "{\"space_id\":\"cafe\",\"layout\":{\"object_place_list\":[null]}}", "None")]
    [InlineData("lamp", 200, null, "None")]
    public void The_integrity_check_recreates_missing_layout_objects_or_names_why_it_could_not(string? objectId,
        int code, string? data, string result)
    {
        Services.RoomOwner = true;
        var layout = "{\"space_id\":\"cafe\",\"layout\":{\"object_place_list\":[{\"uid_v2\":\"u1\"," +
            "\"id\":\"" + objectId + "\"}]}}";
        // The data strings "{}" and "12" are markers: the first makes the whole answer null, the
        // second becomes the number 12. With an object id the layout built above is sent and data
        // is ignored.
        Services.DescriptorAnswer = _ => data == "{}" ? null
            : new SpaceResponseData { Code = code, Data = objectId != null ? layout : data == "12" ? 12L : data };

        Assert.Equal(Enum.Parse<OrvaneSystem.EnsureIntegrityErrorCode>(result),
            Run(() => System.EnsureIntegrity("cafe")));

        // The result is None even though the lamp could not be built. None therefore says that the
        // check ran to its end, not that each object now exists.
        if (objectId != null)
        {
            Assert.Equal(1, Log.Count("Info", "[OrvaneSystem] ReGenerateObject: missing object count:1"));
            // Without a signed-in client the object record cannot be fetched; the placement is skipped.
            Assert.Equal(1, Log.Count("Warning", "GenerateObjectAsync : XRObjectData is null. ID : lamp"));
        }
    }

    [Fact]
    public void The_integrity_check_is_refused_while_joining_and_to_anyone_but_the_room_owner()
    {
        // No join is running here, so ownership alone causes the refusal.
        var error = Assert.Throws<InvalidOperationException>(() => Run(() => System.EnsureIntegrity("cafe")));
        Assert.Equal("[OrvaneSystem] Only room owner can ensure integrity", error.Message);

        using var main = MainThread.Enter();
        var gate = new TaskCompletionSource<bool>();
        // The join stops at this hook until the gate opens, which holds the system in its joining
        // state for the check below.
        System.OnJoinRoomBefore = _ => gate.Task;
        var join = System.JoinSpace_Reason("cafe", "", "");
        Services.DescriptorRequests.Clear();
        // Ownership is granted first, so that the joining state is the only reason left to refuse.
        Services.RoomOwner = true;
        error = Assert.Throws<InvalidOperationException>(() => Run(() => System.EnsureIntegrity("cafe")));
        Assert.Equal("[OrvaneSystem] Can not ensure integrity during joining room", error.Message);
        // The refusal comes before any descriptor is requested.
        Assert.Empty(Services.DescriptorRequests);
        // Opening the gate shows that the refused check did not harm the join, and lets it finish
        // before the test ends.
        gate.SetResult(true);
        Assert.Equal(Tivra.Sdk.Space.NetworkFailureReason.Ok, MainThread.RunUntil(join));
    }

    [Fact]
    public void Waiting_for_layout_objects_ends_true_with_nothing_to_wait_for_and_false_without_a_descriptor()
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        var empty = new OrvaneDescriptData { SpaceID = "cafe" };
        Assert.True(Run(() => empty.WaitUntilObjectsPrepared(cts)));
        // A wait that ends true cancels the source it was given, so a caller cannot use that
        // source for anything afterwards.
        Assert.True(cts.IsCancellationRequested);
        using var other = new CancellationTokenSource();
        // The call is an extension method, so a null descriptor is a legal receiver and gives
        // false. This source has no time limit, so the wait has to end by itself.
        Assert.False(Run(() => ((OrvaneDescriptData?)null).WaitUntilObjectsPrepared(other)));

        // A placement whose object never arrives keeps the wait going until the caller's time is up.
        var waiting = Newtonsoft.Json.JsonConvert.DeserializeObject<OrvaneDescriptData>(
            "{\"layout\":{\"object_place_list\":[{\"uid_v2\":\"never\"}]}}")!;
        // Long enough for at least two polls, as the log count below requires, after which the
        // expired source ends the wait with false.
        using var limit = new CancellationTokenSource(TimeSpan.FromMilliseconds(350));
        Assert.False(Run(() => waiting.WaitUntilObjectsPrepared(limit)));
        Assert.True(Log.Count("Debug", "WaitUntilObjectsPrepared.ObjectList: never NotReady") >= 2);
    }
}
