namespace Tivra.Client.Media;

/// <summary>The local user's megaphone: while on, the whole room hears the user at one level.</summary>
public interface IBroadcastVoiceService : IDisposable
{
    void EnableVoiceBroadcasting();

    void DisableVoiceBroadcasting();

    /// <summary>True while the user's voice is heard in the whole space.</summary>
    bool IsVoiceBroadcasting { get; }

    /// <summary>Raised with the new state when voice broadcasting is switched on or off.</summary>
    event Action<bool>? OnVoiceBroadcastingChanged;
}
