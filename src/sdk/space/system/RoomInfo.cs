using Newtonsoft.Json;
using Orvane.SDK.Data;

namespace Tivra.Sdk.Space;

/// <summary>A room as the room status loader reads it; the room status record builds on it.</summary>
public class RoomInfo : XRSerialData
{
    [JsonProperty("room_id")]
    public string? RoomId;

    [JsonProperty("region")]
    public string? Region;

    [JsonProperty("scene_id")]
    public string? SceneId;

    [JsonProperty("scene_name")]
    public string? SceneName;

    [JsonProperty("event_id")]
    public string? EventId;

    [JsonProperty("room_name")]
    public string? RoomName;

    [JsonProperty("owner")]
    public string? Owner;

    [JsonProperty("sync_hash")]
    public string? SyncHash;

    [JsonProperty("state")]
    public int State;

    /// <summary>The room's attributes as raw JSON text.</summary>
    [JsonProperty("attributes")]
    public string? AttributesRaw;

    [JsonProperty("property")]
    public List<object> Properties = [];

    /// <summary>The first property whose run-time type has the name of <typeparamref name="T"/>.</summary>
    public T? FindProperty<T>() where T : class =>
        Properties.FirstOrDefault(p => p.GetType().Name == typeof(T).Name) as T;
}
