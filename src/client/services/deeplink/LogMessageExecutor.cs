using Tivra.Engine;

namespace Tivra.Client.Services.DeepLink;

/// <summary>Follows the welcome link, which only proves that links arrive.</summary>
public sealed class LogMessageExecutor(string logger) : IDeepLinkExecutor
{
    public string Logger { get; } = logger;

    public void Execute(IReadOnlyDictionary<string, string> parameters) =>
        Log.Debug("Test for dynamic link created from firebase console.", Logger);
}
