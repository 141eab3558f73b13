using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Media;

/// <summary>Records the user's voice for messages and agents.</summary>
[Unfinished("Voice recording comes with media playback; until then nothing is recorded.")]
public sealed class VoiceRecorder : Singleton<VoiceRecorder>, IVoiceRecorder;
