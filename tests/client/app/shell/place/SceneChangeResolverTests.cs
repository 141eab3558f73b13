/*
 * Checks how SceneChangeResolver lets a person into a space: permission by lists, hours and
 * headset tag, then password, event lookup and download size. The permission tests go through
 * Verify, which turns the handler that ran into a text. The entry tests start
 * CheckSceneUpdateBeforeGo with doubles for dialogs, spaces and sizes, step a manual-clock loop,
 * and compare the dialogs shown with the size checks made. Two things outlive a resolver: the user
 * service in the application container, and the static IsSceneChangeProcessing, which an entry has
 * to clear before another can start.
 */
using Orvane.SDK.Client;
using Orvane.SDK.Systems;
using Qelt.GameServer.Model;
using Tivra.Client.App;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Services;
using Tivra.Client.Tests.Space;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.App.Shell.Place;

/// <summary>Who is let into a space and when: the permission's handler for each kind of user and space.</summary>
public sealed class SceneChangeResolverTests : IDisposable
{
    /// <summary>
    /// Taken once for the class, so that the fixed clock and the event start can be compared to the
    /// tick.
    /// </summary>
    private static readonly DateTime s_Now = DateTime.UtcNow;

    /// <summary>
    /// The registered user service reads this field through a lambda at each request, so a test can
    /// replace the role after the constructor has run.
    /// </summary>
    private PlayerDataFormat m_Role = new();

    public SceneChangeResolverTests()
    {
        // A user service an earlier test left behind gives way to this one's.
        Context.Application.Container.Unregister<IUserService>();
        Context.Application.Container.Register<IUserService>(new UsersDouble { PlayerData = () => m_Role });
    }

    /// <summary>
    /// The container belongs to the application, not to this test, so the service is taken out
    /// again or later tests would see this role.
    /// </summary>
    public void Dispose() => Context.Application.Container.Unregister<IUserService>();

