/*
 * Holds the editable state behind the profile screens and moves it between the user service and
 * the bound windows. A load runs from UpdateProfileFromServerCmd through FirstProfileFetch into
 * the Profile setter, which copies the record and spreads it over the bindable fields. Reading
 * Profile goes the other way: the fields are written back into that copy, which the save then
 * sends. Setting a text such as the nickname also starts a moderation check that nobody awaits, so
 * answers can arrive late and have to be matched to the newest check. Dispose cancels the shared
 * token and marks the object, which makes late answers harmless to a closed screen.
 */
using Newtonsoft.Json;
using Tivra.Client.App;
using Tivra.Client.App.Shell.Home;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.People;
using Tivra.Client.Screens.Settings;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space.Model;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Screens.Profile;

/// <summary>
/// The one view model of the profile screens: the set-up and edit form and the profile window. It holds the
/// editable fields, loads the signed-in user's profile, keeps the spoken languages and social links, loads the
/// portrait and full-body pictures and offers the screens' navigation. Each window binds the members it needs.
/// </summary>
public sealed partial class AboutYourselfViewModel : ViewModelBase
{
    public const string PortraitFeature = "customize-profile-picture";
    public const string EditWindowKey = "UI/Mobile/Windows/AboutYourselfWindow";
    public const string ISOLanguagesPath = ISOLanguageList.DefaultPath;

    /// <summary>What the profile says in a toast when its follow counts could not be fetched.</summary>
    public const string FollowCountsFailedTerm = "AboutYourself/FollowCountsFailed";

    /// <summary>
    /// May be null. Navigation that goes through the Windows property then throws, while the edit
    /// flow's own calls on this field just do nothing.
    /// </summary>
    private readonly UIManager? m_Windows;
    private readonly IUserService m_UserService;
    private readonly FirstProfileFetch m_FirstProfileFetch;
    private readonly IXRDialogService m_DialogService;
    private readonly ICensorService m_CensorService;
    private readonly IConfigManager? m_ConfigManager;
    /// <summary>
    /// Only announcements whose key is in this array are kept, so an empty array, which also stands
    /// in for null, keeps none.
    /// </summary>
    private readonly string[] m_NewInfoKeys;
    private readonly UserImageLoader m_UserImageLoader;
    private readonly IReleaseManager? m_ReleaseManager;
    private readonly bool m_IsEnableBioPlaceHolder;
    private readonly ILog m_Logger;
    private readonly List<AnnouncementInfo> m_Announcements = [];

    /// <summary>
    /// The private copy of the loaded record, null until a record is first set. It also carries
    /// values the form does not edit, such as Email, Region and Interests, so a save sends them
    /// back unchanged.
    /// </summary>
    private UserProfile? m_Profile;
    /// <summary>
    /// Non-null until disposal, which cancels it, disposes it and then clears the field;
    /// DisposeToken relies on that null.
    /// </summary>
    private CancellationTokenSource? m_DisposeCancellationTokenSource = new();
    private CancellationTokenSource? m_SignOutCancellationTokenSource;
    /// <summary>
    /// Besides guarding against a second Dispose, this is read by IsLatest, so a check that answers
    /// after disposal writes no message.
    /// </summary>
    private bool m_Disposed;

    private string m_NickName = string.Empty;
    private string m_CompanyName = string.Empty;
    private string m_JobTitle = string.Empty;
    private string m_Bio = string.Empty;
    private ObservableList<ISOLanguage> m_Languages = [];

