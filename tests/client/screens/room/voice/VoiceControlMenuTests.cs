/*
 * Drives the voice menu's view model without a window, against a scripted microphone and a
 * scripted broadcast service, and covers the player count text as well. Commands run on the view
 * model; the doubles record the requests and raise their events, and the tests compare toasts,
 * published voice states and logged errors. The constructor hooks the default messenger and the
 * log, which outlive a test, so Dispose has to unhook both and remove the room context.
 */
using Tivra.Client.Avatar.Player;
using Tivra.Client.Media;
using Tivra.Client.Messages;
using Tivra.Client.Screens.Room.Voice;
using Tivra.Client.Space;
using Tivra.Client.Tests.Media.Voice;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Screens.Room.Voice;

public sealed class VoiceControlMenuTests : IDisposable
{
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly List<string> m_States = [];
    private readonly List<string> m_Errors = [];
    private readonly IDisposable m_Subscription;
    private readonly Rtc m_Rtc = new();
    private readonly Broadcast m_Broadcast = new();

    public VoiceControlMenuTests()
    {
        m_Subscription = Messenger.Default.Subscribe<ChangeVoiceStateMsg>(m => m_States.Add(m.Action));
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        m_Subscription.Dispose();
        Context.RemoveContext(RoomContext.Name);
    }

    private void OnLog(LogLevel level, string category, string message, Exception? exception)
    {
        // Errors of other categories are ignored, so noise from elsewhere cannot fail a test. The
        // exception's own message is preferred to the log text.
        if (level >= LogLevel.Error && category == nameof(VoiceControlMenuViewModel))
            m_Errors.Add(exception?.Message ?? message);
    }

    /// <summary>The microphone: unmuting asks for the device permission, which the test grants or denies.</summary>
    private sealed class Rtc : VoiceServiceDouble
    {
        /// <summary>
        /// Setting this directly raises no event; it only changes what the service answers when
        /// asked. It starts false, so the microphone is on by default.
        /// </summary>
        public bool Muted { get; set; }
        public bool Deny { get; set; }
        public bool Broken { get; set; }
        public List<bool> Requests { get; } = [];

        public void Speak(bool speaking) => RaiseSpeaking(speaking);

        public override bool MuteAudioInput(bool isMute, Action? onUnmuteSuccess = null, Action? onUnmuteFailed = null)
        {
            // Throws before the request is recorded, so a broken call leaves no trace in Requests.
            if (Broken)
                throw new InvalidOperationException("RtcEngine is unavailable");
            Requests.Add(isMute);
            // Only unmuting can be denied. The call still returns true, so the refusal reaches the
            // menu through the callback alone, and Muted stays as it was.
            if (!isMute && Deny)
            {
                onUnmuteFailed?.Invoke();
                return true;
            }
            // The state changes first, then the event, then the success callback, so a listener
            // that reads the service back sees the new value.
            Muted = isMute;
            RaiseMuted(isMute);
            if (!isMute)
                onUnmuteSuccess?.Invoke();
            return true;
        }

        public override bool GetAudioInputMuted() => Muted;
    }

    private sealed class Broadcast : IBroadcastVoiceService
    {
        public void Dispose()
        {
        }

        public bool IsVoiceBroadcasting { get; private set; }
        public event Action<bool>? OnVoiceBroadcastingChanged;

        public void EnableVoiceBroadcasting() => Set(true);
        public void DisableVoiceBroadcasting() => Set(false);

        private void Set(bool on)
        {
            // The flag is set before the event is raised, and the event is raised even when the
            // value did not change.
            IsVoiceBroadcasting = on;
            OnVoiceBroadcastingChanged?.Invoke(on);
        }
    }

    private sealed class Me(string id) : UserServiceDouble
    {
        public override string? GetXRSocialId() => id;
    }

    private VoiceControlMenuViewModel Menu(string me = "me", bool microphone = true)
    {
        return new VoiceControlMenuViewModel(new Me(me), m_Rtc, m_Broadcast, m_Dialogs, null)
        {
            HasMicrophone = () => microphone,
        };
    }

    [Theory]
    [InlineData(true, "Voice/MicrophoneOn")]
    [InlineData(false, "Voice/NoMicrophone")]
    public void Opening_the_microphone_says_Mic_on_only_where_the_machine_has_one(bool microphone, string toast)
    {
        using var menu = Menu(microphone: microphone);
        // Needed for a toast: with the microphone already on, the switch would ask nothing and say
        // nothing.
        m_Rtc.Muted = true;
        menu.MuteToggleCmd.Execute(true);
        Assert.True(menu.IsVoiceOn);
        Assert.Equal([toast], m_Dialogs.ShortToasts);
        menu.MuteToggleCmd.Execute(false);
        Assert.Equal([toast, "Voice/MicrophoneOff"], m_Dialogs.ShortToasts);
    }

