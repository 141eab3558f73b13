/*
 * Turns taps on the voice menu into calls on the chat and broadcast services, and mirrors their
 * state in bindable flags. Commands run through Guarded, which logs a fault and re-enables them.
 * Microphone changes go through OnVoiceMuteSwitch to Switch, with a question to the room in
 * between when a muted microphone is to be opened and a HostMute was supplied. The flags change
 * when the services raise their events, not when a command runs. Dispose ends those subscriptions.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Client.Messages;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Permission;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using static Tivra.Client.Messages.ChangeVoiceStateMsg;

namespace Tivra.Client.Screens.Room.Voice;

/// <summary>
/// The in-space voice menu: the microphone switch for everyone and, for users who may use the megaphone, voice
/// broadcasting to the whole space. The flags mirror the voice services, which every action reads again first.
/// </summary>
public sealed class VoiceControlMenuViewModel : ViewModelBase
{
    private const string Category = nameof(VoiceControlMenuViewModel);

#pragma warning disable IDE1006 // given names
    private readonly RoomContext? roomContext;
    private readonly IRealTimeChatService? rtcService;
    private readonly IBroadcastVoiceService? broadcastVoiceService;
    private readonly IXRDialogService? dialogService;
    private readonly PermissionService? roleService;
    private readonly SimpleCommand<bool> muteToggleCmd;
    private readonly SimpleCommand muteButtonCmd;
    private readonly SimpleCommand unmuteButtonCmd;
    private readonly SimpleCommand broadcastVoiceCmd;
#pragma warning restore IDE1006
    private readonly InteractionRequest<bool> m_MuteToggleRequest = new();
    /// <summary>
    /// When null, unmuting skips the question to the room and goes straight to Switch.
    /// </summary>
    private readonly HostMute? m_HostMute;
    private readonly string? m_Self;
#pragma warning disable IDE1006 // given names
    /// <summary>
    /// Also read after the wait in UnmuteUnlessHostMuted, so that an answer arriving late does not
    /// open the microphone.
    /// </summary>
    private bool disposed;
    private bool m_hasMegaphonePermission;
    private bool m_isVoiceBroadcasting;
    /// <summary>
    /// Without a chat service nothing changes this, so the menu then shows the microphone as on.
    /// </summary>
    private bool m_isVoiceOn = true;
    private bool m_isHostSpeaking;
#pragma warning restore IDE1006

    /// <summary>Whether the machine has a microphone to capture from; asked as the switch opens it.</summary>
    internal Func<bool> HasMicrophone { get; set; } = SpaceChannelManager.MachineHasMicrophone;

    public VoiceControlMenuViewModel(IUserService? userService, IRealTimeChatService? rtcService,
        IBroadcastVoiceService? broadcastVoiceService, IXRDialogService? dialogService, PermissionService? roleService,
        HostMute? hostMute = null)
    {
        m_HostMute = hostMute;
        roomContext = Context.GetContext<RoomContext>(RoomContext.Name);
        this.rtcService = rtcService;
        this.broadcastVoiceService = broadcastVoiceService;
        this.dialogService = dialogService;
        this.roleService = roleService;
        m_Self = userService?.GetXRSocialId();
        // Has to follow the assignments of roomContext and roleService, which the check reads. The
        // result is taken once, here.
        HasMegaphonePermission = CheckMegaphonePermission(userService?.GetXRSocialId());
        if (broadcastVoiceService is not null)
        {
            broadcastVoiceService.OnVoiceBroadcastingChanged += OnVoiceBroadcastingChanged;
            IsVoiceBroadcasting = broadcastVoiceService.IsVoiceBroadcasting;
        }
        if (rtcService is not null)
        {
            // Subscribing comes before reading the current state, so a change in between is not
            // lost.
            rtcService.OnAudioInputDeviceMuted += OnAudioInputDeviceMuted;
            IsVoiceOn = !rtcService.GetAudioInputMuted();
            rtcService.OnHostSpeakingStateChanged += OnHostSpeakingStateChanged;
            IsHostSpeaking = rtcService.GetIsHostSpeaking();
        }
        muteToggleCmd = new SimpleCommand<bool>(on => Guarded(() => OnVoiceMuteSwitch(on)));
        muteButtonCmd = new SimpleCommand(() => Guarded(OnVoiceOffClick));
        unmuteButtonCmd = new SimpleCommand(() => Guarded(OnVoiceOnClick));
        broadcastVoiceCmd = new SimpleCommand(() => Guarded(OnBroadcastVoiceClick));
    }

    public bool HasMegaphonePermission
    {
        get => m_hasMegaphonePermission;
        private set => Set(ref m_hasMegaphonePermission, value);
    }

    public bool IsVoiceBroadcasting
    {
        get => m_isVoiceBroadcasting;
        private set => Set(ref m_isVoiceBroadcasting, value);
    }

    public bool IsVoiceOn
    {
        get => m_isVoiceOn;
        private set => Set(ref m_isVoiceOn, value);
    }

    public bool IsHostSpeaking
    {
        get => m_isHostSpeaking;
        private set => Set(ref m_isHostSpeaking, value);
    }

    public SimpleCommand<bool> MuteToggleCmd => muteToggleCmd;
    public SimpleCommand MuteButtonCmd => muteButtonCmd;
    public SimpleCommand UnmuteButtonCmd => unmuteButtonCmd;
    public SimpleCommand BroadcastVoiceCmd => broadcastVoiceCmd;
    public InteractionRequest<bool> MuteToggleRequest => m_MuteToggleRequest;

    /// <summary>The menu's main glyph: broadcasting, microphone on, or microphone off.</summary>
    public static string GetMainMenuIcon(bool isVoiceBroadcasting, bool isVoiceOn) =>
        isVoiceBroadcasting && isVoiceOn ? VoiceGlyphs.Broadcasting
        : isVoiceOn ? VoiceGlyphs.MicrophoneOn
        : VoiceGlyphs.MicrophoneOff;

    /// <summary>
    /// Any one of three grants is enough: the permission itself, owning the space, or holding the
    /// space's megaphone role. The last two need a user id.
    /// </summary>
    private bool CheckMegaphonePermission(string? socialId)
    {
        if (roleService?.HasPermission(Permiossions.Megaphone) == true)
            return true;
        // Without this test a null id would equal the null owner of a missing room context, and
        // the megaphone would be granted.
        if (string.IsNullOrEmpty(socialId))
            return false;
        return roomContext?.SpaceOwnerId == socialId
               || roomContext?.SpaceRoles?.IsRoleContainsUser(SpaceRoleName.Megaphone, socialId) == true;
    }

    // A failing voice service must not leave the menu dead for the rest of the visit: the fault is logged and the
    // commands come back.
    private void Guarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, Category, "The voice action failed");
        }
        finally
        {
            EnableVoiceCommands();
        }
    }

    /// <summary>
    /// Here isOn is the wanted state and muted the present one, read from the service or, without
    /// one, from the flag. Turning off, or turning on what is already on, needs no word from the
    /// room.
    /// </summary>
    private void OnVoiceMuteSwitch(bool isOn)
    {
        DisableVoiceCommands();
        var muted = rtcService?.GetAudioInputMuted() ?? !IsVoiceOn;
        if (isOn && muted && m_HostMute is { } hostMute)
        {
            _ = UnmuteUnlessHostMuted(hostMute);
            return;
        }
        Switch(isOn, muted);
    }

    // A host's mute is the room's: the microphone comes back on only when the room says the mute no longer holds,
    // and the person is told why it stays off.
    private async Task UnmuteUnlessHostMuted(HostMute hostMute)
    {
        // The caller drops this task, so a fault here would not reach Guarded; it has to be caught
        // and logged in this method.
        try
        {
            if (!await hostMute.MayUnmuteAsync(roomContext?.RoomId, m_Self))
            {
                // The tap has already moved the toggle to on, so it is put back by request.
                m_MuteToggleRequest.Raise(false);
                dialogService?.ShowShortToast(HostMute.StillMutedTerm);
                return;
            }
            // The wait may have outlived this view model, and the mute state may have changed
            // meanwhile, so both are looked at afresh.
            if (!disposed)
                Switch(true, rtcService?.GetAudioInputMuted() ?? !IsVoiceOn);
        }
        catch (Exception e)
        {
            Log.Exception(e, Category, "The voice action failed");
        }
        finally
        {
            EnableVoiceCommands();
        }
    }

    /// <summary>
    /// The two flags have opposite senses, so equal values mean there is work to do. Wanted on
    /// (true) while muted (true) opens the microphone, and wanted off (false) while not muted
    /// (false) closes it. Wanted on (true) while not muted (false) touches nothing and only
    /// publishes the message.
    /// </summary>
    private void Switch(bool isOn, bool muted)
    {
        if (muted == isOn)
        {
            // The service remembers the muted state, hence the negation.
            rtcService?.RememberMuteChoice(!isOn);
            if (isOn)
            {
                // The first callback confirms with a toast whose term depends on whether a
                // microphone is found at that moment; the second puts the toggle back to off.
                rtcService?.MuteAudioInput(false, () => dialogService?.ShowShortToast(
                    SpaceChannelManager.OpenedTerm(HasMicrophone())),
                    () => m_MuteToggleRequest.Raise(false));
            }
            else
            {
                rtcService?.MuteAudioInput(true);
                dialogService?.ShowShortToast(ScriptTerms.Voice.MicrophoneOff);
            }
        }
        EnableVoiceCommands();
        // Published even when the microphone did not change: going from broadcasting to plain
        // speech leaves it open, and this message is what announces the new state.
        Messenger.Publish(new ChangeVoiceStateMsg(isOn ? VoiceState.Unmute : VoiceState.Mute));
    }

    private void OnVoiceOffClick()
    {
        if (broadcastVoiceService?.IsVoiceBroadcasting == true)
            broadcastVoiceService.DisableVoiceBroadcasting();
        OnVoiceMuteSwitch(false);
    }

    /// <summary>
    /// During a broadcast with the microphone open, this ends the broadcast and leaves the
    /// microphone as it is.
    /// </summary>
    private void OnVoiceOnClick()
    {
        if (broadcastVoiceService?.IsVoiceBroadcasting == true)
            broadcastVoiceService.DisableVoiceBroadcasting();
        OnVoiceMuteSwitch(true);
    }

    private void OnBroadcastVoiceClick()
    {
        DisableVoiceCommands();
        // Returns both when there is no broadcast service and when a broadcast is already running;
        // Guarded enables the commands again.
        if (broadcastVoiceService is not { IsVoiceBroadcasting: false } broadcast)
            return;
        // A muted microphone has to open first, so broadcasting starts from the success callback.
        // With no chat service the comparison is false and broadcasting starts at once.
        if (rtcService?.GetAudioInputMuted() == true)
        {
            rtcService.MuteAudioInput(false, () => StartBroadcasting(broadcast), () =>
            {
                broadcast.DisableVoiceBroadcasting();
                m_MuteToggleRequest.Raise(false);
            });
            return;
        }
        StartBroadcasting(broadcast);
    }

    private void StartBroadcasting(IBroadcastVoiceService broadcast)
    {
        broadcast.EnableVoiceBroadcasting();
        dialogService?.ShowShortToast(ScriptTerms.Voice.VoiceBroadcastingOn);
        Messenger.Publish(new ChangeVoiceStateMsg(VoiceState.Broadcast));
    }

    private void OnVoiceBroadcastingChanged(bool isBroadcasting) => IsVoiceBroadcasting = isBroadcasting;

    private void OnAudioInputDeviceMuted(bool isMute) => IsVoiceOn = !isMute;

    /// <summary>
    /// A report of speech while the microphone is off counts as silence, so the ring is not lit by
    /// it.
    /// </summary>
    private void OnHostSpeakingStateChanged(bool isSpeaking) => IsHostSpeaking = isSpeaking && IsVoiceOn;

    private void DisableVoiceCommands() => SetCommands(false);

    private void EnableVoiceCommands() => SetCommands(true);

    private void SetCommands(bool enabled)
    {
        muteToggleCmd.Enabled = enabled;
        muteButtonCmd.Enabled = enabled;
        unmuteButtonCmd.Enabled = enabled;
        broadcastVoiceCmd.Enabled = enabled;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposed)
            return;
        if (disposing)
        {
            if (broadcastVoiceService is not null)
                broadcastVoiceService.OnVoiceBroadcastingChanged -= OnVoiceBroadcastingChanged;
            // The service may be an engine object that was destroyed before this view model; its
            // events are then left alone.
            if (rtcService is not null && (rtcService is not EngineObject engineObject || engineObject.IsAlive()))
            {
                rtcService.OnAudioInputDeviceMuted -= OnAudioInputDeviceMuted;
                rtcService.OnHostSpeakingStateChanged -= OnHostSpeakingStateChanged;
            }
        }
        disposed = true;
    }
}