    public AboutYourselfViewModel(IUserService userService, IXRDialogService dialogService,
        ICensorService censorService, IConfigManager? configManager, string[]? newInfoKeys, string bindingTarget,
        bool? isEnableBioPlaceHolder, UserImageLoader userImageLoader, IReleaseManager? releaseManager,
        PromptAnnouncementManager? promptAnnouncementManager, UIManager? windows)
    {
        m_Windows = windows;
        // The four services checked here are needed by the form itself; the managers passed as
        // nullable are optional, and the code that uses them handles their absence.
        m_UserService = userService ?? throw new ArgumentNullException(nameof(userService));
        m_FirstProfileFetch = new FirstProfileFetch(m_UserService);
        m_DialogService = dialogService ?? throw new ArgumentNullException(nameof(dialogService));
        m_CensorService = censorService ?? throw new ArgumentNullException(nameof(censorService));
        m_UserImageLoader = userImageLoader ?? throw new ArgumentNullException(nameof(userImageLoader));
        m_Logger = LogManager.GetLogger(nameof(AboutYourselfViewModel) + "-" + bindingTarget);
        m_ConfigManager = configManager;
        m_NewInfoKeys = newInfoKeys ?? [];
        m_ReleaseManager = releaseManager;
        m_IsEnableBioPlaceHolder = isEnableBioPlaceHolder == true;
        SocialLinks = [];
        // Has to follow the logger, the config manager and the key array, since it reads all
        // three. HaveNewInfo is taken from its result on the next line and is not computed again.
        ReadAnnouncements(promptAnnouncementManager);
        HaveNewInfo = m_Announcements.Count > 0;
        // The field initializer bypasses the Languages setter, so the text is computed here once;
        // for the empty list it is the translated place holder.
        SelectedLanguageText = FormatSelectedLanguages(m_Languages);

        UpdateProfileFromServerCmd = AsyncCommand.With<Action?>(UpdateProfileFromServerCommand, offWhileRunning: true);
        ShowFollowingCmd = ScreenCommand.Guarded(m_Logger, "m_ShowFollowingCmd",
            () => ShowRelation(PlayerRelationType.Following));
        ShowFollowerCmd = ScreenCommand.Guarded(m_Logger, "m_ShowFollowerCmd",
            () => ShowRelation(PlayerRelationType.Follower));
        OnProfileEditCmd = new SimpleCommand(OnProfileEdit);
        PlaceWindowCancelCmd = ScreenCommand.Guarded(m_Logger, "m_PlaceWindowCancelCmd", PlaceWindowCancel);
        PlaceWindowLogoutCmd = new SimpleCommand(PlaceWindowLogout);
        PlaceWindowAvatarEditCmd = ScreenCommand.Guarded(m_Logger, "m_PlaceWindowAvatarEditCmd",
            () => _ = GoToAvatarEditor());
        ShowNewInfoCmd = ScreenCommand.Guarded(m_Logger, "m_ShowNewInfoCmd", ShowNewInfo);
        GoToPreviousActivityCmd = new SimpleCommand(GoToPreviousActivity);
        CancelEditProfileCmd = new SimpleCommand(CancelEditProfile);
        SendContextCmd = new SimpleCommand(SendContext);
        ConfirmEditProfileCmd = new SimpleCommand(ConfirmEditProfile);
        CheckNicknameCmd = new SimpleCommand(CheckNicknameCommand);
        OnNickNameInfoClick = new SimpleCommand(() => OnShowWhatIsNickNameRequest.Raise());
        LoadTextureCmd = new SimpleCommand(LoadTextureCommand, offWhileRunning: true);
        LoadAvatarFullImageCmd = new SimpleCommand(LoadFullBodyImage);
        ShowLanguageSelectionUICmd = new SimpleCommand(ShowLanguageSelectionUICommand);
        AddSocialLinkCmd = new SimpleCommand(AddNewSocialLink);
        EnsureOneSocialLinkCmd = new SimpleCommand(EnsureOneSocialLink);
    }

    // ---- Bindable fields ----------------------------------------------------------------------------------

    /// <summary>The nickname; every set also starts its check.</summary>
    public string NickName
    {
        get => m_NickName;
        set
        {
            // Null is stored as an empty string, so readers of the field never meet null.
            Set(ref m_NickName, value ?? string.Empty);
            // The check starts even when the text did not change, and the setter does not wait for
            // it. Setting "Al" and then "Alice" on a fresh view model starts checks 1 and 2; if
            // the answer to 1 comes last, IsLatest sees counter 2 and drops its message.
            _ = Quietly(() => ValidateNicknameTask(m_NickName), "ValidateNicknameTask");
        }
    }

    public string CompanyName
    {
        get => m_CompanyName;
        set
        {
            Set(ref m_CompanyName, value ?? string.Empty);
            // No local rule applies here, unlike for the nickname: the text goes straight to
            // moderation, and the message is written only if this is still the newest check of the
            // field.
            _ = Quietly(() => ValidateCompanyName(m_CompanyName), "ValidateCompanyName");
        }
    }

    public string JobTitle
    {
        get => m_JobTitle;
        set
        {
            Set(ref m_JobTitle, value ?? string.Empty);
            _ = Quietly(() => ValidateJobTitle(m_JobTitle), "ValidateJobTitle");
        }
    }

