namespace Tivra.Client.AI.Internal;

/// <summary>The default addresses of one deployment stage, looked up in the stage tables.</summary>
public sealed class StageServiceConfig : IServiceConfig
{
    private readonly Configure.Environment m_Stage;

    public StageServiceConfig(Configure.Environment stage)
    {
        m_Stage = stage;
        ServerUrl = StageConfigurationSet.ChatBotUrlDict[stage];
        AwsTtsLambdaUrl = StageConfigurationSet.AwsTtsLambdaUrlDict[stage];
        GoogleSttCredentialFileName = StageConfigurationSet.SttCredentialDict[stage];
        AwsTtsS3Url = StageConfigurationSet.AwsTtsS3UrlDict[stage];
        OrvaneTtsS3Url = StageConfigurationSet.OrvaneTtsS3UrlDict[stage];
        OrvaneTtsEc2Url = StageConfigurationSet.OrvaneTtsEc2UrlDict[stage];
    }

    public Configure.Environment Stage => m_Stage;
    public string AwsTtsS3Url { get; set; }
    public string AwsTtsLambdaUrl { get; set; }
    public string GoogleSttCredentialFileName { get; set; }
    public string ServerUrl { get; set; }
    public string OrvaneTtsS3Url { get; set; }
    public string OrvaneTtsEc2Url { get; set; }
}
