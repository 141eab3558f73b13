/*
 * Describes a shared object as a JSON record, adding ownership, model, behaviour and extras to the
 * place and transform of XRPlace. Creation data arrives as a loose dictionary, and
 * TryMediateExtraData sorts it: known transform keys go through the two converters at the end into
 * typed fields, and what is left becomes Extra. The dictionary passed in is changed on the way.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Orvane.SDK.Data;

/// <summary>The description of one shared object of a space.</summary>
public class XRObjectData : XRPlace
{
    /// <summary>What an object is to the room.</summary>
    public enum ObjectKind
    {
        Static = 0,
        Dynamic = 1,
        Player = 2,
    }

    /// <summary>
    /// Json.NET pairs this field with ShouldSerializeForcedPlayerUUID by name; renaming one without
    /// the other would make the field appear in written data.
    /// </summary>
    [JsonProperty("forced_po_uuid")]
    public int ForcedPlayerUUID;

    [JsonProperty("currentroom_object_uuid")]
    public int RoomLevelObjectID;

    [JsonProperty("savable_object")]
    public bool SavableObject;

    [JsonProperty("xr_object_id")]
    public string? XRObjectID;

    [JsonProperty("object_type")]
    public ObjectKind ObjectType;

    [JsonProperty("object_name")]
    public string? ObjectName;

    [JsonProperty("gltf_name")]
    public string? GLTFName;

    [JsonProperty("thumbnail")]
    public string? Thumbnail;

    [JsonProperty("owner")]
    public string? Owner;

    [JsonProperty("upload_time")]
    public string? UploadTime;

    [JsonProperty("file_format")]
    public string? FileFormat;

    [JsonProperty("block_flow_name")]
    public string? BlockFlowName;

    [JsonProperty("BlockFlowData")]
    public XRBlockFlowData? BlockFlowData;

    [JsonProperty("interactables")]
    public List<string> Interactables = [];

    [JsonProperty("extras")]
    public Dictionary<string, object?> Extra = [];

    [JsonProperty("external_object_linked")]
    public bool ExternalObjectLinked;

    [JsonProperty("apply_to_local")]
    public bool ApplytoLocalWhenUpdated;

    // Read from the room's data but never written back.
    public bool ShouldSerializeForcedPlayerUUID() => false;

    public bool ShouldSerializeRoomLevelObjectID() => false;

    /// <summary>
    /// Moves "Pos", "Rot", "Ori" and "Sca" of creation data into the transform; the rest becomes extras.
    /// </summary>
    public void TryMediateExtraData(Dictionary<string, object?>? extra)
    {
        if (extra is null)
            return;
        // One try block spans the four keys, so the first bad value ends the sorting. With a valid
        // "Pos", a text as "Rot" and a valid "Sca", the position is applied, while "Rot" and "Sca"
        // stay in the dictionary and end up in Extra.
        try
        {
            if (extra.TryGetValue("Pos", out var position))
            {
                // Converted before the key is removed, so a value that can't be converted is still
                // kept among the extras.
                Position = ToVector3(position);
                extra.Remove("Pos");
            }
            if (extra.TryGetValue("Rot", out var rotation))
            {
                Rotation = ToQuaternion(rotation);
                extra.Remove("Rot");
            }
            if (extra.TryGetValue("Ori", out var orientation))
            {
                Orientation = ToVector3(orientation);
                extra.Remove("Ori");
            }
            if (extra.TryGetValue("Sca", out var scale))
            {
                Scale = ToVector3(scale);
                extra.Remove("Sca");
            }
        }
        catch (Exception e)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture, "XRObjectData.TryMediateExtraData {0}", e));
        }
        // Takes over the caller's dictionary itself, not a copy, so later changes to it show here.
        // If nothing is left, the existing Extra stays.
        if (extra.Count > 0)
            Extra = extra;
    }

    /// <summary>
    /// Accepts a ready vector or the JObject that Json.NET produces for an object held in an
    /// untyped value. Anything else, null included, throws, and TryMediateExtraData catches and
    /// logs it.
    /// </summary>
    private static Vector3 ToVector3(object? value) => value switch
    {
        Vector3 v => v,
        JObject json => json.ToObject<Vector3>(JsonSerializer.CreateDefault(XRSerialDataBuilder.Settings)),
        _ => throw new InvalidCastException($"{value?.GetType().Name ?? "null"} is not a vector"),
    };

    /// <summary>
    /// Follows the same rules as ToVector3; a Vector3 is not accepted as a rotation and throws.
    /// </summary>
    private static Quaternion ToQuaternion(object? value) => value switch
    {
        Quaternion q => q,
        JObject json => json.ToObject<Quaternion>(JsonSerializer.CreateDefault(XRSerialDataBuilder.Settings)),
        _ => throw new InvalidCastException($"{value?.GetType().Name ?? "null"} is not a rotation"),
    };
}
