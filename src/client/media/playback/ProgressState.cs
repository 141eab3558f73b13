using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tivra.Client.Media.Playback;

/// <summary>
/// The anchor of a shared progress: the media's progress at a time of the shared clock, and whether it runs from
/// there. A new one is idle at zero.
/// </summary>
public sealed class ProgressState
{
    public MediaState MediaState { get; set; }

    public ulong AnchoredTimestamp { get; set; }

    public long AnchoredProgress { get; set; }

    internal void Write(JsonTextWriter writer)
    {
        writer.WriteStartObject();
        writer.Member(nameof(MediaState), (long)MediaState);
        writer.Member(nameof(AnchoredTimestamp), AnchoredTimestamp);
        writer.Member(nameof(AnchoredProgress), AnchoredProgress);
        writer.WriteEndObject();
    }

    internal static ProgressState FromJson(JObject json) => new()
    {
        MediaState = (MediaState)PlaybackJson.Signed(json, nameof(MediaState), 0),
        AnchoredTimestamp = PlaybackJson.Unsigned(json, nameof(AnchoredTimestamp), 0),
        AnchoredProgress = PlaybackJson.Signed(json, nameof(AnchoredProgress), 0),
    };

    public override string ToString() =>
        $"MediaState: {MediaState}, AnchoredTimestamp: {AnchoredTimestamp}, AnchoredProgress: {AnchoredProgress}";
}