    public string OrvaneID
    {
        get;
        set => Set(ref field, value ?? string.Empty);
    } = string.Empty;

    /// <summary>The bio as typed; every set also updates the length counter.</summary>
    public string Bio
    {
        get => m_Bio;
        set
        {
            // No check starts here, because ValidateBio itself writes filtered content through
            // this setter; a check at this point would send that replacement to moderation again.
            Set(ref m_Bio, value ?? string.Empty);
            CurrentBioCharLength = m_Bio.Length;
        }
    }

    /// <summary>The same bio, committed at the end of an edit: it starts the bio's moderation check.</summary>
    public string EndEditBio
    {
        get => m_Bio;
        set
        {
            // Writes the same backing field as Bio, so the counter needs a new value only when Set
            // reports a change.
            if (Set(ref m_Bio, value ?? string.Empty))
                CurrentBioCharLength = m_Bio.Length;
            // Runs for unchanged text too, so ending an edit asks moderation about any bio that is
            // not empty.
            _ = Quietly(() => ValidateBio(m_Bio), "ValidateBio");
        }
    }

    /// <summary>
    /// Counts UTF-16 code units rather than visible characters: "abc" counts 3, and an emoji
    /// outside the basic plane counts 2.
    /// </summary>
    public int CurrentBioCharLength
    {
        get;
        private set => Set(ref field, value);
    }

    public string SelectedLanguageText
    {
        get;
        private set => Set(ref field, value ?? string.Empty);
    } = string.Empty;

    /// <summary>The chosen spoken languages; a set recomputes the language line.</summary>
    public ObservableList<ISOLanguage> Languages
    {
        get => m_Languages;
        set
        {
            // Null becomes an empty list. The language line is recomputed because the list was
            // assigned; adding to or removing from the list in place does not pass through here.
            Set(ref m_Languages, value ?? []);
            SelectedLanguageText = FormatSelectedLanguages(m_Languages);
        }
    }

    /// <summary>One display row per spoken language; only a profile load rebuilds it.</summary>
    public ObservableList<ListItemLanguageViewModel> SpokenLanguages = [];

    /// <summary>
    /// The list instance stays the same for the life of the view model, so loads refill it. Its
    /// rows are disposed here before they are removed, both on a reload and on disposal.
    /// </summary>
    public ObservableList<SocialLinkListItemViewModel> SocialLinks { get; }

    /// <summary>
    /// Composed at the end of a profile load. The JobTitle and CompanyName setters do not touch it,
    /// so typing in the form leaves this line as loaded.
    /// </summary>
    public string JobAtCompany
    {
        get;
        private set => Set(ref field, value ?? string.Empty);
    } = string.Empty;

    /// <summary>How many the user follows; null until the server told, and when it could not.</summary>
    public int? FollowingNumber
    {
        get;
        private set => Set(ref field, value);
    }

    /// <summary>How many follow the user; null until the server told, and when it could not.</summary>
    public int? FollowerNumber
    {
        get;
        private set => Set(ref field, value);
    }

    /// <summary>Announcements wait behind the new-info button; fixed at construction.</summary>
    public bool HaveNewInfo { get; }

    /// <summary>
    /// Without a release manager the comparison is null == true, which is false, so the feature
    /// counts as not released.
    /// </summary>
    public bool IsPortraitCustomizable => m_ReleaseManager?.IsFeatureReleased(PortraitFeature, 1) == true;

    /// <summary>
    /// An empty string means no error. Both the keystroke rule in CheckNickname and the moderated
    /// check in ValidateNicknameTask write it.
    /// </summary>
    public string NickNameErrorMessage
    {
        get;
        set => Set(ref field, value ?? string.Empty);
    } = string.Empty;

    public string CompanyNameErrorMessage
    {
        get;
        set => Set(ref field, value ?? string.Empty);
    } = string.Empty;

    public string JobTitleErrorMessage
    {
        get;
        set => Set(ref field, value ?? string.Empty);
    } = string.Empty;

    public string BioErrorMessage
    {
        get;
        set => Set(ref field, value ?? string.Empty);
    } = string.Empty;

    // ---- Commands and requests ----------------------------------------------------------------------------