    /// <summary>
    /// The hours are offsets from now: -3 and -1 make a space that closed an hour ago. The staff
    /// row starts in 2 hours and is still let in, so a staff match outranks the hours. The guest
    /// row's entries "b", " " and "" do not equal "a", so it is denied.
    /// </summary>
    public static TheoryData<string, string[], string[], string[], string[], int, int, string> Cases => new()
    {
        // case, space staff, space attendees, user staff, user attendees, start and end in hours from now, answer
        { "open space inside its hours", [], [], [], [], -1, 1, "granted" },
        { "open space before it starts", [], [], [], [], 1, 2, "not yet" },
        { "listed attendee", [], ["a"], [], ["a"], -1, 1, "granted with list" },
        { "listed attendee after the end of the hours", [], ["a"], [], ["a"], -3, -1, "ended" },
        { "guest of a listed space", [], ["a"], [], ["b", " ", ""], -1, 1, "denied Places/SpaceNotAttendee" },
        { "staff before the start", ["s"], ["a"], ["s"], ["a"], 2, 5, "granted with list" },
        { "a blank entry matches nobody", [" "], ["a"], [" "], [], -1, 1, "denied Places/SpaceNotAttendee" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_permission_picks_the_handler(string @case, string[] spaceStaff, string[] spaceAttendees,
        string[] userStaff, string[] userAttendees, int startHours, int endHours, string expected)
    {
        m_Role = new PlayerDataFormat { Staff = userStaff, Attendees = userAttendees };
        // The hours are built from the present time because Verify makes a resolver without a
        // fixed clock here. Each bound lies at least an hour away, so the test's own running time
        // cannot change the answer.
        var space = new SpaceInfo
        {
            Id = "expo",
            Name = @case,
            Staff = spaceStaff,
            Attendees = spaceAttendees,
            StartTime = DateTime.UtcNow.AddHours(startHours),
            EndTime = DateTime.UtcNow.AddHours(endHours),
        };

        Assert.Equal(expected, Verify(new RoomActivityParameters { targetSpaceInfo = space }));
    }

    [Fact]
    public void An_event_entry_is_held_to_the_events_hours_and_a_headset_space_is_refused_on_a_phone()
    {
        // The space itself is open from yesterday for 30 days, so a "not yet" below can only come
        // from the event's hours.
        var space = new SpaceInfo
        {
            Id = "expo",
            Staff = [],
            Attendees = [],
            StartTime = s_Now.AddDays(-1),
            EndTime = s_Now.AddDays(30),
        };
        var entry = new RoomActivityParameters { targetSpaceInfo = space, eventId = "talk" };
        var resolver = new SceneChangeResolver { Clock = new FixedClock(s_Now) };

        // The event starts exactly at the clock's time and is granted, so the start counts as
        // inside the hours.
        entry.SetEventInfo(Event(s_Now));
        Assert.Equal("granted", Verify(entry, resolver));
        // One tick later, 100 nanoseconds, is already too early.
        entry.SetEventInfo(Event(s_Now.AddTicks(1)));
        Assert.Equal("not yet", Verify(entry, resolver));

        // The space is changed only after the event cases because entry holds the same object. The
        // last request has no event and lies within the space's hours, so the tag alone causes the
        // refusal.
        space.Tags = SpaceTags.VROnly;
        Assert.Equal("denied Places/VROnlyToast", Verify(new RoomActivityParameters { targetSpaceInfo = space }));
    }

    [Fact]
    public void A_second_request_during_the_checks_is_ignored_and_a_download_above_the_threshold_is_asked_first()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        using var main = MainThreadScope.Enter(loop);
        // This source is left open to hold the first entry inside its event lookup while the
        // second request arrives.
        var events = new TaskCompletionSource<List<SpaceEvent>>();
        var asked = new List<string>();
        var spaces = new Events(events.Task);
        var dialogs = new RecordingDialogs
        {
            Answering = call => call.Name == nameof(IXRDialogService.ShowUpdateSceneConfirmDialog) ? 1 : null,
        };
        dialogs.Opened += call => asked.Add(call.Name + " " + string.Join(" ", call.Args));
        var network = new NetworkDouble();
        // One above the threshold is the smallest size that must be asked about.
        var scenes = new Sizes(SceneChangeResolver.DefaultWarningSizeThreshold + 1);
        var noRemoteValues = new RemoteConfigDouble();
        // Two resolvers are used so that the test proves the guard holds across instances, not
        // just within one.
        var first = new SceneChangeResolver(dialogs, spaces, network, null, scenes, noRemoteValues);
        var second = new SceneChangeResolver(dialogs, spaces, network, null, scenes, noRemoteValues);
        var space = new SpaceInfo
        {
            Id = "plaza",
            Name = "Sunny Plaza",
            SceneAsset = "Assets/Scenes/Places/spaces/plaza.motor",
            Staff = [],
            Attendees = [],
            StartTime = s_Now.AddDays(-1),
            EndTime = s_Now.AddDays(1),
        };

        first.CheckSceneUpdateBeforeGo(new RoomActivityParameters { targetSpaceInfo = space, eventId = "talk" });
        Assert.True(SceneChangeResolver.IsSceneChangeProcessing);
        second.CheckSceneUpdateBeforeGo(new RoomActivityParameters { targetSpaceInfo = space });
        // An empty list ends the lookup without failing the entry, which then goes on to the size
        // check.
        events.SetResult([]);
        // At most 50 steps of 0.02 are taken, one second of loop time, and the loop stops as soon
        // as the download dialog has opened.
        for (var i = 0; i < 50 && !asked.Any(a => a.StartsWith("ShowUpdate", StringComparison.Ordinal)); i++)
            loop.Step(0.02f);

        Assert.False(SceneChangeResolver.IsSceneChangeProcessing);
        Assert.Equal(1, spaces.Calls.Count(a => a == nameof(ISpaceService.GetSpaceEvents)));
        // A second request that was let through would have asked for a size of its own and made
        // this 2.
        Assert.Equal(1, scenes.Checks);
        Assert.Contains(
            $"ShowUpdateSceneConfirmDialog Sunny Plaza {SceneChangeResolver.DefaultWarningSizeThreshold + 1}",
            asked);
        Assert.Null(ActivityManager.Instance?.GetCurrentActivity());
        // Assert.False fails on null, so this also requires an ActivityManager to exist. The null
        // check above would pass without one.
        Assert.False(ActivityManager.Instance?.IsActivitySwitching);
    }

    [Fact]
    public void A_server_that_does_not_answer_asks_to_check_the_connection_and_a_missing_space_says_it_is_gone()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        using var main = MainThreadScope.Enter(loop);
        var fetched = new List<string>();
        // "gone" gets an answer that holds no space, while other ids get no answer at all. The
        // resolver must tell the two apart: the first ends the entry, the second offers a retry.
        var source = new FakeDescriptorSource
        {
            Find = id =>
            {
                fetched.Add(id);
                return Task.FromResult(id == "gone" ? new SpaceDataAnswer(null, true) : SpaceDataAnswer.Unanswered);
            },
        };
        var shown = new List<string>();
        // The first no-internet dialog is answered "Try again", the second "Cancel".
        var retries = new Queue<int>([0, 1]);
        // The queue holds two answers, so a third connection dialog would make Dequeue throw.
        var dialogs = new RecordingDialogs
        {
            Answering = call => call.Name == nameof(IXRDialogService.ShowDoubleButtonDialog) ? retries.Dequeue() : null,
        };
        dialogs.Opened += call => shown.Add(call.Name + " " + string.Join(" ", call.Args.Take(2)));
        var network = new NetworkDouble();
        var resolver = new SceneChangeResolver(dialogs, new SpaceService(source), network, null, new Sizes(0),
            new RemoteConfigDouble());

        // The waiting board may load its window off the frame, so each step waits on what it expects to see.
        void Enter(string id, int dialogs)
        {
            // The task is dropped, so the entry is followed only through the dialogs it opens. The
            // parameter dialogs is the number to wait for and hides the recorder of the same name.
            _ = resolver.CheckSceneUpdateBeforeGo(EntryPointType.ViaPortal, null, id, null, "cafe");
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (shown.Count < dialogs && DateTime.UtcNow < deadline)
            {
                loop.Step(0.02f);
                // Stepping moves only the loop's own clock. The sleep gives work on other threads
                // real time to finish.
                Thread.Sleep(1);
            }
        }

        Enter("plaza", 2);
        // "Try again" fetches the space once more and "Cancel" does not, so two dialogs go with
        // two fetches.
        Assert.Equal(["plaza", "plaza"], fetched);
        Assert.Equal(Enumerable.Repeat(
            $"{nameof(IXRDialogService.ShowDoubleButtonDialog)} Dialog/NoInternetTitle Dialog/NoInternetMessage", 2),
            shown);

        // Enter waits on the total count, so the two old dialogs must go or the next wait would
        // end at once.
        shown.Clear();
        Enter("gone", 1);
        Assert.Equal(
            [$"{nameof(IXRDialogService.ShowOneButtonDialog)} Places/EnterSceneFailedTitle " +
                "Places/SpaceNotFoundOrClosed"],
            shown);
    }

