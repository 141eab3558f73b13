using System.Text;
using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

/// <summary>The chatbot package's default service configuration and the user id of every session.</summary>
public static class ServiceConfigProvider
{
    /// <summary>Every chatbot session is opened under this one user id.</summary>
#pragma warning disable IDE1006 // given name
    public const string userId = "OrvaneClient";
#pragma warning restore IDE1006

    private static IServiceConfig? s_Config;

    public static IServiceConfig GetDefaultConfig()
    {
        if (s_Config is null)
        {
            s_Config = new StageServiceConfig(GetDefaultServerStage());
            PrintCurrentConfig();
        }
        return s_Config;
    }

    public static Configure.Environment GetDefaultServerStage() => Configure.Environment.DEMO;

    public static IServiceConfig ResetDefaultConfig(Configure.Environment stage) =>
        ResetDefaultConfig(new StageServiceConfig(stage));

    public static IServiceConfig ResetDefaultConfig(IServiceConfig config)
    {
        s_Config = config;
        PrintCurrentConfig();
        return config;
    }

    public static void PrintCurrentConfig()
    {
        var config = s_Config;
        var line = new StringBuilder("Current Config: ");
        var first = true;
        foreach (var (name, value) in new[]
        {
            ("AwsTtsLambdaUrl", config?.AwsTtsLambdaUrl), ("AwsTtsS3Url", config?.AwsTtsS3Url),
            ("GoogleSttCredentialFileName", config?.GoogleSttCredentialFileName), ("ServerUrl", config?.ServerUrl),
            ("OrvaneTtsS3Url", config?.OrvaneTtsS3Url), ("OrvaneTtsEc2Url", config?.OrvaneTtsEc2Url),
        })
        {
            line.Append(first ? "" : " ").Append("\n\t").Append(name).Append(": ").Append(value);
            first = false;
        }
        Log.Info(line.ToString(), AiPackage.LogCategory);
    }
}