    /// <summary>Loads the profile; its parameter is an optional action run once the load has ended.</summary>
    public AsyncCommand UpdateProfileFromServerCmd { get; }
    public SimpleCommand ShowFollowingCmd { get; }
    public SimpleCommand ShowFollowerCmd { get; }
    public SimpleCommand OnProfileEditCmd { get; }
    public SimpleCommand PlaceWindowCancelCmd { get; }
    public SimpleCommand PlaceWindowLogoutCmd { get; }
    public SimpleCommand PlaceWindowAvatarEditCmd { get; }
    public SimpleCommand ShowNewInfoCmd { get; }
    public SimpleCommand GoToPreviousActivityCmd { get; }
    public SimpleCommand CancelEditProfileCmd { get; }
    public SimpleCommand SendContextCmd { get; }
    public SimpleCommand ConfirmEditProfileCmd { get; }
    public SimpleCommand CheckNicknameCmd { get; }
    public SimpleCommand OnNickNameInfoClick { get; }
    public SimpleCommand LoadTextureCmd { get; }
    public SimpleCommand LoadAvatarFullImageCmd { get; }
    public SimpleCommand ShowLanguageSelectionUICmd { get; }
    public SimpleCommand AddSocialLinkCmd { get; }
    public SimpleCommand EnsureOneSocialLinkCmd { get; }

    public InteractionRequest<VisibilityNotification> GoToNextActivityRequest { get; } = new();
    public InteractionRequest<VisibilityNotification> GoToPreviousActivityRequest { get; } = new();
    public InteractionRequest<SelectIsoLanguageContext> ShowMyLanguageWindowRequest { get; } = new();
    public InteractionRequest OnShowWhatIsNickNameRequest { get; } = new();
    public InteractionRequest<string> ShowNicknameInputFieldRequest { get; } = new();

    /// <summary>Nothing here raises it; the profile window binds it to hiding itself.</summary>
    public InteractionRequest OnHideRequest { get; } = new();

    /// <summary>The valid announcements kept at construction.</summary>
    public IReadOnlyList<AnnouncementInfo> Announcements => m_Announcements;

    /// <summary>
    /// Asking a disposed source for its token would throw, so after disposal callers get a token
    /// that is already cancelled and their work stops at its first check.
    /// </summary>
    private CancellationToken DisposeToken => m_DisposeCancellationTokenSource?.Token ?? new CancellationToken(true);

    // ---- Loading ------------------------------------------------------------------------------------------

    private async Task UpdateProfileFromServerCommand(Action? completed)
    {
        try
        {
            // The service's own name and id fill the screen before the fetch is awaited; the
            // fetched record overwrites them when it arrives.
            NickName = m_UserService.GetNickName() ?? string.Empty;
            OrvaneID = m_UserService.GetOrvaneId() ?? string.Empty;
            var token = DisposeToken;
            // The returned bool is not looked at: after false the counts are still queried and the
            // completed action still runs. An exception skips both and is logged below.
            await UpdateProfileFromServer(token);
            // Comes after the load because the query reads the id from m_Profile. It is not
            // awaited, so the completed action does not wait for the counts.
            _ = QueryFollowingAndFollowerNumber(token);
            completed?.Invoke();
        }
        catch (Exception e)
        {
            m_Logger.Error("m_UpdateProfileFromServerCmd failed.", e);
        }
    }

    /// <summary>The first fetch of this view model; later calls, concurrent or not, get its result.</summary>
    public Task<bool> UpdateProfileFromServer(CancellationToken token) =>
        m_FirstProfileFetch.Run(profile => Profile = profile, token);

    /// <summary>
    /// The record the screens save: the view model's own copy, rebuilt from the fields on every read. A set copies
    /// a record in; null when no profile was ever loaded.
    /// </summary>
    public UserProfile? Profile
    {
        // A read is not free of effects: it writes the fields into m_Profile, encodes the portrait
        // again and returns that same instance. Read it once and keep the result in a local, as
        // UploadProfileAsync does.
        get => BuildProfile();
        set => CopyProfileIn(value);
    }

