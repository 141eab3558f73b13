using System.Text.RegularExpressions;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Foundation;
using SocialLink = Tivra.Foundation.Model.SocialLink;
using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Screens.Profile;

// Checks and the save: the local nickname rule, moderation of the four texts, the whole-profile check, the record
// that is sent and the set-up and edit flows.
public sealed partial class AboutYourselfViewModel
{
    public const int NickNameMaxLength = 15;

    // CJK ideographs, Latin letters, digits, the listed signs and the Bopomofo letters; no space. Anchored with \z,
    // since $ would also accept a trailing line break.
    private static readonly Regex s_NicknamePattern = new(
        "^[\u4E00-\u9FFFa-zA-Z0-9\\-+!@#$%^&*()'\":;?.,_\\[\\]{}<>/\u3105-\u312C\u31B4-\u31B7]+\\z",
        RegexOptions.Compiled | RegexOptions.CultureInvariant);

    // One counter per field: a check writes its field's message only while no newer check of that field started.
    private readonly Dictionary<string, int> m_CheckVersions = [];

    /// <summary>The local rule; <paramref name="error"/> is the translated message of the first failure.</summary>
    public bool ValidateNickname(string? nickname, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(nickname))
            error = Terms.Translate(ScriptTerms.AboutYourself.NickNameError);
        else if (nickname.Length > NickNameMaxLength)
            error = Terms.Translate(ScriptTerms.AboutYourself.NickNameCharMaxError);
        else if (!s_NicknamePattern.IsMatch(nickname))
            error = Terms.Translate(ScriptTerms.Common.InvalidNicknameError);
        m_Logger.DebugFormat("ValidateNickname nickname={0}, error={1}", nickname, error);
        return error is null;
    }

    /// <summary>The local rule alone, for every keystroke; no moderation request.</summary>
    public void CheckNickname(string? input)
    {
        ValidateNickname(input, out var error);
        NickNameErrorMessage = error ?? string.Empty;
    }

    public async Task<bool> ValidateNicknameTask(string? nickname)
    {
        var version = NextCheck(nameof(NickName));
        if (!ValidateNickname(nickname, out var error))
        {
            NickNameErrorMessage = error!;
            return false;
        }
        var message = await CensorText(nameof(NickName), nickname);
        if (IsLatest(nameof(NickName), version))
            NickNameErrorMessage = message;
        return message.Length == 0;
    }

    public Task<bool> ValidateCompanyName(string? company) =>
        CheckText(nameof(CompanyName), company, message => CompanyNameErrorMessage = message);

    public Task<bool> ValidateJobTitle(string? job) =>
        CheckText(nameof(JobTitle), job, message => JobTitleErrorMessage = message);

    /// <summary>
    /// The bio's own check: an empty bio passes untouched; a refusal with filtered content puts that content in
    /// place of the bio; an answer without a bio result fails the check and leaves the message as it was.
    /// </summary>
    public async Task<bool> ValidateBio(string? bio)
    {
        if (string.IsNullOrEmpty(bio))
            return true;
        var version = NextCheck(nameof(Bio));
        var response = await m_CensorService.CensorTexts(ProfileTextCheck.Request(nameof(Bio), bio));
        if (!response.TryGetResult(nameof(Bio), out var result))
        {
            m_Logger.Warn("ValidateBio fail : response key=" + nameof(Bio) + " is not matched.");
            return false;
        }
        m_Logger.DebugFormat("{0} key={1}, result={2}", "CensorText", nameof(Bio), result);
        var latest = IsLatest(nameof(Bio), version);
        if (result!.IsAllow)
        {
            if (latest)
                BioErrorMessage = string.Empty;
            return true;
        }
        if (latest)
        {
            BioErrorMessage = ProfileTextCheck.Refusal;
            if (!string.IsNullOrEmpty(result.filteredContent))
                Bio = result.filteredContent;
        }
        return false;
    }

    public Task<string> CensorText(string key, string? value) =>
        ProfileTextCheck.CensorText(m_CensorService, m_Logger, key, value);

    /// <summary>Runs every check, one after another, then exactly one of the two actions.</summary>
    public async Task ValidateProfile(Action? onValid, Action? onInvalid)
    {
        if (await IsProfileValid())
            onValid?.Invoke();
        else
            onInvalid?.Invoke();
    }

    private async Task<bool> IsProfileValid()
    {
        var nickname = await ValidateNicknameTask(NickName);
        var company = await ValidateCompanyName(CompanyName);
        var job = await ValidateJobTitle(JobTitle);
        var bio = await ValidateBio(Bio);
        // Every row is asked, so each one shows its own message.
        var links = SocialLinks.Aggregate(true, (valid, row) => row.IsValid & valid);
        return nickname && company && job && bio && links;
    }

    private UserProfile? BuildProfile()
    {
        if (m_Profile is not { } record)
            return null;
        try
        {
            m_Logger.Debug("Get m_Profie start");
            record.Nickname = NickName;
            record.CompanyName = CompanyName;
            record.JobTitle = JobTitle;
            record.SpokenLanguages = FormatSpokenLanguages(Languages);
            record.Bio = Bio;
            record.SocialLinks = SocialLinks.Where(row => !string.IsNullOrEmpty(row.Url))
                .Select(row => new SocialLink { Url = row.Url }).ToArray();
            var extension = PortraitExtension.ToLowerInvariant();
            record.PortraitFileExtension = extension;
            record.PortraitFile = ConvertToPortraitUploadFormat(Portrait, extension);
        }
        catch (Exception e)
        {
            m_Logger.Error("Get m_Profile failed.", e);
        }
        return record;
    }

    /// <summary>The portrait's bytes in the encoding its extension names; empty with nothing to send.</summary>
    public byte[] ConvertToPortraitUploadFormat(Tivra.Engine.Rendering.Texture2D? texture, string? extension)
    {
        if (texture is null)
        {
            m_Logger.Warn("ConvertToPortraitUploadFormat skipped, texture is null");
            return [];
        }
        if (string.IsNullOrWhiteSpace(extension))
        {
            m_Logger.Warn("ConvertToPortraitUploadFormat skipped, extension is null or empty");
            return [];
        }
        if (!texture.IsAlive())
            return [];
        m_Logger.Debug("ConvertToPortraitUploadFormat begin.");
        var bytes = TextureUtility.ConvertToBytes(texture, extension);
        m_Logger.Debug("ConvertToPortraitUploadFormat end.");
        return bytes;
    }

    public void UploadProfileToServer(Action? onSuccess, Action? onFail) =>
        _ = UploadProfileAsync(saved => (saved ? onSuccess : onFail)?.Invoke());

    /// <summary>Sends the rebuilt record; throws when no profile was ever loaded.</summary>
    public async Task<bool> UploadProfileAsync(Action<bool>? callback)
    {
        var record = Profile ?? throw new InvalidOperationException("No profile has been loaded to save.");
        var saved = await m_UserService.SetProfile(record, m_UseAvatarPortrait);
        callback?.Invoke(saved);
        return saved;
    }

    /// <summary>The save failed: skip (<paramref name="onConfirm"/>) or stay (<paramref name="onCancel"/>).</summary>
    public void ShowUpdateProfileErrorDialog(Action? onConfirm, Action? onCancel) =>
        m_DialogService.ShowDoubleButtonDialog(ScriptTerms.AboutYourself.Error,
            ScriptTerms.AboutYourself.UpdateProfileError, ScriptTerms.AboutYourself.SkipThisStep,
            ScriptTerms.AboutYourself.Cancel).Callbackable().OnCallback(result =>
        {
            if (result.Exception is not null)
                return;
            if (result.Result == 0)
                onConfirm?.Invoke();
            else if (result.Result == 1)
                onCancel?.Invoke();
        });

    private void ShowInvalidInputDialog() =>
        m_DialogService.ShowOneButtonDialog(ScriptTerms.AboutYourself.Error,
            ScriptTerms.AboutYourself.InvalidInputError, ScriptTerms.AboutYourself.Understand);

    // ---- The two flows ------------------------------------------------------------------------------------

    private void SendContext()
    {
        SendContextCmd.Enabled = false;
        BringToBackground(false);
        _ = SendContextAsync();
    }

    // After a successful save the commands stay off: the window leaves for Home.
    private async Task SendContextAsync()
    {
        try
        {
            if (!await IsProfileValid())
            {
                EndSetUpStep();
                ShowInvalidInputDialog();
                return;
            }
            if (await UploadProfileAsync(null))
            {
                GoToNextActivity();
                return;
            }
            EndSetUpStep();
            ShowUpdateProfileErrorDialog(GoToNextActivity, null);
        }
        catch (Exception e)
        {
            // A check or save that throws is a failed save: the user may skip or try again.
            m_Logger.Error("m_SendContextCmd failed.", e);
            EndSetUpStep();
            ShowUpdateProfileErrorDialog(GoToNextActivity, null);
        }
    }

    private void EndSetUpStep()
    {
        SendContextCmd.Enabled = true;
        BringToBackground(true);
    }

    private void ConfirmEditProfile()
    {
        ConfirmEditProfileCmd.Enabled = false;
        CancelEditProfileCmd.Enabled = false;
        _ = ConfirmEditProfileAsync();
    }

    private async Task ConfirmEditProfileAsync()
    {
        try
        {
            if (!await IsProfileValid())
            {
                EndEditStep();
                ShowInvalidInputDialog();
                return;
            }
            var saved = await UploadProfileAsync(null);
            EndEditStep();
            if (saved)
                m_Windows?.ShowPreviousWindow();
            else
                ShowUpdateProfileErrorDialog(() => m_Windows?.ShowPreviousWindow(), null);
        }
        catch (Exception e)
        {
            m_Logger.Error("m_ConfirmEditProfileCmd failed.", e);
            EndEditStep();
            ShowUpdateProfileErrorDialog(() => m_Windows?.ShowPreviousWindow(), null);
        }
    }

    private void EndEditStep()
    {
        ConfirmEditProfileCmd.Enabled = true;
        CancelEditProfileCmd.Enabled = true;
    }

    private void CheckNicknameCommand()
    {
        m_Logger.Debug("CheckNicknameCmd start");
        if (!ValidateNickname(NickName, out _))
            ShowNicknameInputFieldRequest.Raise(NickName);
    }

    private async Task<bool> CheckText(string key, string? text, Action<string> show)
    {
        var version = NextCheck(key);
        var message = await CensorText(key, text);
        if (IsLatest(key, version))
            show(message);
        return message.Length == 0;
    }

    private int NextCheck(string key) => m_CheckVersions[key] = m_CheckVersions.GetValueOrDefault(key) + 1;

    private bool IsLatest(string key, int version) => !m_Disposed && m_CheckVersions.GetValueOrDefault(key) == version;
}
