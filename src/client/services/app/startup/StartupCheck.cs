/*
 * Turns the version check, which UpdateService answers through an event, into one awaited result
 * and maps it to a dialog, a warning or nothing. Run awaits Firebase, then the configuration
 * manager, then Check, and hands the result to Answer; the terms patch is merged last. The dialogs
 * are not awaited, so one may still be open while the patch is merged. A version the user puts off
 * is kept in the global preferences and compared on the next run.
 */
using Tivra.Client.Infrastructure.Config;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Services.App;

/// <summary>
/// The start-up road through remote configuration until the shell's own screens take it over: wait for the
/// configuration, check the application's version (forced or optional update), then merge the terms patch.
/// </summary>
public static class StartupCheck
{
    public const string IgnoreAppVersionKey = "IgnoreAppVersion";
    private static readonly string s_Category = nameof(StartupCheck);

    /// <summary>Runs once; its outcome is the dialogs it shows and the lines it logs.</summary>
    public static async Task Run()
    {
        try
        {
            var status = await FirebaseManager.Instance.CheckAndFixDependenciesAsync();
            // Without Firebase the whole check ends here, so neither a dialog nor the terms patch
            // follows.
            if (status != FirebaseDependencyStatus.Available)
                return;
            var manager = ConfigServices.Manager();
            await manager.WaitForReady();
            if (Context.Application.GetService<UpdateService>() is { } updates)
                Answer(await Check(updates));
            Context.Application.GetService<LocalizationService>()?.LoadPatchCSV();
        }
        catch (Exception e)
        {
            Log.Exception(e, s_Category, "The start-up check failed");
        }
    }

    /// <summary>One version check: the first result after asking.</summary>
    public static Task<AppVersionCheckResult> Check(UpdateService updates)
    {
        var answer = new TaskCompletionSource<AppVersionCheckResult>();
        void Once(AppVersionCheckResult result)
        {
            updates.OnCheckAppVersionCompleted -= Once;
            answer.TrySetResult(result);
        }
        // Subscribed before the request, so a fetch that completes during the call is still heard.
        // Once detaches itself on the first result, which may come from a fetch started elsewhere.
        updates.OnCheckAppVersionCompleted += Once;
        updates.CheckApplicationVersion();
        return answer.Task;
    }

    private static void Answer(AppVersionCheckResult result)
    {
        var preferences = Preferences.GetGlobalPreferences();
        var latest = result.latestVersion?.ToString() ?? string.Empty;
        switch (result)
        {
            // Tested first, so the state below is read only from a successful result; Newest
            // matches no case and shows nothing.
            case { IsSuccessful: false }:
                Log.Warning("The version check did not succeed; the application goes on with this version.",
                    s_Category);
                break;
            case { state: AppVersionState.Incompatible }:
                GeneralDialog.ShowOneButtonDialog("AppUpdate/ForceUpdateTitle", "AppUpdate/ForceUpdateContent",
                    "AppUpdate/UpdateBtn", () => OpenStore(result.storeUrl));
                break;
            // With a running 1.2.0 above the minimum and a latest 1.3.0, the dialog shows unless
            // 1.3.0 was put off before; a later 1.4.0 differs from the stored text and asks again.
            case { state: AppVersionState.Compatible }
                when latest != preferences.GetString(IgnoreAppVersionKey, "0.0.0"):
                GeneralDialog.ShowDoubleButtonDialog("AppUpdate/OptionalUpdateTitle", "AppUpdate/OptionalUpdateContent",
                    "AppUpdate/UpdateBtn", "AppUpdate/MaybeLaterBtn", () => OpenStore(result.storeUrl), () =>
                    {
                        preferences.SetString(IgnoreAppVersionKey, latest);
                        preferences.Save();
                    });
                break;
        }
    }

    private static void OpenStore(string? storeUrl)
    {
        if (!string.IsNullOrEmpty(storeUrl))
            ExternalLink.OpenAbsoluteUrl(storeUrl, false, null);
    }
}
