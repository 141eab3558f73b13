using Tivra.Engine;

namespace Orvane.SDK.Social;

/// <summary>The social services' lines in the engine log, each begun with "Class.Operation".</summary>
internal static class SocialLog
{
    public const string Category = "Sdk";

    public static void Debug(string message) => Log.Debug(message, Category);
    public static void Info(string message) => Log.Info(message, Category);
    public static void Warning(string message) => Log.Warning(message, Category);
    public static void Error(string message) => Log.Error(message, Category);
}
