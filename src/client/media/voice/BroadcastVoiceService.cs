using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>The room's broadcast voice.</summary>
[Unfinished("Voice comes with voice and live video; declared is what the room's service bundle registers.")]
public sealed class BroadcastVoiceService : IBroadcastVoiceService;
