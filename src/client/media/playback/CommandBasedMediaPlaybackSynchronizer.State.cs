using Tivra.Engine;

namespace Tivra.Client.Media.Playback;

public sealed partial class CommandBasedMediaPlaybackSynchronizer
{
    /// <summary>The shared playback state of one player: the media item and its progress anchor.</summary>
    public sealed class State
    {
        public const string TAG = "CommandBasedMediaPlaybackSynchronizer.State";

        public string? SourceHash { get; set; }

        public ProgressState? MediaProgressState { get; set; }

        public string ToJson() => PlaybackJson.Write(writer =>
        {
            writer.Member(nameof(SourceHash), SourceHash);
            writer.WritePropertyName(nameof(MediaProgressState));
            if (MediaProgressState is null)
                writer.WriteNull();
            else
                MediaProgressState.Write(writer);
        });

        /// <summary>Null for empty, unreadable or empty-object text (the last two are logged).</summary>
        public static State? FromJson(string? json)
        {
            if (string.IsNullOrEmpty(json))
                return null;
            State state;
            try
            {
                var parsed = PlaybackJson.Parse(json);
                state = new State
                {
                    SourceHash = PlaybackJson.Text(parsed, nameof(SourceHash), ""),
                    MediaProgressState = parsed[nameof(MediaProgressState)] is Newtonsoft.Json.Linq.JObject progress
                        ? ProgressState.FromJson(progress) : null,
                };
            }
            catch (Exception e) when (e is Newtonsoft.Json.JsonException or OverflowException or InvalidCastException
                or FormatException or ArgumentException)
            {
                Log.Error(TAG + " Parse state error: " + json, TAG);
                return null;
            }
            if (string.IsNullOrEmpty(state.SourceHash) && state.MediaProgressState is null)
            {
                Log.Warning(TAG + " Empty state object, value=" + json, TAG);
                return null;
            }
            return state;
        }

        public override string ToString() => $"{SourceHash} {MediaProgressState}";
    }
}
