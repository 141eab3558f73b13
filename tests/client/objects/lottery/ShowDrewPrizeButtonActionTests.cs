/*
 * Runs one or more devices side by side in one process, each with its own trigger action, manager,
 * view, dialogs and store, all on one manually stepped loop. Make hands the action its services
 * through Initialize. A local tap is DoAction; a message from the room is a call to OnValueChanged
 * on a manager's channel. The DrewHostFlag in a winner decides whether the trigger's view plays
 * it, and the HosterXRSocialId decides whether the device's user keeps it.
 */
using Newtonsoft.Json;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Lottery;
using Tivra.Client.Tests.App.Shell;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Objects.Lottery;

/// <summary>
/// A prize-draw trigger: who may open the draw menu, and how a winner written into the room plays on its machine
/// everywhere while only the user who drew keeps it in the history.
/// </summary>
public sealed class ShowDrewPrizeButtonActionTests : IDisposable
{
    /// <summary>
    /// The action, the user double and the winner message must all carry this same flag for a draw
    /// to match its trigger.
    /// </summary>
    private const string Flag = "tivra-host-court";
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// Holds a flag only when made as host, and then only this test's flag; a check for another
    /// flag fails even for the host.
    /// </summary>
    private sealed class Users(string socialId, bool host) : UserServiceDouble
    {
        public override bool CheckPlayerFlag(string flagKey) => host && flagKey == Flag;

        public override string? GetXRSocialId() => socialId;
    }

    private sealed record Device(ShowDrewPrizeButtonAction Action, LotteryMachineManager Manager,
        LotteryMachineView View, RecordingDialogs Dialogs);

    /// <summary>
    /// The view and the manager are made in every case; the switches only keep them from the
    /// action. The returned Device can therefore be used in full even when the action lacks one of
    /// them.
    /// </summary>
    private Device Make(string socialId, bool host, bool withView = true, bool withManager = true)
    {
        var dialogs = new RecordingDialogs();
        var manager = new Node("Room").AddComponent<LotteryMachineManager>();
        manager.DialogService = dialogs;
        manager.UserService = new Users(socialId, host);
        // Each user gets a store of their own, which lets the tests tell whose history a winner
        // went into.
        manager.Store = new MemoryPreferences(socialId);
        var view = new Node("Machine").AddComponent<LotteryMachineView>();
        view.m_PlayDrewPrizeSec = 0.2f;
        var action = new Node("Prize Trigger").AddComponent<ShowDrewPrizeButtonAction>();
        action.m_DrewHostFlag = Flag;
        action.m_LotteryMachineView = withView ? view : null;
        action.Initialize(dialogs, manager.UserService, withManager ? manager : null);
        m_Loop.Step(0.02f);
        return new Device(action, manager, view, dialogs);
    }

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.05f)
            m_Loop.Step(0.05f);
    }

    private static string Winner(string flag, string drawer) => JsonConvert.SerializeObject(new DrewPrizeWinnerInfo
    {
        NickName = "Mia",
        UserId = "mia-1",
        XRSocialId = "s-mia",
        UnixTimeSeconds = 1_700_000_000,
        DrewHostFlag = flag,
        HosterXRSocialId = drawer,
    });

    /// <summary>
    /// The rows also fix the order of the checks. In the second, the user lacks the flag and a draw
    /// is running, and the permission toast wins over the drawing one.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, false, "DrewPrize/Toast_Drew_Prize_Permission")]
    [InlineData(false, true, true, true, "DrewPrize/Toast_Drew_Prize_Permission")] // even while drawing
    [InlineData(true, false, true, false, "Common/SomethingWentWrongTryAgain")]
    [InlineData(true, true, true, true, "DrewPrize/Toast_Drewing")]
    [InlineData(true, true, false, false, "Common/SomethingWentWrongTryAgain")]
    [InlineData(true, true, true, false, null)]
    public void A_tap_opens_the_draw_menu_only_for_the_flag_s_holder_with_a_machine_at_rest(bool host, bool view,
        bool manager, bool drawing, string? toast)
    {
        var device = Make("s-ana", host, view, manager);
        if (drawing)
            device.View.PlayDrewPrizeAnimation(new DrewPrizeWinnerInfo(), null);

        device.Action.DoAction();

        Assert.Equal(toast is null ? [] : [toast], device.Dialogs.ShortToasts);
        // The menu is expected exactly when no toast is, so a null toast also stands for the one
        // case that opens it.
        Assert.Equal(toast is null, device.Dialogs.Names.Contains(nameof(RecordingDialogs.ShowMultiButtonDialog)));
    }

    [Fact]
    public void A_winner_of_this_flag_plays_on_every_device_and_only_the_drawer_keeps_it()
    {
        var ana = Make("s-ana", host: true);
        var ben = Make("s-ben", host: false);

        // Both devices get the same message. Ben lacks the flag, which bars him from opening the
        // menu but not from seeing the draw.
        foreach (var device in new[] { ana, ben })
            device.Manager.Channel!.OnValueChanged!("LotteryMachineControlProperty", Winner(Flag, "s-ana"));

        Assert.True(ana.View.IsPlaying() && ben.View.IsPlaying());
        Run(1f);
        Assert.False(ana.View.IsPlaying() || ben.View.IsPlaying());
        // Ana's id equals the drawer's in the message, so her manager stores the winner; Ben's
        // does not and his history stays null.
        Assert.Equal("Mia", ana.Manager.ReadWinnerHistory()?.Single().NickName);
        Assert.Null(ben.Manager.ReadWinnerHistory());
    }

    [Fact]
    public void Another_trigger_s_winner_plays_nothing_and_a_value_that_does_not_read_is_logged_and_dropped()
    {
        using var log = new LogCapture();
        var ana = Make("s-ana", host: true);
        var raise = ana.Manager.Channel!.OnValueChanged!;

        // This winner names Ana as drawer, so its flag alone keeps her view from playing it.
        raise("LotteryMachineControlProperty", Winner("tivra-host-other", "s-ana"));
        raise("LotteryMachineControlProperty", null);
        Assert.False(ana.View.IsPlaying());
        // Checked before the unreadable value is raised: another trigger's winner and a null value
        // must both be dropped without a parse error.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("TryParseData", StringComparison.Ordinal));

        raise("LotteryMachineControlProperty", "{ not a winner");

        Assert.False(ana.View.IsPlaying());
        // The logged error carries the raw value, so the message that failed can be found from the
        // log.
        Assert.True(log.Has(LogLevel.Error, "TryParseData fail : data={ not a winner"));
    }
}
