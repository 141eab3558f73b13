using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tivra.Engine;

namespace Tivra.Client.Avatar;

/// <summary>
/// The avatar record as the application reads it: id, skeleton and extra information; the members the avatar
/// assembly reads travel along untouched, so a record read and written again loses nothing.
/// </summary>
[Unfinished("The body, colours and parts are read by the avatar assembly; declared are the members services read.")]
public sealed class AvatarFormat
{
    /// <summary>The skeleton of the default avatar: the male one.</summary>
    public const int DefaultGender = 11;

    [JsonProperty("avatarid")] public string? avatarid;

    [JsonProperty("gender")] public int gender = DefaultGender;

    [JsonProperty("extra_info", NullValueHandling = NullValueHandling.Ignore)]
    public Dictionary<string, string>? extra_info;

    // Members read by the avatar assembly, carried through unchanged.
    [JsonExtensionData] public IDictionary<string, JToken>? Others { get; set; }

    public AvatarFormat Clone() =>
        JsonConvert.DeserializeObject<AvatarFormat>(JsonConvert.SerializeObject(this)) ?? new AvatarFormat();

    /// <summary>Reads a record; unreadable JSON gives the default male avatar when asked, none otherwise.</summary>
    public static AvatarFormat? Deserialize(string? json, bool returnDefaultAvatarWhenError)
    {
        try
        {
            if (!string.IsNullOrEmpty(json) && JsonConvert.DeserializeObject<AvatarFormat>(json) is { } format)
                return format;
        }
        catch (JsonException e)
        {
            Log.Warning("AvatarFormat.Deserialize: " + e.Message, nameof(AvatarFormat));
        }
        return returnDefaultAvatarWhenError ? new AvatarFormat() : null;
    }
}
