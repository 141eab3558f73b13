/*
 * Holds filter values for a scene request, which Newtonsoft.Json writes under the camel-case names
 * in the nested constants. SceneHeaderLoader sets the few that select a catalogue, turns the
 * object into command data with JObject.FromObject, and puts the ToString text in its warning when
 * the count fails.
 */
using Newtonsoft.Json;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>The body of the scene counting and scene info commands; members without a value go as JSON null.</summary>
public sealed class ReqScene
{
    /// <summary>The JSON names of the members.</summary>
    public static class PropertyName
    {
        public const string IsEventChoose = "isEventChoose";
        public const string IsPrivate = "isPrivate";
        public const string IsXRScene = "isXRScene";
        public const string IsPersonal = "isPersonal";
        public const string IsShowOnUI = "isShowOnUI";
        public const string WorldVer = "worldVer";
        public const string AssetsNames = "assetsNames";
        public const string Uuids = "uuids";
    }

    /// <summary>
    /// Nullable so that null, meaning not set, stays distinct from false. Include on the attribute
    /// wins over serializer settings that would drop nulls, so the member is present in the body
    /// either way.
    /// </summary>
    [JsonProperty(PropertyName.IsEventChoose, NullValueHandling = NullValueHandling.Include)]
    public bool? IsEventChoose;

    [JsonProperty(PropertyName.IsPrivate, NullValueHandling = NullValueHandling.Include)]
    public bool? IsPrivate;

    [JsonProperty(PropertyName.IsXRScene, NullValueHandling = NullValueHandling.Include)]
    public bool? IsXRScene;

    [JsonProperty(PropertyName.IsPersonal, NullValueHandling = NullValueHandling.Include)]
    public bool? IsPersonal;

    [JsonProperty(PropertyName.IsShowOnUI, NullValueHandling = NullValueHandling.Include)]
    public bool? IsShowOnUI;

    [JsonProperty(PropertyName.WorldVer, NullValueHandling = NullValueHandling.Include)]
    public string? WorldVer;

    [JsonProperty(PropertyName.AssetsNames, NullValueHandling = NullValueHandling.Include)]
    public string[]? AssetsNames;

    /// <summary>
    /// Goes out as "uuids"; the constant fixes that spelling whatever the field is called.
    /// </summary>
    [JsonProperty(PropertyName.Uuids, NullValueHandling = NullValueHandling.Include)]
    public string[]? UUIDs;

    public override string ToString() => JsonConvert.SerializeObject(this, Formatting.None);
}
