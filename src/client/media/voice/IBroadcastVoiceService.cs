using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>The room's broadcast voice.</summary>
[Unfinished("Voice comes with voice and live video; declared is what the room's service bundle registers.")]
public interface IBroadcastVoiceService
{
    /// <summary>Raised with the new state when voice broadcasting is switched on or off.</summary>
    event Action<bool>? OnVoiceBroadcastingChanged
    {
        add { }
        remove { }
    }

    /// <summary>True while the user's voice is heard in the whole space.</summary>
    bool IsVoiceBroadcasting => false;

    void EnableVoiceBroadcasting()
    {
    }

    void DisableVoiceBroadcasting()
    {
    }
}
