using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>Records the user's voice for messages and agents.</summary>
[Unfinished("Voice recording comes with media playback.")]
public interface IVoiceRecorder;
