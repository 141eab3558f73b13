/*
 * Gathers what the room menu shows from a voice, a user and a network service, each of which may
 * be null, and turns the menu's clicks into service calls or window requests. The constructor
 * subscribes to the services, copies their present state, starts loading the portrait and the
 * name, and last starts the scheduler for clock and battery. Later changes arrive through events,
 * load callbacks and ticks, and the window sees them through the bindable properties. Dispose sets
 * a flag that late portrait and name results check, then releases the portrait, the subscriptions
 * and the scheduler.
 */
using System.ComponentModel;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Client.Services.App;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room.Headset;

/// <summary>
/// The headset room menu's state: the clock and battery (every second), whether the headset is online, the
/// user's portrait and nickname, and the microphone switch; its buttons ask the window to open the places window
/// or the user's profile.
/// </summary>
public sealed class RoomMenuViewModel_VR : ViewModelBase
{
    private const string Category = nameof(RoomMenuViewModel_VR);

#pragma warning disable IDE1006 // given names
    private bool disposed;
    private readonly IRealTimeChatService? rtcService;
    private readonly IXRDialogService? dialogService;
    private readonly IUserService? userService;
    private readonly INetworkStatusService? networkStatusService;
    private readonly UserImageLoader portraitLoader;
    /// <summary>
    /// The load that currently owns the portrait, or null when there is none. Its identity is the
    /// token by which a callback knows whether it is still wanted, so replace it only through
    /// CleanupPortrait and UpdatePortrait.
    /// </summary>
    private AsyncResult<UserImageLoader.Result?>? portraitAsyncResult;
    private readonly InteractionRequest onPlaceRequest;
    private readonly InteractionRequest onAddToSpaceRequest;
    private readonly InteractionRequest onUserBtnRequest;
    private readonly SimpleCommand placesCmd;
    private readonly SimpleCommand addtospaceCmd;
    private readonly SimpleCommand userCmd;
    private readonly SimpleCommand<bool> muteCmd;
    /// <summary>
    /// Follows the voice service's mute event, not the user's click, so during a switch it still
    /// holds the microphone's last reported state.
    /// </summary>
    private bool m_isVoiceOn;
    private string userName = string.Empty;
    private string currentTime = string.Empty;
    private string batteryLevel = string.Empty;
    private string batteryCharging = string.Empty;
    private Texture2D? portrait;
    private bool portraitOn;
    private bool networkStatus;
    private readonly RoutineScheduledExecutor Scheduler;
    private readonly string[] batteryIcons;
    private readonly string[] batteryColors;
#pragma warning restore IDE1006

    /// <summary>Whether the machine has a microphone to capture from; asked as the switch opens it.</summary>
    internal Func<bool> HasMicrophone { get; set; } = SpaceChannelManager.MachineHasMicrophone;

    public RoomMenuViewModel_VR(IRealTimeChatService? rtcService, IXRDialogService? dialogService,
        IUserService? userService, INetworkStatusService? networkStatusService, UserImageLoader? portraitLoader = null)
    {
        Scheduler = new RoutineScheduledExecutor();
        batteryIcons = HeadsetStatusText.BatteryIcons();
        batteryColors = HeadsetStatusText.BatteryColors();
        this.rtcService = rtcService;
        this.dialogService = dialogService;
        this.userService = userService;
        this.networkStatusService = networkStatusService;
        this.portraitLoader = portraitLoader ?? new UserImageLoader(userService);
        if (networkStatusService is not null)
            networkStatusService.PropertyChanged += OnNetworkStatusChanged;
        // Runs after the subscription so that no change is missed between the two, and also
        // without a service, where it yields offline.
        UpdateNetworkStatus();
        if (rtcService is not null)
        {
            rtcService.OnAudioInputDeviceMuted += OnAudioInputDeviceMuted;
            IsVoiceOn = !rtcService.GetAudioInputMuted();
        }
        onPlaceRequest = new InteractionRequest(this);
        onAddToSpaceRequest = new InteractionRequest(this);
        onUserBtnRequest = new InteractionRequest(this);
        placesCmd = new SimpleCommand(SwitchPlaceWindow);
        addtospaceCmd = new SimpleCommand(OnAddToSpace);
        muteCmd = new SimpleCommand<bool>(OnVoiceMuteSwitch);
        userCmd = new SimpleCommand(OnUserBtnClick);
        UpdatePortrait();
        // The task is dropped on purpose: the method catches its own exceptions, so none is left
        // unobserved, and construction does not wait for the profile.
        _ = UpdateUserNameAsync();
        // The scheduler starts last, once the icon and colour arrays that its ticks read are in
        // place.
        Scheduler.Start();
        Scheduler.ScheduleAtFixedRate(UpdateCurrentTime, 0, 1000);
        Scheduler.ScheduleAtFixedRate(UpdateBatteryLevel, 0, 1000);
    }

