using Tivra.Client.Media;
using Tivra.Client.Screens.Room.Voice;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room.Headset;

/// <summary>
/// The headset's head-up display in a space: the microphone state, the clock and the battery, hanging low in
/// front of the user. It only shows; the room menu that takes its place has the switches.
/// </summary>
public sealed partial class HUDVRWindow : Window
{
    public const string WindowPath = "UI/VR/Windows/HUD_VR";

#pragma warning disable IDE1006 // given names
    private Label micDisplay = null!;
    private Icon micIcon = null!;
    private Label clock = null!;
    private Label batteryLevel = null!;
    private Icon batteryLevelIcon = null!;
    private Label batteryCharging = null!;
    private Icon batteryChargingIcon = null!;

    [LeftUnset("Made when the window is created.")]
    private HUDViewModel_VR? hudModel;
#pragma warning restore IDE1006

    public HUDViewModel_VR? ViewModel => hudModel;

    /// <summary>Whether the microphone glyph shows "on".</summary>
    public bool IsVoiceOn
    {
        get => micDisplay.Value == VoiceGlyphs.MicrophoneOn;
        set
        {
            micDisplay.Value = value ? VoiceGlyphs.MicrophoneOn : VoiceGlyphs.MicrophoneOff;
            micIcon.Label = micDisplay.Value;
        }
    }

    public string BatteryLevel
    {
        get => batteryLevel.Value;
        set => Write(batteryLevel, batteryLevelIcon, value);
    }

    public string BatteryCharging
    {
        get => batteryCharging.Value;
        set => Write(batteryCharging, batteryChargingIcon, value);
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        hudModel = new HUDViewModel_VR(Context.Application.GetService<IRealTimeChatService>());
        DataContext = hudModel;
        var set = this.CreateBindingSet<HUDVRWindow, HUDViewModel_VR>();
        set.Bind().For<bool>((w, on) => w.IsVoiceOn = on).To(vm => vm.IsVoiceOn);
        set.Bind(clock).For(v => v.Value).To(vm => vm.CurrentTime);
        set.Bind().For<string>((w, text) => w.BatteryLevel = text).To(vm => vm.BatteryLevel);
        set.Bind().For<string>((w, text) => w.BatteryCharging = text).To(vm => vm.BatteryCharging);
        set.Build();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        hudModel?.Dispose();
        hudModel = null;
    }

    // Nothing written leaves the text as it was.
    internal static void Write(Label label, Icon icon, string? text)
    {
        if (text is null)
            return;
        label.Value = text;
        HeadsetGlyphs.Show(icon, text);
    }
}
