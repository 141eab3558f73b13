/*
 * Checks what the profile sheet and the player list rows show after loads, follows, mutes and
 * reports, with PeopleFixture's fakes standing in for the server and the dialogs. A test puts
 * profiles, counts, faults or held answers into m_Fixture.Users, makes view models from People,
 * runs their commands and reads back properties and toasts. A follow made on the sheet reaches a
 * row through FollowMsg on Messenger.Default, which several tests subscribe to as well. Where an
 * answer or a repeated read comes later, the test enters MainThreadScope and moves the loop on
 * with Step.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Media;
using Tivra.Client.Messages;
using Tivra.Client.Screens.People;
using Tivra.Client.Space;
using Tivra.Client.Space.Model;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Screens.People;

/// <summary>The profile sheet's loading, follow counting, failures and report.</summary>
public sealed class PlayerProfileTests : IDisposable
{
    // The people screens' services, read from the application as their windows read them.
    private static PeopleServices People => PeopleServices.From(Context.Application);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so profiles, faults and toasts
    /// set in one case do not reach the next.
    /// </summary>
    private readonly PeopleFixture m_Fixture = new();

    /// <summary>
    /// Gives every test a readable profile for "ben"; an id without an entry here, such as "ghost"
    /// below, stands for a profile that cannot be read.
    /// </summary>
    public PlayerProfileTests() => m_Fixture.Users.Profiles["ben"] = PeopleFixture.Profile("ben", "Ben");

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void Following_tells_the_lists_and_a_count_that_never_came_stays_unknown()
    {
        var messages = new List<FollowMsg>();
        using var subscription = Messenger.Default.Subscribe<FollowMsg>(messages.Add);
        // The viewer already follows ben, but Counts gets no entry for him, so the status loads
        // while the count does not.
        m_Fixture.Users.Followed.Add("ben");
        // Made without a status, so the one asserted on it below must have come from the sheet's
        // change rather than from its constructor.
        using var row = new PlayerListItemViewModel(People, "ben", "Ben", "BEN", null, null);
        // A row for someone else, already followed: a message about ben must leave it as it is.
        using var other = new PlayerListItemViewModel(People, "cid", "Cid", "CID", null,
            UserFollowingState.StatusEnum.Following);
        using var sheet = new PlayerProfileViewModel(People, "ben");
        Assert.Equal(UserFollowingState.StatusEnum.Following, sheet.FollowStatus);
        // The count request failed: the sheet knows no count, rather than 0 followers although the viewer follows.
        Assert.Null(sheet.FollowersCount);

        sheet.OnFollowingClick.Execute();
        // An unknown count is not moved by the change: taking one from null must not produce 0 or
        // -1, and the follow below must not produce 1.
        Assert.Null(sheet.FollowersCount);
        Assert.Equal(UserFollowingState.StatusEnum.Unfollowed, sheet.FollowStatus);
        Assert.Equal(UserFollowingState.StatusEnum.Unfollowed, row.FollowStatus);

        sheet.OnFollowClick.Execute();
        Assert.Null(sheet.FollowersCount);
        Assert.Equal(UserFollowingState.StatusEnum.Following, row.FollowStatus);
        Assert.Equal(UserFollowingState.StatusEnum.Following, other.FollowStatus);
        // One message for the unfollow and one for the follow, both naming ben, which is how the
        // row learned of them.
        Assert.Equal(["ben", "ben"], messages.Select(m => m.XRSocialId));

        // The missing count is not reported to the viewer, and changes that succeed raise no toast
        // either.
        Assert.Empty(m_Fixture.Dialogs.ShortToasts);
    }

    // A follow or unfollow the server refused or never answered moves no button, count or list, says so, and
    // goes through once it is tried again.
    [Theory]
    [InlineData("refused")]
    [InlineData("thrown")]
    public void A_failed_follow_changes_nothing_says_so_and_can_be_tried_again(string fault)
    {
        var messages = new List<FollowMsg>();
        using var subscription = Messenger.Default.Subscribe<FollowMsg>(messages.Add);
        m_Fixture.Users.Counts["ben"] = (3, 4);
        using var row = new PlayerListItemViewModel(People, "ben", "Ben", "BEN", null,
            UserFollowingState.StatusEnum.Unfollowed);
        using var sheet = new PlayerProfileViewModel(People, "ben");
        // Set after the sheet is made, so its status and its count of 3 load normally and the
        // fault meets the follow calls alone.
        m_Fixture.Users.Fault = fault;

        sheet.OnFollowClick.Execute();
        row.FollowCmd.Execute();
        Assert.Equal((UserFollowingState.StatusEnum.Unfollowed, UserFollowingState.StatusEnum.Unfollowed, 3),
            (sheet.FollowStatus, row.FollowStatus, sheet.FollowersCount));
        Assert.Empty(messages);
        // The commands must come back after a failure, or the viewer could not try again without
        // reopening the sheet.
        Assert.True(sheet.OnFollowClick.Enabled && row.FollowCmd.Enabled);
        Assert.Equal([PlayerListItemViewModel.FollowFailedTerm, PlayerListItemViewModel.FollowFailedTerm],
            m_Fixture.Dialogs.ShortToasts);

        m_Fixture.Users.Fault = null;
        sheet.OnFollowClick.Execute();
        // The same tap now goes through: the known count moves from 3 to 4 and one message goes
        // out, which also turns the row to Following.
        Assert.Equal((UserFollowingState.StatusEnum.Following, 4), (sheet.FollowStatus, sheet.FollowersCount));
        m_Fixture.Users.Fault = fault;
        sheet.OnFollowingClick.Execute();
        row.FollowingCmd.Execute();
        Assert.Equal((UserFollowingState.StatusEnum.Following, UserFollowingState.StatusEnum.Following, 4),
            (sheet.FollowStatus, row.FollowStatus, sheet.FollowersCount));
        // The first two toasts belong to the failed follows above; skipping them leaves one failed
        // unfollow from the sheet and one from the row.
        Assert.Equal([PlayerListItemViewModel.UnfollowFailedTerm, PlayerListItemViewModel.UnfollowFailedTerm],
            m_Fixture.Dialogs.ShortToasts.Skip(2));
        // Of five attempts one succeeded, so one message was sent and ben is still held as
        // followed by the fake.
        Assert.Single(messages);
        Assert.Equal(["ben"], m_Fixture.Users.Followed);
    }

    // A follow or unfollow whose answer never came may have been made all the same: the sheet and the row keep
    // what they showed while the server does not answer, and once it answers a read of the follow they show what it
    // holds, the sheet's count read again and the lists told.
    [Theory]
    [InlineData(UserFollowingState.StatusEnum.Unfollowed, UserFollowingState.StatusEnum.Following)]
    [InlineData(UserFollowingState.StatusEnum.Following, UserFollowingState.StatusEnum.Unfollowed)]
    public void A_change_that_got_no_answer_is_read_again_once_the_server_answers(
        UserFollowingState.StatusEnum before, UserFollowingState.StatusEnum after)
    {
        // From here answers that are waited for are carried on by m_Fixture.Step, so the test
        // decides how far the view models have got at each assertion.
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var following = before == UserFollowingState.StatusEnum.Following;
        if (following)
            m_Fixture.Users.Followed.Add("ben");
        // The pair is followers, then following. When the viewer already follows, that follow is
        // part of the 4, so an unfollow leaves 3; otherwise 3 grows to 4.
        m_Fixture.Users.Counts["ben"] = (following ? 4 : 3, 4);
        using var row = new PlayerListItemViewModel(People, "ben", "Ben", "BEN", null, before);
        using var sheet = new PlayerProfileViewModel(People, "ben");
        m_Fixture.Step();
        Assert.Equal(before, sheet.FollowStatus);
        var messages = new List<FollowMsg>();
        using var subscription = Messenger.Default.Subscribe<FollowMsg>(messages.Add);
        // With this fault the fake makes the change but the caller gets no answer. StatusDown also
        // fails the status reads, so the sheet cannot find out yet.
        m_Fixture.Users.Fault = "made unanswered";
        m_Fixture.Users.StatusDown = true;

        (following ? sheet.OnFollowingClick : sheet.OnFollowClick).Execute();
        // Follow calls work again, but status reads are still down, so 60 steps must leave the
        // sheet and the row at their earlier state.
        m_Fixture.Users.Fault = null;
        m_Fixture.Step(60);

        Assert.Equal((before, before), (sheet.FollowStatus, row.FollowStatus));
        Assert.Empty(messages);
        var failed = following ? PlayerListItemViewModel.UnfollowFailedTerm : PlayerListItemViewModel.FollowFailedTerm;
        Assert.Equal([failed], m_Fixture.Dialogs.ShortToasts);
        // Reads tried while the server was down are left out of the tally; the range below covers
        // those made after it answers.
        var asked = m_Fixture.Users.StatusRequests.Count;
        // The server's new count is put in place before reads succeed. The sheet must fetch it:
        // for a follow it goes from the 3 it showed to 4.
        m_Fixture.Users.Counts["ben"] = (following ? 3 : 4, 4);
        m_Fixture.Users.StatusDown = false;
        m_Fixture.Step(120);

        Assert.Equal((after, after), (sheet.FollowStatus, row.FollowStatus));
        Assert.Equal(following ? 3 : 4, sheet.FollowersCount);
        // Distinct allows the same news to be sent more than once, but a message with another
        // person or the old status would fail the comparison.
        Assert.Equal([("ben", after)], messages.Select(m => (m.XRSocialId, m.Status)).Distinct());
        // Read again until answered, then no more.
        Assert.InRange(m_Fixture.Users.StatusRequests.Count - asked, 1, 2);
        m_Fixture.Step(200);
        Assert.InRange(m_Fixture.Users.StatusRequests.Count - asked, 1, 2);
    }

    // A row's change that got no answer is read again the same way, and a tap meanwhile gives that read up.
    [Fact]
    public void A_rows_unanswered_follow_is_read_again_unless_tapped_meanwhile()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var messages = new List<FollowMsg>();
        using var subscription = Messenger.Default.Subscribe<FollowMsg>(messages.Add);
        using var row = new PlayerListItemViewModel(People, "ben", "Ben", "BEN", null,
            UserFollowingState.StatusEnum.Unfollowed);
        // Same fault as for the sheet, but no sheet exists here: the row has to read the follow
        // again by itself.
        m_Fixture.Users.Fault = "made unanswered";
        m_Fixture.Users.StatusDown = true;
        row.FollowCmd.Execute();
        m_Fixture.Step(20);
        m_Fixture.Users.StatusDown = false;
        m_Fixture.Step(120);
        Assert.Equal(UserFollowingState.StatusEnum.Following, row.FollowStatus);

        // Second round, starting from Following: the unfollow gets no answer and leaves a read
        // waiting, since status reads are down again.
        m_Fixture.Users.StatusDown = true;
        row.FollowingCmd.Execute();
        m_Fixture.Step(20);
        m_Fixture.Users.Fault = null;
        // The row still shows Following, so the same command is tapped again. This time it is
        // answered and settles the row at Unfollowed.
        row.FollowingCmd.Execute();
        Assert.Equal(UserFollowingState.StatusEnum.Unfollowed, row.FollowStatus);
        m_Fixture.Users.StatusDown = false;
        // Planted by hand so that a leftover read would find Following. The row staying Unfollowed
        // after 120 steps shows that the tap dropped the waiting read.
        m_Fixture.Users.Followed.Add("ben");
        m_Fixture.Step(120);
        Assert.Equal(UserFollowingState.StatusEnum.Unfollowed, row.FollowStatus);
    }

    // A follow held by a slow server takes no second tap on the sheet or the row: one change is sent.
    [Fact]
    public void A_follow_on_its_way_takes_no_second_tap()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        using var row = new PlayerListItemViewModel(People, "ben", "Ben", "BEN", null,
            UserFollowingState.StatusEnum.Unfollowed);
        using var sheet = new PlayerProfileViewModel(People, "ben");
        // The fake's follow calls wait on this source, which keeps both changes under way until
        // the test answers them.
        var held = m_Fixture.Users.Held = new TaskCompletionSource<FollowStatus?>();

        sheet.OnFollowClick.Execute();
        sheet.OnFollowClick.Execute();
        row.FollowCmd.Execute();
        row.FollowCmd.Execute();
        // Four taps make two calls, one from the sheet and one from the row: a change under way
        // blocks further taps on the view model that sent it.
        Assert.Equal(2, m_Fixture.Users.FollowCalls);
        Assert.False(sheet.OnFollowClick.Enabled || row.FollowCmd.Enabled);

        // A null answer counts as a failed follow, so each command is enabled again and each view
        // model shows one toast.
        held.SetResult(null);
        m_Fixture.Step();
        Assert.True(sheet.OnFollowClick.Enabled && row.FollowCmd.Enabled);
        Assert.Equal(2, m_Fixture.Dialogs.ShortToasts.Count);
    }

    // Counts the server gave move with a follow and an unfollow, never below 0.
    [Fact]
    public void A_known_count_goes_one_up_on_a_follow_and_down_on_an_unfollow_but_not_below_0()
    {
        // Traced from 0 followers: the follow gives 1, the first unfollow gives 0, and the second
        // unfollow must stay at 0 instead of reaching -1.
        m_Fixture.Users.Counts["ben"] = (0, 4);
        using var sheet = new PlayerProfileViewModel(People, "ben");
        Assert.Equal((0, 4), (sheet.FollowersCount, sheet.FollowingCount));
        sheet.OnFollowClick.Execute();
        Assert.Equal(1, sheet.FollowersCount);
        sheet.OnFollowingClick.Execute();
        sheet.OnFollowingClick.Execute();
        Assert.Equal(0, sheet.FollowersCount);
    }

    [Fact]
    public void The_own_profile_asks_no_follow_state_but_loads_its_counts()
    {
        m_Fixture.Users.Counts[PeopleFixture.FakeUsers.Me] = (3, 1200);
        using var sheet = new PlayerProfileViewModel(People, PeopleFixture.FakeUsers.Me);

        // For the viewer's own id the status is not even requested, so FollowStatus stays null,
        // while the counts load as for anyone else.
        Assert.Empty(m_Fixture.Users.StatusRequests);
        Assert.Null(sheet.FollowStatus);
        Assert.Equal((3, 1200), (sheet.FollowersCount, sheet.FollowingCount));
        // In the lobby nobody holds the host tools.
        Assert.False(sheet.IsMuteVisible || sheet.IsKickVisible);
    }

    [Fact]
    public void In_a_space_the_kick_and_mute_role_gives_both_host_tools_but_never_on_the_owners_sheet()
    {
        var space = new SpaceInfo { Id = "garden", Name = "Quiet garden" };
        var roles = new SpaceRoles();
        // The role goes to the viewer, not to ben: the host tools depend on what the person
        // looking at the sheet may do.
        roles.SetUserAsRole(PeopleFixture.FakeUsers.Me, SpaceRoleName.KickAndMute);
        space.SetRoles(roles);
        var room = new RoomContext(new RoomActivityParameters { targetSpaceInfo = space });
        // Contexts are registered by name for the whole application, so the finally block must
        // remove this one or later tests would run as if inside a space.
        Context.AddContext(RoomContext.Name, room);
        try
        {
            using var sheet = new PlayerProfileViewModel(People, "ben");
            // Same viewer, role and person as the sheet above; the view model's type alone makes
            // the difference, hiding both tools on the owner's sheet.
            using var owner = new InRoomHostProfileViewModel(People, "ben");
            using var titled = new SpaceOwnerProfileWindowViewModel(People, "ben", false);

            Assert.True(sheet.IsMuteVisible && sheet.IsKickVisible);
            Assert.False(owner.IsMuteVisible || owner.IsKickVisible);
            Assert.Equal("Quiet garden", titled.Title);
        }
        finally
        {
            Context.RemoveContext(RoomContext.Name);
        }
    }

    // A host who muted a guest finds the way to lift it on the guest's sheet, and it goes back to "Mute" only once
    // the room took the unmute.
    [Fact]
    public void A_host_who_muted_a_guest_lifts_the_mute_from_the_guests_sheet()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var space = new SpaceInfo { Id = "garden", Name = "Quiet garden" };
        var roles = new SpaceRoles();
        roles.SetUserAsRole(PeopleFixture.FakeUsers.Me, SpaceRoleName.KickAndMute);
        space.SetRoles(roles);
        Context.AddContext(RoomContext.Name, new RoomContext(new RoomActivityParameters { targetSpaceInfo = space }));
        try
        {
            // The lambda captures the variable, not its value, so setting answer to 200 further
            // down changes what the next unmute request returns.
            int? answer = 500;
            var mutes = new HostMute((_, _) => Task.FromResult(answer));
            // Records the mute under room and person. RoomId below has to be the same string, or
            // the sheet would not find the mute and would offer "Mute".
            mutes.Muted("space~garden", "ben");
            var people = People with { Mutes = mutes, RoomId = "space~garden" };
            // Nobody muted cai in this room, so this sheet shows mute and hides unmute: the record
            // is kept per person.
            using (var other = new PlayerProfileViewModel(people, "cai"))
                Assert.Equal((true, false), (other.IsMuteVisible, other.IsUnmuteVisible));

            using var sheet = new PlayerProfileViewModel(people, "ben");
            var closed = 0;
            sheet.OnCloseRequest.Raised += (_, _) => closed++;
            Assert.Equal((false, true), (sheet.IsMuteVisible, sheet.IsUnmuteVisible));
            sheet.OnUnmuteClick.Execute();
            m_Fixture.Step();
            Assert.Equal(PlayerProfileViewModel.HostToolNotSentTerm, m_Fixture.Dialogs.ShortToasts[^1]);
            Assert.Equal(0, closed);
            // After the 500 the mute is still on record and the sheet still open, so the host can
            // try the unmute again from the same place.
            Assert.True(mutes.HasMuted("space~garden", "ben"));

            answer = 200;
            sheet.OnUnmuteClick.Execute();
            m_Fixture.Step();
            Assert.Equal("Interactive/HostUnmuteUserToast", m_Fixture.Dialogs.ShortToasts[^1]);
            Assert.Equal(1, closed);
            // A new sheet reads the same mute record, so its buttons show that the successful
            // unmute removed the entry.
            using var again = new PlayerProfileViewModel(people, "ben");
            Assert.Equal((true, false), (again.IsMuteVisible, again.IsUnmuteVisible));
        }
        finally
        {
            Context.RemoveContext(RoomContext.Name);
        }
    }

    /// <summary>
    /// Blank text counts as missing. A blank company drops the whole " at " part, while a blank
    /// title keeps it: "  " with "Tivra" gives " at Tivra", leading space included. Null for both
    /// gives an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("Designer", "Tivra", "Designer at Tivra")]
    [InlineData("  ", "Tivra", " at Tivra")]
    [InlineData("Designer", " ", "Designer")]
    [InlineData(null, null, "")]
    public void The_job_line_joins_title_and_company(string? title, string? company, string expected) =>
        Assert.Equal(expected, PlayerProfileViewModel.FormatJobAtCompany(title, company));

    [Fact]
    public void Languages_follow_the_table_order_and_an_empty_value_hides_them()
    {
        // ben and cid hold the same two languages in opposite orders, so equal lists below mean
        // the order does not come from the profile text.
        m_Fixture.Users.Profiles["ben"].SpokenLanguages = "jpn/eng";
        using var sheet = new PlayerProfileViewModel(People, "ben");
        m_Fixture.Users.Profiles["cid"] = PeopleFixture.Profile("cid", "Cid");
        m_Fixture.Users.Profiles["cid"].SpokenLanguages = "eng/jpn";
        // Null links must load as an empty list rather than break the sheet.
        m_Fixture.Users.Profiles["cid"].SocialLinks = null;
        using var other = new PlayerProfileViewModel(People, "cid");
        m_Fixture.Users.Profiles["dan"] = PeopleFixture.Profile("dan", "Dan");
        m_Fixture.Users.Profiles["dan"].SpokenLanguages = "";
        using var none = new PlayerProfileViewModel(People, "dan");

        var names = sheet.LanguageItems.Select(l => l.Language!.ThreeLetterName).ToList();
        Assert.Equal(2, names.Count);
        Assert.Equal(names, other.LanguageItems.Select(l => l.Language!.ThreeLetterName));
        Assert.True(sheet.ShowSpokenLanguage);
        Assert.False(none.ShowSpokenLanguage);
        Assert.Single(sheet.SocialLinks);
        Assert.Empty(other.SocialLinks);
        Assert.Equal(("Ben", "BEN", "Designer at Tivra"), (sheet.NickName, sheet.OrvaneID, sheet.JobAtCompany));
        // Nobody owns a listed space here: the portrait reports once and the spaces never.
        Assert.False(sheet.ShowMySpace);
        // The two entries differ on purpose: the portrait's load has finished, while the space
        // list's entry stays false when there is no list to show.
        Assert.True(sheet.LoadStatusDic[PlayerProfileViewModel.PortraitLoad]);
        Assert.False(sheet.LoadStatusDic[PlayerProfileViewModel.MySpaceListLoad]);
    }

    // A profile and picture at hand load while the sheet is made, before its window binds: nothing is called
    // unheard, and the window, binding later, finds the portrait's entry done.
    [Fact]
    public void A_profile_loaded_before_its_window_binds_is_not_called_unheard()
    {
        // Opened before the sheet, because the line looked for would be written while the
        // constructor runs.
        using var log = new LogCapture();
        using var sheet = new PlayerProfileViewModel(People, "ben");
        Assert.True(sheet.LoadStatusDic[PlayerProfileViewModel.PortraitLoad]);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("no view listens", StringComparison.Ordinal));
    }

    [Fact]
    public void A_profile_that_cannot_be_read_closes_with_a_dialog_unless_the_sheet_is_gone()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var closed = 0;
        // "ghost" has no profile, so the load fails inside the constructor, before OnCloseRequest
        // could have a listener.
        using var missing = new PlayerProfileViewModel(People, "ghost");
        // The answer came before anyone could listen: the dialog tells of it.
        Assert.Contains(m_Fixture.Shown, s => s.Name == "ShowOneButtonDialog" &&
            s.Texts == "Dialog/NoInternetTitle|Dialog/NoInternetMessage|Common/OK");

        m_Fixture.Dialogs.Shown.Clear();
        // Holds the answer back so that the sheet can be disposed while its profile request is
        // still open.
        var held = m_Fixture.Users.HeldProfiles["slow"] = new TaskCompletionSource<Foundation.Model.UserProfile?>();
        var slow = new PlayerProfileViewModel(People, "slow");
        slow.OnCloseRequest.Raised += (_, _) => closed++;
        slow.Dispose();
        held.SetResult(null);
        // Lets the late null answer run its course. On a live sheet it would mean a dialog; after
        // Dispose there must be no dialog, close request or name.
        m_Fixture.Step();

        Assert.Equal(0, closed);
        Assert.Empty(m_Fixture.Shown);
        Assert.Null(slow.NickName);
    }

    [Fact]
    public void The_report_mail_names_the_shown_user_and_a_disposed_sheet_names_nobody()
    {
        var opened = new List<string>();
        // The opener is static, so the earlier one is kept and put back in finally; otherwise
        // later tests would write into this test's list.
        var previous = Application.UrlOpener;
        Application.UrlOpener = url =>
        {
            opened.Add(url);
            return true;
        };
        try
        {
            var reports = 0;
            using var subscription = Messenger.Default.Subscribe<ReportMsg>(_ => reports++);
            // Not a using declaration, since disposing the sheet is a step of the test itself,
            // with an assertion after it.
            var sheet = new PlayerProfileViewModel(People, "ben");
            var closed = 0;
            sheet.OnCloseRequest.Raised += (_, _) => closed++;
            // Making the sheet is enough to put the name into the mail's terms; this holds before
            // any report is clicked.
            Assert.Equal("Report a user: Ben", Terms.Translate("Mail/Report_Subject"));

            sheet.OnReportClick.Execute();
            // Assert.Single returns the one address opened. It is unescaped first, as spaces and
            // line breaks in the subject and body are encoded in a mailto address.
            var mail = Uri.UnescapeDataString(Assert.Single(opened));
            Assert.StartsWith("mailto:support@tivra.test?subject=Report a user: Ben", mail);
            Assert.Contains("Reported user: Ben (ID:BEN)", mail);
            Assert.Contains("Reported by: ID:ME", mail);
            Assert.Equal((1, 1), (reports, closed));

            sheet.Dispose();
            // The terms outlive the sheet, so Dispose has to take the name out, or a later report
            // could name ben.
            Assert.DoesNotContain("Ben", Terms.Translate("Mail/Report_Subject"));
        }
        finally
        {
            Application.UrlOpener = previous;
        }
    }
}
