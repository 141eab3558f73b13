/*
 * Declares the service addresses and a credential file name as settable strings, leaving values
 * and checks to the implementer.
 */
namespace Tivra.Client.AI.Internal;

/// <summary>The default addresses of the chatbot services.</summary>
public interface IServiceConfig
{
    string AwsTtsS3Url { get; set; }
    string AwsTtsLambdaUrl { get; set; }
    string GoogleSttCredentialFileName { get; set; }
    string ServerUrl { get; set; }
    string OrvaneTtsS3Url { get; set; }
    string OrvaneTtsEc2Url { get; set; }
}
