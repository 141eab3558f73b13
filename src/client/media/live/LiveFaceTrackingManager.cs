using Tivra.Client.Screens.Chat;
using Tivra.Client.Screens.Room.Voice;
using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>The live face-tracking show: its host's preview, its state and its guests with raised hands.</summary>
[Unfinished("The face-tracking show comes with voice and live video; the members its callers use.")]
public class LiveFaceTrackingManager
{
    /// <summary>The show's window opened.</summary>
    public event Action? OnFaceTrackingUIEnable;

    /// <summary>A show started (true) or ended (false) in the room.</summary>
    public event Action<bool>? OnHostLiveStateChange;

    /// <summary>The room's voice channel the show publishes on; none without a voice service.</summary>
    public IChannel? CurrentChannel { get; private set; }

    public virtual void SetupCurrentChannel(IChannel? channel) => CurrentChannel = channel;

    /// <summary>A face-tracking show runs in the room.</summary>
    public virtual bool HasStreaming => false;

    /// <summary>Adds the user to (true) or removes the user from (false) the raised-hand list.</summary>
    public virtual void OnRaisedHandDataChange(string? xrsocialId, bool raised)
    {
    }

    /// <summary>Opens the show's window in the given state.</summary>
    public virtual void EnableFaceTrackingUI(LiveFaceTrackingWindow.UIStatus status)
    {
        _ = OnFaceTrackingUIEnable;
        _ = OnHostLiveStateChange;
    }

    /// <summary>The text-chat and voice view models that the show's window shows.</summary>
    public virtual void SetTextChatAndVoiceViewModel(SpaceTextChatRoomHUDViewModel? spaceTextChatRoomHUDViewModel,
        VoiceControlMenuViewModel? voiceControlMenuViewModel)
    {
    }
}