    private void CopyProfileIn(UserProfile? value)
    {
        try
        {
            // A null record is only logged; the copy and the fields from an earlier load stay as
            // they were.
            if (value is null)
            {
                m_Logger.Error("Set m_Profile failed. value is null");
                return;
            }
            m_Logger.Debug("Set m_Profie start");
            // BuildProfile later overwrites members of the stored record, so it must own a
            // separate object, or editing the form would change the caller's record.
            var copy = Copy(value);
            // Stored before the fields are filled, so if a later step throws, m_Profile is already
            // the new record and the follow query can still use its id.
            m_Profile = copy;
            // Assigning through the properties notifies the bindings and also starts the nickname,
            // company and job checks on the loaded texts.
            NickName = copy.Nickname;
            CompanyName = copy.CompanyName ?? string.Empty;
            JobTitle = copy.JobTitle ?? string.Empty;
            OrvaneID = copy.OrvaneID ?? string.Empty;
            ConvertFromProfileLanguages(copy);
            ConvertFromProfileBio(copy);
            ConvertFromProfileSocialLinks(copy);
            // BuildProfile uses this extension to choose the encoding of the uploaded picture. No
            // link gives an empty extension, and ConvertToPortraitUploadFormat answers that with
            // no bytes.
            PortraitExtension = string.IsNullOrEmpty(copy.PortraitLink) ? string.Empty : ExtensionOf(copy.PortraitLink);
            LoadPortrait();
            // Must follow the two assignments above, since it reads the properties, where null has
            // already become empty.
            JobAtCompany = FormatJobAtCompany(JobTitle, CompanyName);
        }
        catch (Exception e)
        {
            m_Logger.Error("Set m_Profile failed.", e);
        }
    }

    private void ConvertFromProfileLanguages(UserProfile profile)
    {
        // A catch of its own keeps a failing language table from stopping the load: the bio,
        // social links and portrait are still filled in.
        try
        {
            var languages = new ObservableList<ISOLanguage>();
            // With no languages in the profile the table is never loaded, and the empty list below
            // still replaces the previous choice.
            if (!string.IsNullOrEmpty(profile.SpokenLanguages))
            {
                var table = new ISOLanguageList();
                table.Load(ISOLanguagesPath);
                foreach (var language in table.GetAllLanguages())
                {
                    // The code is searched for as a case-sensitive substring. An empty code must
                    // be ruled out first, because every string contains the empty string and that
                    // entry would always match. The result follows the table's order: if the table
                    // lists eng before fra, a profile with "fra/eng" yields eng, fra and is saved
                    // as "eng/fra".
                    if (!string.IsNullOrEmpty(language.ThreeLetterName) &&
                        profile.SpokenLanguages.Contains(language.ThreeLetterName, StringComparison.Ordinal))
                        languages.Add(language);
                }
            }
            // Goes through the property so that SelectedLanguageText is recomputed along with the
            // list.
            Languages = languages;
            // SpokenLanguages is a plain field with no change notification, so its list is emptied
            // and refilled rather than replaced. The old rows are disposed while the list still
            // refers to them.
            foreach (var row in SpokenLanguages)
                row.Dispose();
            SpokenLanguages.Clear();
            foreach (var language in languages)
                SpokenLanguages.Add(new ListItemLanguageViewModel { Language = language });
        }
        catch (Exception e)
        {
            m_Logger.Error("ConvertFromProfileLanguages failed", e);
        }
    }

    private void ConvertFromProfileBio(UserProfile profile)
    {
        var blank = string.IsNullOrWhiteSpace(profile.Bio);
        m_Logger.DebugFormat("ConvertFromProfileBio IsEnableBioPlaceHolder={0}, isNullOrWhiteSpace={1}",
            m_IsEnableBioPlaceHolder, blank);
        // The place holder is put into Bio itself, so the length counter measures it like typed
        // text. With the option off, null becomes empty and a bio of spaces is kept as it is.
        Bio = m_IsEnableBioPlaceHolder && blank
            ? Terms.Translate(ScriptTerms.AboutYourself.BioPlaceHolder)
            : profile.Bio ?? string.Empty;
    }

    private void ConvertFromProfileSocialLinks(UserProfile profile)
    {
        // Null means the record says nothing about links, and the present rows stay; an empty
        // array goes on and clears them.
        if (profile.SocialLinks is not { } links)
            return;
        foreach (var row in SocialLinks)
            row.Dispose();
        SocialLinks.Clear();
        // A row gets the moderation service because it does its own checking; IsProfileValid later
        // reads the row's IsValid.
        foreach (var link in links)
            SocialLinks.Add(new SocialLinkListItemViewModel(link.Url, m_CensorService));
    }

