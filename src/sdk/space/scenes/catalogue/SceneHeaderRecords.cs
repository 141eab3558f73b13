using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>The body of the header page command; members without a value go as JSON null.</summary>
public sealed class ReqHeaderPage
{
    /// <summary>The JSON names of the members.</summary>
    public static class PropertyName
    {
        public const string WorldVer = "worldVer";
        public const string IsPrivate = "isPrivate";
        public const string IsEventChoose = "isEventChoose";
        public const string IsXRScene = "isXRScene";
        public const string Count = "count";
        public const string Page = "page";
    }

    [JsonProperty(PropertyName.WorldVer, NullValueHandling = NullValueHandling.Include)]
    public string? WorldVer;

    [JsonProperty(PropertyName.IsPrivate, NullValueHandling = NullValueHandling.Include)]
    public bool? IsPrivate;

    [JsonProperty(PropertyName.IsEventChoose, NullValueHandling = NullValueHandling.Include)]
    public bool? IsEventChoose;

    [JsonProperty(PropertyName.IsXRScene, NullValueHandling = NullValueHandling.Include)]
    public bool? IsXRScene;

    [JsonProperty(PropertyName.Count, NullValueHandling = NullValueHandling.Include)]
    public int? Count;

    [JsonProperty(PropertyName.Page, NullValueHandling = NullValueHandling.Include)]
    public int? Page;

    public override string ToString() => JsonConvert.SerializeObject(this, Formatting.None);
}

/// <summary>The answer of the scene counting command.</summary>
public sealed class ResCountScenes
{
    [JsonProperty("count")] public int Count;
}

/// <summary>The answer of the header page command: one JSON object per scene header.</summary>
public sealed class ResSceneHeaderData
{
    [JsonProperty("NavigatorScene")] public List<JObject> SceneHeaders = [];
}
