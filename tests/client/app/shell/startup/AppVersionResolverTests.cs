/*
 * Runs AppVersionResolver inside a StartupRig: a test sets the version JSON the remote returns,
 * starts a check, steps the rig, then looks for dialogs and answers them. Outcomes come back by
 * separate routes, with m_Completed counting the completion callback, m_Opened keeping the
 * addresses sent to the URL opener, and the resolver's IsChecking and UpdateFailedCount showing
 * its state. The remote has to be set before the check that should see it. The URL opener is
 * static, so it is swapped for each test and put back afterwards.
 */
using Tivra.Client.App.Shell.Startup;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.App;
using Tivra.Client.Tests.Screens.Startup;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.App.Shell.Startup;

/// <summary>The version check over the real update service and dialogs; the running version is 2.3.0.</summary>
public sealed class AppVersionResolverTests : IDisposable
{
    private readonly StartupRig m_Rig = new();
    private readonly List<string> m_Opened = [];
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the opener that was in
    /// place before the swap below.
    /// </summary>
    private readonly Func<string, bool> m_PreviousOpener = Application.UrlOpener;
    private int m_Completed;

    public AppVersionResolverTests() => Application.UrlOpener = url =>
    {
        m_Opened.Add(url);
        return true;
    };

    public void Dispose()
    {
        // The opener outlives the test, so leaving the recorder in place would send later tests'
        // addresses into this list.
        Application.UrlOpener = m_PreviousOpener;
        m_Rig.Dispose();
    }

    /// <summary>
    /// One flag drives all four dialog switches. ShowDialogsAfter is left alone, so a test that
    /// needs a gate sets it before it starts the check.
    /// </summary>
    private AppVersionResolver Resolver(bool dialogs = true) => new()
    {
        Setting = new AppVersionResolverSetting
        {
            OnCheckCompleted = () => m_Completed++,
            IsShowForceUpdateDialog = dialogs,
            IsShowOptionalUpdateDialog = dialogs,
            IsShowInternetReachabilityDialog = dialogs,
            IsShowUpdateFailedDialog = dialogs,
        },
    };

    /// <summary>
    /// With two dollar signs only double braces are filled in, so the single opening brace is
    /// literal JSON and the plain string after it closes the object. The default minimum of 1.0.0
    /// lies below the running 2.3.0, so then only the latest version decides whether an update is
    /// offered.
    /// </summary>
    private void Remote(string latest, string minimum = "1.0.0") =>
        m_Rig.Config.Json[UpdateService.AppVersionInfoKey] =
            $$"""{"latestVersion":"{{latest}}","minimumVersion":"{{minimum}}",""" +
            "\"storeUrl\":\"https://store.tivra.test/app\"}";

    /// <summary>
    /// Needed before asserting that no dialog came or that a check completed: right after
    /// CheckAppVersion the answer may still be pending.
    /// </summary>
    private void Settle() => m_Rig.Step(10);

    [Fact]
    public void A_postponed_version_completes_silently_until_the_remote_names_a_newer_one()
    {
        var resolver = Resolver();
        Remote("2.3.0");
        resolver.CheckAppVersion();
        Settle();
        Assert.Equal(1, m_Completed);
        Assert.Empty(m_Rig.Dialogs());
        // The key is written by postponing, so a check that found nothing newer must leave it
        // absent.
        Assert.False(Preferences.GetGlobalPreferences().HasKey(AppVersionResolver.IgnoreAppVersion));

        Remote("2.3.1");
        resolver.CheckAppVersion();
        var offer = m_Rig.Dialog(AppVersionResolver.OptionalUpdateTitleTerm);
        m_Rig.Picture("version-optional-update.png");
        m_Rig.Answer(offer, AppVersionResolver.OptionalUpdate_UpdateLater);
        Assert.Equal(2, m_Completed);
        Assert.Equal("2.3.1", Preferences.GetGlobalPreferences().GetString(AppVersionResolver.IgnoreAppVersion));

        // The remote still says 2.3.1, which equals the postponed version, so this check completes
        // without a dialog and the count goes from 2 to 3.
        resolver.CheckAppVersion();
        Settle();
        Assert.Equal(3, m_Completed);
        Assert.Empty(m_Rig.Dialogs());

        // 2.4.0 is newer than the postponed 2.3.1, so the offer returns. Choosing to update opens
        // the store instead of completing, which is why the count stays at 3.
        Remote("2.4.0");
        resolver.CheckAppVersion();
        m_Rig.Answer(m_Rig.Dialog(AppVersionResolver.OptionalUpdateTitleTerm),
            AppVersionResolver.OptionalUpdate_UpdateNow);
        Assert.Equal(["https://store.tivra.test/app"], m_Opened);
        Assert.Equal(3, m_Completed);
        Assert.False(resolver.IsChecking);
    }