    /// <summary>
    /// The follow counts of the profile's owner; a failure keeps the counts shown, unknown ones too, and says so in
    /// a toast, as the read screens tell a failed fetch over what they show.
    /// </summary>
    public async Task QueryFollowingAndFollowerNumber(CancellationToken token)
    {
        FollowCount? count = null;
        try
        {
            // The id is read at the moment of the call, which is why the query belongs after a
            // load; before one, null is passed.
            count = await m_UserService.GetFollowCount(m_Profile?.XRSocialId);
        }
        catch (Exception e)
        {
            m_Logger.Warn("QueryFollowingAndFollowerNumber failed.", e);
        }
        // The request itself does not receive the token, so cancellation is tested once it has
        // ended. This comes before the toast as well, so a closed screen reports no failure.
        if (token.IsCancellationRequested)
            return;
        // Null covers two cases, a request that threw and one that answered with nothing; both
        // leave the numbers untouched.
        if (count is null)
        {
            m_DialogService.ShowShortToast(FollowCountsFailedTerm);
            return;
        }
        FollowingNumber = count.following_count;
        FollowerNumber = count.follower_count;
    }

    // ---- Formats ------------------------------------------------------------------------------------------

    /// <summary>The three-letter codes joined with "/", in list order; empty when none.</summary>
    public static string FormatSpokenLanguages(IEnumerable<ISOLanguage>? languages) =>
        languages is null ? string.Empty : string.Join("/", languages.Select(l => l.ThreeLetterName));

    /// <summary>
    /// For display only: null or an empty list gives the translated place holder. A save calls
    /// FormatSpokenLanguages directly, so the place holder text is never sent as a language.
    /// </summary>
    public static string FormatSelectedLanguages(IReadOnlyCollection<ISOLanguage>? languages) =>
        languages is not { Count: > 0 }
            ? Terms.Translate(ScriptTerms.AboutYourself.LanguagePlaceHolder)
            : FormatSpokenLanguages(languages);

    /// <summary>"job at company"; a blank job title counts as empty, a blank company leaves the job alone.</summary>
    public static string FormatJobAtCompany(string? jobTitle, string? companyName)
    {
        // "Chef" and "Cafe" give "Chef at Cafe"; "Chef" with a blank company gives just "Chef".
        var job = string.IsNullOrWhiteSpace(jobTitle) ? string.Empty : jobTitle;
        if (string.IsNullOrWhiteSpace(companyName))
            return job;
        return job + " at " + companyName;
    }

    // ---- Announcements ------------------------------------------------------------------------------------

    private void ReadAnnouncements(PromptAnnouncementManager? manager)
    {
        // Either one missing leaves the list empty, and the new-info button then has nothing to
        // offer.
        if (manager is null || m_ConfigManager?.AppConfig is not { } config)
            return;
        try
        {
            var json = config.GetJson(manager.PromptAnnouncementKey, string.Empty).Value;
            if (string.IsNullOrEmpty(json))
                return;
            var set = JsonConvert.DeserializeObject<AnnouncementConfig>(json);
            // An announcement's window is compared as plain clock time in AnnouncementOffset, so
            // the present moment is moved to that offset and the offset is then dropped. At +8
            // hours, 20:00 UTC becomes 04:00 on the next day.
            var now = DateTimeOffset.UtcNow.ToOffset(AnnouncementPrompter.AnnouncementOffset).DateTime;
            // The filter returns a finished list before anything is added, so a set that fails to
            // parse or filter leaves no partial result.
            m_Announcements.AddRange(GetValidAnnouncementInfo(set, m_NewInfoKeys, now));
        }
        catch (Exception e)
        {
            // A set that cannot be read shows no announcements; the screen opens all the same.
            m_Logger.Warn("The announcement set cannot be read.", e);
        }
    }

    /// <summary>The announcements of the keys whose window holds <paramref name="nowAtUtc8"/>, bounds in.</summary>
    public static List<AnnouncementInfo> GetValidAnnouncementInfo(AnnouncementConfig? set, string[] keys,
        DateTime nowAtUtc8)
    {
        // JSON that holds null, or has no announcement list, counts as a set without
        // announcements.
        if (set?.AnnouncementInfos is not { } infos)
            return [];
        // OfType also drops null entries in the list. An announcement without a key is never
        // shown, even while its window is open.
        return infos.OfType<AnnouncementInfo>().Where(info => info.notShowAgainKey is { } key && keys.Contains(key) &&
                                   AnnouncementPrompter.IsValid(info, nowAtUtc8)).ToList();
    }

    private void ShowNewInfo() =>
        _ = new AnnouncementPrompter(null, m_DialogService).PromptImageDialogAnnouncement(m_Announcements);

