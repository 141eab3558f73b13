/*
 * Tests the headset menu's status texts, commands and service bindings without a window. The view
 * model from Menu gets doubles for voice, dialogs, users and network, and a test changes a double
 * and then reads the menu's properties or the recorded toasts. Work that arrives later, such as
 * the clock and the profile, needs a step of the manual loop before it can be read. Errors logged
 * by the view model are gathered in m_Errors, which separates handled failures from reported ones.
 */
using Tivra.Client.Screens.Room.Headset;
using Tivra.Client.Services.App;
using Tivra.Client.Services.User;
using Tivra.Client.Tests.Media.Voice;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Tests.Screens.Room.Headset;

/// <summary>The headset room menu's and HUD's view models over doubles of the voice, network and user services.
/// </summary>
public sealed class HeadsetRoomMenuTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RecordingDialogs m_Dialogs = new();
    /// <summary>
    /// Starts behind a captive portal, which is Wi-Fi but does not count as online.
    /// </summary>
    private readonly NetworkDouble m_Network = new() { Status = NetworkStatus.CaptivePortalWifi };
    private readonly Rtc m_Rtc = new() { Muted = true };
    private readonly List<string> m_Errors = [];

    public HeadsetRoomMenuTests() => Log.Written += OnLog;

    public void Dispose()
    {
        Log.Written -= OnLog;
        m_Loop.Dispose();
    }

    /// <summary>
    /// The cases fit a scale of four: 0.625 is 2.5 and rounds to 2, the glyph of 0.5, while 0.875
    /// is 3.5 and rounds to 4, the glyph of a full battery. 0.125 is 0.5 and rounds to 0, which an
    /// unknown level of -1 shares. Full is coloured like discharging; only Charging changes the
    /// colour.
    /// </summary>
    [Theory]
    [InlineData(0.5f, BatteryStatus.Discharging, "<color=#FFFFFF> ₩ </color>", "<color=#FFFFFF>  </color>")]
    [InlineData(0.625f, BatteryStatus.Discharging, "<color=#FFFFFF> ₩ </color>", "<color=#FFFFFF>  </color>")]
    [InlineData(0.875f, BatteryStatus.Full, "<color=#FFFFFF> ¥ </color>", "<color=#FFFFFF>  </color>")]
    [InlineData(1f, BatteryStatus.Discharging, "<color=#FFFFFF> ¥ </color>", "<color=#FFFFFF>  </color>")]
    [InlineData(0.125f, BatteryStatus.Discharging, "<color=#F96A51FF> Á </color>", "<color=#FFFFFF>  </color>")]
    [InlineData(-1f, BatteryStatus.Unknown, "<color=#F96A51FF> Á </color>", "<color=#FFFFFF>  </color>")]
    [InlineData(0.5f, BatteryStatus.Charging, "<color=#1FC39EFF> ₩ </color>", "<color=#FFFFFF> ☔ </color>")]
    public void The_battery_shows_its_glyph_rounded_half_to_even_and_green_while_charging(float level,
        BatteryStatus status, string levelText, string chargingText)
    {
        // The callback builds the text with the view model's own TextmeshText, so the comparison
        // covers the markup as well as the choice of glyph and colour.
        var shown = HeadsetStatusText.Battery(level, status, HeadsetStatusText.BatteryIcons(),
            HeadsetStatusText.BatteryColors(),
            (text, color) => new RoomMenuViewModel_VR.TextmeshText(text, color).ToText());
        Assert.Equal((levelText, chargingText), shown);
    }

    /// <summary>
    /// These cultures do not write a decimal point as the invariant culture does, which matters
    /// because path data accepts only the point.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    [InlineData("fa-IR")]
    public void The_battery_glyphs_are_path_data_whatever_the_device_s_language(string culture)
    {
        using var language = new Tivra.Tests.Shared.CultureScope(culture);
        // A decimal comma ran the bars' numbers together, and the HUD failed to build at its battery icon.
        for (var level = 0; level < HeadsetStatusText.BatteryIcons().Length; level++)
        {
            using var path = SkiaSharp.SKPath.ParseSvgPathData(HeadsetGlyphs.BatteryPath(level));
            // ParseSvgPathData returns null for data it cannot read, so this is the check that the
            // path is valid.
            Assert.NotNull(path);
        }
        // The four bars start at 6 and are 3.2 apart, so the last is at 6 + 3 × 3.2 = 15.6. The
        // exact ending catches a wrong separator that might still parse.
        Assert.EndsWith(" M6 10 V14 M9.2 10 V14 M12.4 10 V14 M15.6 10 V14", HeadsetGlyphs.BatteryPath(4));
    }

    [Fact]
    public void The_clock_is_a_twelve_hour_time_with_the_invariant_designator()
    {
        Assert.Equal("01:05 PM", HeadsetStatusText.Clock(new DateTime(2026, 12, 31, 13, 5, 0)));
        // Midnight has to read 12 and not 00 on a twelve-hour clock.
        Assert.Equal("12:00 AM", HeadsetStatusText.Clock(new DateTime(2026, 12, 31, 0, 0, 0)));
        using var menu = Menu();
        m_Loop.Step(0.05f);
        // The menu shows the current time, so only its form can be checked.
        Assert.Matches("^[01][0-9]:[0-5][0-9] (AM|PM)$", menu.CurrentTime);
    }

    [Fact]
    public void The_microphone_toast_tells_what_the_voice_service_did()
    {
        using var menu = Menu();
        Assert.False(menu.IsVoiceOn);

        // A refused unmute: no toast, the switch goes back to where the microphone is.
        m_Rtc.Deny = true;
        var changes = new List<string?>();
        menu.PropertyChanged += (_, e) => changes.Add(e.PropertyName);
        // The argument is the wanted voice state: true asks to open the microphone, which reaches
        // the service as isMute false.
        menu.MuteCmd.Execute(true);
        Assert.Empty(m_Dialogs.ShortToasts);
        Assert.False(menu.IsVoiceOn);
        // IsVoiceOn has not changed its value, yet it must be announced, or a bound switch would
        // stay where the user moved it.
        Assert.Contains(nameof(menu.IsVoiceOn), changes);
        Assert.True(menu.MuteCmd.CanExecute(true));

        m_Rtc.Deny = false;
        menu.MuteCmd.Execute(true);
        Assert.Equal(["Voice/MicrophoneOn"], m_Dialogs.ShortToasts);
        Assert.True(menu.IsVoiceOn);
        menu.MuteCmd.Execute(false);
        Assert.Equal(["Voice/MicrophoneOn", "Voice/MicrophoneOff"], m_Dialogs.ShortToasts);

        // No voice engine: the throw is logged and the switch still works afterwards.
        m_Rtc.Broken = true;
        menu.MuteCmd.Execute(true);
        Assert.Single(m_Errors);
        Assert.True(menu.MuteCmd.CanExecute(true));
        // The count is still two, so the failed attempt showed no toast.
        Assert.Equal(2, m_Dialogs.ShortToasts.Count);
    }

    [Fact]
    public void Online_means_wifi_or_mobile_and_follows_the_network_service()
    {
        using var menu = Menu();
        Assert.False(menu.NetworkStatus);
        // The property is read again without a step in between, so the menu must follow the
        // service at once.
        m_Network.Status = NetworkStatus.MobileNetwork;
        Assert.True(menu.NetworkStatus);
        m_Network.Status = NetworkStatus.NoInternet;
        Assert.False(menu.NetworkStatus);
    }

    [Fact]
    public void The_nickname_comes_from_the_profile_and_a_failed_fetch_keeps_it()
    {
        using var menu = Menu(new Users(new UserProfile { Nickname = "ana" }));
        // The profile is fetched asynchronously, and its result reaches UserName when the loop
        // steps.
        m_Loop.Step(0.05f);
        Assert.Equal("ana", menu.UserName);
        using var broken = Menu(new Users(null));
        m_Loop.Step(0.05f);
        // The name is an empty string and not null when no fetch has succeeded, and the failure is
        // not logged as an error.
        Assert.Equal(string.Empty, broken.UserName);
        Assert.Empty(m_Errors);
    }

    [Fact]
    public void The_buttons_raise_their_requests_and_stay_usable()
    {
        using var menu = Menu();
        var raised = new List<string>();
        menu.OnPlaceRequest.Raised += (_, _) => raised.Add("places");
        menu.OnUserBtnRequest.Raised += (_, _) => raised.Add("user");
        // The menu window offers no button for adding to the space, so only a caller of the command raises it.
        menu.OnAddToSpaceRequest.Raised += (_, _) => raised.Add("add");
        menu.PlacesCmd.Execute(null);
        menu.UserCmd.Execute(null);
        menu.AddToSpaceCmd.Execute(null);
        // Both the set and the order are checked, so each command raises its own request exactly
        // once.
        Assert.Equal(["places", "user", "add"], raised);
        Assert.True(menu.PlacesCmd.CanExecute(null));
    }

    /// <summary>
    /// HasMicrophone is replaced after construction, so the tests do not depend on the devices of
    /// the machine they run on.
    /// </summary>
    private RoomMenuViewModel_VR Menu(IUserService? users = null, bool microphone = true) =>
        new(m_Rtc, m_Dialogs, users, m_Network) { HasMicrophone = () => microphone };

    [Fact]
    public void Opening_the_microphone_on_a_headset_without_one_says_none_was_found()
    {
        using var menu = Menu(microphone: false);
        menu.MuteCmd.Execute(true);
        // A missing microphone does not block the switch: voice counts as on, and only the toast
        // differs from the usual one.
        Assert.True(menu.IsVoiceOn);
        Assert.Equal(["Voice/NoMicrophone"], m_Dialogs.ShortToasts);
    }

    private void OnLog(LogLevel level, string category, string message, Exception? exception)
    {
        // Keeps the exception's message where there is one, so a test sees the cause and not the
        // log's wording.
        if (level >= LogLevel.Error && category == nameof(RoomMenuViewModel_VR))
            m_Errors.Add(exception?.Message ?? message);
    }

    /// <summary>
    /// A null profile stands for a failed fetch, not for a user without a profile.
    /// </summary>
    private sealed class Users(UserProfile? profile) : UserServiceDouble
    {
        public override Task<UserProfile?> GetProfile() =>
            profile is null
                ? Task.FromException<UserProfile?>(new IOException("offline"))
                : Task.FromResult<UserProfile?>(profile);
    }

    private sealed class Rtc : VoiceServiceDouble
    {
        public bool Muted { get; set; }
        public bool Deny { get; set; }
        public bool Broken { get; set; }

        /// <summary>
        /// A refusal is reported only through onUnmuteFailed, as the return value is true either
        /// way. Deny affects unmuting alone, while Broken makes both directions throw before any
        /// state changes.
        /// </summary>
        public override bool MuteAudioInput(bool isMute, Action? onUnmuteSuccess = null, Action? onUnmuteFailed = null)
        {
            if (Broken)
                throw new InvalidOperationException("No voice engine");
            if (!isMute && Deny)
            {
                onUnmuteFailed?.Invoke();
                return true;
            }
            // The state is set and announced before the success callback, so a callback that reads
            // the microphone already sees it open.
            Muted = isMute;
            RaiseMuted(isMute);
            if (!isMute)
                onUnmuteSuccess?.Invoke();
            return true;
        }

        public override bool GetAudioInputMuted() => Muted;
    }
}
