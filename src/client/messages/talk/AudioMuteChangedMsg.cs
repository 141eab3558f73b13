namespace Tivra.Client.Messages;

/// <summary>A list item changed the stored audio-mute preference; Sender is that item.</summary>
public sealed class AudioMuteChangedMsg
{
    public AudioMuteChangedMsg(object? sender, bool isMute)
    {
        Sender = sender;
        IsMute = isMute;
    }

    public object? Sender { get; }
    public bool IsMute { get; }
}
