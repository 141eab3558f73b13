using Newtonsoft.Json;
using Tivra.Engine;

namespace Tivra.Client.AI;

/// <summary>
/// The chatbot package's settings as an asset: every endpoint and the API key, as authored or as remote
/// configuration gives them; the code gives no defaults. The field names are also the members of its JSON form.
/// </summary>
public class SdkSettingsCore : DataAsset, ISettingsProvider
{
#pragma warning disable IDE1006 // given names: the members of the asset's JSON form
    [JsonProperty("apiKey")]
    public string apiKey = "";
    [JsonProperty("chatbotServerUrl")]
    public string chatbotServerUrl = "";
    [JsonProperty("avatarServerUrl")]
    public string avatarServerUrl = "";
    [JsonProperty("sttTokenUrl")]
    public string sttTokenUrl = "";
    [JsonProperty("translationUrl")]
    public string translationUrl = "";
    [JsonProperty("awsTtsLambdaUrl")]
    public string awsTtsLambdaUrl = "";
    [JsonProperty("awsTtsS3CacheUrl")]
    public string awsTtsS3CacheUrl = "";
    [JsonProperty("orvaneTtsS3CacheUrl")]
    public string orvaneTtsS3CacheUrl = "";
    [JsonProperty("cacheTtsS3Url")]
    public string cacheTtsS3Url = "";
    [JsonProperty("orvaneTtsUrl")]
    public string orvaneTtsUrl = "";
#pragma warning restore IDE1006

    /// <summary>A stored asset may still carry the key under its older name; read only, never written.</summary>
    [JsonProperty("ApiKey")]
    public string? FormerlySerializedApiKey
    {
        get => null;
        set
        {
            if (string.IsNullOrEmpty(apiKey) && !string.IsNullOrEmpty(value))
                apiKey = value;
        }
    }

    [JsonIgnore]
    public string ApiKey { get => apiKey; set => apiKey = value; }
    [JsonIgnore]
    public string ChatbotServerUrl { get => chatbotServerUrl; set => chatbotServerUrl = value; }
    [JsonIgnore]
    public string AvatarServerUrl { get => avatarServerUrl; set => avatarServerUrl = value; }
    [JsonIgnore]
    public string SttTokenUrl { get => sttTokenUrl; set => sttTokenUrl = value; }
    [JsonIgnore]
    public string TranslationUrl { get => translationUrl; set => translationUrl = value; }
    [JsonIgnore]
    public string AwsTtsLambdaUrl { get => awsTtsLambdaUrl; set => awsTtsLambdaUrl = value; }
    [JsonIgnore]
    public string AwsTtsS3CacheUrl { get => awsTtsS3CacheUrl; set => awsTtsS3CacheUrl = value; }
    [JsonIgnore]
    public string OrvaneTtsS3CacheUrl { get => orvaneTtsS3CacheUrl; set => orvaneTtsS3CacheUrl = value; }
    [JsonIgnore]
    public string CacheTtsS3Url { get => cacheTtsS3Url; set => cacheTtsS3Url = value; }
    [JsonIgnore]
    public string OrvaneTtsUrl { get => orvaneTtsUrl; set => orvaneTtsUrl = value; }

    /// <summary>"Paste JSON to Clipboard": the asset's JSON form goes on the clipboard.</summary>
    public void PasteJsonToClipboard() => Clipboard.Text = ToJson();

    /// <summary>"Copy JSON from Clipboard": the clipboard's JSON overwrites the fields, unless bad or empty.</summary>
    public void CopyJsonFromClipboard() => CopyFromJson(Clipboard.Text);

    /// <summary>The asset's JSON form, indented.</summary>
    public string ToJson() => JsonConvert.SerializeObject(this, Formatting.Indented,
        new JsonSerializerSettings { NullValueHandling = NullValueHandling.Ignore });

    /// <summary>Overwrites the fields from a JSON form; empty or unreadable text changes nothing.</summary>
    public bool CopyFromJson(string? json) => CopyFromJson(json, out _);

    /// <summary>As <see cref="CopyFromJson(string?)"/>, with the reason unreadable text was refused.</summary>
    public bool CopyFromJson(string? json, out JsonException? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(json))
            return false;
        try
        {
            // The fields are read one by one, so a bad one fails part-way through: tried on a spare copy first,
            // the text applies whole or not at all and cannot leave the key or the addresses half replaced.
            JsonConvert.PopulateObject(json, MemberwiseClone());
            JsonConvert.PopulateObject(json, this);
            return true;
        }
        catch (JsonException e)
        {
            error = e;
            return false;
        }
    }
}
