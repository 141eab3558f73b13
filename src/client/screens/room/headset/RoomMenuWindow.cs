/*
 * Connects the composed widgets to a RoomMenuViewModel_VR and carries out its requests to open
 * other windows. OnWindowCreate builds the view model from the application's services and binds
 * both directions: state flows to the widgets, clicks flow to commands. A command raises an
 * interaction request, whose handler here ends in SwitchWindow, which works on the shared window
 * stack. OnDiscard ends the view model, and with it the timer and the service subscriptions.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Client.Screens.Places;
using Tivra.Client.Screens.Profile;
using Tivra.Client.Services.App;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room.Headset;

/// <summary>
/// The headset room menu: time, battery, whether the headset is online, the user's portrait and nickname and a
/// microphone switch, with buttons to the places window and the user's profile. It is made once, hidden, and
/// takes turns with the HUD each time the menu button is pressed.
/// </summary>
public sealed partial class RoomMenuWindow : Window
{
    public const string WindowPath = "UI/VR/Windows/RoomMenuWindow";

#pragma warning disable IDE1006 // given names
    /// <summary>
    /// The widget fields start as null! because Compose assigns them while building the window;
    /// code that reads them must run after it.
    /// </summary>
    private Label date = null!;
    private Label batteryLevel = null!;
    private Icon batteryLevelIcon = null!;
    private Label batteryCharging = null!;
    private Icon batteryChargingIcon = null!;
    private Label userName = null!;
    private Toggle voiceMute = null!;
    private Button places = null!;
    private Button userBtn = null!;
    private RawImage userImg = null!;
    private Image onlineImg = null!;
    private Color onLineColor;
    private Color offLineColor;

    [LeftUnset("Made when the window is created.")]
    private RoomMenuViewModel_VR? viewModel;
#pragma warning restore IDE1006

    public RoomMenuViewModel_VR? ViewModel => viewModel;

    public Toggle VoiceMute => voiceMute;

    public Button Places => places;

    public Button UserButton => userBtn;

    public bool NetworkStatus
    {
        // There is no separate flag: the dot's colour is the state, so the online and offline
        // colours have to differ for this to tell them apart.
        get => onlineImg.Color == onLineColor;
        set => onlineImg.Color = value ? onLineColor : offLineColor;
    }

    public string BatteryLevel
    {
        get => batteryLevel.Value;
        // The value is the tagged text from HeadsetStatusText; label and icon are passed together,
        // and the getter reads the label back.
        set => HUDVRWindow.Write(batteryLevel, batteryLevelIcon, value);
    }

    public string BatteryCharging
    {
        get => batteryCharging.Value;
        set => HUDVRWindow.Write(batteryCharging, batteryChargingIcon, value);
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var services = Context.Application;
        // Any of these services may be missing, as the view model accepts null for each.
        viewModel = new RoomMenuViewModel_VR(services.GetService<IRealTimeChatService>(),
            services.GetService<IXRDialogService>(), services.GetService<IUserService>(),
            services.GetService<INetworkStatusService>());
        DataContext = viewModel;
        var set = this.CreateBindingSet<RoomMenuWindow, RoomMenuViewModel_VR>();
        set.Bind(date).For(v => v.Value).To(vm => vm.CurrentTime);
        set.Bind().For<string>((w, text) => w.BatteryLevel = text).To(vm => vm.BatteryLevel);
        set.Bind().For<string>((w, text) => w.BatteryCharging = text).To(vm => vm.BatteryCharging);
        set.Bind(places).For(v => v.Clicked).To(vm => vm.PlacesCmd);
        // The state is written without notification because ValueChanged is bound to MuteCmd
        // below: a mute reported by the voice service would otherwise come back as if the user had
        // switched it.
        set.Bind(voiceMute).For<bool>((t, on) => t.SetIsOnWithoutNotify(on)).To(vm => vm.IsVoiceOn);
        set.Bind(voiceMute).For(v => v.ValueChanged).To(vm => vm.MuteCmd);
        // The places button goes by way of PlacesCmd and OnPlaceRequest to SwitchPlacesWindow, so
        // the view model never has to know a window type.
        set.Bind().For(v => v.SwitchPlacesWindow).To(vm => vm.OnPlaceRequest);
        set.Bind(userImg).For(v => v.Texture).To(vm => vm.Portrait, ProfilePictures.ToImage);
        set.Bind(userBtn).For(v => v.Interactable).To(vm => vm.PortraiteOn);
        set.Bind(userBtn).For(v => v.Clicked).To(vm => vm.UserCmd);
        set.Bind().For(v => v.SwitchProfileWindow).To(vm => vm.OnUserBtnRequest);
        set.Bind(userName).For(v => v.Value).To(vm => vm.UserName);
        set.Bind().For<bool>((w, online) => w.NetworkStatus = online).To(vm => vm.NetworkStatus);
        // Comes last, after the data context and the bindings have been set up.
        set.Build();
    }

    // The menu is made hidden and may go with its room without ever being opened, so never woken.
    protected override void OnDiscard()
    {
        // The null check covers a window discarded before its creation step ran; clearing the
        // field makes a repeated call harmless.
        viewModel?.Dispose();
        viewModel = null;
    }

    private void SwitchPlacesWindow(object? sender, InteractionEventArgs e) =>
        SwitchWindow<PlacesWindow_VR>(PlacesWindow_VR.ViewName);

    private void SwitchProfileWindow(object? sender, InteractionEventArgs e) =>
        SwitchWindow<MyProfileWindow_VR>(MyProfileWindow_VR.ViewName);

    /// <summary>Clears the window stack and opens the window, unless it was open: the clearing closed it.</summary>
    public static void SwitchWindow<T>(string path) where T : Window
    {
        if (UIManager.Instance is not { } stack)
            return;
        // Has to be read before the stack is cleared, as afterwards there is no current window to
        // compare. With the places window in front, pressing Places only closes it; with the
        // profile in front, the profile closes and places opens. Only the current window counts,
        // so one of the same type further down is closed and opened anew.
        var wasOpen = stack.GetCurrentWindow() is { } current && current.IsWindowType(typeof(T));
        stack.ClearWindowStack();
        if (!wasOpen)
            stack.ShowWindow<T>(path);
    }
}
