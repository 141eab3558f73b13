/*
 * Keeps bindable copies of the microphone state and of the clock and battery texts. The
 * constructor takes the microphone state from the voice service, follows its mute event, and
 * starts a scheduler that runs the two update methods at a period of 1000. Both methods get their
 * text from HeadsetStatusText and store it through the properties. An explicit dispose detaches
 * the handler and ends the scheduler; the finalizer does neither, so the owner has to dispose the
 * view model.
 */
using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room.Headset;

/// <summary>
/// The headset HUD's state: whether the microphone is on, as the voice service says, and the clock and battery,
/// updated every second while the view model lives.
/// </summary>
public sealed class HUDViewModel_VR : ViewModelBase
{
#pragma warning disable IDE1006 // given names
    private bool disposed;
    private bool isVoiceOn;
    private string currentTime = string.Empty;
    private string batteryLevel = string.Empty;
    private string batteryCharging = string.Empty;
    private readonly RoutineScheduledExecutor Scheduler;
    private readonly IRealTimeChatService? rtcService;
    private readonly string[] batteryIcons;
    private readonly string[] batteryColors;
#pragma warning restore IDE1006

    public HUDViewModel_VR(IRealTimeChatService? rtcService)
    {
        Scheduler = new RoutineScheduledExecutor();
        batteryIcons = HeadsetStatusText.BatteryIcons();
        batteryColors = HeadsetStatusText.BatteryColors();
        this.rtcService = rtcService;
        if (rtcService is not null)
        {
            // Subscribing comes before reading, so a change between the two steps still reaches
            // the handler.
            rtcService.OnAudioInputDeviceMuted += OnAudioInputDeviceMuted;
            IsVoiceOn = !rtcService.GetAudioInputMuted();
        }
        Scheduler.Start();
        Scheduler.ScheduleAtFixedRate(UpdateCurrentTime, 0, 1000);
        Scheduler.ScheduleAtFixedRate(UpdateBatteryLevel, 0, 1000);
    }

    ~HUDViewModel_VR() => Dispose(false);

    public bool IsVoiceOn
    {
        get => isVoiceOn;
        set => Set(ref isVoiceOn, value);
    }

    public string CurrentTime
    {
        get => currentTime;
        set => Set(ref currentTime, value);
    }

    public string BatteryLevel
    {
        get => batteryLevel;
        set => Set(ref batteryLevel, value);
    }

    public string BatteryCharging
    {
        get => batteryCharging;
        set => Set(ref batteryCharging, value);
    }

    public void UpdateCurrentTime() => CurrentTime = HeadsetStatusText.Clock(DateTime.Now);

    public void UpdateBatteryLevel()
    {
        // At level 0.6 without charging, 0.6 * 4 = 2.4 rounds to index 2, giving ₩ in #FFFFFF and
        // a charging text with an empty glyph.
        var (level, charging) = HeadsetStatusText.Battery(Device.BatteryLevel, Device.BatteryStatus, batteryIcons,
            batteryColors, (text, color) => new TextmeshText(text, color).ToText());
        BatteryLevel = level;
        BatteryCharging = charging;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposed)
            return;
        disposed = true;
        base.Dispose(disposing);
        // The finalizer stops here: the service and the scheduler are managed objects that may
        // already have been finalized themselves.
        if (!disposing)
            return;
        // A service that is an EngineObject can be destroyed before this view model, so it is
        // asked whether it is alive first.
        if (rtcService is not null && (rtcService is not EngineObject engineObject || engineObject.IsAlive()))
            rtcService.OnAudioInputDeviceMuted -= OnAudioInputDeviceMuted;
        Scheduler.Dispose();
    }

    private void OnAudioInputDeviceMuted(bool isMute) => IsVoiceOn = !isMute;

    /// <summary>A text and the colour it is drawn in.</summary>
    public readonly record struct TextmeshText(string text, string color)
    {
        public string ToText() => string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "<color={0}> {1} </color>", color, text);
    }
}