    ~RoomMenuViewModel_VR() => Dispose(false);

    /// <summary>A message subscription that goes with the view model; nothing sets it yet.</summary>
    public IDisposable? LeaveSpaceSubscription { get; set; }

    public InteractionRequest OnPlaceRequest => onPlaceRequest;
    public InteractionRequest OnAddToSpaceRequest => onAddToSpaceRequest;
    public InteractionRequest OnUserBtnRequest => onUserBtnRequest;
    public SimpleCommand PlacesCmd => placesCmd;
    public SimpleCommand AddToSpaceCmd => addtospaceCmd;
    public SimpleCommand UserCmd => userCmd;
    public SimpleCommand<bool> MuteCmd => muteCmd;

    public bool IsVoiceOn
    {
        get => m_isVoiceOn;
        set => Set(ref m_isVoiceOn, value);
    }

    public string UserName
    {
        get => userName;
        set => Set(ref userName, value);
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

    public Texture2D? Portrait
    {
        get => portrait;
        set => Set(ref portrait, value);
    }

    public bool PortraiteOn
    {
        get => portraitOn;
        set => Set(ref portraitOn, value);
    }

    public bool NetworkStatus
    {
        get => networkStatus;
        set => Set(ref networkStatus, value);
    }

    /// <summary>
    /// Only Wifi and MobileNetwork count as online; another status, or a missing service, gives
    /// false. The enum is written with its namespace because the bare name would mean the bool
    /// property of this class.
    /// </summary>
    public void UpdateNetworkStatus() =>
        NetworkStatus = networkStatusService?.Status is Services.App.NetworkStatus.Wifi
            or Services.App.NetworkStatus.MobileNetwork;

    public void UpdateCurrentTime() => CurrentTime = HeadsetStatusText.Clock(DateTime.Now);

    public void UpdateBatteryLevel()
    {
        // At level 0.9 while charging, 0.9 * 4 = 3.6 rounds to index 4, so the level is ¥ in the
        // charging green #1FC39EFF, and the second text carries the charging glyph in #FFFFFF.
        var (level, charging) = HeadsetStatusText.Battery(Device.BatteryLevel, Device.BatteryStatus, batteryIcons,
            batteryColors, (text, color) => new TextmeshText(text, color).ToText());
        BatteryLevel = level;
        BatteryCharging = charging;
    }

    /// <summary>Loads the user's portrait again; the user button is usable once it has come.</summary>
    public void UpdatePortrait()
    {
        // The former load is released first, which also turns the user button off until the new
        // one has come.
        CleanupPortrait();
        var loading = portraitLoader.Load(this, userService?.GetXRSocialId(), UserImageType.Headshot, false);
        // Stored before the callback is attached, so that a callback run at once for a finished
        // load still finds its own load in the field.
        portraitAsyncResult = loading;
        loading.Callbackable().OnCallback(done =>
        {
            // Three results are dropped: one that comes after disposal, one from a load that was
            // since replaced or cleaned up, and a failed one. After a failure the button stays
            // off, as CleanupPortrait left it.
            if (disposed || !ReferenceEquals(portraitAsyncResult, loading) || done.Exception is not null)
                return;
            // A load that ends without an exception may still bring no texture; the button is
            // enabled all the same, since the profile can be opened without a picture.
            Portrait = done.Result?.Texture;
            PortraiteOn = true;
        });
    }

    public void CleanupPortrait()
    {
        if (portraitAsyncResult is { } held)
        {
            // Cleared before the load is cancelled, so a callback set off by the cancelling no
            // longer matches the field and changes nothing.
            portraitAsyncResult = null;
            // A finished load has a result to dispose of, if it is disposable; an unfinished one
            // has none yet and is cancelled instead.
            if (held.IsDone)
                (held.Result as IDisposable)?.Dispose();
            else
                held.Cancel();
        }
        PortraiteOn = false;
        Portrait = null;
    }

    /// <summary>The nickname from the profile; a failed or empty fetch leaves the name as it was.</summary>
    public async Task UpdateUserNameAsync()
    {
        try
        {
            if (userService is null)
                return;
            // The disposed flag is read after the await, because the view model may have been
            // disposed while the profile was being fetched.
            if (await userService.GetProfile() is { } profile && !disposed)
                UserName = profile.Nickname;
        }
        catch (Exception)
        {
            // The name stays as it was: the menu can do without it.
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposed)
            return;
        // Set before the cleanup below, so that a second call returns at once and callbacks set
        // off by the cleanup are ignored.
        disposed = true;
        base.Dispose(disposing);
        // From the finalizer only the flag and the base class are handled; the fields refer to
        // managed objects that may already be finalized.
        if (!disposing)
            return;
        CleanupPortrait();
        if (rtcService is not null && (rtcService is not EngineObject engineObject || engineObject.IsAlive()))
            rtcService.OnAudioInputDeviceMuted -= OnAudioInputDeviceMuted;
        if (networkStatusService is not null)
            networkStatusService.PropertyChanged -= OnNetworkStatusChanged;
        Scheduler.Dispose();
        LeaveSpaceSubscription?.Dispose();
    }

    private void OnNetworkStatusChanged(object? sender, PropertyChangedEventArgs e)
    {
        // The service reports its other properties through the same event, so only a change of
        // Status leads to a new reading.
        if (e.PropertyName == nameof(INetworkStatusService.Status))
            UpdateNetworkStatus();
    }

    private void OnAudioInputDeviceMuted(bool isMute) => IsVoiceOn = !isMute;

    // The toast tells what the voice service did: "on" only once an unmute has succeeded, "off" once muting
    // went through. A refused or failing switch shows nothing and puts the toggle back where the microphone is;
    // the command comes back on every road.
    private void OnVoiceMuteSwitch(bool isOn)
    {
        muteCmd.Enabled = false;
        try
        {
            // The toggle's wish is compared with the muted state: on (true) goes ahead only while
            // muted is true, and off (false) only while muted is false. If the microphone is
            // already as wished, nothing is remembered, switched or announced.
            if (rtcService is null || rtcService.GetAudioInputMuted() != isOn)
                return;
            // The service is told in terms of muted, so switching on records false. This happens
            // before the attempt, so the choice is recorded even if the switch then fails.
            rtcService.RememberMuteChoice(!isOn);
            if (isOn)
            {
                // Unmuting reports through two callbacks, success first and failure second, while
                // muting answers with a bool. Whether there is a microphone is asked only inside
                // the success callback, to choose the toast's wording.
                rtcService.MuteAudioInput(false, () => dialogService?.ShowShortToast(
                    SpaceChannelManager.OpenedTerm(HasMicrophone())),
                    () => RaisePropertyChanged(nameof(IsVoiceOn)));
            }
            else if (rtcService.MuteAudioInput(true))
            {
                dialogService?.ShowShortToast(ScriptTerms.Voice.MicrophoneOff);
            }
            else
            {
                // IsVoiceOn has not changed, but raising it makes the binding write the old value
                // to the toggle, which the user's click has already flipped.
                RaisePropertyChanged(nameof(IsVoiceOn));
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, Category, "The microphone switch failed");
            RaisePropertyChanged(nameof(IsVoiceOn));
        }
        finally
        {
            muteCmd.Enabled = true;
        }
    }

    private void SwitchPlaceWindow() => Request(placesCmd, onPlaceRequest);

    private void OnUserBtnClick() => Request(userCmd, onUserBtnRequest);

    private void OnAddToSpace() => Request(addtospaceCmd, onAddToSpaceRequest);

    private static void Request(SimpleCommand command, InteractionRequest request)
    {
        // The command is disabled while the request is raised, so a handler that leads back to the
        // same button finds it off.
        command.Enabled = false;
        request.Raise();
        command.Enabled = true;
    }

    /// <summary>A text and the colour it is drawn in.</summary>
    public readonly record struct TextmeshText(string text, string color)
    {
        /// <summary>
        /// The single spaces around the glyph belong to the format: HeadsetGlyphs.Show matches them
        /// exactly, and without them it would treat the whole text as a plain label.
        /// </summary>
        public string ToText() => string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "<color={0}> {1} </color>", color, text);
    }
}