    /// <summary>
    /// Against the running 2.3.0, the first row is equal and needs no dialog, the second is newer
    /// with a minimum already met and so optional, and the third has a minimum of 3.0.0 above the
    /// running version and so is forced.
    /// </summary>
    [Theory]
    [InlineData("2.3.0", "1.0.0", null)]
    [InlineData("2.3.1", "1.0.0", AppVersionResolver.OptionalUpdateTitleTerm)]
    [InlineData("3.0.0", "3.0.0", AppVersionResolver.ForceUpdateTitleTerm)]
    public void Held_dialogs_wait_for_their_gate_and_the_newest_version_goes_on_at_once(string latest,
        string minimum, string? dialog)
    {
        var gate = new TaskCompletionSource();
        var resolver = Resolver();
        resolver.Setting.ShowDialogsAfter = gate.Task;
        Remote(latest, minimum);
        resolver.CheckAppVersion();
        Settle();
        Assert.Empty(m_Rig.Dialogs());
        // The gate holds back dialogs, not the check: with nothing to ask, completion arrives
        // while the gate is still closed.
        Assert.Equal(dialog is null ? 1 : 0, m_Completed);

        gate.SetResult();
        Settle();
        if (dialog is null)
            Assert.Empty(m_Rig.Dialogs());
        else
            m_Rig.Dialog(dialog);
    }

    [Fact]
    public void A_forced_update_opens_the_store_and_never_completes_and_the_next_check_asks_again()
    {
        var resolver = Resolver();
        Remote("3.0.0", minimum: "3.0.0");
        resolver.CheckAppVersion();
        var forced = m_Rig.Dialog(AppVersionResolver.ForceUpdateTitleTerm);
        m_Rig.Picture("version-forced-update.png");
        m_Rig.Answer(forced, 0);
        Assert.Equal(["https://store.tivra.test/app"], m_Opened);
        Assert.False(resolver.IsChecking);

        // Allowed because the answer ended the first check. The zero below covers both checks, so
        // neither the answered nor the open forced dialog counts as completion.
        resolver.CheckAppVersion();
        m_Rig.Dialog(AppVersionResolver.ForceUpdateTitleTerm);
        Assert.Equal(0, m_Completed);
    }

    [Fact]
    public void Each_failed_evaluation_counts_and_asks_to_retry_and_a_later_success_keeps_the_count()
    {
        var resolver = Resolver();
        Remote("2.3.0");
        m_Rig.Config.FetchSucceeds = false;
        resolver.CheckAppVersion();
        var failed = m_Rig.Dialog(AppVersionResolver.CheckFailedTitleTerm);
        m_Rig.Picture("version-check-failed.png");
        Assert.Equal(1, resolver.UpdateFailedCount);
        // Answering starts another evaluation, and as fetching still fails it brings a second
        // dialog and raises the count to 2.
        m_Rig.Answer(failed, 0);
        m_Rig.Dialog(AppVersionResolver.CheckFailedTitleTerm);
        Assert.Equal(2, resolver.UpdateFailedCount);

        m_Rig.Config.FetchSucceeds = true;
        m_Rig.Answer(m_Rig.Dialog(AppVersionResolver.CheckFailedTitleTerm), 0);
        Settle();
        // Three fetches are two failures and one success. The success completes once and does not
        // reset the failure count.
        Assert.Equal((1, 2, 3), (m_Completed, resolver.UpdateFailedCount, m_Rig.Config.Fetches));
    }

    [Fact]
    public void A_check_while_one_waits_is_refused_and_one_answer_completes_once()
    {
        var resolver = Resolver();
        Remote("2.3.0");
        resolver.CheckAppVersion();
        Assert.True(resolver.IsChecking);
        // No step lies between the two calls, so the first check is still waiting. The single
        // fetch and completion below show that the second call is dropped, not queued.
        resolver.CheckAppVersion();
        Assert.True(m_Rig.Logged(LogLevel.Warning, "CheckAppVersion skipped due to is checking."));
        Settle();
        Assert.Equal((1, 1), (m_Completed, m_Rig.Config.Fetches));
    }