    // Only the server's own refusal calls a password wrong: a server that is down (no answer), failing, refusing
    // for another reason or throwing leaves the dialog saying the password could not be checked.
    [Theory]
    [InlineData(OrvaneSystem.SpaceApiErrorCode.Ok, "")]
    [InlineData(OrvaneSystem.SpaceApiErrorCode.PasswordFail, "Dialog/WrongPassword")]
    [InlineData(OrvaneSystem.SpaceApiErrorCode.TooManyTries, "Dialog/TooManyPasswordTries")]
    [InlineData(OrvaneSystem.SpaceApiErrorCode.SpaceIdInvalid, "Places/SpaceNotFoundOrClosed")]
    [InlineData(OrvaneSystem.SpaceApiErrorCode.Unknown, SceneChangeResolver.PasswordNotCheckedTerm)]
    [InlineData(OrvaneSystem.SpaceApiErrorCode.InternalServerError, SceneChangeResolver.PasswordNotCheckedTerm)]
    [InlineData((OrvaneSystem.SpaceApiErrorCode)403, SceneChangeResolver.PasswordNotCheckedTerm)]
    [InlineData(OrvaneSystem.SpaceApiErrorCode.Exception, SceneChangeResolver.PasswordNotCheckedTerm)]
    public async Task A_space_password_is_called_wrong_only_when_the_server_says_so(
        OrvaneSystem.SpaceApiErrorCode code, string expected)
    {
        // The Exception row stands for a call that throws: its code becomes a faulted task, while
        // the other codes come back as plain answers.
        var source = new FakeDescriptorSource
        {
            PasswordCode = () => code == OrvaneSystem.SpaceApiErrorCode.Exception
                ? Task.FromException<OrvaneSystem.SpaceApiErrorCode>(new HttpRequestException("dead server"))
                : Task.FromResult(code),
        };
        var resolver = new SceneChangeResolver(new RecordingDialogs(), new SpaceService(source), new NetworkDouble(),
            null, new Sizes(0), new RemoteConfigDouble());

        Assert.Equal(expected, await resolver.GetValidateInputPasswordDelegate("plaza")("2468"));
        // A malformed password gets the format message in each row, even where the server would
        // accept it or the call would throw, so the format outranks the server's answer.
        Assert.Equal("Dialog/WrongPasswordFormat", await resolver.GetValidateInputPasswordDelegate("plaza")("x"));
    }

