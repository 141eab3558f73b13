using System.Globalization;
using Newtonsoft.Json;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Sdk.Space.Network;

/// <summary>The booking status of a room by scene, room or event, with its state flags and channels.</summary>
public class RoomStatus : RoomInfo
{
    /// <summary>The state of a room that was not booked.</summary>
    public const int Unknown = -1;

    /// <summary>The scene attributes read from the raw attributes text.</summary>
    [JsonIgnore] public SceneInfo? Attributes;

    [JsonProperty("offline_only")] public bool OfflineOnly;
    [JsonProperty("is_public")] public bool IsPublic;
    [JsonProperty("streaming_info")] public StreamingInfo? StreamingInfo;
    [JsonProperty("vivox_token")] public string? VivoxToken;

#pragma warning disable CS0618 // The record is still sent; nothing reads it.
    [JsonProperty("event_info")] public EventStatus? EventInfo;
#pragma warning restore CS0618

    [JsonIgnore] public bool IsPublicRoom => IsPublic;
    [JsonIgnore] public bool IsPrivateRoom => !IsPublic;
    [JsonIgnore] public bool IsPublicValidRoom => State >= 0 && IsPublic;
    [JsonIgnore] public bool IsPrivateValidRoom => State >= 0 && !IsPublic;
    [JsonIgnore] public bool IsEventRoom => State >= 0 && !string.IsNullOrWhiteSpace(EventId);

    /// <summary>A status for a scene that was not booked: its id as scene and room id, state -1.</summary>
    public static Task<RoomStatus> Default(string? sceneId) =>
        Task.FromResult(new RoomStatus { SceneId = sceneId, RoomId = sceneId, State = Unknown, SceneName = null });

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "State:{0},RoomId:{1},EventID:{2}", State, RoomId, EventId);
}
