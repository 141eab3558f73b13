using Stage = Tivra.Client.AI.Internal.Configure.Environment;

namespace Tivra.Client.AI.Internal;

/// <summary>The chatbot services' addresses per deployment stage, built once on first use.</summary>
public static class StageConfigurationSet
{
    private static readonly Stage[] s_Stages = Enum.GetValues<Stage>();

    public static IReadOnlyDictionary<Stage, string> ChatBotUrlDictGlobal { get; } = Table(stage => stage switch
    {
        Stage.DEV => "https://chatbot-dev.tivra.test/",
        Stage.QA => "https://chatbot-qa.tivra.test/",
        Stage.DEMO => "https://chatbot-demo.tivra.test/",
        _ => "https://chatbot.tivra.test/",
    });

    public static IReadOnlyDictionary<Stage, string> ChatBotUrlDictChina { get; } =
        Table(_ => "https://chatbot-cn.tivra.test/");

    public static IReadOnlyDictionary<Stage, string> ChatBotUrlDict => ChatBotUrlDictGlobal;

    public static IReadOnlyDictionary<Stage, string> AwsTtsS3UrlDict { get; } = Table(stage => stage switch
    {
        Stage.DEV => "https://speech-cdn-dev.tivra.test/",
        Stage.QA => "https://speech-cdn-qa.tivra.test/",
        _ => "https://speech-cdn.tivra.test/",
    });

    public static IReadOnlyDictionary<Stage, string> AwsTtsLambdaUrlDict { get; } = Table(stage => stage switch
    {
        Stage.DEV => "https://speech-dev.tivra.test/",
        Stage.QA => "https://speech-qa.tivra.test/",
        _ => "https://speech.tivra.test/",
    });

    public static IReadOnlyDictionary<Stage, string> SttCredentialDict { get; } = Table(stage => stage switch
    {
        Stage.DEV => "GoogleCredentials_Dev",
        Stage.QA => "GoogleCredentials_QA",
        _ => "GoogleCredentials",
    });

    public static IReadOnlyDictionary<Stage, string> OrvaneTtsS3UrlDict { get; } =
        Table(_ => "https://voice-store.tivra.test/orvaneTTSInference/");

    public static IReadOnlyDictionary<Stage, string> OrvaneTtsEc2UrlDict { get; } =
        Table(_ => "http://speech-balancer.tivra.test:8000");

    private static Dictionary<Stage, string> Table(Func<Stage, string> value) =>
        s_Stages.ToDictionary(stage => stage, value);
}