    [Fact]
    public void Without_internet_the_check_ends_at_once_and_retries_once_the_network_may_be_back()
    {
        var resolver = Resolver();
        Remote("2.3.0");
        m_Rig.Network.Reachable = false;
        resolver.CheckAppVersion();
        // Asserted without stepping, so the check must end inside the call itself and leave the
        // resolver free while the dialog is open.
        Assert.False(resolver.IsChecking);
        var offline = m_Rig.Dialog("Dialog/NoInternetTitle");
        m_Rig.Picture("version-no-internet.png");

        m_Rig.Network.Reachable = true;
        m_Rig.Answer(offline, 0);
        // Answering the dialog does not fetch by itself; the retry waits until the verifier
        // reports the network as Verified.
        Assert.Equal(0, m_Rig.Config.Fetches);
        m_Rig.Verifier.Raise(Platform.AppServices.ReachabilityStatus.Verified);
        Settle();
        Assert.Equal((1, 1), (m_Completed, m_Rig.Config.Fetches));
    }

    /// <summary>
    /// The rows would bring the optional, the forced and the failed dialog in turn. With the switch
    /// off, the callback is not called either, so a caller learns of the end only through
    /// IsChecking.
    /// </summary>
    [Theory]
    [InlineData("2.3.1", "1.0.0", true)]
    [InlineData("3.0.0", "3.0.0", true)]
    [InlineData("2.3.0", "1.0.0", false)]
    public void With_its_dialog_switched_off_a_check_ends_silently_and_can_run_again(string latest, string minimum,
        bool fetchSucceeds)
    {
        var resolver = Resolver(dialogs: false);
        Remote(latest, minimum);
        m_Rig.Config.FetchSucceeds = fetchSucceeds;
        resolver.CheckAppVersion();
        Settle();
        Assert.Empty(m_Rig.Dialogs());
        Assert.Equal(0, m_Completed);
        Assert.False(resolver.IsChecking);
        Assert.Empty(m_Opened);
    }

    [Fact]
    public void A_check_that_cannot_start_is_a_failed_check_whose_retry_can_succeed()
    {
        // Kept so that the same service can be registered again before the retry.
        var updates = m_Rig.Updates;
        Context.Application.Container.Unregister<UpdateService>();
        var resolver = Resolver();
        Remote("2.3.0");
        resolver.CheckAppVersion();
        Assert.True(m_Rig.Logged(LogLevel.Error, "CheckAppVersionInternal: Failed"));
        Assert.Equal(1, resolver.UpdateFailedCount);

        Context.Application.Container.Register(updates);
        m_Rig.Answer(m_Rig.Dialog(AppVersionResolver.CheckFailedTitleTerm), 0);
        Settle();
        Assert.Equal(1, m_Completed);
        Assert.False(resolver.IsChecking);
    }

    // A dialog that answers at once (as a recording one does) or cannot open: before, each retry ran inside the
    // dialog's own answer, so a check that could not start asked again and again until the stack ran out.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_check_asks_again_once_a_frame_and_a_dialog_that_cannot_open_ends_it(bool dialogFails)
    {
        // Three answers at once, then a dialog left open.
        var dialogs = new RecordingDialogs();
        // A failing dialog faults its own result. Otherwise three queued answers are used up at
        // once, and the fourth dialog finds the queue empty and stays open.
        if (dialogFails)
            dialogs.Opened += call => call.Result.SetException(new InvalidOperationException("no window"));
        else
            Enumerable.Range(0, 3).ToList().ForEach(_ => dialogs.Answers.Enqueue(0));
        Context.Application.Container.Unregister<IXRDialogService>();
        Context.Application.Container.Register<IXRDialogService>(dialogs);
        Context.Application.Container.Unregister<UpdateService>();
        var resolver = Resolver();
        resolver.CheckAppVersion();
        // Checked before any step: even with an answer ready at once, the retry has not yet run.
        Assert.Single(dialogs.Shown);

        m_Rig.Step(3);
        // One dialog from the call and one for each of three steps make 4, each after its own
        // failed check. The fourth is unanswered, so the resolver is still checking; a dialog that
        // cannot open leaves both counts at 1 and ends the check.
        Assert.Equal(dialogFails ? 1 : 4, dialogs.Shown.Count);
        Assert.Equal(dialogFails ? 1 : 4, resolver.UpdateFailedCount);
        Assert.Equal(!dialogFails, resolver.IsChecking);
    }
}
