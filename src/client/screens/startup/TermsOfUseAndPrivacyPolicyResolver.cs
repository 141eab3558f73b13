/*
 * Decides at start-up whether the user must be asked for consent, by comparing a stored record
 * with the latest settings. Resolve tries the old record first, then the current one, and falls
 * back to the first-time question when neither can be read. The latest settings come from remote
 * configuration if they parse there, otherwise from the built-in asset. ShowConsent carries the
 * outcome to the caller's callbacks and stores the new record on agreement, so Resolve can return
 * before either callback has run.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Startup;

/// <summary>
/// Asks for consent to the terms of use and the privacy policy once, and again when remote configuration announces
/// a newer version of them; records the agreed version and tells the first-run flow agree or deny.
/// </summary>
public sealed class TermsOfUseAndPrivacyPolicyResolver(IXRDialogService dialogService, IConfigManager configManager,
    Preferences preference)
{
    public const string OldPreferenceKey = "AgreedTermsAndPolicy";
    public const string PreferenceKey = "AgreedTermsAndPolicyV2";
    public const string RemoteConfigKey = TermOfUseAndPrivacyPolicySettings.ConfigKey;
    public const string AgreeTerm = "Common/Agree";
    public const string DenyTerm = "Common/DontAgreeAndLeave";

    private static ILog? s_Logger;

    private readonly Preferences m_Preferences = preference;
    private readonly IXRDialogService m_DialogService = dialogService;
    private readonly IConfigManager m_ConfigManager = configManager;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(TermsOfUseAndPrivacyPolicyResolver));

    /// <summary>The record an earlier version of the application stored.</summary>
    public sealed class OldSettings
    {
        public int TermsOfUseVersion;
        public int PrivacyPolicyVersion;
    }

    /// <summary>Runs at most one callback: at once when no dialog is needed, else after the user's choice.</summary>
    public void Resolve(Action? onAgree, Action? onDeny)
    {
        Logger.Debug("Resolve start.");
        try
        {
            // Only the presence of a readable old record matters, not its version numbers. It is
            // converted to the built-in version and accepted without looking at remote
            // configuration. If the built-in version is 3 and the remote one 4, this run agrees
            // and a later Resolve finds 3 < 4 and shows the update message.
            if (TryGetDataAssetFromPreference<OldSettings>(OldPreferenceKey, out _))
            {
                UpdateAgreedSettings(BuiltIn());
                // The old key has to go, since it is tested first and would otherwise hide the new
                // record on each start.
                m_Preferences.Remove(OldPreferenceKey);
                m_Preferences.Save();
                onAgree?.Invoke();
                return;
            }
            var latest = Latest();
            if (TryGetDataAssetFromPreference<TermOfUseAndPrivacyPolicySettings>(PreferenceKey, out var agreed))
            {
                // Only a lower agreed version asks again: 3 against 4 shows the update message,
                // while 4 against 4, or a record newer than the latest settings, agrees at once.
                if (agreed.Version < latest.Version)
                    ShowConsent(latest, latest.UpdateMessage, onAgree, onDeny);
                else
                    onAgree?.Invoke();
                return;
            }
            // Also reached when the stored record exists but cannot be parsed, so the user is then
            // asked as if for the first time.
            ShowConsent(latest, latest.FirstTimeMessage, onAgree, onDeny);
        }
        catch (Exception e)
        {
            // Consent the user never gave is not recorded: without a record the next start asks again.
            Logger.Error("Resolve failed. invoke m_OnAgree", e);
            onAgree?.Invoke();
        }
    }

    /// <summary>Stores the compact JSON of the settings as the agreed record, without saving the store.</summary>
    public void UpdateAgreedSettings(TermOfUseAndPrivacyPolicySettings settings)
    {
        // Declared outside the try so the warning can include the text; it is still empty if
        // serialising itself failed. The failure is logged and not passed on to the caller.
        var json = string.Empty;
        try
        {
            json = settings.Serialize();
            m_Preferences.SetString(PreferenceKey, json);
        }
        catch (Exception e)
        {
            Logger.Warn("UpdateAgreedSettings failed. settings=" + json, e);
        }
    }

    private void ShowConsent(TermOfUseAndPrivacyPolicySettings latest, string? messageTerm, Action? onAgree,
        Action? onDeny)
    {
        // A missing term or translation gives an empty message, and the dialog is still shown with
        // its two buttons.
        var message = string.IsNullOrEmpty(messageTerm) || Terms.Find(messageTerm) is not { } text
            ? string.Empty
            : Terms.ApplyParameters(text);
        m_DialogService.ShowDoubleButtonDialog(string.Empty, message, AgreeTerm, DenyTerm).Callbackable()
            .OnCallback(result =>
            {
                // A failed or cancelled dialog counts as neither answer: nothing is stored and no
                // callback runs.
                if (result.Exception is not null || result.IsCancelled)
                {
                    Logger.Error("The consent dialog did not answer", result.Exception);
                    return;
                }
                // The result is the button's position in the call above: 0 for the agree term, 1
                // for the deny term. Denying stores nothing, so the question comes back on the
                // next Resolve.
                switch (result.Result)
                {
                    case 0:
                        UpdateAgreedSettings(latest);
                        onAgree?.Invoke();
                        break;
                    case 1:
                        onDeny?.Invoke();
                        break;
                }
            });
    }

    private static TermOfUseAndPrivacyPolicySettings BuiltIn() =>
        TermOfUseAndPrivacyPolicySettings.Instance
        ?? throw new InvalidOperationException("The built-in terms settings are missing.");

    /// <summary>
    /// A remote version that parses wins even if its number is lower than the built-in one.
    /// </summary>
    private TermOfUseAndPrivacyPolicySettings Latest() =>
        TryGetDataAssetFromRemoteConfig(out var remote) ? remote : BuiltIn();

    /// <summary>
    /// The value is never null, but on false it holds defaults or a partly filled object, so
    /// callers must go by the return value.
    /// </summary>
    private bool TryGetDataAssetFromPreference<T>(string key, out T value) where T : class, new()
    {
        value = new T();
        var json = m_Preferences.GetString(key, string.Empty);
        if (string.IsNullOrEmpty(json))
            return false;
        try
        {
            JsonFields.Overwrite(json, value);
            return true;
        }
        catch (Exception e)
        {
            Logger.Error("TryGetDataAssetFromPreference failed. " + json, e);
            return false;
        }
    }

    private bool TryGetDataAssetFromRemoteConfig(out TermOfUseAndPrivacyPolicySettings value)
    {
        value = null!;
        // Without an AppConfig the whole chain yields null, which is treated like an empty entry:
        // false is returned and Latest uses the built-in settings.
        var json = m_ConfigManager.AppConfig?.GetJson(RemoteConfigKey, string.Empty).Value;
        if (string.IsNullOrEmpty(json))
            return false;
        try
        {
            value = TermOfUseAndPrivacyPolicySettings.Deserialize(json);
            return true;
        }
        catch (Exception e)
        {
            Logger.Error("TryGetDataAssetFromRemoteConfig failed. " + json, e);
            return false;
        }
    }
}
