using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Media;

/// <summary>
/// The room's megaphone switch, and the audio group every broadcasting user is put in on the listeners' side:
/// not spatial and without limit, so a broadcaster is heard alike wherever he stands.
/// </summary>
public sealed class BroadcastVoiceService : IBroadcastVoiceService
{
    private readonly IRealTimeChatService? m_RealTimeChatService;
    private readonly AudioGroup? m_BroadcastAudioGroup;
    private bool m_IsVoiceBroadcasting;
    private bool m_Disposed;

    public BroadcastVoiceService()
        : this(Context.Application.GetService<IRealTimeChatService>())
    {
    }

    public BroadcastVoiceService(IRealTimeChatService? realTimeChatService)
    {
        m_RealTimeChatService = realTimeChatService;
        if (realTimeChatService == null)
            return;
        realTimeChatService.OnAudioInputDeviceMuted += OnAudioInputDeviceMuted;
        m_BroadcastAudioGroup =
            realTimeChatService.CreateAudioGroup(AudioGroupDefinition.BroadcastAudioGroup, false, float.MaxValue);
    }

    public event Action<bool>? OnVoiceBroadcastingChanged;

    public bool IsVoiceBroadcasting
    {
        get => m_IsVoiceBroadcasting;
        set
        {
            if (m_IsVoiceBroadcasting == value)
                return;
            m_IsVoiceBroadcasting = value;
            OnVoiceBroadcastingChanged?.Invoke(value);
        }
    }

    public void EnableVoiceBroadcasting() => IsVoiceBroadcasting = true;

    public void DisableVoiceBroadcasting() => IsVoiceBroadcasting = false;

    // Muting ends the broadcast; unmuting does not resume it.
    private void OnAudioInputDeviceMuted(bool isMute)
    {
        if (isMute)
            IsVoiceBroadcasting = false;
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (m_RealTimeChatService != null)
            m_RealTimeChatService.OnAudioInputDeviceMuted -= OnAudioInputDeviceMuted;
        if (m_BroadcastAudioGroup != null && m_RealTimeChatService.IsAlive())
            m_RealTimeChatService!.DeleteAudioGroup(AudioGroupDefinition.BroadcastAudioGroup);
    }
}
