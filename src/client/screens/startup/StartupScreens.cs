using System.Globalization;
using Tivra.Client.App;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Startup;

/// <summary>What the start-up screens share: the activity manager they switch with, and waits in engine time.</summary>
internal static class StartupScreens
{
    public static ActivityManager Activities() =>
        Context.Application.GetService<ActivityManager>() ?? ActivityManager.Instance
        ?? throw new InvalidOperationException("No activity manager runs.");

    /// <summary>
    /// The sign-in failure text with the error code filled in; the plain failure term when the detailed one has no
    /// translation.
    /// </summary>
    public static string SignInFailedMessage(int errorCode)
    {
        using var parameters = new DynamicLocalizationParamsManager();
        parameters.SetParameterValue("error", errorCode.ToString(CultureInfo.InvariantCulture));
        return Terms.Find("Login/Error_SignInFailWithDetail") is { } detail
            ? Terms.ApplyParameters(detail, parameters)
            : "Login/Error_SignInFail";
    }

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
