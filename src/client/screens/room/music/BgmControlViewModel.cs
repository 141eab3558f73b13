using Tivra.Client.Media.Audio;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The room's music switch: forwards the user's choice to the room music manager and tells the view what to show,
/// muted or playing, and whether the switch counts (the owner's mute binds everyone else).
/// </summary>
public sealed class BgmControlViewModel : ViewModelBase
{
    private readonly Context? m_Context;
    private bool m_HasRoomBgm;

    /// <summary>
    /// A switch over the room music manager of the context's services, looked up at each fetch; without a context
    /// there is no manager and the control stays hidden.
    /// </summary>
    public BgmControlViewModel(Context? context)
    {
        m_Context = context;
        MuteCommand = new SimpleCommand<bool>(Mute);
    }

    public RoomBgmManager? RoomBgmManager { get; private set; }

    /// <summary>The room has music; the control shows only then.</summary>
    public bool HasRoomBgm
    {
        get => m_HasRoomBgm;
        private set => Set(ref m_HasRoomBgm, value);
    }

    /// <summary>Runs with the toggle's new value: true mutes.</summary>
    public SimpleCommand<bool> MuteCommand { get; }

    /// <summary>The muted state the view shows.</summary>
    public InteractionRequest<bool> MuteRequest { get; } = new();

    /// <summary>Whether the view shows the switch as one that counts.</summary>
    public InteractionRequest<bool> InteractableRequest { get; } = new();

    /// <summary>Takes the manager, follows its room-wide mute and shows the state at once.</summary>
    public void FetchMuteStatus()
    {
        if (RoomBgmManager is { } previous)
            previous.OnHostMuteStatusChanged -= OnMuteStatusChanged;
        RoomBgmManager = m_Context?.GetService<RoomBgmManager>();
        if (RoomBgmManager is not { } manager)
            return;
        manager.OnHostMuteStatusChanged -= OnMuteStatusChanged;
        manager.OnHostMuteStatusChanged += OnMuteStatusChanged;
        manager.UpdateMuteStatus();
        HasRoomBgm = manager.HasRoomBgm;
    }

    public void Mute(bool isMute)
    {
        RoomBgmManager?.Mute(isMute);
        MuteRequest.Raise(isMute);
    }

    public bool IsRole() => RoomBgmManager?.IsRole() ?? false;

    private void OnMuteStatusChanged(bool muteByHost)
    {
        // The room's playlist becomes known with the first shared value, which may come after the view started.
        HasRoomBgm = RoomBgmManager?.HasRoomBgm ?? false;
        InteractableRequest.Raise(!muteByHost || IsRole());
        MuteRequest.Raise(muteByHost);
    }

    protected override void Dispose(bool disposing)
    {
        if (RoomBgmManager is { } manager)
            manager.OnHostMuteStatusChanged -= OnMuteStatusChanged;
        RoomBgmManager = null;
        base.Dispose(disposing);
    }
}
