using Orvane.SDK.Client;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media.Messaging;
using Tivra.Client.Services.User;
using Tivra.Engine.Binding;

namespace Tivra.Client.App.Shell.Startup;

/// <summary>
/// When the main game client can no longer sign in again by itself, tells the user once, signs them out and
/// returns to Landing, where they sign in anew. Notices that arrive while one is handled are dropped. A sign-out
/// forced by the same account logging in elsewhere (the messaging clients notice it) ends at Landing the same way.
/// </summary>
public sealed class KavenantTokenHandler
{
#pragma warning disable IDE1006 // given name
    private static readonly Lazy<ILog> LazyLogger = new(() => LogManager.GetLogger(typeof(KavenantTokenHandler)));
#pragma warning restore IDE1006

    private readonly XRGameClient m_MainClient;
    private bool m_IsTokenExpired;
    private CancellationTokenSource? m_SignOutCancellationTokenSource;

    public KavenantTokenHandler(XRGameClient mainClient)
    {
        m_MainClient = mainClient ?? throw new ArgumentNullException(nameof(mainClient));
        m_MainClient.SubscribeClientInvalidate(OnTokenExpired);
        RTMClientManager.LandingActivityLauncher = static () => _ = ReturnToLandingAsync();
    }

    /// <summary>The sign-out of the last notice; done when none ran.</summary>
    public Task Running { get; private set; } = Task.CompletedTask;

    public void OnTokenExpired()
    {
        var logger = LazyLogger.Value;
        if (m_IsTokenExpired)
        {
            logger.Info("OnTokenExpired skip");
            return;
        }
        logger.Info("OnTokenExpired start");
        m_IsTokenExpired = true;
        var dialog = Context.Application.GetService<IXRDialogService>();
        if (dialog is null)
        {
            StartSignOut();
            return;
        }
        dialog.ShowOneButtonDialog("Login/ConnectionTimeOut", "Login/SystemMessage", "Login/LoginAgain")
            .Callbackable().OnCallback(_ => StartSignOut());
    }

    private void StartSignOut()
    {
        m_SignOutCancellationTokenSource?.Cancel();
        m_SignOutCancellationTokenSource?.Dispose();
        m_SignOutCancellationTokenSource = new CancellationTokenSource();
        Running = SignOutAsync(m_SignOutCancellationTokenSource.Token);
    }

    public async Task SignOutAsync(CancellationToken cancellationToken)
    {
        try
        {
            var users = Context.Application.GetService<IUserService>()
                ?? throw new InvalidOperationException("No user service is registered.");
            if (await users.SignOut(cancellationToken))
            {
                // Another switch may be under way (a room being left); Landing waits for it instead of overlapping.
                if (ActivityManager.Instance is { } activities)
                {
                    await activities.WaitUntilNotSwitching();
                    _ = ReplaceWithLanding(activities);
                }
            }
            else
            {
                Context.Application.GetService<IXRDialogService>()?.ShowOneButtonDialog("SettingsAbout/Dialog_Error",
                    "SettingsAbout/Dialog_SignOutFailedError", "SettingsAbout/Dialog_Cancel");
            }
        }
        catch (Exception e)
        {
            LazyLogger.Value.Warn("SignOutAsync failed", e);
        }
        finally
        {
            m_IsTokenExpired = false;
        }
    }

    /// <summary>Replaces the current activity with Landing once no other switch is under way.</summary>
    public static async Task ReturnToLandingAsync()
    {
        if (ActivityManager.Instance is not { } activities)
            return;
        await activities.WaitUntilNotSwitching();
        await ReplaceWithLanding(activities);
    }

    private static async Task ReplaceWithLanding(ActivityManager activities)
    {
        try
        {
            await activities.ReplaceWithLanding();
        }
        catch (Exception e)
        {
            LazyLogger.Value.Warn("SignOutAsync failed", e);
        }
    }
}