    // ---- Navigation ---------------------------------------------------------------------------------------

    public void GoToNextActivity() => GoToNextActivityRequest.Raise(new VisibilityNotification(false));

    public void GoToPreviousActivity() => GoToPreviousActivityRequest.Raise(new VisibilityNotification(false));

    /// <summary>Turns the back commands of the form on or off while a step of the form runs.</summary>
    public void BringToBackground(bool enabled)
    {
        // Callers turn these off at the start of a step and on at its end. A successful set-up
        // save never turns them back on, since the screen is being left.
        GoToPreviousActivityCmd.Enabled = enabled;
        CancelEditProfileCmd.Enabled = enabled;
    }

    // The stack the window that made this screen handed it; the program's windows always have one.
    private UIManager Windows =>
        m_Windows ?? throw new InvalidOperationException("The profile screen was made without its window stack.");

    /// <summary>
    /// Both follow commands end here and differ only in the relation. The id is null until a
    /// profile is loaded, and the nickname is the form's present text, saved or not.
    /// </summary>
    private void ShowRelation(PlayerRelationType relation) =>
        Windows.ShowWindow<PlayerRelationWindow>(PlayerRelationWindow.AddressableKey,
            new PlayerRelationWindow.WindowBundle(m_Profile?.XRSocialId, relation, NickName, 2).ToBundle());

    private void OnProfileEdit()
    {
        // Keeps the user from going back while the edit window is being opened; both commands are
        // on again once Run has returned.
        BringToBackground(false);
        ScreenCommand.Run(m_Logger, "m_ShowEditProfileWindowCmd", ShowEditProfileWindow, OnProfileEditCmd);
        BringToBackground(true);
    }

    private void ShowEditProfileWindow()
    {
        var bundle = new Bundle()
            .Put(AboutYourselfWindow.IsShowToolbarKey, true)
            .Put(AboutYourselfWindow.IsShowNicknameKey, true)
            .Put(AboutYourselfWindow.IsEnableBackButtonKey, true)
            .Put(AboutYourselfWindow.IsEnableBioPlaceHolderKey, false);
        // The stack and the current window are both looked up before anything is hidden, so if
        // either is missing the exception leaves the screen as it was.
        var manager = Windows;
        var current = manager.GetCurrentWindow() ??
                      throw new InvalidOperationException("There is no current window to hide.");
        current.Hide();
        manager.ShowWindow<AboutYourselfWindow>(EditWindowKey, bundle);
    }

    private void CancelEditProfile() =>
        ScreenCommand.Run(m_Logger, "m_CancelEditProfileCmd", () => Windows.ShowPreviousWindow(),
            CancelEditProfileCmd, ConfirmEditProfileCmd);

    private void PlaceWindowCancel()
    {
        var manager = Windows;
        // Opened as the first window, the profile has nothing to return to, so it is only hidden.
        if (manager.HasPreviousWindow())
            manager.ShowPreviousWindow();
        else
            manager.GetCurrentWindow()?.Hide();
    }

    // On success the settings window covers this one and the hidden profile window discards this view model.
    private void PlaceWindowLogout()
    {
        // Turned off before the windows change, so a second press cannot start the same move
        // again.
        PlaceWindowLogoutCmd.Enabled = false;
        try
        {
            var manager = Windows;
            manager.GetCurrentWindow()?.Hide();
            manager.ShowWindow<SettingsAboutWindow>(SettingsAboutWindow.AddressableKey);
        }
        catch (Exception e)
        {
            m_Logger.Error("m_PlaceWindowLogoutCmd failed.", e);
            // Only a failed move turns the command on again, which lets the user retry.
            PlaceWindowLogoutCmd.Enabled = true;
        }
    }

    private async Task GoToAvatarEditor()
    {
        const string activityIdForAnalytics = "Avatar_Editor";
        // The activity manager must exist by the time this command runs; the null-forgiving
        // operator only silences the compiler and checks nothing.
        var activities = ActivityManager.Instance!;
        // A running activity is replaced, and this method leaves the window stack alone. With none
        // running, the stack is cleared first and the editor is launched fresh.
        if (activities.GetCurrentActivity() is not null)
        {
            await activities.ReplaceWithAvatarCreation(activityIdForAnalytics, AvatarCreationExit.HomeProfile);
            return;
        }
        Windows.ClearWindowStack();
        await activities.LaunchAvatarCreation(activityIdForAnalytics, AvatarCreationExit.HomeProfile);
    }

