using Orvane.SDK.Data;

namespace Tivra.Sdk.Space;

/// <summary>The video and audio channels of a room.</summary>
public class StreamingInfo : XRSerialData
{
    public int videoProviderType;
    public string? videoAppId;
    public string? videoChannelId;
    public string? videoChannelToken;
    public int audioProviderType;
    public string? audioAppId;
    public string? audioChannelId;
    public string? audioChannelToken;
}
