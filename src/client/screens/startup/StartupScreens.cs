using Tivra.Client.App;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Startup;

/// <summary>What the start-up screens share: the activity manager they switch with, and waits in engine time.</summary>
internal static class StartupScreens
{
    public static ActivityManager Activities() =>
        Context.Application.GetService<ActivityManager>() ?? ActivityManager.Instance
        ?? throw new InvalidOperationException("No activity manager runs.");

    /// <summary>Waits the seconds of unscaled engine time, a frame at a least; cancelled by the token.</summary>
    public static async Task WaitSeconds(double seconds, CancellationToken token)
    {
        var end = Time.UnscaledSeconds + seconds;
        do
        {
            token.ThrowIfCancellationRequested();
            await EngineLoop.NextFrame();
        }
        while (Time.UnscaledSeconds < end);
        token.ThrowIfCancellationRequested();
    }
}