    /// <summary>
    /// The names steer the test, which looks for words at their start, middle or end, so rewording
    /// a row can change what it does. In "size check fails, try again" check 1 throws, button 0 is
    /// pressed, and check 2 returns 50000001, which opens the download dialog: two checks. A failed
    /// event lookup or a cancelled password comes before the size check, hence 0.
    /// </summary>
    public static TheoryData<string, string[], int> EntryFailures => new()
    {
        // what fails on the way in -> the dialogs the person sees (title and message), size checks made
        { "scene key unknown", ["ShowOneButtonDialog Places/EnterSceneFailedTitle Places/UnstableNetworkMessage"], 1 },
        { "size check fails, try again", ["ShowDoubleButtonDialog Places/EnterSceneFailedTitle " +
            "Places/SpaceAssetDownloadFailed", "ShowUpdateSceneConfirmDialog Sunny Plaza 50000001"], 2 },
        { "event lookup fails, cancel", ["ShowDoubleButtonDialog Places/EnterSceneFailedTitle " +
            "Places/SpaceAssetDownloadFailed"], 0 },
        { "password dialog cancelled", ["ShowPasswordDialog Dialog/EnterSpaceTitle Dialog/EnterPasswordHint"], 0 },
        { "password given, size check fails", ["ShowPasswordDialog Dialog/EnterSpaceTitle Dialog/EnterPasswordHint",
            "ShowDoubleButtonDialog Places/EnterSceneFailedTitle Places/SpaceAssetDownloadFailed"], 1 },
    };

    // Each road in ends in the one dialog its failure calls for, a retry asks again for the size, and a cancel or a
    // failure enters nothing and leaves no entry in progress.
    [Theory]
    [MemberData(nameof(EntryFailures))]
    public void An_entry_that_fails_on_its_way_in_says_so_once_and_a_retry_checks_again(string @case,
        string[] expected, int checks)
    {
        using var loop = EngineLoop.Create(manualClock: true);
        using var main = MainThreadScope.Enter(loop);
        var shown = new List<string>();
        // The retried check finds a large download, which the person declines: the retry ran, and nothing enters.
        var dialogs = new RecordingDialogs
        {
            Answering = call => call.Name == nameof(IXRDialogService.ShowUpdateSceneConfirmDialog) ? 1 : null,
        };
        dialogs.Opened += call =>
        {
            shown.Add(call.Name + " " + string.Join(" ", call.Args.Take(2)));
            // The password dialog is answered as it opens: button 1 for the cancelled case,
            // otherwise 0 with a password to go on with.
            if (call.Result is AsyncResult<PasswordDialogResult> password)
                password.SetResult(new PasswordDialogResult(@case.Contains("cancelled") ? 1 : 0, "2468"));
        };
        // The arms are tried in order, so the unknown scene key fails whatever the check's number.
        // It leads to a dialog with one button, while the IOException of a first check leads to
        // one that offers a retry.
        var sizes = new Sizes(check => check switch
        {
            _ when @case.StartsWith("scene key", StringComparison.Ordinal) =>
                Task.FromException<long>(new InvalidKeyException("Assets/Scenes/Places/spaces/gone.motor")),
            1 when @case.Contains("size check fails") => Task.FromException<long>(new IOException("no catalog")),
            2 => Task.FromResult(SceneChangeResolver.DefaultWarningSizeThreshold + 1),
            _ => Task.FromResult(0L),
        });
        // The faulted task matters only where the request carries an event id, which is the event
        // row alone.
        var events = @case.StartsWith("event", StringComparison.Ordinal)
            ? Task.FromException<List<SpaceEvent>>(new HttpRequestException("dead server"))
            : Task.FromResult<List<SpaceEvent>>([]);
        var resolver = new SceneChangeResolver(dialogs, new Events(events), new NetworkDouble(), null, sizes,
            new RemoteConfigDouble());
        var space = new SpaceInfo
        {
            Id = "plaza",
            Name = "Sunny Plaza",
            SceneAsset = "Assets/Scenes/Places/spaces/plaza.motor",
            Staff = [],
            Attendees = [],
            StartTime = s_Now.AddDays(-1),
            EndTime = s_Now.AddDays(1),
            NeedPassword = @case.StartsWith("password", StringComparison.Ordinal),
        };

        resolver.CheckSceneUpdateBeforeGo(new RoomActivityParameters
        {
            targetSpaceInfo = space,
            eventId = @case.StartsWith("event", StringComparison.Ordinal) ? "talk" : null,
        });
        // All 100 steps run, with no early end, so that a dialog too many would still show up in
        // the list. The retry dialog has to be open by step 20, as it is pressed only then.
        for (var i = 0; i < 100; i++)
        {
            loop.Step(0.02f);
            // A person answers the retry dialog a moment after it shows: "Try again" where the case says so.
            if (i == 20 && dialogs.Shown.FirstOrDefault(call =>
                    call.Name == nameof(IXRDialogService.ShowDoubleButtonDialog)) is { } retry)
                RecordingDialogs.Press(retry.Result, @case.EndsWith("try again", StringComparison.Ordinal) ? 0 : 1);
        }

        Assert.Equal(expected, shown);
        Assert.Equal(checks, sizes.Checks);
        // The flag is static, so an entry that left it set would also block the entries of later
        // tests.
        Assert.False(SceneChangeResolver.IsSceneChangeProcessing);
        Assert.Null(ActivityManager.Instance?.GetCurrentActivity());
    }

