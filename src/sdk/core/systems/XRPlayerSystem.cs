using Orvane.SDK.Objects;

namespace Orvane.SDK.Systems;

/// <summary>The SDK's player system: holds the host player's object, the source of custom events.</summary>
public sealed class XRPlayerSystem : FlagSystem<XRPlayerSystem>
{
    public XRObject? HostPlayer { get; set; }
}
