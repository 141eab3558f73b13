namespace Tivra.Protocol.Voice;

/// <summary>Where the voice hub answers and the names, formats and limits both of its ends agree on.</summary>
public static class VoiceWire
{
    /// <summary>The host name of the service: https://voice.tivra.test/hub.</summary>
    public const string Host = "voice";
    public const string HubPath = "/voice/hub";

    /// <summary>The audience a voice token is issued for.</summary>
    public const string Audience = "https://voice.tivra.test";

    /// <summary>Frames are Opus packets of 20 ms of mono sound at 48 kHz.</summary>
    public const int SampleRate = 48000;
    public const int FrameMs = 20;
    public const int FrameSamples = SampleRate * FrameMs / 1000;

    /// <summary>An Opus packet is far smaller; anything larger is refused unread.</summary>
    public const int MaxFrameBytes = 1275;
    public const int MaxChannelName = 64;

    /// <summary>Video travels as square JPEG pictures: the high stream at the encoder's edge, the low at 180.</summary>
    public const int LowVideoEdge = 180;
    public const int MaxVideoFrameBytes = 512 * 1024;
    public const int HighStream = 0;
    public const int LowStream = 1;

    /// <summary>How long before a token's expiry its holder is warned.</summary>
    public static readonly TimeSpan ExpiryWarning = TimeSpan.FromSeconds(30);

    // Calls of the client on the hub; none answers: every outcome arrives as a VoiceEvent in the connection's order.
    public const string Join = "Join";
    public const string Leave = "Leave";
    public const string Renew = "Renew";
    public const string Send = "Send";
    /// <summary>(channel, sequence, capture time, high JPEG, low JPEG): one picture of the caller's video.</summary>
    public const string SendVideo = "SendVideo";
    /// <summary>(channel): the caller's video stopped.</summary>
    public const string StopVideo = "StopVideo";
    /// <summary>(channel, on): whether the caller receives the channel's video.</summary>
    public const string SubscribeVideo = "SubscribeVideo";
    /// <summary>(channel, uid, stream): which stream of a publisher the caller receives.</summary>
    public const string VideoStream = "VideoStream";

    /// <summary>The one call of the hub on the client, carrying a <see cref="VoiceEvent"/>.</summary>
    public const string EventMethod = "Voice";

    private const string NameCharacters =
        "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ1234567890!#$%&()+-:;<=.>?@[]^_{}|~,";

    /// <summary>A channel name: 1 to 64 characters, each a letter, a digit or one of the listed signs.</summary>
    public static bool IsValidChannelName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= MaxChannelName && name.All(NameCharacters.Contains);
}
