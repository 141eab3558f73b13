namespace Tivra.Client.AI;

/// <summary>Where the chatbot package finds its services and its API key.</summary>
public interface ISettingsProvider
{
    string ChatbotServerUrl { get; }
    string AvatarServerUrl { get; }
    string SttTokenUrl { get; }
    string TranslationUrl { get; }
    string AwsTtsLambdaUrl { get; }
    string AwsTtsS3CacheUrl { get; }
    string OrvaneTtsS3CacheUrl { get; }
    string ApiKey { get; }
    string CacheTtsS3Url { get; }
}
