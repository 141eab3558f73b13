/*
 * Taps, holds and feeds room values to a LotteryMachineObject created from a JSON record, as a
 * placed object is. The constructor replaces the dialog, library and user services in the
 * application-wide container with doubles, and Machine registers the manager there when a case
 * wants one; Dispose takes all four out again. Room messages are played by calling OnValueChanged
 * on the manager's channel. The loop has a manual clock, so a draw's animation moves on only when
 * a test steps it.
 */
using Newtonsoft.Json;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Lottery;
using Tivra.Client.Services.User;
using Tivra.Client.Tests.App.Shell;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Tests.Objects.Lottery;

/// <summary>
/// A placed lottery machine: the refusals of a tap and a hold, and the drawn winners the room reports, of which only
/// the one naming this machine plays and only its drawer keeps.
/// </summary>
public sealed class LotteryMachineObjectTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly Library m_Library;
    private readonly LotteryMachineManager m_Manager;

    public LotteryMachineObjectTests()
    {
        m_Library = new Node("Library").AddComponent<Library>();
        m_Manager = new Node("Room").AddComponent<LotteryMachineManager>();
        // One instance serves both the manager and the container, so the two agree that the local
        // user is "s-ana".
        var users = new Users();
        m_Manager.DialogService = m_Dialogs;
        m_Manager.UserService = users;
        m_Manager.Store = new MemoryPreferences("s-ana");
        var container = Context.Application.Container;
        // The container outlives the test, so each service is unregistered first and the double
        // takes its place.
        container.Unregister<IXRDialogService>();
        container.Register<IXRDialogService>(m_Dialogs);
        container.Unregister<ObjectLibraryService>();
        container.Register<ObjectLibraryService>(m_Library);
        container.Unregister<IUserService>();
        container.Register<IUserService>(users);
    }

    public void Dispose()
    {
        var container = Context.Application.Container;
        container.Unregister<IXRDialogService>();
        container.Unregister<ObjectLibraryService>();
        container.Unregister<IUserService>();
        // The manager is registered only by Machine, so in the case without one this call has
        // nothing to remove and must still pass.
        container.Unregister<LotteryMachineManager>();
        m_Loop.Dispose();
    }

    /// <summary>
    /// Builds the machine in the order it depends on: the manager and the child view are in place
    /// before the object is created and given its first frame, so it can find both. Leaving either
    /// out produces the refusals tested below.
    /// </summary>
    private LotteryMachineObject Machine(string uid = "m1", bool withView = true, bool withManager = true)
    {
        if (withManager)
            Context.Application.Container.Register(m_Manager);
        var node = new Node("Lottery " + uid);
        node.AddComponent<UniObject>().UID = uid;
        // A draw of 0.2 seconds is short enough for Run(1f) to outlast it.
        if (withView)
            new Node("Model", node).AddComponent<LotteryMachineView>().m_PlayDrewPrizeSec = 0.2f;
        var machine = node.AddComponent<LotteryMachineObject>();
        machine.OnCreate("{\"OwnerID\":\"s-ana\",\"TemplatePath\":\"\"}");
        m_Loop.Step(0.02f);
        return machine;
    }

    /// <summary>
    /// Moves time in frames of 0.05 seconds instead of one jump; Run(1f) takes about twenty, five
    /// times the length of the view's draw.
    /// </summary>
    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.05f)
            m_Loop.Step(0.05f);
    }

    /// <summary>
    /// The uid decides which machine plays the winner, and the drawer decides whose history keeps
    /// it. The winning user, "s-mia", plays no part in either choice.
    /// </summary>
    private static string Winner(string uid, string drawer) => JsonConvert.SerializeObject(new DrewPrizeWinnerInfo
    {
        NickName = "Mia",
        UserId = "mia-1",
        XRSocialId = "s-mia",
        UnixTimeSeconds = 1_700_000_000,
        UID = uid,
        HosterXRSocialId = drawer,
    });

    // Without the room's edit lock service nothing may open either: the menu would let two people draw at once.
    [Theory]
    [InlineData(false, true, true, false, "DrewPrize/Toast_Drew_Prize_Permission")]
    [InlineData(true, false, true, false, "Common/SomethingWentWrongTryAgain")]
    [InlineData(true, true, true, true, "DrewPrize/Toast_Drewing")]
    [InlineData(true, true, false, false, "Common/SomethingWentWrongTryAgain")]
    [InlineData(true, true, true, false, null)]
    public void A_tap_is_refused_with_its_reason_and_opens_no_menu(bool mayEdit, bool view, bool manager,
        bool drawing, string? toast)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Library.MayEdit = mayEdit;
        var machine = Machine(withView: view, withManager: manager);
        // Starts a draw with no completion callback, so the view is still playing when the tap
        // arrives.
        if (drawing)
            machine.View!.PlayDrewPrizeAnimation(new DrewPrizeWinnerInfo(), null);

        machine.OnPointerClick(new QeltInputDetail());
        // The tap gets one frame before its outcome is read, unlike the hold in the next test,
        // whose toast is expected at once.
        m_Loop.Step(0.02f);

        // The last row expects no toast at all, so there the check on the menu below carries the
        // test.
        Assert.Equal(toast is null ? [] : [toast], m_Dialogs.ShortToasts);
        Assert.DoesNotContain(nameof(IXRDialogService.ShowMultiButtonDialog), m_Dialogs.Names);
    }

    /// <summary>
    /// The library double grants permission by default, so these refusals come from the missing
    /// view or the running draw.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Common/SomethingWentWrongTryAgain")]
    [InlineData(true, true, "DrewPrize/Toast_Drewing")]
    public void A_hold_without_a_view_or_during_a_draw_is_refused(bool view, bool drawing, string toast)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var machine = Machine(withView: view);
        if (drawing)
            machine.View!.PlayDrewPrizeAnimation(new DrewPrizeWinnerInfo(), null);

        machine.OnLongPress(new QeltInputDetail());

        Assert.Equal([toast], m_Dialogs.ShortToasts);
    }

    [Fact]
    public void Only_a_winner_naming_this_machine_plays_and_only_its_drawer_keeps_it()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var log = new LogCapture();
        var machine = Machine();
        // Calling the channel's delegate plays the part of the room: it takes a property name and
        // a raw value that may be null or of another type.
        var raise = m_Manager.Channel!.OnValueChanged!;

        // The first four values cannot be read as a winner: null, empty, a number and cut-off
        // JSON. The fifth is well formed and names this user as drawer, so only its uid, "m2",
        // keeps it from playing.
        foreach (var ignored in new object?[] { null, "", 7, "{\"UID\":", Winner("m2", "s-ana") })
            raise("LotteryMachineControlProperty", ignored);
        Assert.False(machine.View!.IsPlaying());
        Assert.True(log.Has(LogLevel.Error, "TryParseData fail"));

        // Drawn by someone else on this machine: the animation runs, yet the local history stays
        // empty.
        raise("LotteryMachineControlProperty", Winner("m1", "s-ben"));
        Assert.True(machine.View.IsPlaying());
        Run(1f);
        Assert.False(machine.View.IsPlaying());
        Assert.Null(m_Manager.ReadWinnerHistory());

        // The same winner with the local user as drawer. Only this one reaches the history, which
        // is why Single holds although two draws have played.
        raise("LotteryMachineControlProperty", Winner("m1", "s-ana"));
        Run(1f);
        Assert.Equal("Mia", m_Manager.ReadWinnerHistory()?.Single().NickName);
    }

    /// <summary>
    /// The id matches the drawer of the winner that is kept and the OwnerID in the machine's
    /// record.
    /// </summary>
    private sealed class Users : UserServiceDouble
    {
        public override string? GetXRSocialId() => "s-ana";
    }

    /// <summary>
    /// Gives the same answer for whatever change is asked about, so a test can switch the right to
    /// edit without building a context.
    /// </summary>
    private sealed class Library : ObjectLibraryService
    {
        public bool MayEdit { get; set; } = true;

        public override bool HasPermission(ObjectModificationContext context) => MayEdit;
    }
}