    /// <summary>
    /// Lists the commands in the order switch, mute, unmute, megaphone. Four times true after a
    /// test means that no command was left disabled by a refusal or an exception.
    /// </summary>
    private static bool[] Enabled(VoiceControlMenuViewModel menu) =>
        [menu.MuteToggleCmd.Enabled, menu.MuteButtonCmd.Enabled, menu.UnmuteButtonCmd.Enabled,
            menu.BroadcastVoiceCmd.Enabled];

    [Fact]
    public void The_switch_and_the_items_follow_the_voice_services()
    {
        using var menu = Menu();
        var denied = new List<bool>();
        // The view model raises this request to turn the switch back after a refusal; its context
        // carries the position to show, false for off.
        menu.MuteToggleRequest.Raised += (_, e) => denied.Add((bool)e.Context!);

        // On while already on: nothing asked, nothing said, the state still published.
        menu.MuteToggleCmd.Execute(true);
        Assert.Empty(m_Rtc.Requests);
        Assert.Empty(m_Dialogs.ShortToasts);
        Assert.Equal(["Unmute"], m_States);

        // Broadcasting, then the megaphone again: nothing changes.
        menu.BroadcastVoiceCmd.Execute();
        Assert.True(menu.IsVoiceBroadcasting);
        Assert.Equal(VoiceGlyphs.Broadcasting, VoiceControlMenuViewModel.GetMainMenuIcon(menu.IsVoiceBroadcasting,
            menu.IsVoiceOn));
        menu.BroadcastVoiceCmd.Execute();
        // The second tap adds neither a state nor a toast, so both lists hold the broadcast once.
        Assert.Equal(["Unmute", "Broadcast"], m_States);
        Assert.Equal([ScriptTerms.Voice.VoiceBroadcastingOn], m_Dialogs.ShortToasts);

        // Microphone on while broadcasting: broadcasting ends, the microphone stays on, no toast.
        menu.UnmuteButtonCmd.Execute();
        Assert.False(menu.IsVoiceBroadcasting);
        // The microphone was never muted, so ending the broadcast is enough and the service is not
        // asked to unmute.
        Assert.Empty(m_Rtc.Requests);
        Assert.Equal(["Unmute", "Broadcast", "Unmute"], m_States);

        // Microphone off while broadcasting: both end.
        menu.BroadcastVoiceCmd.Execute();
        menu.MuteButtonCmd.Execute();
        Assert.Equal((false, false), (menu.IsVoiceBroadcasting, menu.IsVoiceOn));
        // The single entry is the mute request, the first call to reach the microphone in this
        // test.
        Assert.Equal([true], m_Rtc.Requests);
        Assert.Equal(ScriptTerms.Voice.MicrophoneOff, m_Dialogs.ShortToasts[^1]);
        Assert.Equal("Mute", m_States[^1]);
        Assert.Equal(VoiceGlyphs.MicrophoneOff, VoiceControlMenuViewModel.GetMainMenuIcon(false, false));

        // The megaphone with the microphone muted and its permission denied: nothing goes on air.
        m_Rtc.Deny = true;
        var toasts = m_Dialogs.ShortToasts.Count;
        menu.BroadcastVoiceCmd.Execute();
        Assert.Equal((false, false), (menu.IsVoiceBroadcasting, menu.IsVoiceOn));
        Assert.Equal([false], denied);
        // The refusal is shown by turning the switch back; no toast is added and no new state is
        // published.
        Assert.Equal(toasts, m_Dialogs.ShortToasts.Count);
        Assert.Equal("Mute", m_States[^1]);

        // Speaking reported while muted never lights the ring.
        m_Rtc.Speak(true);
        Assert.False(menu.IsHostSpeaking);
        Assert.Equal([true, true, true, true], Enabled(menu));
    }

    [Fact]
    public void A_failing_voice_service_is_logged_and_leaves_the_menu_usable()
    {
        using var menu = Menu();
        m_Rtc.Muted = true;
        m_Rtc.Broken = true;
        menu.MuteToggleCmd.Execute(true);
        // The exception does not escape the command: it is caught and logged, and only its message
        // is compared.
        Assert.Equal(["RtcEngine is unavailable"], m_Errors);
        Assert.Equal([true, true, true, true], Enabled(menu));
        // The same command is run again on the same menu to show that the failed attempt left no
        // blocking state behind.
        m_Rtc.Broken = false;
        menu.MuteToggleCmd.Execute(true);
        Assert.True(menu.IsVoiceOn);
        Assert.Equal(ScriptTerms.Voice.MicrophoneOn, m_Dialogs.ShortToasts[^1]);
    }

