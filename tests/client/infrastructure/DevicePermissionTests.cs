/*
 * Runs the permission requests for microphone, pictures and calendar against simulated grants,
 * recorded dialogs and a settings opener supplied by each test. Many tests append callbacks,
 * dialog texts and settings visits to one list, so the joined text proves both what happened and
 * in which order. m_Rig.Run drives a request to its end and hands back its result. Grants, the
 * prompt and the settings opener are static, so they are reset around each test.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.App;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Platform.AppServices;

namespace Tivra.Client.Tests.Infrastructure;

public sealed class DevicePermissionTests : IDisposable
{
    private readonly InfrastructureRig m_Rig = new();
    /// <summary>
    /// Answer is the index of the button the dialog reports as pressed; 0 is the first.
    /// </summary>
    private readonly RecordingDialogs m_Dialogs = new() { Answer = 0 };

    public DevicePermissionTests()
    {
        // Clears grants before the services are registered, so each test starts with no permission
        // held.
        DevicePermissions.Reset();
        Context.Application.Container.Register<IXRDialogService>(m_Dialogs);
        Context.Application.Container.Register<IDevicePermissionService>(new DevicePermissionService());
    }

    public void Dispose()
    {
        // Puts back a prompt that grants, since tests here replace it with refusing ones.
        DevicePermissions.Prompt = static _ => true;
        DevicePermissions.Reset();
        NativePlugin.SettingsOpener = null;
        m_Rig.Dispose();
    }

    /// <summary>
    /// The rows with -1 open no dialog, so their answer goes unused. Answer 0 opens the settings,
    /// after which the permission is looked at again: granted there gives permitted, otherwise
    /// denied. Answer 1 denies without the settings, and 7 matches neither button and calls no
    /// callback.
    /// </summary>
    public static TheoryData<bool, bool, int, bool, string> MicrophoneCases => new()
    {
        // held before, prompt grants, hint answer, granted in the settings -> callbacks and dialogs seen
        { true, false, -1, false, "permitted" },
        { false, true, -1, false, "permitted" },
        { false, false, 1, false, "Common/MicrophonePermission denied" },
        { false, false, 0, false, "Common/MicrophonePermission settings denied" },
        { false, false, 0, true, "Common/MicrophonePermission settings permitted" },
        { false, false, 7, false, "Common/MicrophonePermission" },
    };

    [Theory]
    [MemberData(nameof(MicrophoneCases))]
    public void The_microphone_flow_calls_exactly_one_callback_after_the_person_has_decided(bool heldBefore,
        bool promptGrants, int answer, bool grantInSettings, string expected)
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        if (heldBefore)
            DevicePermissions.Grant(DevicePermissions.Microphone);
        DevicePermissions.Prompt = _ => promptGrants;
        m_Dialogs.Answer = answer;
        var seen = new List<string>();
        NativePlugin.SettingsOpener = () =>
        {
            seen.Add("settings");
            if (grantInSettings)
                DevicePermissions.Grant(DevicePermissions.Microphone);
        };
        m_Dialogs.Opened += call => seen.Add((string)call.Args[1]!);
        // The continuation gives Run a result to return. It runs however the request ends, so the
        // outcome is judged by the recorded list and the log.
        m_Rig.Run(DevicePermission.RequestMicrophonePermission(() => seen.Add("permitted"), () => seen.Add("denied"))
            .ContinueWith(_ => true));
        Assert.Equal(expected, string.Join(' ', seen));
        Assert.DoesNotContain(m_Rig.Lines, line => line.StartsWith("Error"));
    }

    [Fact]
    public void A_refused_picture_library_yields_false_after_the_settings_and_a_missing_service_is_an_error()
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        DevicePermissions.Prompt = _ => false;
        m_Dialogs.Answer = 0;
        var opened = 0;
        NativePlugin.SettingsOpener = () => opened++;
        // The prompt refuses and the hint's first button opens the settings once, but nothing is
        // granted there, so the result is false.
        Assert.False(m_Rig.Run(DevicePermission.RequestImagePermission()));
        Assert.Equal(1, opened);

        var service = new DevicePermissionService();
        // A type given by bare number, 9, yields false rather than an exception.
        Assert.False(service.HasPermission((DevicePermissionType)9));
        Assert.False(m_Rig.Run(service.RequestPermission(DevicePermissionType.Camera)));

        // Without the dialog service a refused request cannot show its hint, so it logs an error
        // and yields false.
        Context.Application.Container.Unregister<IXRDialogService>();
        Assert.False(m_Rig.Run(DevicePermission.RequestImagePermission()));
        // With the permission held the request succeeds though the dialog service is still
        // missing: the dialog is needed after a refusal alone.
        DevicePermissions.Grant(DevicePermissions.GalleryReadImage);
        Assert.True(m_Rig.Run(DevicePermission.RequestImagePermission()));
        Assert.Contains(m_Rig.Lines, l => l.EndsWith("EnsureService failed. m_IXRDialogService is null"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_pick_given_up_before_or_during_the_hint_opens_no_settings_and_logs_no_error(
        bool whileHintStands)
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        DevicePermissions.Prompt = _ => false;
        using var cancel = new CancellationTokenSource();
        if (!whileHintStands)
            cancel.Cancel();
        // Attached in both cases; cancelling a second time has no effect. The dialog's answer
        // stays 0, which would open the settings if the cancellation were ignored.
        m_Dialogs.Opened += _ => cancel.Cancel();
        var opened = 0;
        NativePlugin.SettingsOpener = () => opened++;
        Assert.False(m_Rig.Run(DevicePermission.RequestImagePermission(cancel.Token)));
        Assert.Equal(0, opened);
        Assert.DoesNotContain(m_Rig.Lines, line => line.StartsWith("Error"));
        Assert.Contains(m_Rig.Lines, line => line.EndsWith("RequestImagePermission end."));
    }

    /// <summary>
    /// Answer 0 leads to a fresh look at the permission. If it is still missing, a second hint
    /// follows and then denied, with no third round; if it was granted meanwhile, the flow ends in
    /// permitted. Answer 1 denies after the first hint, and 7 ends with no callback.
    /// </summary>
    public static TheoryData<bool, bool, int, string> StartupCases => new()
    {
        // prompt grants, granted while the hint shows, hint answer -> callbacks and dialogs seen
        { true, false, -1, "permitted" },
        { false, true, 0, "Common/MicrophonePermission permitted" },
        { false, false, 0, "Common/MicrophonePermission Common/MicrophonePermission2 denied" },
        { false, false, 1, "Common/MicrophonePermission denied" },
        { false, false, 7, "Common/MicrophonePermission" },
    };

    [Theory]
    [MemberData(nameof(StartupCases))]
    public void The_headset_start_up_flow_asks_again_once_and_ends_in_quitting_when_refused(bool promptGrants,
        bool grantedMeanwhile, int answer, string expected)
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        DevicePermissions.Prompt = _ => promptGrants;
        m_Dialogs.Answer = answer;
        var seen = new List<string>();
        m_Dialogs.Opened += call =>
        {
            // Noted before the grant below, so the hint stands ahead of permitted in the list.
            seen.Add((string)call.Args[1]!);
            if (grantedMeanwhile)
                DevicePermissions.Grant(DevicePermissions.Microphone);
        };
        m_Rig.Run(DevicePermission.RequestEssentialPermissions(() => seen.Add("permitted"), () => seen.Add("denied"))
            .ContinueWith(_ => true));
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void The_calendar_hint_opens_the_settings_only_from_its_first_button(int answer, int settings)
    {
        m_Dialogs.Answer = answer;
        var opened = 0;
        NativePlugin.SettingsOpener = () => opened++;
        var titles = new List<string?>();
        m_Dialogs.Opened += call => titles.Add((string?)call.Args[0] + " " + (string?)call.Args[1]);
        m_Rig.Run(DevicePermission.ShowNoCalendarPermissionHint().ContinueWith(_ => true));
        // Comparing the whole list also proves that a single dialog was shown, whichever button
        // was pressed.
        Assert.Equal(["Common/Hint Common/CalendarPermission"], titles);
        Assert.Equal(settings, opened);
    }
}