    // Each size check answers what the function gives for its number, counted from 1.
    internal sealed class Sizes(Func<int, Task<long>> answer) : ISceneAssetManager
    {
        /// <summary>
        /// Gives the same size at each check, for tests that don't depend on the check's number.
        /// </summary>
        public Sizes(long size)
            : this(_ => Task.FromResult(size))
        {
        }

        /// <summary>
        /// Listeners are dropped, since this double loads nothing and has no progress to report.
        /// </summary>
        public event Action<float>? OnLoadingProgressChanged
        {
            add { }
            remove { }
        }

        public int Checks { get; private set; }

        public bool IsSceneLoaded() => false;

        public Scene? GetScene() => null;

        public Task<long> CheckSceneAssetUpdate(string name)
        {
            // Counted before the answer is made, so the first call passes 1 and a check that fails
            // is counted too.
            Checks++;
            return answer(Checks);
        }

        public Task LoadAsync(string sceneAddress) => Task.CompletedTask;

        public Task UnloadAsync() => Task.CompletedTask;

        public float GetCurrentLoadingProgress() => 0f;
    }

    private static SpaceEvent Event(DateTime start) =>
        new(new Event { MainSpaceId = "expo" }) { StartTime = start, EndTime = start.AddHours(1) };

    /// <summary>
    /// Without a resolver of the caller's own, a new one with its default clock is used.
    /// </summary>
    private static string Verify(RoomActivityParameters parameters, SceneChangeResolver? resolver = null)
    {
        // None of the three handlers stands for a space whose hours are over, so "ended" is what
        // remains when the resolver calls none of them.
        var answer = "ended";
        (resolver ?? new SceneChangeResolver()).VerifySpacePermission(parameters,
            list => answer = list ? "granted with list" : "granted", term => answer = "denied " + term,
            () => answer = "not yet");
        return answer;
    }

    private sealed class FixedClock(DateTime now) : TimeProvider
    {
        /// <summary>
        /// The DateTime converts to an offset of zero because s_Now is UTC. A local time would
        /// carry the machine's own offset.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => now;
    }

    private sealed class Events(Task<List<SpaceEvent>> answer) : SpaceServiceDouble
    {
        public override Task<List<SpaceEvent>> GetSpaceEvents(string spaceId, int size, EventSortStyle orderBy)
        {
            // The call is recorded before the shared task is returned, so a lookup that is pending
            // or failed counts as well.
            Record(nameof(GetSpaceEvents));
            return answer;
        }
    }
}
