/*
 * Checks when the terms are asked for, which text is shown and what is recorded afterwards. Each
 * test puts terms into the remote configuration, the preferences, both or neither, then calls
 * Resolve, which runs a new resolver whose two callbacks write to m_Outcomes. The test answers the
 * dialog, if one comes, and compares the outcome and the stored JSON.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Startup;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Screens.Startup;

/// <summary>Consent to the terms over the real two-button dialog and the global preferences.</summary>
public sealed class TermsConsentTests : IDisposable
{
    private readonly StartupRig m_Rig = new();
    /// <summary>
    /// Initialisers run in the order written, so the rig has already emptied the global preferences
    /// when a test first uses them.
    /// </summary>
    private readonly Preferences m_Preferences = Preferences.GetGlobalPreferences();
    private readonly List<string> m_Outcomes = [];

    public TermsConsentTests() => Terms.Add("en",
    [
        new("Tests/Terms/First", "Please agree to the terms of version three."),
        new("Tests/Terms/Update", "The terms changed; please agree again."),
    ]);

    public void Dispose() => m_Rig.Dispose();

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and only the doubled ones insert a
    /// value: Remote(3) yields "Version":3. The messages are term keys, which the constructor gives
    /// English text.
    /// </summary>
    private void Remote(int version) => m_Rig.Config.Json[TermsOfUseAndPrivacyPolicyResolver.RemoteConfigKey] =
        $$"""{"Version":{{version}},"FirstTimeMessage":"Tests/Terms/First","UpdateMessage":"Tests/Terms/Update"}""";

    /// <summary>
    /// The messages "a" and "b" differ from the remote ones, so a dialog that took its text from
    /// the stored record would fail the comparison.
    /// </summary>
    private void Agreed(int version) => m_Preferences.SetString(TermsOfUseAndPrivacyPolicyResolver.PreferenceKey,
        $$"""{"Version":{{version}},"FirstTimeMessage":"a","UpdateMessage":"b"}""");

    private void Resolve(IXRDialogService? dialogs = null) =>
        new TermsOfUseAndPrivacyPolicyResolver(dialogs ?? Context.Application.GetService<IXRDialogService>()!,
            m_Rig.Config, m_Preferences).Resolve(() => m_Outcomes.Add("agree"), () => m_Outcomes.Add("deny"));

    /// <summary>
    /// The default is null, so a key that was never written reads as null and differs from any
    /// stored text.
    /// </summary>
    private string? Stored => m_Preferences.GetString(TermsOfUseAndPrivacyPolicyResolver.PreferenceKey, null!);

    [Fact]
    public void A_first_start_asks_with_the_remote_text_and_agreeing_records_the_remote_version()
    {
        Remote(3);
        Resolve();
        var dialog = m_Rig.Dialog(string.Empty);
        Assert.Equal("Please agree to the terms of version three.", dialog.ViewModel!.Message);
        Assert.Equal(["Common/Agree", "Common/DontAgreeAndLeave"], dialog.ViewModel.ButtonTextList);
        m_Rig.Picture("terms-first-time.png");
        Assert.Empty(m_Outcomes);

        m_Rig.Answer(dialog, 0);
        Assert.Equal(["agree"], m_Outcomes);
        // The whole remote entry is stored, messages included, not the version alone.
        Assert.Equal("""{"Version":3,"FirstTimeMessage":"Tests/Terms/First","UpdateMessage":"Tests/Terms/Update"}""",
            Stored);
    }

    /// <summary>
    /// Equal versions (3 and 3) and an older remote one (4 after 5) agree without a dialog; only 4
    /// after 3 asks, and with the update message instead of the first-time one.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(3, 4, true)]
    [InlineData(5, 4, false)]
    public void A_stored_agreement_asks_again_only_for_a_newer_remote_version(int agreed, int remote, bool asks)
    {
        Agreed(agreed);
        Remote(remote);
        Resolve();
        m_Rig.Step(12);
        if (!asks)
        {
            Assert.Empty(m_Rig.Dialogs());
            Assert.Equal(["agree"], m_Outcomes);
            return;
        }
        var dialog = Assert.Single(m_Rig.Dialogs());
        Assert.Equal("The terms changed; please agree again.", dialog.ViewModel!.Message);
        m_Rig.Answer(dialog, 0);
        Assert.Contains($"\"Version\":{remote}", Stored);
    }

    [Fact]
    public void An_old_record_of_any_content_agrees_silently_with_the_built_in_terms_and_is_removed()
    {
        m_Preferences.SetString(TermsOfUseAndPrivacyPolicyResolver.OldPreferenceKey,
            """{"TermsOfUseVersion":9,"PrivacyPolicyVersion":1}""");
        Remote(7);
        Resolve();
        m_Rig.Step(12);
        Assert.Empty(m_Rig.Dialogs());
        Assert.Equal(["agree"], m_Outcomes);
        Assert.False(m_Preferences.HasKey(TermsOfUseAndPrivacyPolicyResolver.OldPreferenceKey));
        // The version recorded must be that of the built-in settings, not the remote 7 or the old
        // record's 9. The comma ends the number, so 1 cannot match 10.
        Assert.Contains($"\"Version\":{TermOfUseAndPrivacyPolicySettings.Instance!.Version},", Stored);
    }

    [Fact]
    public void Without_remote_or_stored_terms_the_built_in_text_is_asked_and_denying_stores_nothing()
    {
        // A record that cannot be parsed is logged and counts as no agreement, so the first-time
        // text is asked. Denying leaves the text as it was.
        m_Preferences.SetString(TermsOfUseAndPrivacyPolicyResolver.PreferenceKey, "not json");
        Resolve();
        var dialog = m_Rig.Dialog(string.Empty);
        Assert.Equal(Terms.Get(TermOfUseAndPrivacyPolicySettings.Instance!.FirstTimeMessage!),
            dialog.ViewModel!.Message);
        Assert.StartsWith("Before you start", dialog.ViewModel.Message, StringComparison.Ordinal);
        Assert.True(m_Rig.Logged(LogLevel.Error, "TryGetDataAssetFromPreference failed. not json"));

        // Button 0 agrees and button 1 denies, in the order of the dialog's button texts.
        m_Rig.Answer(dialog, 1);
        Assert.Equal(["deny"], m_Outcomes);
        Assert.Equal("not json", Stored);
    }

    [Fact]
    public void A_failure_while_deciding_goes_on_without_recording_a_consent_nobody_gave()
    {
        Remote(2);
        var broken = new RecordingDialogs();
        // The exception is thrown while the dialog opens, inside the resolver's own call. The
        // agree callback still runs, before Resolve returns, but nothing is stored.
        broken.Opened += _ => throw new InvalidOperationException("No window manager yet.");
        Resolve(broken);
        Assert.Equal(["agree"], m_Outcomes);
        Assert.Null(Stored);
        Assert.True(m_Rig.Logged(LogLevel.Error, "Resolve failed. invoke m_OnAgree"));
    }
}
