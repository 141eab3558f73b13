/*
 * Resolves the AgentAssets folder beside the persistent data folder once, on first use, as a full
 * path with forward slashes, and caches it.
 */
using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

/// <summary>Where the chatbot package keeps its development assets.</summary>
public static class ChatbotUtils
{
    private static readonly Lazy<string> s_AgentAssetDir = new(() =>
        Path.GetFullPath(Path.Combine(Application.PersistentDataPath, "../AgentAssets")).Replace('\\', '/'));

    public static string AgentAssetDir => s_AgentAssetDir.Value;

    public static string GetDevelopmentAssetDir() => AgentAssetDir;
}
