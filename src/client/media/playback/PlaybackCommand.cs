using Newtonsoft.Json.Linq;

namespace Tivra.Client.Media.Playback;

/// <summary>
/// One play, pause, seek or stop, stamped with the shared clock: what the users of a room send each other. Data is
/// the progress in decimal (the target for a seek, empty for a stop).
/// </summary>
public sealed class PlaybackCommand
{
    public ulong Timestamp { get; set; }

    public CommandType Type { get; set; }

    public string? SourceHash { get; set; }

    public string? Data { get; set; }

    public string ToJson() => PlaybackJson.Write(writer =>
    {
        writer.Member(nameof(Timestamp), Timestamp);
        writer.Member(nameof(Type), (long)Type);
        writer.Member(nameof(SourceHash), SourceHash);
        writer.Member(nameof(Data), Data);
    });

    /// <summary>Null for empty text; throws for text that is not a command object.</summary>
    public static PlaybackCommand? FromJson(string? json) =>
        string.IsNullOrEmpty(json) ? null : FromJson(PlaybackJson.Parse(json));

    internal static PlaybackCommand FromJson(JObject json) => new()
    {
        Timestamp = PlaybackJson.Unsigned(json, nameof(Timestamp), 0),
        Type = (CommandType)PlaybackJson.Signed(json, nameof(Type), 0),
        SourceHash = PlaybackJson.Text(json, nameof(SourceHash), ""),
        Data = PlaybackJson.Text(json, nameof(Data), ""),
    };

    public override string ToString() => $"{Type} {Timestamp} {SourceHash} {Data}";
}