    /// <summary>Signs out; no window calls it, the settings window has its own.</summary>
    public async Task SignOut(Action? onSuccess, Action? onFailed)
    {
        // A new sign-out cancels the one still under way, so at most one has a live token.
        m_SignOutCancellationTokenSource?.Cancel();
        m_SignOutCancellationTokenSource?.Dispose();
        // Linked to the disposal token, so closing the screen cancels the sign-out as well; after
        // disposal the new source starts out cancelled.
        var source = m_SignOutCancellationTokenSource = CancellationTokenSource.CreateLinkedTokenSource(DisposeToken);
        // Success, refusal and cancellation end differently: a cancelled attempt calls neither
        // callback, while a refusal or any other exception calls onFailed.
        try
        {
            if (await m_UserService.SignOut(source.Token))
                onSuccess?.Invoke();
            else
                onFailed?.Invoke();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            m_Logger.Error("SignOutAsync failed", e);
            onFailed?.Invoke();
        }
    }

    // ---- Disposal -----------------------------------------------------------------------------------------

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        // Set before anything is released, so a moderation answer arriving from here on fails
        // IsLatest and writes nothing.
        m_Disposed = true;
        // When called from a finalizer, the managed members may already be finalized and are left
        // alone.
        if (!disposing)
            return;
        try
        {
            foreach (var row in SocialLinks)
                row.Dispose();
            SocialLinks.Clear();
            foreach (var row in SpokenLanguages)
                row.Dispose();
            SpokenLanguages.Clear();
            m_Languages.Clear();
            CancelOrReleasePortrait();
            CancelOrReleaseFullBodyImage();
            Portrait = null;
            FullBodyImage = null;
            // Cancelling comes first so that holders of the token, such as the follow query, learn
            // of it. Clearing the field last makes DisposeToken hand out a cancelled token
            // afterwards.
            m_DisposeCancellationTokenSource?.Cancel();
            m_DisposeCancellationTokenSource?.Dispose();
            m_DisposeCancellationTokenSource = null;
            // Already cancelled through its link to the source above, but it still needs its own
            // Dispose to give up that link.
            m_SignOutCancellationTokenSource?.Cancel();
            m_SignOutCancellationTokenSource?.Dispose();
            m_SignOutCancellationTokenSource = null;
            m_GalleryLoader?.Cancel();
            m_GalleryLoader = null;
            m_GalleryCancellationTokenSource?.Cancel();
            m_GalleryCancellationTokenSource = null;
        }
        catch (Exception e)
        {
            m_Logger.Error("Dispose failed.", e);
        }
    }

    // ---- Helpers ------------------------------------------------------------------------------------------

    private static UserProfile Copy(UserProfile profile) => new()
    {
        XRSocialId = profile.XRSocialId,
        OrvaneID = profile.OrvaneID,
        Nickname = profile.Nickname,
        Email = profile.Email,
        CompanyName = profile.CompanyName,
        JobTitle = profile.JobTitle,
        SpokenLanguages = profile.SpokenLanguages,
        Bio = profile.Bio,
        SocialLinks = profile.SocialLinks,
        Interests = profile.Interests,
        PortraitLink = profile.PortraitLink,
        Region = profile.Region,
        PortraitFile = profile.PortraitFile,
        PortraitFileExtension = profile.PortraitFileExtension,
    };

    /// <summary>The extension of an address's path, with its dot; a query or fragment is not part of it.</summary>
    private static string ExtensionOf(string link)
    {
        // Parsing drops the query and fragment: a path ending in "me.PNG?v=2" gives ".PNG", which
        // BuildProfile lowers to ".png". A link that is not absolute is used whole, and a path
        // without an extension gives an empty string.
        var path = Uri.TryCreate(link, UriKind.Absolute, out var uri) ? uri.AbsolutePath : link;
        return Path.GetExtension(path);
    }

    /// <summary>
    /// Wraps the checks that the setters start and do not await, whose exceptions would otherwise
    /// go unseen. The name serves only the log line.
    /// </summary>
    private async Task Quietly(Func<Task<bool>> check, string name)
    {
        try
        {
            // The check is called inside the try, so an exception thrown before its task exists is
            // caught too. The bool is dropped because the check has already written its own
            // message.
            await check();
        }
        catch (Exception e)
        {
            m_Logger.Error(name + " failed.", e);
        }
    }
}
