using Tivra.Engine;
using Tivra.Engine.Assets;

namespace Tivra.Client.Services.Content;

/// <summary>
/// Sends every failure of the asset system to the application log as a warning, also the loads whose callers
/// drop them, so a missing file or an unknown key shows in the log where it happened.
/// </summary>
public sealed class ResourceManagerCustomExceptionHandler : Component
{
    private const string LogCategory = "Assets";

    private static readonly Action<string, Exception> s_Handler = CustomExceptionHandler;

    protected override void OnCreate() => Assets.ExceptionHandler = s_Handler;

    protected override void OnDestroy()
    {
        if (Assets.ExceptionHandler == s_Handler)
            Assets.ExceptionHandler = null;
    }

    public static void CustomExceptionHandler(string operation, Exception exception) =>
        Log.Write(LogLevel.Warning, LogCategory, "Asset operation failed: " + operation, exception);
}