    // The room's answer decides: a host's mute keeps the microphone off and says why, however often the guest taps,
    // until the room lifts it; a room that cannot be asked leaves what this program heard.
    [Fact]
    public void A_hosts_mute_keeps_the_microphone_off_until_the_room_lifts_it()
    {
        Context.AddContext(RoomContext.Name, new RoomContext(new RoomActivityParameters
        {
            targetSpaceInfo = new SpaceInfo { Owner = "owner", MaxPlayers = 10 },
        })
        { RoomId = "space~plaza" });
        // The lambda below captures this variable, so assigning it changes the room's next answer.
        // Null plays a room that cannot be asked.
        int? answer = 403;
        var asked = new List<(string, string)>();
        var mutes = new HostMute((room, person) =>
        {
            asked.Add((room, person));
            // An already completed task, so the menu's result can be checked right after Execute
            // without stepping a loop.
            return Task.FromResult(answer);
        });
        mutes.MutedByHost("space~plaza");
        m_Rtc.Muted = true;
        using var menu = new VoiceControlMenuViewModel(new Me("ben"), m_Rtc, m_Broadcast, m_Dialogs, null, mutes);
        var turnedBack = new List<bool>();
        menu.MuteToggleRequest.Raised += (_, e) => turnedBack.Add((bool)e.Context!);

        // After the mute was heard, 403 confirms it, while null and 500 settle nothing and leave
        // it in force. Only 200 lifts it and opens the microphone.
        foreach (var (room, heard) in new (int?, bool)[] { (403, false), (null, false), (500, false), (200, true) })
        {
            answer = room;
            menu.MuteToggleCmd.Execute(true);
            Assert.Equal(heard, menu.IsVoiceOn);
            Assert.Equal(heard ? ScriptTerms.Voice.MicrophoneOn : HostMute.StillMutedTerm, m_Dialogs.ShortToasts[^1]);
        }
        Assert.Equal([false, false, false], turnedBack);
        // Four attempts but one unmute request: the first three were stopped before they reached
        // the microphone.
        Assert.Equal([false], m_Rtc.Requests);
        Assert.All(asked, a => Assert.Equal(("space~plaza", "ben"), a));
        Assert.Equal([true, true, true, true], Enabled(menu));

        // Off and on again once lifted: the room is asked and says yes, with nothing heard of a mute.
        menu.MuteToggleCmd.Execute(false);
        // No answer again, as in the second round above, but the 200 has cleared the mute that was
        // heard, so this time the microphone opens.
        answer = null;
        menu.MuteToggleCmd.Execute(true);
        Assert.True(menu.IsVoiceOn);
    }

    [Fact]
    public void The_space_owner_gets_the_megaphone_without_a_permission_or_a_role()
    {
        Context.AddContext(RoomContext.Name, new RoomContext(new RoomActivityParameters
        {
            targetSpaceInfo = new SpaceInfo { Owner = "owner", MaxPlayers = 10 },
        }));
        // Both menus share the room, the services and the dialogs; only the id differs, so the
        // ownership alone decides the result.
        using var owner = Menu("owner");
        using var guest = Menu("guest");
        Assert.True(owner.HasMegaphonePermission);
        Assert.False(guest.HasMegaphonePermission);
    }

    /// <summary>
    /// Zero players and an unknown maximum read as a dash. When more are present than allowed, the
    /// maximum is raised to the count, so 12 of 10 shows 12/12.
    /// </summary>
    [Theory]
    [InlineData(1, 10, "1/10")]
    [InlineData(12, 10, "12/12")]
    [InlineData(0, 10, "-/10")]
    [InlineData(3, null, "3/-")]
    public void The_player_count_reads_current_over_maximum(int players, int? maximum, string shown)
    {
        // Without a maximum no room context is added at all, which is how the view model comes to
        // show the dash.
        if (maximum is { } max)
        {
            Context.AddContext(RoomContext.Name, new RoomContext(new RoomActivityParameters
            {
                targetSpaceInfo = new SpaceInfo { MaxPlayers = max },
            }));
        }
        using var count = new RoomPlayerCountViewModel(new RoomPlayerInfoHandler(null, null, () => []));
        count.UpdatePlayerCount(players);
        Assert.Equal(shown, count.PlayerCountText);
    }
}
