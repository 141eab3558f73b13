namespace Tivra.Client.Messages;

/// <summary>The user's voice switch changed; Action holds the state's name.</summary>
public sealed class ChangeVoiceStateMsg(ChangeVoiceStateMsg.VoiceState state)
{
    public enum VoiceState
    {
        Mute = 0, Unmute = 1, Broadcast = 2,
    }

    public string Action = state.ToString();
}
