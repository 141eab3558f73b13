using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK;
using Orvane.SDK.Data;
using Tivra.Protocol.Rooms;

namespace Tivra.Sdk.Space;

/// <summary>
/// Reads a stored list of placements, leaving out with one warning each a placement whose place, turn or size no room
/// would take: a layout saved before the server held placements to the room's bounds may still hold one, and a thing
/// built at 1e30 or with a zero turn is lost to everyone who enters. A member a placement leaves out is not judged.
/// </summary>
public sealed class BoundedPlacesConverter<T> : JsonConverter<List<T>?> where T : XRPlace
{
    public override List<T>? ReadJson(JsonReader reader, Type objectType, List<T>? existingValue,
        bool hasExistingValue, JsonSerializer serializer)
    {
        var token = JToken.Load(reader);
        if (token is not JArray entries)
            return token.ToObject<List<T>?>(serializer);
        var places = new List<T>(entries.Count);
        foreach (var entry in entries)
        {
            if (entry is JObject place && RoomBounds.MisplacedDescription(place) is { } misplaced)
            {
                Logger.Warning("[SpaceLayout] Skipped the stored placement " + place["uid_v2"] + " of " +
                    place["id"] + ": " + misplaced + " is out of bounds.");
                continue;
            }
            places.Add(entry.ToObject<T>(serializer)!);
        }
        return places;
    }

    public override void WriteJson(JsonWriter writer, List<T>? value, JsonSerializer serializer) =>
        serializer.Serialize(writer, value);
}
