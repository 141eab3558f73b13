using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>The id of a streaming channel of the space's broadcast.</summary>
[Unfinished("Voice and live video come later; declared is the channel name the HUD reads.")]
public sealed record LiveBroadcastingChannel(string ChannelName);
