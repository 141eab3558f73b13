namespace Tivra.Client.AI;

/// <summary>The chatbot package's prepared copy of its settings, read by every class of the package.</summary>
public sealed class StudioServicesInfo
{
    public StudioServicesInfo()
    {
    }

    public StudioServicesInfo(string apiKey, string cacheTtsS3Url)
    {
        ApiKey = apiKey;
        CacheTtsS3Url = cacheTtsS3Url;
    }

    public string ChatbotServerUrl { get; set; } = "";
    public string AvatarServerUrl { get; set; } = "";
    public string SttTokenUrl { get; set; } = "";
    public string TranslationUrl { get; set; } = "";
    public string AwsTtsLambdaUrl { get; set; } = "";
    public string AwsTtsS3CacheUrl { get; set; } = "";
    public string OrvaneTtsS3CacheUrl { get; set; } = "";
    public string ApiKey { get; } = "";
    public string CacheTtsS3Url { get; } = "";
}
