using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Media;

/// <summary>The application's sound: background music and effects.</summary>
[Unfinished("Sound comes with media playback; until then nothing plays.")]
public sealed class AudioService : Singleton<AudioService>;
