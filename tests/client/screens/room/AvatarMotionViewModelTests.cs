/*
 * Exercises the picker's view model without a window, reading its Items and Categories directly.
 * Most tests take a picker from MotionPickerFixture and compare its rows, flattened by Rows, and
 * the names in Played. The lock check and role tests construct the view model themselves because
 * they need a reward service, a role service or the shipped settings. The engine loop is created
 * before the fixture, whose constructor makes nodes, and is disposed after it.
 */
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Screens.Room;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.Redeem;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Permission;
using Tivra.Client.Tests.App.Shell;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Screens.Room;

/// <summary>The motion picker's tabs, its rows for each layout, and what a tap plays, stops and remembers.</summary>
public sealed class AvatarMotionViewModelTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly MotionPickerFixture m_Fixture = new();

    public void Dispose()
    {
        m_Fixture.Dispose();
        m_Loop.Dispose();
    }

    /// <summary>
    /// Turns the rows into plain names, with "-" for a cell that cannot be tapped. Eight greetings
    /// in rows of six give G0 to G5, then G6, G7 and four dashes.
    /// </summary>
    private static string[][] Rows(AvatarMotionViewModel picker) =>
        [.. picker.Items.Select(row => row.Select(c => c.Interactable ? c.Name : "-").ToArray())];

    [Fact]
    public void Rows_are_as_long_as_the_layout_asks_and_a_short_last_row_is_filled_with_invisible_blanks()
    {
        using var picker = m_Fixture.Picker();
        picker.OnCategoryClicked(1);

        Assert.Equal([["G0", "G1", "G2", "G3", "G4", "G5"], ["G6", "G7", "-", "-", "-", "-"]], Rows(picker));
        // The last of the four blanks in the second row. It takes no tap and is fully transparent,
        // and clicking it must publish nothing.
        var blank = picker.Items[1][5];
        Assert.Equal((false, 0f), (blank.Interactable, blank.VisibleAlpha));
        blank.MotionClick();
        Assert.Empty(m_Fixture.Played);

        picker.ChangeCellCountOfRow(UIOrientation.Landscape, 3);
        Assert.Equal([["G0", "G1", "G2"], ["G3", "G4", "G5"], ["G6", "G7", "-"]], Rows(picker));
        // Same cell count as before, so only the orientation may change: the row must be the very
        // same object, not an equal one built anew.
        var kept = picker.Items[0];
        picker.ChangeCellCountOfRow(UIOrientation.AutoRotation, 3);
        Assert.Same(kept, picker.Items[0]);
        Assert.Equal(UIOrientation.AutoRotation, picker.Orientation);
        Assert.False(picker.IsLoading);
    }

    [Fact]
    public void The_first_tab_is_the_one_with_motions_of_lowest_priority_and_unknown_names_are_left_out()
    {
        using var picker = m_Fixture.Picker();

        // Without a role service the role tab is not there; the empty recent tab is not chosen.
        Assert.Equal(3, picker.Categories.Count);
        // Recent has priority 0 but no motions, so the choice is between Greetings with 2 and
        // Dances with 1; Dances, at index 2, wins. Its third name, X, is not in the catalogue and
        // gives no cell.
        Assert.Equal(2, picker.CurrentCategoryIndex);
        Assert.Equal([["D0", "D1", "-", "-", "-", "-"]], Rows(picker));
    }

    /// <summary>
    /// "Nowhere" matches no tab, so the picker falls back to its usual first choice, Dances at
    /// index 2. G7 is not among the dances, so nothing is marked there.
    /// </summary>
    [Theory]
    [InlineData("Greetings", 1, true)]
    [InlineData("Nowhere", 2, false)]
    public void An_opener_may_name_the_tab_and_the_motion_to_show(string tab, int index, bool anchored)
    {
        using var picker = m_Fixture.Picker(tab: tab, motion: "G7");

        Assert.Equal(index, picker.CurrentCategoryIndex);
        Assert.Equal(anchored, picker.Categories[1].IsAnchoredTab);
        var cells = picker.Items.SelectMany(r => r).Where(c => c.IsAnchoredCell).Select(c => c.Name);
        Assert.Equal(anchored ? ["G7"] : [], cells);
        // Only the first refresh marks the motion.
        picker.ChangeCellCountOfRow(UIOrientation.Landscape, 3);
        Assert.DoesNotContain(picker.Items.SelectMany(r => r), c => c.IsAnchoredCell);
    }

    [Fact]
    public void A_tap_plays_the_motion_on_the_host_and_the_recent_tab_lists_what_another_tab_still_offers()
    {
        using var picker = m_Fixture.Picker(tab: "Greetings");

        // Clicks are positions in the current tab, so 0, 3, 0, 7 play G0, G3, G0, G7. Position 99
        // is beyond the eight greetings and plays nothing, and the first-motion command adds the
        // final G0.
        foreach (var i in new[] { 0, 3, 0, 7 })
            picker.OnMotionClicked(i);
        picker.OnMotionClicked(99);
        picker.DoFirstMotionCmd.Execute();

        Assert.Equal(["G0", "G3", "G0", "G7", "G0"], m_Fixture.Played);
        picker.OnCategoryClicked(0);
        // Latest first and each motion once: G0 was played three times, the last time after G7, so
        // the order is G0, G7, G3.
        Assert.Equal([["G0", "G7", "G3", "-", "-", "-"]], Rows(picker));

        // A motion no shown tab offers any more is not listed as recent.
        using var other = new MotionPickerFixture();
        // G0 stays in the catalogue but no tab names it now. It is recorded below all the same,
        // and must be dropped when the recent tab is listed.
        other.Categories.Categories![1].MotionNames = ["G3"];
        using var narrower = other.Picker(tab: "Greetings");
        narrower.RecordUsage(other.Motions.GetMotionByName("G0"));
        narrower.RecordUsage(other.Motions.GetMotionByName("G3"));
        narrower.OnCategoryClicked(0);
        Assert.Equal([["G3", "-", "-", "-", "-", "-"]], Rows(narrower));
    }

    // The reward server answers whether a locked motion is unlocked. A refresh that a newer one replaced ends
    // unsaid whatever its answer, and leaves the loading mark to the newer one; the current refresh's failure is
    // logged and leaves the tab empty, never loading for ever.
    [Fact]
    public void A_lock_check_that_fails_leaves_the_tab_empty_and_a_replaced_one_leaves_the_newer_loading()
    {
        var errors = new List<string>();
        void OnLog(LogLevel level, string category, string message, Exception? e)
        {
            if (level >= LogLevel.Error)
                errors.Add(message);
        }
        // One entry for each check the picker makes, in order. The test completes them by hand,
        // and so decides which refresh is answered first and how.
        var checks = new List<TaskCompletionSource<Dictionary<string, RewardAssetStatus>?>>();
        var locked = new LockedAssetsConfig { Name = "LockedMotion" };
        locked.m_LockedAssets["BounceDance"] = new LockedAssetProperty();
        var rewards = new RewardsDouble
        {
            LockedAssetManager = new LockedAssetManager { m_Configs = { [RewardAssetType.Motion] = locked } },
            Check = _ =>
            {
                checks.Add(new TaskCompletionSource<Dictionary<string, RewardAssetStatus>?>());
                return checks[^1].Task;
            },
        };
        var motions = new AvatarMotionSettings(new[] { "BounceDance", "G0" }
            .Select(n => new AvatarMotionInfo { m_Name = n, m_Icon = "icon_" + n }));
        // BounceDance is the only locked motion, and Dances has the lower priority number, so the
        // picker opens on the tab that needs a check.
        var tabs = new AvatarMotionCategorySettings
        {
            Categories =
            [
                new AvatarMotionCategory { Name = "Dances", SelectionPriority = 1, MotionNames = ["BounceDance"] },
                new AvatarMotionCategory { Name = "Greetings", SelectionPriority = 2, MotionNames = ["G0"] },
            ],
        };
        // Log.Written is static, so the handler is removed in the finally block; left in place, it
        // would go on collecting errors from later tests.
        Log.Written += OnLog;
        try
        {
            // Opening lays the rows out, which refreshes, and then refreshes again: the first is replaced.
            using var picker = new AvatarMotionViewModel(m_Fixture.Players, null, null, 3, null, motions, tabs,
                null, UIOrientation.Portrait, null, rewards, null, null);
            Assert.Equal(2, checks.Count);
            // Fails the replaced refresh while the newer one still waits: loading must stay on and
            // no error may be logged.
            checks[0].SetException(new HttpRequestException("down"));
            Assert.True(picker.IsLoading);
            Assert.Empty(errors);
            // The answer unlocks BounceDance, so it fills the first cell and two blanks complete
            // the row of three.
            checks[1].SetResult(new()
            {
                ["BounceDance"] = new RewardAssetStatus(true, new RewardAssetInfo("BounceDance")),
            });
            Assert.Equal([["BounceDance", "-", "-"]], Rows(picker));
            Assert.False(picker.IsLoading);

            // Greetings holds only G0, which is not locked, so it asks nothing. The third check
            // therefore belongs to the return to Dances, which asks again although BounceDance was
            // unlocked before.
            picker.OnCategoryClicked(1);
            picker.OnCategoryClicked(0);
            checks[2].SetException(new HttpRequestException("down"));
            Assert.Empty(picker.Items);
            Assert.False(picker.IsLoading);
            // One entry only: the failure of the replaced refresh, earlier in the test, must not
            // appear here.
            Assert.Equal(["RefreshContent failed"], errors);
        }
        finally
        {
            Log.Written -= OnLog;
        }
    }

    [Fact]
    public void Disposing_the_picker_disposes_its_tabs_and_cells_once()
    {
        // Held without using, because the test calls Dispose itself; the cell and the tab are kept
        // aside as both lists are empty afterwards.
        var picker = m_Fixture.Picker();
        var cell = picker.Items[0][0];
        var tab = picker.Categories[0];

        picker.Dispose();
        picker.Dispose();

        Assert.True(cell.IsDisposed);
        Assert.True(tab.IsDisposed);
        Assert.Empty(picker.Items);
        Assert.Empty(picker.Categories);
    }

    [Theory]
    [InlineData("ada", true)]
    [InlineData("bea", false)]
    public void The_shipped_role_motions_open_to_a_space_owner_and_stay_shut_to_a_member(string me, bool offered)
    {
        var roles = new Node("Roles").AddComponent<PermissionService>();
        try
        {
            roles.RoleConfig = (RoleConfig)Templates.Build(PermissionService.DefaultConfigKey);
            var room = new RoomContext(new RoomActivityParameters
            {
                targetSpaceInfo = new SpaceInfo { Id = "plaza", Owner = "ada" },
            });
            // The user is needed only while the roles are set up, so the scope ends before the
            // picker is built. The space belongs to ada; bea is a plain member.
            using (new ServiceScope().Add<IUserService>(new User(me)))
                roles.SetupRoles(room);
            using var picker = new AvatarMotionViewModel(m_Fixture.Players, null, roles, 6, null,
                Resources.Load<AvatarMotionSettings>(AvatarMotionSettings.ResourceKey),
                Resources.Load<AvatarMotionCategorySettings>(TimelineMotionManager.CategorySettingsKey),
                Resources.Load<RoleMotionSettings>(TimelineMotionManager.RoleMotionSettingsKey),
                UIOrientation.Portrait, null, null, null, null);

            var names = picker.GetCurrentRoleMotionNames();

            // The owner holds the host's permissions, so the host motions are theirs; a member holds none of them.
            if (offered)
                Assert.Contains("FanDance", names);
            else
                Assert.Empty(names);
        }
        finally
        {
            // Runs even when an assertion fails, so the role service's node does not outlive the
            // test.
            EngineObject.DestroyImmediate(roles.Node);
        }
    }

    private sealed class User(string id) : UserServiceDouble
    {
        public override string? GetXRSocialId() => id;
    }
}
