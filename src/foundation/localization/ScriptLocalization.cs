// The term list of the application: one member per term key, named by the identifier rule (characters
// that may not appear in a name become "_", cut to 50). Keep it in step with the English table in
// src/content/terms/English.csv; a test checks that every key here has English text.

using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Each term of the application in the current language, else English; null without a text.</summary>
public static class ScriptLocalization
{
    /// <summary>
    /// A key without a slash, such as this one, belongs to no group and sits directly on the class.
    /// The property holds no text: every read runs Terms.Find again, so a label that reads it after
    /// a language change gets the new text, while a string copied earlier stays in the old one.
    /// Callers must handle null.
    /// </summary>
    public static string? ApplicationName => Terms.Find("ApplicationName");
    /// <summary>
    /// Ten names from here to Warning are found again in Common: Btn_Next, CameraPermission,
    /// Cancel, Downloading, Error, Never_Show_Again, OK, SignIn, Uploading and Warning. They are
    /// separate keys, "Cancel" against "Common/Cancel", so editing the text of one leaves the other
    /// as it was. Neither falls back to the other when its text is missing.
    /// </summary>
    public static string? Btn_Next => Terms.Find("Btn_Next");
    public static string? CameraPermission => Terms.Find("CameraPermission");
    public static string? Cancel => Terms.Find("Cancel");
    public static string? Downloading => Terms.Find("Downloading");
    public static string? Error => Terms.Find("Error");
    public static string? Never_Show_Again => Terms.Find("Never_Show_Again");
    public static string? OK => Terms.Find("OK");
    public static string? PhotoSaveNoPermission => Terms.Find("PhotoSaveNoPermission");
    public static string? PhotoSaveSuccess => Terms.Find("PhotoSaveSuccess");
    public static string? SignIn => Terms.Find("SignIn");
    /// <summary>
    /// This and SpaceServerReconnection begin with Space but have no slash, so they are not part of
    /// a group. Moving them into Places would change the keys to "Places/..." and would need the
    /// same change in the English table.
    /// </summary>
    public static string? SpaceNoNetwork => Terms.Find("SpaceNoNetwork");
    public static string? SpaceServerReconnection => Terms.Find("SpaceServerReconnection");
    public static string? Tips => Terms.Find("Tips");
    public static string? UploadFailed => Terms.Find("UploadFailed");
    public static string? Uploading => Terms.Find("Uploading");
    public static string? Warning => Terms.Find("Warning");
    /// <summary>
    /// The rule and the five units below are six independent lookups. Nothing here decides which
    /// unit suits a count or joins it to the rule; the caller does both, and has to allow for one
    /// of them being null while the others have text.
    /// </summary>
    public static string? CountDegreeRule => Terms.Find("CountDegreeRule");
    /// <summary>
    /// The suffix is copied from the key. A digit may stand here because it follows other
    /// characters; a key beginning with a digit could not become a C# name unchanged.
    /// </summary>
    public static string? CountDegreeUnit_100M => Terms.Find("CountDegreeUnit_100M");
    public static string? CountDegreeUnit_10K => Terms.Find("CountDegreeUnit_10K");
    public static string? CountDegreeUnit_B => Terms.Find("CountDegreeUnit_B");
    public static string? CountDegreeUnit_K => Terms.Find("CountDegreeUnit_K");
    public static string? CountDegreeUnit_M => Terms.Find("CountDegreeUnit_M");
    public static string? ShowMore => Terms.Find("ShowMore");
    /// <summary>
    /// The name reads like a flag, but the result is a text from the terms table like the others. A
    /// caller that wants a yes or no has to interpret the string itself, and null means that no
    /// text was found, which is not the same as a "no".
    /// </summary>
    public static string? IsSupportVerticalWriting => Terms.Find("IsSupportVerticalWriting");

    /// <summary>
    /// Each nested class stands for one key group: the class name, a slash and the member's name
    /// give the key, so AboutYourself.Add reads "AboutYourself/Add". The members all reach the
    /// lookup through the simple name Terms. A group or term added under the name Terms would hide
    /// the engine's class within its scope, and the lookups there would no longer compile.
    /// </summary>
    public static class AboutYourself
    {
        public static string? Add => Terms.Find("AboutYourself/Add");
        public static string? Back => Terms.Find("AboutYourself/Back");
        public static string? Bio => Terms.Find("AboutYourself/Bio");
        public static string? BioPlaceHolder => Terms.Find("AboutYourself/BioPlaceHolder");
        /// <summary>
        /// Within this group the simple name Cancel means this member and hides the outer Cancel.
        /// From outside, AboutYourself.Cancel and ScriptLocalization.Cancel read two different
        /// keys, so pick the one whose wording belongs to the screen.
        /// </summary>
        public static string? Cancel => Terms.Find("AboutYourself/Cancel");
        public static string? CompanyName => Terms.Find("AboutYourself/CompanyName");
        public static string? CompanyNamePlaceHolder => Terms.Find("AboutYourself/CompanyNamePlaceHolder");
        public static string? EditProfile => Terms.Find("AboutYourself/EditProfile");
        public static string? Error => Terms.Find("AboutYourself/Error");
        public static string? InvalidInputError => Terms.Find("AboutYourself/InvalidInputError");
        public static string? JobNamePlaceHolder => Terms.Find("AboutYourself/JobNamePlaceHolder");
        public static string? JobTitle => Terms.Find("AboutYourself/JobTitle");
        public static string? Language => Terms.Find("AboutYourself/Language");
        public static string? LanguagePlaceHolder => Terms.Find("AboutYourself/LanguagePlaceHolder");
        /// <summary>
        /// Only the wording of the warning comes from here. The largest number of languages is
        /// enforced by the caller, so a changed limit may also need changed texts in the table.
        /// </summary>
        public static string? MaxLanguageItemWarning => Terms.Find("AboutYourself/MaxLanguageItemWarning");
        public static string? MySpace => Terms.Find("AboutYourself/MySpace");
        public static string? NickName => Terms.Find("AboutYourself/NickName");
        /// <summary>
        /// Too long and otherwise wrong nicknames have separate terms, this one and NickNameError.
        /// The caller must know which check failed before it reads a text.
        /// </summary>
        public static string? NickNameCharMaxError => Terms.Find("AboutYourself/NickNameCharMaxError");
        public static string? NickNameError => Terms.Find("AboutYourself/NickNameError");
        /// <summary>
        /// The casing follows the key: Nickname here, NickName in the members above. C# names are
        /// case-sensitive, so NickNamePlaceHolder would not compile, and a key typed by hand should
        /// copy the casing exactly.
        /// </summary>
        public static string? NicknamePlaceHolder => Terms.Find("AboutYourself/NicknamePlaceHolder");
        public static string? PasswordFormatError => Terms.Find("AboutYourself/PasswordFormatError");
        public static string? Profile => Terms.Find("AboutYourself/Profile");
        public static string? SearchLanguagePlaceHolder => Terms.Find("AboutYourself/SearchLanguagePlaceHolder");
        /// <summary>
        /// This is a string, not a count. The number of selected languages has to come from the
        /// caller's own data.
        /// </summary>
        public static string? SelectedLanguageNumber => Terms.Find("AboutYourself/SelectedLanguageNumber");
        public static string? Send => Terms.Find("AboutYourself/Send");
        public static string? SignOutFailedError => Terms.Find("AboutYourself/SignOutFailedError");
        public static string? SkipThisStep => Terms.Find("AboutYourself/SkipThisStep");
        public static string? SocialLinkItemPlaceHolder => Terms.Find("AboutYourself/SocialLinkItemPlaceHolder");
        public static string? SocialLinks => Terms.Find("AboutYourself/SocialLinks");
        public static string? SocialLinksPlaceHolder => Terms.Find("AboutYourself/SocialLinksPlaceHolder");
        public static string? TryAgain => Terms.Find("AboutYourself/TryAgain");
        public static string? Understand => Terms.Find("AboutYourself/Understand");
        /// <summary>
        /// The spelling is the key itself. A rename has to change the member, the string and the
        /// row in the English table together; if only the string changes, the lookup asks for a key
        /// that the table does not hold.
        /// </summary>
        public static string? UnsupportImageExtension => Terms.Find("AboutYourself/UnsupportImageExtension");
        public static string? UpdateProfileError => Terms.Find("AboutYourself/UpdateProfileError");
        /// <summary>
        /// The message and WhatIsNicknameTitle are read one by one. If the language changes between
        /// two reads, they come back in different languages, so read both at the moment the window
        /// is filled.
        /// </summary>
        public static string? WhatIsNicknameMessage => Terms.Find("AboutYourself/WhatIsNicknameMessage");
        public static string? WhatIsNicknameTitle => Terms.Find("AboutYourself/WhatIsNicknameTitle");
        public static string? WindowTitle => Terms.Find("AboutYourself/WindowTitle");
        public static string? OrvaneIDFormatError => Terms.Find("AboutYourself/OrvaneIDFormatError");
        public static string? InappropriateText => Terms.Find("AboutYourself/InappropriateText");
        public static string? ChoosePhoto => Terms.Find("AboutYourself/ChoosePhoto");
        public static string? UseDefaultAvatarPhoto => Terms.Find("AboutYourself/UseDefaultAvatarPhoto");
    }

    /// <summary>
    /// A group gets its own class even for a single term, because the class name supplies the part
    /// of the key before the slash.
    /// </summary>
    public static class AgentGreetings
    {
        public static string? Default_Greeting => Terms.Find("AgentGreetings/Default_Greeting");
    }

    /// <summary>
    /// A group and an ungrouped term share one set of names in the outer class. C# would reject an
    /// ungrouped term called Agents beside this class, so a new key without a slash must not repeat
    /// a group's name.
    /// </summary>
    public static class Agents
    {
        public static string? Go_Over_Message => Terms.Find("Agents/Go_Over_Message");
        public static string? Wait_Moment_Message => Terms.Find("Agents/Wait_Moment_Message");
    }

    /// <summary>
    /// The update texts come in sets whose title and content belong together: CheckFailed,
    /// ForceUpdate and OptionalUpdate. The caller decides which case applies and should take both
    /// texts from the same set, since nothing here links them.
    /// </summary>
    public static class AppUpdate
    {
        public static string? AppVersion => Terms.Find("AppUpdate/AppVersion");
        public static string? CheckFailedContent => Terms.Find("AppUpdate/CheckFailedContent");
        public static string? CheckFailedTitle => Terms.Find("AppUpdate/CheckFailedTitle");
        public static string? Comebacklater => Terms.Find("AppUpdate/Comebacklater");
        /// <summary>
        /// ForceUpdateContent and OptionalUpdateContent are only wording. Whether the user may put
        /// the update off depends on the buttons the caller offers, not on which term it reads.
        /// </summary>
        public static string? ForceUpdateContent => Terms.Find("AppUpdate/ForceUpdateContent");
        public static string? ForceUpdateTitle => Terms.Find("AppUpdate/ForceUpdateTitle");
        public static string? MaybeLaterBtn => Terms.Find("AppUpdate/MaybeLaterBtn");
        public static string? OptionalUpdateContent => Terms.Find("AppUpdate/OptionalUpdateContent");
        public static string? OptionalUpdateTitle => Terms.Find("AppUpdate/OptionalUpdateTitle");
        public static string? PreloadFailMessage => Terms.Find("AppUpdate/PreloadFailMessage");
        /// <summary>
        /// The member follows the key letter for letter, here as elsewhere. Anything that refers to
        /// the key as a string, outside this class too, has to use this same spelling.
        /// </summary>
        public static string? RertyBtn => Terms.Find("AppUpdate/RertyBtn");
        public static string? UpdateBtn => Terms.Find("AppUpdate/UpdateBtn");
    }

    /// <summary>
    /// Two naming styles meet in this group. The window's own texts start with Btn_, Content_ or
    /// Title_, while the body parts further down are in lower case. Both copy their keys, so
    /// neither should be adapted to the other on this side alone.
    /// </summary>
    public static class AvatarEditor
    {
        public static string? Btn_Apparels => Terms.Find("AvatarEditor/Btn_Apparels");
        public static string? Btn_Appearances => Terms.Find("AvatarEditor/Btn_Appearances");
        public static string? Btn_Cancel => Terms.Find("AvatarEditor/Btn_Cancel");
        public static string? Btn_Makeup => Terms.Find("AvatarEditor/Btn_Makeup");
        public static string? Btn_OK => Terms.Find("AvatarEditor/Btn_OK");
        public static string? Btn_ResetAvatar => Terms.Find("AvatarEditor/Btn_ResetAvatar");
        public static string? Btn_RestartAvatar => Terms.Find("AvatarEditor/Btn_RestartAvatar");
        /// <summary>
        /// The Content_ and Title_ prefixes pair the texts of a question: Content_DiscardEditor
        /// goes with Title_DiscardEditor, and Content_RestartAvatar with Title_RestartAvatar. The
        /// buttons have no such pairing, so Btn_OK and Btn_Cancel can serve both.
        /// </summary>
        public static string? Content_DiscardEditor => Terms.Find("AvatarEditor/Content_DiscardEditor");
        public static string? Content_RestartAvatar => Terms.Find("AvatarEditor/Content_RestartAvatar");
        public static string? Title_DiscardEditor => Terms.Find("AvatarEditor/Title_DiscardEditor");
        public static string? Title_RestartAvatar => Terms.Find("AvatarEditor/Title_RestartAvatar");
        /// <summary>
        /// Lower case from here on, against the usual C# style, because the name is taken over from
        /// the key unchanged. Capitalising it would break the rule that a member can be found from
        /// its key.
        /// </summary>
        public static string? body => Terms.Find("AvatarEditor/body");
        public static string? body_build => Terms.Find("AvatarEditor/body_build");
        public static string? body_figure => Terms.Find("AvatarEditor/body_figure");
        public static string? chin => Terms.Find("AvatarEditor/chin");
        /// <summary>
        /// Part and measure do not combine freely. The chin has main_depth, main_length and
        /// main_width, but the jaw has only main_depth and mid_size. A key put together in code,
        /// such as "AvatarEditor/jaw_main_width", would have no counterpart in this list.
        /// </summary>
        public static string? chin_main_depth => Terms.Find("AvatarEditor/chin_main_depth");
        public static string? chin_main_length => Terms.Find("AvatarEditor/chin_main_length");
        public static string? chin_main_width => Terms.Find("AvatarEditor/chin_main_width");
        public static string? jaw => Terms.Find("AvatarEditor/jaw");
        public static string? jaw_main_depth => Terms.Find("AvatarEditor/jaw_main_depth");
        public static string? jaw_mid_size => Terms.Find("AvatarEditor/jaw_mid_size");
    }

    /// <summary>
    /// Some keys in this group contain a space, which cannot stand in a C# name and so becomes "_".
    /// The way back is not certain: Air_Guitar stands for "Air Guitar", but Go_Over_Message in
    /// Agents stands for a key with real underscores. Take the key from the string, never from the
    /// member's name.
    /// </summary>
    public static class AvatarMotion
    {
        /// <summary>
        /// The string keeps the space: "AvatarMotion/Air Guitar". Writing "Air_Guitar" in it to
        /// match the member would ask for a different key. Air Wall, Clap Hand, Party Popper, Raise
        /// Hand, Thumb Up and Wave Hand below follow the same pattern.
        /// </summary>
        public static string? Air_Guitar => Terms.Find("AvatarMotion/Air Guitar");
        public static string? Air_Wall => Terms.Find("AvatarMotion/Air Wall");
        public static string? Bboy => Terms.Find("AvatarMotion/Bboy");
        public static string? Bow => Terms.Find("AvatarMotion/Bow");
        public static string? Clap_Hand => Terms.Find("AvatarMotion/Clap Hand");
        public static string? Confused => Terms.Find("AvatarMotion/Confused");
        public static string? Couplet => Terms.Find("AvatarMotion/Couplet");
        public static string? Dab => Terms.Find("AvatarMotion/Dab");
        public static string? Disappoint => Terms.Find("AvatarMotion/Disappoint");
        public static string? Flip => Terms.Find("AvatarMotion/Flip");
        public static string? Grats => Terms.Find("AvatarMotion/Grats");
        public static string? Heart => Terms.Find("AvatarMotion/Heart");
        public static string? Holdface => Terms.Find("AvatarMotion/Holdface");
        public static string? Kiss => Terms.Find("AvatarMotion/Kiss");
        public static string? Laugh => Terms.Find("AvatarMotion/Laugh");
        public static string? No => Terms.Find("AvatarMotion/No");
        public static string? Party_Popper => Terms.Find("AvatarMotion/Party Popper");
        public static string? Raise_Hand => Terms.Find("AvatarMotion/Raise Hand");
        public static string? Sit => Terms.Find("AvatarMotion/Sit");
        public static string? Surprise => Terms.Find("AvatarMotion/Surprise");
        public static string? Thumb_Up => Terms.Find("AvatarMotion/Thumb Up");
        public static string? Toast => Terms.Find("AvatarMotion/Toast");
        public static string? Wave_Hand => Terms.Find("AvatarMotion/Wave Hand");
        public static string? Whistle => Terms.Find("AvatarMotion/Whistle");
    }

    /// <summary>
    /// Buttons and messages that are not tied to one screen. Other groups still have their own
    /// versions of some of them, such as TryAgain in AboutYourself, LiveStreaming and Login, so a
    /// wording changed here does not reach those screens.
    /// </summary>
    public static class Common
    {
        public static string? Agree => Terms.Find("Common/Agree");
        public static string? Allow => Terms.Find("Common/Allow");
        public static string? Btn_Next => Terms.Find("Common/Btn_Next");
        public static string? CameraPermission => Terms.Find("Common/CameraPermission");
        /// <summary>
        /// The 2 belongs to the key and makes this a second, independent text. Camera and
        /// microphone have such a second term, while CalendarPermission and ImagePermission do not,
        /// so a helper that appends "2" to a permission's key would find nothing for those.
        /// </summary>
        public static string? CameraPermission2 => Terms.Find("Common/CameraPermission2");
        public static string? Cancel => Terms.Find("Common/Cancel");
        /// <summary>
        /// Five related messages differ by action and cause. This one names no action; DeleteFail
        /// and UpdateFail each come with and without CheckNetworkConnected. After a failed delete
        /// with no connection the caller would read DeleteFailCheckNetworkConnectedTryAgain, after
        /// another failure DeleteFailTryAgain.
        /// </summary>
        public static string? CheckNetworkConnectedTryAgain => Terms.Find("Common/CheckNetworkConnectedTryAgain");
        public static string? DeleteFailCheckNetworkConnectedTryAgain =>
            Terms.Find("Common/DeleteFailCheckNetworkConnectedTryAgain");
        public static string? DeleteFailTryAgain => Terms.Find("Common/DeleteFailTryAgain");
        public static string? Deny => Terms.Find("Common/Deny");
        public static string? Done => Terms.Find("Common/Done");
        public static string? DontAgreeAndLeave => Terms.Find("Common/DontAgreeAndLeave");
        public static string? Downloading => Terms.Find("Common/Downloading");
        public static string? Error => Terms.Find("Common/Error");
        public static string? Hint => Terms.Find("Common/Hint");
        public static string? Leave => Terms.Find("Common/Leave");
        public static string? MicrophonePermission => Terms.Find("Common/MicrophonePermission");
        public static string? MicrophonePermission2 => Terms.Find("Common/MicrophonePermission2");
        public static string? Never_Show_Again => Terms.Find("Common/Never_Show_Again");
        public static string? OK => Terms.Find("Common/OK");
        public static string? Quit => Terms.Find("Common/Quit");
        public static string? Settings => Terms.Find("Common/Settings");
        public static string? SignIn => Terms.Find("Common/SignIn");
        /// <summary>
        /// Names neither the action nor the network, so it fits failures that the five more exact
        /// messages do not cover. Places has a similar SomethingWrongTryAgain under its own key.
        /// </summary>
        public static string? SomethingWentWrongTryAgain => Terms.Find("Common/SomethingWentWrongTryAgain");
        public static string? TryAgain => Terms.Find("Common/TryAgain");
        public static string? UpdateFailCheckNetworkConnectedTryAgain =>
            Terms.Find("Common/UpdateFailCheckNetworkConnectedTryAgain");
        public static string? UpdateFailTryAgain => Terms.Find("Common/UpdateFailTryAgain");
        public static string? Updating => Terms.Find("Common/Updating");
        public static string? Uploading => Terms.Find("Common/Uploading");
        public static string? Warning => Terms.Find("Common/Warning");
        public static string? CalendarPermission => Terms.Find("Common/CalendarPermission");
        public static string? AddCalendarEventFail => Terms.Find("Common/AddCalendarEventFail");
        public static string? AddCalendarEventSuccess => Terms.Find("Common/AddCalendarEventSuccess");
        public static string? NotSupportPlatform => Terms.Find("Common/NotSupportPlatform");
        /// <summary>
        /// A separate key from NickNameError in AboutYourself, and with the other casing of the
        /// word. Changing the nickname rules may mean changing the texts of both.
        /// </summary>
        public static string? InvalidNicknameError => Terms.Find("Common/InvalidNicknameError");
        public static string? ImagePermission => Terms.Find("Common/ImagePermission");
        public static string? ReportId => Terms.Find("Common/ReportId");
        public static string? ReportFailed => Terms.Find("Common/ReportFailed");
    }

    /// <summary>
    /// The state of the contest is not known here: Start, In_Contest, Game_Finish, Finish_Contest,
    /// Success and Fail are plain texts, and the caller maps its own state to one of them. Start
    /// also exists in DrawSign and Login under other keys.
    /// </summary>
    public static class ContestGame
    {
        public static string? Success => Terms.Find("ContestGame/Success");
        public static string? Fail => Terms.Find("ContestGame/Fail");
        public static string? Finish_Contest => Terms.Find("ContestGame/Finish_Contest");
        public static string? Game_Finish => Terms.Find("ContestGame/Game_Finish");
        public static string? In_Contest => Terms.Find("ContestGame/In_Contest");
        public static string? MiniTapGame_Hint => Terms.Find("ContestGame/MiniTapGame_Hint");
        public static string? Start => Terms.Find("ContestGame/Start");
    }

    /// <summary>
    /// Most names here are built from a unit, an optional Ago or After, and _Singular or _Plural.
    /// Seven units with Ago and seven with After give 28 terms, four units without either give 8
    /// more, and Month stands alone: 37 in all. The caller chooses the direction and the form from
    /// its own number.
    /// </summary>
    public static class Date
    {
        /// <summary>
        /// The one term of the group without a form suffix. There is no Month_Singular or
        /// Month_Plural, so code that composes a plain unit name must not expect the month to work
        /// like the day or hour.
        /// </summary>
        public static string? Month => Terms.Find("Date/Month");
        /// <summary>
        /// Example for the past: a caller with 1 month reads MonthAgo_Singular, with 5 months this
        /// one. There is no third form for zero, so the caller has to settle which of the two a 0
        /// takes. Languages with more than two plural forms also have just these two keys.
        /// </summary>
        public static string? MonthAgo_Plural => Terms.Find("Date/MonthAgo_Plural");
        public static string? MonthAgo_Singular => Terms.Find("Date/MonthAgo_Singular");
        public static string? SecondAgo_Plural => Terms.Find("Date/SecondAgo_Plural");
        public static string? SecondAgo_Singular => Terms.Find("Date/SecondAgo_Singular");
        public static string? WeekAgo_Plural => Terms.Find("Date/WeekAgo_Plural");
        public static string? WeekAgo_Singular => Terms.Find("Date/WeekAgo_Singular");
        public static string? YearAgo_Plural => Terms.Find("Date/YearAgo_Plural");
        public static string? YearAgo_Singular => Terms.Find("Date/YearAgo_Singular");
        /// <summary>
        /// From here the singular comes before the plural, the other way round from the lines
        /// above. The order carries no meaning; check the suffix when copying a pair.
        /// </summary>
        public static string? MinuteAgo_Singular => Terms.Find("Date/MinuteAgo_Singular");
        public static string? MinuteAgo_Plural => Terms.Find("Date/MinuteAgo_Plural");
        public static string? HourAgo_Singular => Terms.Find("Date/HourAgo_Singular");
        public static string? HourAgo_Plural => Terms.Find("Date/HourAgo_Plural");
        public static string? DayAgo_Singular => Terms.Find("Date/DayAgo_Singular");
        public static string? DayAgo_Plural => Terms.Find("Date/DayAgo_Plural");
        /// <summary>
        /// The forms without Ago or After name a bare length of time. They exist for day, hour,
        /// minute and second, but not for week or year.
        /// </summary>
        public static string? Day_Plural => Terms.Find("Date/Day_Plural");
        public static string? Day_Singular => Terms.Find("Date/Day_Singular");
        public static string? Hour_Plural => Terms.Find("Date/Hour_Plural");
        public static string? Hour_Singular => Terms.Find("Date/Hour_Singular");
        public static string? Minute_Plural => Terms.Find("Date/Minute_Plural");
        public static string? Minute_Singular => Terms.Find("Date/Minute_Singular");
        public static string? Second_Plural => Terms.Find("Date/Second_Plural");
        public static string? Second_Singular => Terms.Find("Date/Second_Singular");
        /// <summary>
        /// The After forms mirror the Ago forms for the same seven units. A caller that has a
        /// signed difference should pick the direction by its sign and choose the form by the
        /// absolute value: with -1 day, the form is singular.
        /// </summary>
        public static string? DayAfter_Plural => Terms.Find("Date/DayAfter_Plural");
        public static string? DayAfter_Singular => Terms.Find("Date/DayAfter_Singular");
        public static string? HourAfter_Plural => Terms.Find("Date/HourAfter_Plural");
        public static string? HourAfter_Singular => Terms.Find("Date/HourAfter_Singular");
        public static string? MinuteAfter_Plural => Terms.Find("Date/MinuteAfter_Plural");
        public static string? MinuteAfter_Singular => Terms.Find("Date/MinuteAfter_Singular");
        public static string? MonthAfter_Plural => Terms.Find("Date/MonthAfter_Plural");
        public static string? MonthAfter_Singular => Terms.Find("Date/MonthAfter_Singular");
        public static string? SecondAfter_Plural => Terms.Find("Date/SecondAfter_Plural");
        public static string? SecondAfter_Singular => Terms.Find("Date/SecondAfter_Singular");
        public static string? WeekAfter_Plural => Terms.Find("Date/WeekAfter_Plural");
        public static string? WeekAfter_Singular => Terms.Find("Date/WeekAfter_Singular");
        public static string? YearAfter_Plural => Terms.Find("Date/YearAfter_Plural");
        public static string? YearAfter_Singular => Terms.Find("Date/YearAfter_Singular");
    }

    /// <summary>
    /// The Model...Label members are captions only; the author, licence, name and source that stand
    /// beside them have to come from the model's own data. A null caption therefore does not mean
    /// that the model lacks the value.
    /// </summary>
    public static class Decoration
    {
        public static string? CollectionTab => Terms.Find("Decoration/CollectionTab");
        public static string? ModelAuthorLabel => Terms.Find("Decoration/ModelAuthorLabel");
        /// <summary>
        /// Belongs with ModelCanNotUseTitle. They are two lookups, so one can be null while the
        /// other has text, and a dialog has to cope with that.
        /// </summary>
        public static string? ModelCanNotUseMessage => Terms.Find("Decoration/ModelCanNotUseMessage");
        public static string? ModelCanNotUseTitle => Terms.Find("Decoration/ModelCanNotUseTitle");
        public static string? ModelInfoTitle => Terms.Find("Decoration/ModelInfoTitle");
        public static string? ModelLicenseLabel => Terms.Find("Decoration/ModelLicenseLabel");
        public static string? ModelNameLabel => Terms.Find("Decoration/ModelNameLabel");
        public static string? ModelSearchInputHint => Terms.Find("Decoration/ModelSearchInputHint");
        public static string? ModelSourceLabel => Terms.Find("Decoration/ModelSourceLabel");
        /// <summary>
        /// Different from AnotherModelIsLoadingHint below: this hint is about the model being
        /// placed, the other about one that is already loading. The caller must tell the two
        /// situations apart.
        /// </summary>
        public static string? ModelSpawingHint => Terms.Find("Decoration/ModelSpawingHint");
        public static string? NoResultHint => Terms.Find("Decoration/NoResultHint");
        public static string? SketchfabTab => Terms.Find("Decoration/SketchfabTab");
        public static string? AnotherModelIsLoadingHint => Terms.Find("Decoration/AnotherModelIsLoadingHint");
        public static string? SketchfabSignInFailed => Terms.Find("Decoration/SketchfabSignInFailed");
        public static string? SketchfabWarning => Terms.Find("Decoration/SketchfabWarning");
    }

    /// <summary>
    /// The role of a text stands at the end of its name here, but not under one fixed word: a
    /// button may end in Button or BtnText and a body in Message or Content. Sets also differ in
    /// size: NoInternet has button, message and title, DuplicateLogin only message and title. Name
    /// each member in full and do not compose keys.
    /// </summary>
    public static class Dialog
    {
        public static string? ConfirmTitle => Terms.Find("Dialog/ConfirmTitle");
        /// <summary>
        /// Places has a DuplicateLoginMessage too, under "Places/DuplicateLoginMessage", but
        /// without a title of its own. A change in wording usually needs a look at both.
        /// </summary>
        public static string? DuplicateLoginMessage => Terms.Find("Dialog/DuplicateLoginMessage");
        public static string? DuplicateLoginTitle => Terms.Find("Dialog/DuplicateLoginTitle");
        /// <summary>
        /// The texts for an unverified address are spread over several members: this message, its
        /// title, and ResendEmailButton or SendEmailButton for the action. EmailSent and the two
        /// SendEmailFailed terms then cover the outcome.
        /// </summary>
        public static string? EmailNotVerifiedMessage => Terms.Find("Dialog/EmailNotVerifiedMessage");
        public static string? EmailNotVerifiedTitle => Terms.Find("Dialog/EmailNotVerifiedTitle");
        public static string? EmailSent => Terms.Find("Dialog/EmailSent");
        public static string? EnterPasswordHint => Terms.Find("Dialog/EnterPasswordHint");
        public static string? EnterSpaceButton => Terms.Find("Dialog/EnterSpaceButton");
        public static string? EnterSpaceTitle => Terms.Find("Dialog/EnterSpaceTitle");
        public static string? EnterUrlTitle => Terms.Find("Dialog/EnterUrlTitle");
        public static string? InvalidUrlHint => Terms.Find("Dialog/InvalidUrlHint");
        public static string? NoInternetBtnText => Terms.Find("Dialog/NoInternetBtnText");
        public static string? NoInternetMessage => Terms.Find("Dialog/NoInternetMessage");
        public static string? NoInternetTitle => Terms.Find("Dialog/NoInternetTitle");
        public static string? Password => Terms.Find("Dialog/Password");
        public static string? ReLoginButton => Terms.Find("Dialog/ReLoginButton");
        public static string? ResendEmailButton => Terms.Find("Dialog/ResendEmailButton");
        public static string? SendEmailButton => Terms.Find("Dialog/SendEmailButton");
        public static string? SendEmailFailedMessage => Terms.Find("Dialog/SendEmailFailedMessage");
        public static string? SendEmailFailedTitle => Terms.Find("Dialog/SendEmailFailedTitle");
        /// <summary>
        /// WrongPassword is for a password that was checked and refused, WrongPasswordFormat for
        /// one that breaks the format rules. Reading the wrong one would send the user after the
        /// wrong mistake.
        /// </summary>
        public static string? WrongPassword => Terms.Find("Dialog/WrongPassword");
        public static string? WrongPasswordFormat => Terms.Find("Dialog/WrongPasswordFormat");
        public static string? ReceiveGiftMessage => Terms.Find("Dialog/ReceiveGiftMessage");
        public static string? ReceiveGiftTitle => Terms.Find("Dialog/ReceiveGiftTitle");
        public static string? ComingSoon => Terms.Find("Dialog/ComingSoon");
        public static string? PromptLandingPublicSpace => Terms.Find("Dialog/PromptLandingPublicSpace");
        /// <summary>
        /// LaserOn and LaserOff are picked by the caller from the laser's state. Neither member
        /// reads or changes that state.
        /// </summary>
        public static string? LaserOn => Terms.Find("Dialog/LaserOn");
        public static string? LaserOff => Terms.Find("Dialog/LaserOff");
        public static string? WorshipTutorialTitle => Terms.Find("Dialog/WorshipTutorialTitle");
        public static string? WorshipTutorialDescription => Terms.Find("Dialog/WorshipTutorialDescription");
        public static string? DonotHavePermission => Terms.Find("Dialog/DonotHavePermission");
        /// <summary>
        /// Button, content and title of one dialog, listed in alphabetical order and not in the
        /// order they appear on screen.
        /// </summary>
        public static string? FirebaseDependencyErrorButton => Terms.Find("Dialog/FirebaseDependencyErrorButton");
        public static string? FirebaseDependencyErrorContent => Terms.Find("Dialog/FirebaseDependencyErrorContent");
        public static string? FirebaseDependencyErrorTitle => Terms.Find("Dialog/FirebaseDependencyErrorTitle");
        public static string? SceneObjectIsLoading => Terms.Find("Dialog/SceneObjectIsLoading");
        public static string? Notice => Terms.Find("Dialog/Notice");
        /// <summary>
        /// Speech recognition has two outcomes with their own texts, an error and no match, while
        /// TextToSpeechError covers the other direction with one. The caller has to keep the first
        /// two apart before it gets here.
        /// </summary>
        public static string? SpeechToTextError => Terms.Find("Dialog/SpeechToTextError");
        public static string? SpeechToTextNoMatch => Terms.Find("Dialog/SpeechToTextNoMatch");
        public static string? TextToSpeechError => Terms.Find("Dialog/TextToSpeechError");
        public static string? ChatWithAgentError => Terms.Find("Dialog/ChatWithAgentError");
    }

    /// <summary>
    /// Texts for drawing a stick and casting the blocks that confirm it. The sequence of steps and
    /// the results are worked out by the caller; the members can be read in any order and have no
    /// effect on one another.
    /// </summary>
    public static class DrawSign
    {
        public static string? CastMoonBlocks => Terms.Find("DrawSign/CastMoonBlocks");
        public static string? Download => Terms.Find("DrawSign/Download");
        public static string? DrawInfo => Terms.Find("DrawSign/DrawInfo");
        /// <summary>
        /// DrawStickNumber and Num_Stick are two keys despite their similar names. Both give text,
        /// so the number that was drawn has to come from the game.
        /// </summary>
        public static string? DrawStickNumber => Terms.Find("DrawSign/DrawStickNumber");
        public static string? Explanation => Terms.Find("DrawSign/Explanation");
        public static string? FortunePoem => Terms.Find("DrawSign/FortunePoem");
        public static string? GotIt => Terms.Find("DrawSign/GotIt");
        public static string? ReDraw => Terms.Find("DrawSign/ReDraw");
        public static string? MoonBlockCongratulations => Terms.Find("DrawSign/MoonBlockCongratulations");
        /// <summary>
        /// The three is only part of the key and of whatever the table says. Nothing here counts
        /// the casts, so if the game's required number changes, the wording must be changed
        /// separately.
        /// </summary>
        public static string? MoonBlockNeedThreeTimes => Terms.Find("DrawSign/MoonBlockNeedThreeTimes");
        public static string? MoonBlockTryAgain => Terms.Find("DrawSign/MoonBlockTryAgain");
        /// <summary>
        /// MoonBlockNo and MoonBlockYes are result texts and not booleans. The caller decides the
        /// result and then reads the matching one.
        /// </summary>
        public static string? MoonBlockNo => Terms.Find("DrawSign/MoonBlockNo");
        public static string? MoonBlockYes => Terms.Find("DrawSign/MoonBlockYes");
        public static string? Num_Stick => Terms.Find("DrawSign/Num_Stick");
        public static string? Start => Terms.Find("DrawSign/Start");
    }

    /// <summary>
    /// In this group the role comes first: Btn_, Content_, Title_ or Toast_. The Dialog group puts
    /// it last, so a naming helper written for one group does not fit the other.
    /// </summary>
    public static class DrewPrize
    {
        public static string? Btn_Cancel => Terms.Find("DrewPrize/Btn_Cancel");
        public static string? Btn_DrewPrize => Terms.Find("DrewPrize/Btn_DrewPrize");
        public static string? Btn_WinnerHistory => Terms.Find("DrewPrize/Btn_WinnerHistory");
        public static string? Content_Congratulation => Terms.Find("DrewPrize/Content_Congratulation");
        public static string? Title_BtnList => Terms.Find("DrewPrize/Title_BtnList");
        public static string? Title_Winners => Terms.Find("DrewPrize/Title_Winners");
        /// <summary>
        /// Toast_Drew_Prize_Permission, Toast_Drewing and Toast_No_Players are three reasons why a
        /// draw does not start now. If several apply at once, the order in which the caller tests
        /// them decides which one the user sees.
        /// </summary>
        public static string? Toast_Drew_Prize_Permission => Terms.Find("DrewPrize/Toast_Drew_Prize_Permission");
        public static string? Toast_Drewing => Terms.Find("DrewPrize/Toast_Drewing");
        public static string? Toast_No_Players => Terms.Find("DrewPrize/Toast_No_Players");
    }

    /// <summary>
    /// The word Term in four of these names may mislead: the property returns the finished text,
    /// not the key. Code that expects a term key must be given the string
    /// "ExternalLink/Dialog_TitleTerm" and not the value of Dialog_TitleTerm, or it would look up a
    /// text as if it were a key.
    /// </summary>
    public static class ExternalLink
    {
        public static string? Dialog_CancelTerm => Terms.Find("ExternalLink/Dialog_CancelTerm");
        public static string? Dialog_MessageTerm => Terms.Find("ExternalLink/Dialog_MessageTerm");
        public static string? Dialog_OKTerm => Terms.Find("ExternalLink/Dialog_OKTerm");
        public static string? Dialog_TitleTerm => Terms.Find("ExternalLink/Dialog_TitleTerm");
        public static string? OpenFailedToast => Terms.Find("ExternalLink/OpenFailedToast");
    }

    /// <summary>
    /// Inside ScriptLocalization the simple name File means this class. Code added there that needs
    /// the file system's class has to write System.IO.File in full.
    /// </summary>
    public static class File
    {
        public static string? AddedFrame => Terms.Find("File/AddedFrame");
        public static string? Document => Terms.Find("File/Document");
        public static string? Image => Terms.Find("File/Image");
        public static string? InvalidFileFormat => Terms.Find("File/InvalidFileFormat");
        public static string? NotSupportFileFormat => Terms.Find("File/NotSupportFileFormat");
        public static string? NotSupportProtectedFile => Terms.Find("File/NotSupportProtectedFile");
        public static string? RemovedFrame => Terms.Find("File/RemovedFrame");
        /// <summary>
        /// Size, number of files and image dimensions have separate terms: this one,
        /// UploadFilesLimit and UploadImageDimensionsSizeLimit. The limits themselves are checked
        /// elsewhere, so a change to a limit has to be compared with the wording in each language.
        /// </summary>
        public static string? UploadFileSizeExceeded => Terms.Find("File/UploadFileSizeExceeded");
        public static string? UploadFilesLimit => Terms.Find("File/UploadFilesLimit");
        public static string? UploadImageDimensionsSizeLimit => Terms.Find("File/UploadImageDimensionsSizeLimit");
        /// <summary>
        /// For an upload where part of the files failed. The texts above describe why a file is
        /// refused, so a caller may need both kinds for one batch.
        /// </summary>
        public static string? UploadSomeFilesFailed => Terms.Find("File/UploadSomeFilesFailed");
        public static string? Video => Terms.Find("File/Video");
        public static string? UpcomingYoutubeLiveStreaming => Terms.Find("File/UpcomingYoutubeLiveStreaming");
    }

    /// <summary>
    /// Three sets of five: AllusionContent, DetailedExplanation and PoemExplanation, each numbered
    /// 1 to 5, 15 terms in all. Numbers start at 1, so a zero-based index needs one added: index 0
    /// goes to _1, index 4 to _5, and index 5 has no member.
    /// </summary>
    public static class FortunePoem
    {
        public static string? AllusionContent_1 => Terms.Find("FortunePoem/AllusionContent_1");
        public static string? AllusionContent_2 => Terms.Find("FortunePoem/AllusionContent_2");
        public static string? AllusionContent_3 => Terms.Find("FortunePoem/AllusionContent_3");
        public static string? AllusionContent_4 => Terms.Find("FortunePoem/AllusionContent_4");
        public static string? AllusionContent_5 => Terms.Find("FortunePoem/AllusionContent_5");
        /// <summary>
        /// Adding a sixth number means a new member in each of the three sets and the matching
        /// English rows. If one set is left out, the caller that works by number finds two texts
        /// and misses the third.
        /// </summary>
        public static string? DetailedExplanation_1 => Terms.Find("FortunePoem/DetailedExplanation_1");
        public static string? DetailedExplanation_2 => Terms.Find("FortunePoem/DetailedExplanation_2");
        public static string? DetailedExplanation_3 => Terms.Find("FortunePoem/DetailedExplanation_3");
        public static string? DetailedExplanation_4 => Terms.Find("FortunePoem/DetailedExplanation_4");
        public static string? DetailedExplanation_5 => Terms.Find("FortunePoem/DetailedExplanation_5");
        public static string? PoemExplanation_1 => Terms.Find("FortunePoem/PoemExplanation_1");
        public static string? PoemExplanation_2 => Terms.Find("FortunePoem/PoemExplanation_2");
        public static string? PoemExplanation_3 => Terms.Find("FortunePoem/PoemExplanation_3");
        public static string? PoemExplanation_4 => Terms.Find("FortunePoem/PoemExplanation_4");
        public static string? PoemExplanation_5 => Terms.Find("FortunePoem/PoemExplanation_5");
    }

    /// <summary>
    /// Covers several features around objects in a space: editing, removal, host actions,
    /// background music and face tracking. The prefix of a member is its only grouping, since
    /// everything shares the one key group "Interactive".
    /// </summary>
    public static class Interactive
    {
        public static string? Btn_View => Terms.Find("Interactive/Btn_View");
        public static string? CreatorNameHint => Terms.Find("Interactive/CreatorNameHint");
        public static string? CreatorNameTitle => Terms.Find("Interactive/CreatorNameTitle");
        public static string? EditObjectTitle => Terms.Find("Interactive/EditObjectTitle");
        public static string? EnableFavorite => Terms.Find("Interactive/EnableFavorite");
        /// <summary>
        /// Host actions have two points of view. HostMuteUserToast and HostRemoveUserToast speak of
        /// what the host does, MutedByHostToast and RemovedByHostToast of what was done to the
        /// user. The caller has to know on whose device it runs before it chooses.
        /// </summary>
        public static string? HostMuteUserToast => Terms.Find("Interactive/HostMuteUserToast");
        public static string? HostRemoveUserToast => Terms.Find("Interactive/HostRemoveUserToast");
        public static string? MutedByHostToast => Terms.Find("Interactive/MutedByHostToast");
        public static string? ObjectDetailHint => Terms.Find("Interactive/ObjectDetailHint");
        public static string? ObjectDetailTitle => Terms.Find("Interactive/ObjectDetailTitle");
        public static string? ObjectLinkTitle => Terms.Find("Interactive/ObjectLinkTitle");
        /// <summary>
        /// Its counterpart is ObjectUnlockedForEditing, with a different verb form, so the one key
        /// cannot be made from the other by exchanging Lock and Unlock.
        /// </summary>
        public static string? ObjectLockForEditing => Terms.Find("Interactive/ObjectLockForEditing");
        public static string? ObjectNameHint => Terms.Find("Interactive/ObjectNameHint");
        public static string? ObjectNameTitle => Terms.Find("Interactive/ObjectNameTitle");
        public static string? ObjectUnlockedForEditing => Terms.Find("Interactive/ObjectUnlockedForEditing");
        /// <summary>
        /// RemoveMessageAndAlert further down is a full text of its own, not an addition to this
        /// one. A caller shows one or the other and should not join them.
        /// </summary>
        public static string? RemoveMessage => Terms.Find("Interactive/RemoveMessage");
        public static string? RemoveObjectButton => Terms.Find("Interactive/RemoveObjectButton");
        public static string? RemoveTitle => Terms.Find("Interactive/RemoveTitle");
        public static string? RemovedByHostToast => Terms.Find("Interactive/RemovedByHostToast");
        public static string? YoutubeSource => Terms.Find("Interactive/YoutubeSource");
        /// <summary>
        /// The caller chooses between the On and Off texts from the state of its own toggle. The
        /// ending Text makes these differ from LaserOn and LaserOff in Dialog, so an on or off key
        /// has no common pattern across groups.
        /// </summary>
        public static string? BgmToggleOnText => Terms.Find("Interactive/BgmToggleOnText");
        public static string? BgmToggleOffText => Terms.Find("Interactive/BgmToggleOffText");
        public static string? VideoNotAllowToManipulate => Terms.Find("Interactive/VideoNotAllowToManipulate");
        public static string? EditUndo => Terms.Find("Interactive/EditUndo");
        public static string? EditTitleName => Terms.Find("Interactive/EditTitleName");
        public static string? EditScale => Terms.Find("Interactive/EditScale");
        public static string? EditRotation => Terms.Find("Interactive/EditRotation");
        public static string? EditMovement => Terms.Find("Interactive/EditMovement");
        public static string? KickInstantiator => Terms.Find("Interactive/KickInstantiator");
        /// <summary>
        /// Complete in itself: it covers removing the person and the objects together.
        /// KickInstantiator is for removing the person alone, and which one is shown has no
        /// influence on what is removed.
        /// </summary>
        public static string? KickInstantiatorAndRemoveAllPlayerObject =>
            Terms.Find("Interactive/KickInstantiatorAndRemoveAllPlayerObject");
        public static string? EditOrRemoveObject => Terms.Find("Interactive/EditOrRemoveObject");
        public static string? FaceTrackingLeaveCheck => Terms.Find("Interactive/FaceTrackingLeaveCheck");
        /// <summary>
        /// The FaceTracking terms describe separate moments: leaving, someone else having started,
        /// the stream being stopped, and raising a hand. They are independent keys that can be read
        /// in any order.
        /// </summary>
        public static string? FaceTrackingOtherStart => Terms.Find("Interactive/FaceTrackingOtherStart");
        public static string? FaceTrackingStopStream => Terms.Find("Interactive/FaceTrackingStopStream");
        public static string? FaceTrackingRaiseHand => Terms.Find("Interactive/FaceTrackingRaiseHand");
        public static string? RemoveMessageAndAlert => Terms.Find("Interactive/RemoveMessageAndAlert");
        /// <summary>
        /// The name states a rule, but the rule is enforced by the code that checks the permission.
        /// Reading this text neither performs nor replaces that check.
        /// </summary>
        public static string? ObjectPermissionOnlySpaceOwnerCanEdit =>
            Terms.Find("Interactive/ObjectPermissionOnlySpaceOwnerCanEdit");
    }

    /// <summary>
    /// RuleTitle and Btn_Confirm also exist in MoonblockTournament under their own keys. A
    /// leaderboard opened from the tournament may therefore show wording from both groups.
    /// </summary>
    public static class Leaderboard
    {
        public static string? RuleTitle => Terms.Find("Leaderboard/RuleTitle");
        public static string? Nobody => Terms.Find("Leaderboard/Nobody");
        public static string? EventNotStartedYet => Terms.Find("Leaderboard/EventNotStartedYet");
        public static string? Btn_Confirm => Terms.Find("Leaderboard/Btn_Confirm");
        /// <summary>
        /// The text asks before data is cleared; the caller has to wait for the answer before it
        /// clears anything. The member's spelling is that of the key.
        /// </summary>
        public static string? Clear_Data_Warnning => Terms.Find("Leaderboard/Clear_Data_Warnning");
        public static string? Common_Title => Terms.Find("Leaderboard/Common_Title");
    }

    /// <summary>
    /// Two names in this group are cut to 50 characters, while their strings keep the full key. The
    /// limit counts the member's name alone: the "LiveStreaming/" before it, 14 characters, is not
    /// included. For a long key, trust the string and not the name.
    /// </summary>
    public static class LiveStreaming
    {
        /// <summary>
        /// Nine members share the prefix LOCAL_VIDEO_STREAM_ERROR_ and are in capitals as in their
        /// keys. The prefix alone takes 25 of the 50 characters, which is why long endings run into
        /// the limit.
        /// </summary>
        public static string? LOCAL_VIDEO_STREAM_ERROR_CAPTURE_FAILURE =>
            Terms.Find("LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_CAPTURE_FAILURE");
        public static string? LOCAL_VIDEO_STREAM_ERROR_CAPTURE_INBACKGROUND =>
            Terms.Find("LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_CAPTURE_INBACKGROUND");
        /// <summary>
        /// The key's last part has 57 characters, ending in FOREGROUND_APPS; the name stops after
        /// 50, in the middle of FOREGROUND. Cutting the string to match would ask for another key.
        /// Two keys with the same first 50 characters would also collide as member names and need a
        /// hand-made difference.
        /// </summary>
        public static string? LOCAL_VIDEO_STREAM_ERROR_CAPTURE_MULTIPLE_FOREGROU =>
            Terms.Find("LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_CAPTURE_MULTIPLE_FOREGROUND_APPS");
        public static string? LOCAL_VIDEO_STREAM_ERROR_DEVICE_BUSY =>
            Terms.Find("LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_DEVICE_BUSY");
        public static string? LOCAL_VIDEO_STREAM_ERROR_DEVICE_NOT_FOUND =>
            Terms.Find("LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_DEVICE_NOT_FOUND");
        public static string? LOCAL_VIDEO_STREAM_ERROR_DEVICE_NO_PERMISSION =>
            Terms.Find("LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_DEVICE_NO_PERMISSION");
        public static string? LOCAL_VIDEO_STREAM_ERROR_ENCODE_FAILURE =>
            Terms.Find("LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_ENCODE_FAILURE");
        /// <summary>
        /// The general failure, without a device or capture part in its name. It suits an error
        /// that none of the more exact members describes, but choosing it is up to the caller: a
        /// missing exact text does not lead here by itself.
        /// </summary>
        public static string? LOCAL_VIDEO_STREAM_ERROR_FAILURE =>
            Terms.Find("LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_FAILURE");
        /// <summary>
        /// Cut like the foreground term above: the key's last part has 56 characters, ending in
        /// WINDOW_MINIMIZED, and the name keeps 50, ending in MIN.
        /// </summary>
        public static string? LOCAL_VIDEO_STREAM_ERROR_SCREEN_CAPTURE_WINDOW_MIN =>
            Terms.Find("LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_SCREEN_CAPTURE_WINDOW_MINIMIZED");
        public static string? Oops => Terms.Find("LiveStreaming/Oops");
        public static string? OtherUsing => Terms.Find("LiveStreaming/OtherUsing");
        public static string? TryAgain => Terms.Find("LiveStreaming/TryAgain");
        /// <summary>
        /// InterruptAsNoOtherUser is for a stream that was already running,
        /// NotAllowToUseAsNoOtherUser for one that may not begin. Both have the same cause, an
        /// otherwise empty space, so the caller must look at whether streaming had started.
        /// </summary>
        public static string? InterruptAsNoOtherUser => Terms.Find("LiveStreaming/InterruptAsNoOtherUser");
        public static string? NoPermissionToStreaming => Terms.Find("LiveStreaming/NoPermissionToStreaming");
        public static string? NotAllowToUseAsNoOtherUser => Terms.Find("LiveStreaming/NotAllowToUseAsNoOtherUser");
        public static string? StreamingChannelConnectionIsInterrupt =>
            Terms.Find("LiveStreaming/StreamingChannelConnectionIsInterrupt");
        public static string? TryToConnectStreamingChannel => Terms.Find("LiveStreaming/TryToConnectStreamingChannel");
        public static string? StreamingMax => Terms.Find("LiveStreaming/StreamingMax");
    }

    /// <summary>
    /// Sign-in, sign-out and the consent to the terms share this group. Error_SignInFail and
    /// Error_SignInFailWithDetail are alternatives for the same failure, with Error_SignInFailTitle
    /// as the title for them.
    /// </summary>
    public static class Login
    {
        public static string? AgreeToTermAndPolicy => Terms.Find("Login/AgreeToTermAndPolicy");
        public static string? DisagreeAndLeave => Terms.Find("Login/DisagreeAndLeave");
        public static string? Error_ServerNoRespond => Terms.Find("Login/Error_ServerNoRespond");
        public static string? Error_SignInFail => Terms.Find("Login/Error_SignInFail");
        public static string? Error_SignInFailTitle => Terms.Find("Login/Error_SignInFailTitle");
        public static string? Error_SignInFailWithDetail => Terms.Find("Login/Error_SignInFailWithDetail");
        public static string? GoToWebsite => Terms.Find("Login/GoToWebsite");
        public static string? PleaseLogin => Terms.Find("Login/PleaseLogin");
        public static string? SignOut => Terms.Find("Login/SignOut");
        public static string? TryAgain => Terms.Find("Login/TryAgain");
        /// <summary>
        /// Goes through the same lookup as ordinary text, so the result can differ from language to
        /// language and can be null. Check it before it is opened as a link, and keep
        /// URL_TermsOfUse in step when a language is added.
        /// </summary>
        public static string? URL_PrivacyPolicy => Terms.Find("Login/URL_PrivacyPolicy");
        public static string? URL_TermsOfUse => Terms.Find("Login/URL_TermsOfUse");
        /// <summary>
        /// Three exclusive cases: only the privacy policy changed (this one), only the terms
        /// (UpdateTerm), or both (UpdateTermAndPrivacy). With two flags the caller should test for
        /// both first; otherwise one of the single texts is taken and the other change goes
        /// unmentioned.
        /// </summary>
        public static string? UpdatePrivacy => Terms.Find("Login/UpdatePrivacy");
        public static string? UpdateTerm => Terms.Find("Login/UpdateTerm");
        public static string? UpdateTermAndPrivacy => Terms.Find("Login/UpdateTermAndPrivacy");
        public static string? ValidTime => Terms.Find("Login/ValidTime");
        public static string? WelcomeMessage => Terms.Find("Login/WelcomeMessage");
        public static string? Start => Terms.Find("Login/Start");
        public static string? WelcomeTitle => Terms.Find("Login/WelcomeTitle");
        public static string? ConnectionTimeOut => Terms.Find("Login/ConnectionTimeOut");
        public static string? LoginAgain => Terms.Find("Login/LoginAgain");
        public static string? SystemMessage => Terms.Find("Login/SystemMessage");
    }

    /// <summary>
    /// Three families of mail texts, IssueReport_, Report_ and Report_Comment_, each with a body
    /// and a subject. The four Dialog_ terms have the same names as those in ExternalLink, but
    /// their own keys.
    /// </summary>
    public static class Mail
    {
        public static string? Dialog_CancelTerm => Terms.Find("Mail/Dialog_CancelTerm");
        public static string? Dialog_MessageTerm => Terms.Find("Mail/Dialog_MessageTerm");
        public static string? Dialog_OKTerm => Terms.Find("Mail/Dialog_OKTerm");
        public static string? Dialog_TitleTerm => Terms.Find("Mail/Dialog_TitleTerm");
        public static string? IssueReport_Body => Terms.Find("Mail/IssueReport_Body");
        public static string? IssueReport_Subject => Terms.Find("Mail/IssueReport_Subject");
        public static string? Report_Body => Terms.Find("Mail/Report_Body");
        /// <summary>
        /// Report_ is the one family here with a receiver; there is no IssueReport_Receiver or
        /// Report_Comment_Receiver. The address comes from the terms table, so it can be null or
        /// differ by language, and the caller has to check it before it composes a mail.
        /// </summary>
        public static string? Report_Receiver => Terms.Find("Mail/Report_Receiver");
        public static string? Report_Subject => Terms.Find("Mail/Report_Subject");
        public static string? Report_Comment_Body => Terms.Find("Mail/Report_Comment_Body");
        public static string? Report_Comment_Subject => Terms.Find("Mail/Report_Comment_Subject");
    }

    /// <summary>
    /// Written comments and voice messages share this group. A voice message passes through
    /// recording, preview, upload and loading, and the caller picks the hint for its current stage.
    /// </summary>
    public static class MessageBoard
    {
        public static string? AddComments => Terms.Find("MessageBoard/AddComments");
        public static string? Comments => Terms.Find("MessageBoard/Comments");
        public static string? NoCommentsMessage => Terms.Find("MessageBoard/NoCommentsMessage");
        public static string? NoCommentsTitle => Terms.Find("MessageBoard/NoCommentsTitle");
        public static string? SubmitCommentFailed => Terms.Find("MessageBoard/SubmitCommentFailed");
        public static string? UnknownUser => Terms.Find("MessageBoard/UnknownUser");
        public static string? DeleteCommentTitle => Terms.Find("MessageBoard/DeleteCommentTitle");
        /// <summary>
        /// An alternative body for events. No event version of NoCommentsTitle exists, so that
        /// title has to serve for both.
        /// </summary>
        public static string? SpaceEventNoCommentsMessage => Terms.Find("MessageBoard/SpaceEventNoCommentsMessage");
        public static string? PreviewVoiceHint => Terms.Find("MessageBoard/PreviewVoiceHint");
        public static string? RecordVoiceHint => Terms.Find("MessageBoard/RecordVoiceHint");
        public static string? SendButton => Terms.Find("MessageBoard/SendButton");
        public static string? TryAgainButton => Terms.Find("MessageBoard/TryAgainButton");
        public static string? UploadFailedHint => Terms.Find("MessageBoard/UploadFailedHint");
        public static string? UploadSuccessHint => Terms.Find("MessageBoard/UploadSuccessHint");
        /// <summary>
        /// Uploading has three texts: this one while it runs, then UploadSuccessHint or
        /// UploadFailedHint. Loading has only LoadingHint and LoadFailedHint, so after a successful
        /// load the caller has to remove the hint, as there is nothing to replace it with.
        /// </summary>
        public static string? UploadingHint => Terms.Find("MessageBoard/UploadingHint");
        public static string? VoiceMessageTitle => Terms.Find("MessageBoard/VoiceMessageTitle");
        public static string? LoadFailedHint => Terms.Find("MessageBoard/LoadFailedHint");
        public static string? LoadingHint => Terms.Find("MessageBoard/LoadingHint");
        public static string? ReportCommentTitle => Terms.Find("MessageBoard/ReportCommentTitle");
        public static string? RecordingTimeTooShort => Terms.Find("MessageBoard/RecordingTimeTooShort");
        public static string? SendVoiceMessages => Terms.Find("MessageBoard/SendVoiceMessages");
    }

    /// <summary>
    /// Scores, rules and the campaign's state in one group. The members give the wording only;
    /// which scoring and which limits are in force is decided by the caller, who must choose the
    /// matching Rule_ terms.
    /// </summary>
    public static class MoonblockTournament
    {
        public static string? Btn_Confirm => Terms.Find("MoonblockTournament/Btn_Confirm");
        public static string? Btn_Leaderboard => Terms.Find("MoonblockTournament/Btn_Leaderboard");
        public static string? Btn_Start => Terms.Find("MoonblockTournament/Btn_Start");
        public static string? FinalTotalScore => Terms.Find("MoonblockTournament/FinalTotalScore");
        public static string? HighestScore => Terms.Find("MoonblockTournament/HighestScore");
        /// <summary>
        /// Three scores with different scopes: the total before this turn, ThisTurnScore, and
        /// FinalTotalScore. If the earlier total is 20 and this turn brings 5, a caller that adds
        /// them shows 25 under the final one; the sum is not made here.
        /// </summary>
        public static string? PrevTurnTotalScore => Terms.Find("MoonblockTournament/PrevTurnTotalScore");
        public static string? ResultMessage => Terms.Find("MoonblockTournament/ResultMessage");
        public static string? ResultTitle => Terms.Find("MoonblockTournament/ResultTitle");
        public static string? RuleTitle => Terms.Find("MoonblockTournament/RuleTitle");
        public static string? Rule_AllTurnTotal => Terms.Find("MoonblockTournament/Rule_AllTurnTotal");
        /// <summary>
        /// Rules for limits exist for lives with time and for lives alone, but not for time alone.
        /// A tournament with only a time limit has no term in this list.
        /// </summary>
        public static string? Rule_LifeLimitAndTimeLimit =>
            Terms.Find("MoonblockTournament/Rule_LifeLimitAndTimeLimit");
        /// <summary>
        /// Rule_OneTurnHighest and Rule_AllTurnTotal are opposite ways of scoring. With turns of 3,
        /// 8 and 5 the first counts 8 and the second 16, so showing the wrong one would misstate
        /// the ranking.
        /// </summary>
        public static string? Rule_OneTurnHighest => Terms.Find("MoonblockTournament/Rule_OneTurnHighest");
        public static string? Rule_OnlyLifeLimit => Terms.Find("MoonblockTournament/Rule_OnlyLifeLimit");
        public static string? ThisTurnScore => Terms.Find("MoonblockTournament/ThisTurnScore");
        public static string? Toast_StartNewTurn => Terms.Find("MoonblockTournament/Toast_StartNewTurn");
        public static string? WaitingTitle => Terms.Find("MoonblockTournament/WaitingTitle");
        public static string? WaitingMessage => Terms.Find("MoonblockTournament/WaitingMessage");
        /// <summary>
        /// Not ready, CampaignWillStartAt and CampaignFinishTitle stand for different phases. The
        /// caller compares the times and chooses; no member here looks at the clock.
        /// </summary>
        public static string? CampaignNotReady => Terms.Find("MoonblockTournament/CampaignNotReady");
        public static string? Rule_TournamentTime => Terms.Find("MoonblockTournament/Rule_TournamentTime");
        public static string? CampaignFinishTitle => Terms.Find("MoonblockTournament/CampaignFinishTitle");
        public static string? CampaignWillStartAt => Terms.Find("MoonblockTournament/CampaignWillStartAt");
    }

    /// <summary>
    /// The class name is the key's group name exactly as the strings have it. Renaming the class
    /// alone would leave the strings working but break the link between class and group; changing
    /// the strings needs the table changed with them.
    /// </summary>
    public static class Notificaitons
    {
        public static string? Notification => Terms.Find("Notificaitons/Notification");
        public static string? NotificationEmpty => Terms.Find("Notificaitons/NotificationEmpty");
        public static string? DeleteNotificationTitle => Terms.Find("Notificaitons/DeleteNotificationTitle");
    }

    /// <summary>
    /// The largest group. Prefixes such as MySpace_, SpaceCategory_, CreateSpace_ and EventBanner_
    /// divide it further, but they are part of the term's name: only the slash separates a group,
    /// so there is no key "Places/MySpace/Done".
    /// </summary>
    public static class Places
    {
        public static string? Booth => Terms.Find("Places/Booth");
        public static string? ContactCustomerService => Terms.Find("Places/ContactCustomerService");
        public static string? DislikeSpaceFail => Terms.Find("Places/DislikeSpaceFail");
        public static string? DuplicateLoginMessage => Terms.Find("Places/DuplicateLoginMessage");
        /// <summary>
        /// EditMySpace_ is a prefix of its own with a placeholder and a title for the tag field. It
        /// is not the same as MySpace_EditMySpace below, which is a single term under the MySpace_
        /// prefix.
        /// </summary>
        public static string? EditMySpace_TagInputFieldPlaceHolder =>
            Terms.Find("Places/EditMySpace_TagInputFieldPlaceHolder");
        public static string? EditMySpace_TagInputFieldTitle => Terms.Find("Places/EditMySpace_TagInputFieldTitle");
        /// <summary>
        /// The confirm, message and title of one dialog. It does not say why entering failed; the
        /// more exact reasons are further down, from SpaceHasEndedMessage on.
        /// </summary>
        public static string? EnterSceneFailedConfirm => Terms.Find("Places/EnterSceneFailedConfirm");
        public static string? EnterSceneFailedMessage => Terms.Find("Places/EnterSceneFailedMessage");
        public static string? EnterSceneFailedTitle => Terms.Find("Places/EnterSceneFailedTitle");
        public static string? Event => Terms.Find("Places/Event");
        /// <summary>
        /// The share terms go into the message that is sent, the SocialTag terms describe the link
        /// itself. Both belong to one invitation, so read them together to keep them in one
        /// language.
        /// </summary>
        public static string? InviteLinkShareButton => Terms.Find("Places/InviteLinkShareButton");
        public static string? InviteLinkShareMessage => Terms.Find("Places/InviteLinkShareMessage");
        public static string? InviteLinkShareSubject => Terms.Find("Places/InviteLinkShareSubject");
        public static string? InviteLinkSocialTagDescription => Terms.Find("Places/InviteLinkSocialTagDescription");
        public static string? InviteLinkSocialTagTitle => Terms.Find("Places/InviteLinkSocialTagTitle");
        /// <summary>
        /// Used instead of InviteLinkSocialTagTitle when a space name is at hand. The choice is the
        /// caller's: with an empty name the shorter title is the one that fits.
        /// </summary>
        public static string? InviteLinkSocialTagTitleWithSpaceName =>
            Terms.Find("Places/InviteLinkSocialTagTitleWithSpaceName");
        public static string? LikeSpaceFail => Terms.Find("Places/LikeSpaceFail");
        public static string? LiveRightNow => Terms.Find("Places/LiveRightNow");
        public static string? MyRoom => Terms.Find("Places/MyRoom");
        public static string? MySpace_CreateMySpace => Terms.Find("Places/MySpace_CreateMySpace");
        public static string? MySpace_CreateMySpaceError => Terms.Find("Places/MySpace_CreateMySpaceError");
        public static string? MySpace_CreatedSpaceOverLimit => Terms.Find("Places/MySpace_CreatedSpaceOverLimit");
        public static string? MySpace_Done => Terms.Find("Places/MySpace_Done");
        public static string? MySpace_EditMySpace => Terms.Find("Places/MySpace_EditMySpace");
        public static string? MySpace_EnterSpacePasswordPlaceHolder =>
            Terms.Find("Places/MySpace_EnterSpacePasswordPlaceHolder");
        /// <summary>
        /// MySpace_Privacy and MySpace_PrivacyTitle are two keys beside the two choices, Private
        /// and Public. The stored setting should not be compared with these texts, since they
        /// change with the language.
        /// </summary>
        public static string? MySpace_Privacy => Terms.Find("Places/MySpace_Privacy");
        public static string? MySpace_PrivacyPrivate => Terms.Find("Places/MySpace_PrivacyPrivate");
        public static string? MySpace_PrivacyPublic => Terms.Find("Places/MySpace_PrivacyPublic");
        public static string? MySpace_PrivacyTitle => Terms.Find("Places/MySpace_PrivacyTitle");
        public static string? MySpace_RemoveMySpaceError => Terms.Find("Places/MySpace_RemoveMySpaceError");
        public static string? MySpace_RemoveSpace => Terms.Find("Places/MySpace_RemoveSpace");
        public static string? MySpace_SpaceName => Terms.Find("Places/MySpace_SpaceName");
        /// <summary>
        /// The name field has separate texts for empty (this one) and too long
        /// (MySpace_SpaceNameToManyCharError). An empty name must be tested on its own, because it
        /// passes any check on the maximum length.
        /// </summary>
        public static string? MySpace_SpaceNameCannotEmptyError =>
            Terms.Find("Places/MySpace_SpaceNameCannotEmptyError");
        public static string? MySpace_SpaceNameCount => Terms.Find("Places/MySpace_SpaceNameCount");
        /// <summary>
        /// A text, although the name suggests a number. The limit has to come from the code that
        /// checks the input.
        /// </summary>
        public static string? MySpace_SpaceNameMaxLength => Terms.Find("Places/MySpace_SpaceNameMaxLength");
        public static string? MySpace_SpaceNamePlaceHolder => Terms.Find("Places/MySpace_SpaceNamePlaceHolder");
        public static string? MySpace_SpaceNameToManyCharError => Terms.Find("Places/MySpace_SpaceNameToManyCharError");
        public static string? MySpace_TemplateSceneTitle => Terms.Find("Places/MySpace_TemplateSceneTitle");
        public static string? MySpace_Unpublish => Terms.Find("Places/MySpace_Unpublish");
        public static string? MySpace_UpdateTemplatesError => Terms.Find("Places/MySpace_UpdateTemplatesError");
        public static string? MySpace_UploadSpaceError => Terms.Find("Places/MySpace_UploadSpaceError");
        public static string? MySpace_WillRemoveSpaceWarning => Terms.Find("Places/MySpace_WillRemoveSpaceWarning");
        public static string? PublicSpace => Terms.Find("Places/PublicSpace");
        /// <summary>
        /// The cancel, confirm, message and title of the download question. The four
        /// CreateSpace_ChangeSpaceThumbnailHint terms form the same kind of set, but end in Msg
        /// where this one ends in Message.
        /// </summary>
        public static string? SceneDownloadCancel => Terms.Find("Places/SceneDownloadCancel");
        public static string? SceneDownloadConfirm => Terms.Find("Places/SceneDownloadConfirm");
        public static string? SceneDownloadMessage => Terms.Find("Places/SceneDownloadMessage");
        public static string? SceneDownloadTitle => Terms.Find("Places/SceneDownloadTitle");
        public static string? SearchSpace_NoResult => Terms.Find("Places/SearchSpace_NoResult");
        public static string? SpaceAssetDownloadFailed => Terms.Find("Places/SpaceAssetDownloadFailed");
        /// <summary>
        /// Eight headings for lists of spaces. Use the key or an own identifier to recognise a
        /// category, not the returned text: it changes with the language, and two categories could
        /// be translated alike.
        /// </summary>
        public static string? SpaceCategory_Favorite => Terms.Find("Places/SpaceCategory_Favorite");
        public static string? SpaceCategory_HasOnlinePlayer => Terms.Find("Places/SpaceCategory_HasOnlinePlayer");
        public static string? SpaceCategory_PinsHashtags => Terms.Find("Places/SpaceCategory_PinsHashtags");
        public static string? SpaceCategory_PopularHashtags => Terms.Find("Places/SpaceCategory_PopularHashtags");
        public static string? SpaceCategory_PublicSpaceRandom => Terms.Find("Places/SpaceCategory_PublicSpaceRandom");
        public static string? SpaceCategory_Recommand => Terms.Find("Places/SpaceCategory_Recommand");
        public static string? SpaceCategory_Space => Terms.Find("Places/SpaceCategory_Space");
        public static string? SpaceCategory_Suggest => Terms.Find("Places/SpaceCategory_Suggest");
        /// <summary>
        /// Reasons why a space cannot be entered: ended, invalid, full, not an attendee, not found
        /// or closed, not started yet. They are exclusive on screen, so when several apply, the
        /// order of the caller's checks decides.
        /// </summary>
        public static string? SpaceHasEndedMessage => Terms.Find("Places/SpaceHasEndedMessage");
        public static string? SpaceInvalidMessage => Terms.Find("Places/SpaceInvalidMessage");
        public static string? SpaceIsFullMessage => Terms.Find("Places/SpaceIsFullMessage");
        public static string? SpaceNotAttendee => Terms.Find("Places/SpaceNotAttendee");
        public static string? SpaceNotFoundOrClosed => Terms.Find("Places/SpaceNotFoundOrClosed");
        public static string? SpaceNotStartTime => Terms.Find("Places/SpaceNotStartTime");
        public static string? SpaceSearchWindow_SearchPlaceHolder =>
            Terms.Find("Places/SpaceSearchWindow_SearchPlaceHolder");
        public static string? SpaceStartFrom => Terms.Find("Places/SpaceStartFrom");
        public static string? SpaceVIP => Terms.Find("Places/SpaceVIP");
        public static string? Square => Terms.Find("Places/Square");
        public static string? TradeShowSpace => Terms.Find("Places/TradeShowSpace");
        /// <summary>
        /// This name has 42 characters and stays whole. The line is broken after the arrow only
        /// because of its length; name and key agree as in the short members.
        /// </summary>
        public static string? CreateSpace_ChangeSpaceThumbnailHintCancel =>
            Terms.Find("Places/CreateSpace_ChangeSpaceThumbnailHintCancel");
        public static string? CreateSpace_ChangeSpaceThumbnailHintConfirm =>
            Terms.Find("Places/CreateSpace_ChangeSpaceThumbnailHintConfirm");
        public static string? CreateSpace_ChangeSpaceThumbnailHintMsg =>
            Terms.Find("Places/CreateSpace_ChangeSpaceThumbnailHintMsg");
        public static string? CreateSpace_ChangeSpaceThumbnailHintTitle =>
            Terms.Find("Places/CreateSpace_ChangeSpaceThumbnailHintTitle");
        public static string? CreateSpace_ConfirmBtnText => Terms.Find("Places/CreateSpace_ConfirmBtnText");
        /// <summary>
        /// Part of a set with the warning's message and title and the button. The warning comes
        /// before the reset and this text after a failed one, so they are not shown together.
        /// </summary>
        public static string? SpacePasswordResetFailed => Terms.Find("Places/SpacePasswordResetFailed");
        public static string? SpacePasswordResetWarningMsg => Terms.Find("Places/SpacePasswordResetWarningMsg");
        public static string? SpacePasswordResetWarningTitle => Terms.Find("Places/SpacePasswordResetWarningTitle");
        public static string? SpacePasswordResetBtn => Terms.Find("Places/SpacePasswordResetBtn");
        public static string? SomethingWrongTryAgain => Terms.Find("Places/SomethingWrongTryAgain");
        /// <summary>
        /// VROnly and MobileOnly each have a second term ending in Toast. The short one suits a
        /// label on the space and the other a message when someone on the wrong device tries to
        /// enter; the check of the device itself is the caller's.
        /// </summary>
        public static string? VROnly => Terms.Find("Places/VROnly");
        public static string? MobileOnly => Terms.Find("Places/MobileOnly");
        public static string? MobileOnlyToast => Terms.Find("Places/MobileOnlyToast");
        public static string? VROnlyToast => Terms.Find("Places/VROnlyToast");
        public static string? Discover => Terms.Find("Places/Discover");
        public static string? SpaceOnlinePlayer => Terms.Find("Places/SpaceOnlinePlayer");
        public static string? NextStop => Terms.Find("Places/NextStop");
        public static string? RecentVisits => Terms.Find("Places/RecentVisits");
        public static string? Recommendation => Terms.Find("Places/Recommendation");
        public static string? Exit => Terms.Find("Places/Exit");
        public static string? GoTo => Terms.Find("Places/GoTo");
        public static string? InstanceDungeon => Terms.Find("Places/InstanceDungeon");
        public static string? CurrentInstance => Terms.Find("Places/CurrentInstance");
        /// <summary>
        /// The formats 1 to 3 are told apart only by number, while the two below say whether start
        /// and end lie on the same day. They come from the table per language and are not checked
        /// here, so code that formats with one must handle null and a text it cannot use.
        /// </summary>
        public static string? EventBanner_TimeFormat_1 => Terms.Find("Places/EventBanner_TimeFormat_1");
        public static string? EventBanner_TimeFormat_2 => Terms.Find("Places/EventBanner_TimeFormat_2");
        public static string? EventBanner_TimeFormat_3 => Terms.Find("Places/EventBanner_TimeFormat_3");
        /// <summary>
        /// For an event that runs past midnight the caller has to choose this one, even if it lasts
        /// a few hours: 23:00 to 01:00 touches two days. Which day counts depends on the time zone
        /// in which the caller compares.
        /// </summary>
        public static string? EventBanner_TimeFormatNotSameDay => Terms.Find("Places/EventBanner_TimeFormatNotSameDay");
        public static string? EventBanner_TimeFormatSameDay => Terms.Find("Places/EventBanner_TimeFormatSameDay");
        /// <summary>
        /// CollaborateOnMessage and CollaborateOffMessage follow the caller's switch.
        /// CollaborateOtherPlayerIsEditing is for a conflict and can apply while collaboration is
        /// on.
        /// </summary>
        public static string? CollaborateOnMessage => Terms.Find("Places/CollaborateOnMessage");
        public static string? CollaborateOffMessage => Terms.Find("Places/CollaborateOffMessage");
        public static string? CollaborateOtherPlayerIsEditing => Terms.Find("Places/CollaborateOtherPlayerIsEditing");
        public static string? CollaborateToggleTooltipsTitle => Terms.Find("Places/CollaborateToggleTooltipsTitle");
        public static string? CollaborateToggleTooltipsMessage => Terms.Find("Places/CollaborateToggleTooltipsMessage");
        public static string? EditSpaceTitle => Terms.Find("Places/EditSpaceTitle");
        public static string? SpaceEventCalendarTitle => Terms.Find("Places/SpaceEventCalendarTitle");
        public static string? PhotonServerBusy => Terms.Find("Places/PhotonServerBusy");
        public static string? UnstableNetworkMessage => Terms.Find("Places/UnstableNetworkMessage");
    }

    /// <summary>
    /// Two titles only; the names of the motions themselves are in AvatarMotion under other keys.
    /// </summary>
    public static class PlayerMotion
    {
        public static string? Title_Motion => Terms.Find("PlayerMotion/Title_Motion");
        public static string? Title_Upload => Terms.Find("PlayerMotion/Title_Upload");
    }

    public static class PortalObject
    {
        public static string? Title => Terms.Find("PortalObject/Title");
        public static string? CreateHint => Terms.Find("PortalObject/CreateHint");
    }

    /// <summary>
    /// The steps of choosing an avatar. Back also exists in AboutYourself and Next resembles
    /// Btn_Next in Common, but these are keys of their own, so the wording can differ for this
    /// screen.
    /// </summary>
    public static class PresetAvatar
    {
        public static string? AvatarEdit => Terms.Find("PresetAvatar/AvatarEdit");
        public static string? Back => Terms.Find("PresetAvatar/Back");
        public static string? ChooseAvatar => Terms.Find("PresetAvatar/ChooseAvatar");
        public static string? Next => Terms.Find("PresetAvatar/Next");
    }

    /// <summary>
    /// Two kinds of names meet here: results that carry a number, and three keys with spaces,
    /// Action button, Dialog title and Hint on input field, whose spaces become "_" in the member.
    /// </summary>
    public static class RedeemReward
    {
        public static string? RedeemTitle => Terms.Find("RedeemReward/RedeemTitle");
        public static string? Redeem_ReturnFail_40000 => Terms.Find("RedeemReward/Redeem_ReturnFail_40000");
        public static string? Redeem_ReturnFail_40002 => Terms.Find("RedeemReward/Redeem_ReturnFail_40002");
        public static string? Redeem_ReturnFail_40003 => Terms.Find("RedeemReward/Redeem_ReturnFail_40003");
        public static string? Redeem_ReturnFail_40004 => Terms.Find("RedeemReward/Redeem_ReturnFail_40004");
        public static string? Redeem_ReturnSuccess_20000 => Terms.Find("RedeemReward/Redeem_ReturnSuccess_20000");
        /// <summary>
        /// The number alone does not give the key. 40001 stands under ReturnSuccess, while 40000,
        /// 40002, 40003 and 40004 stand under ReturnFail. Code that treats every number from 40000
        /// up as a failure would build "Redeem_ReturnFail_40001", which is not in this list.
        /// </summary>
        public static string? Redeem_ReturnSuccess_40001 => Terms.Find("RedeemReward/Redeem_ReturnSuccess_40001");
        public static string? Action_button => Terms.Find("RedeemReward/Action button");
        public static string? Dialog_title => Terms.Find("RedeemReward/Dialog title");
        /// <summary>
        /// The member has underscores where the key has spaces: "RedeemReward/Hint on input field".
        /// The capital H and the lower-case rest are kept as they are.
        /// </summary>
        public static string? Hint_on_input_field => Terms.Find("RedeemReward/Hint on input field");
        /// <summary>
        /// The failure text without a number. A caller can use it for a number that has no member
        /// of its own, such as 40005, but must do so itself, as the lookup of an unknown key does
        /// not lead here.
        /// </summary>
        public static string? Redeem_ReturnFail => Terms.Find("RedeemReward/Redeem_ReturnFail");
    }

    /// <summary>
    /// Exit repeats a name from Places under its own key. The four PromptCreateContentDialog
    /// members are one dialog: cancel, confirm, message and title.
    /// </summary>
    public static class Room
    {
        public static string? Exit => Terms.Find("Room/Exit");
        public static string? ExitTaskCompletedCheckDialog => Terms.Find("Room/ExitTaskCompletedCheckDialog");
        public static string? PromptCreateContentDialogCancel => Terms.Find("Room/PromptCreateContentDialogCancel");
        public static string? PromptCreateContentDialogConfirm => Terms.Find("Room/PromptCreateContentDialogConfirm");
        public static string? PromptCreateContentDialogMsg => Terms.Find("Room/PromptCreateContentDialogMsg");
        public static string? PromptCreateContentDialogTitle => Terms.Find("Room/PromptCreateContentDialogTitle");
        public static string? PlayerListWindow_Title => Terms.Find("Room/PlayerListWindow_Title");
        public static string? Audience => Terms.Find("Room/Audience");
        public static string? HostTools => Terms.Find("Room/HostTools");
        public static string? LaserPointer => Terms.Find("Room/LaserPointer");
        public static string? HostQnA => Terms.Find("Room/HostQnA");
        public static string? HostGuests => Terms.Find("Room/HostGuests");
        public static string? PersonalCam => Terms.Find("Room/PersonalCam");
    }

    /// <summary>
    /// Despite the group's name it also holds the texts for signing out, resetting the password and
    /// deleting the account. Several dialogs resemble those in the Dialog group but are separate
    /// keys.
    /// </summary>
    public static class SettingsAbout
    {
        public static string? Dialog_Cancel => Terms.Find("SettingsAbout/Dialog_Cancel");
        public static string? Dialog_EmailSent => Terms.Find("SettingsAbout/Dialog_EmailSent");
        public static string? Dialog_EmailSentMessage => Terms.Find("SettingsAbout/Dialog_EmailSentMessage");
        public static string? Dialog_Error => Terms.Find("SettingsAbout/Dialog_Error");
        public static string? Dialog_OK => Terms.Find("SettingsAbout/Dialog_OK");
        /// <summary>
        /// The short name goes with Dialog_SendEmailFailedMessage and has no Title ending, unlike
        /// SendEmailFailedTitle in Dialog. Dialog_EmailSent and Dialog_EmailSentMessage are paired
        /// in the same way.
        /// </summary>
        public static string? Dialog_SendEmailFailed => Terms.Find("SettingsAbout/Dialog_SendEmailFailed");
        public static string? Dialog_SendEmailFailedMessage =>
            Terms.Find("SettingsAbout/Dialog_SendEmailFailedMessage");
        public static string? Dialog_SignOutFailedError => Terms.Find("SettingsAbout/Dialog_SignOutFailedError");
        public static string? Dialog_TryAgain => Terms.Find("SettingsAbout/Dialog_TryAgain");
        public static string? PrivacyPolicy => Terms.Find("SettingsAbout/PrivacyPolicy");
        public static string? ResetPassword => Terms.Find("SettingsAbout/ResetPassword");
        public static string? ResetPassword_Body => Terms.Find("SettingsAbout/ResetPassword_Body");
        public static string? SendEmail => Terms.Find("SettingsAbout/SendEmail");
        public static string? Settings => Terms.Find("SettingsAbout/Settings");
        public static string? SignOut => Terms.Find("SettingsAbout/SignOut");
        /// <summary>
        /// The caption in the settings; the address is a separate term, URL_TermsOfUse in Login.
        /// The two names are spelled differently, so searching for one does not find the other.
        /// </summary>
        public static string? TernsOfUse => Terms.Find("SettingsAbout/TernsOfUse");
        public static string? Account_Delete_T2_D1 => Terms.Find("SettingsAbout/Account_Delete_T2_D1");
        public static string? Account_Delete_T2_D2 => Terms.Find("SettingsAbout/Account_Delete_T2_D2");
        /// <summary>
        /// The account terms share this prefix: the action itself, two further texts with T2 in
        /// their names, and Done and Fail for the outcome. Done should be read only after the
        /// deletion is confirmed, since the text itself proves nothing.
        /// </summary>
        public static string? Account_Delete => Terms.Find("SettingsAbout/Account_Delete");
        public static string? Account_Delete_Done => Terms.Find("SettingsAbout/Account_Delete_Done");
        public static string? Account_Delete_Fail => Terms.Find("SettingsAbout/Account_Delete_Fail");
    }

    public static class Social
    {
        public static string? Content_Exploring => Terms.Find("Social/Content_Exploring");
    }

    /// <summary>
    /// Question, answer and result of a quiz. ValidateInfoErrorBeforePublish belongs to the
    /// author's side, before the question goes out; Waiting and Result belong to the time after it.
    /// </summary>
    public static class SpaceQnA
    {
        public static string? Answer => Terms.Find("SpaceQnA/Answer");
        public static string? AskTitle => Terms.Find("SpaceQnA/AskTitle");
        public static string? Result => Terms.Find("SpaceQnA/Result");
        public static string? Waiting => Terms.Find("SpaceQnA/Waiting");
        public static string? ValidateInfoErrorBeforePublish => Terms.Find("SpaceQnA/ValidateInfoErrorBeforePublish");
        public static string? QuizOptionPlaceholder => Terms.Find("SpaceQnA/QuizOptionPlaceholder");
    }

    /// <summary>
    /// All terms here share a prefix that is part of the key. The order status is told by words
    /// (Success, Pending, Failure), the work status by number, so the two need different mappings
    /// in the caller.
    /// </summary>
    public static class Store
    {
        public static string? Tosvel_OrderPage => Terms.Find("Store/Tosvel_OrderPage");
        public static string? Tosvel_Dialog_Content => Terms.Find("Store/Tosvel_Dialog_Content");
        public static string? Tosvel_Order_Status_Success => Terms.Find("Store/Tosvel_Order_Status_Success");
        public static string? Tosvel_Order_Status_Pending => Terms.Find("Store/Tosvel_Order_Status_Pending");
        public static string? Tosvel_Order_Status_Failure => Terms.Find("Store/Tosvel_Order_Status_Failure");
        /// <summary>
        /// The work status is numbered from 0 to 3, unlike the fortune texts, which start at 1. The
        /// value can be used as it is, with no one added, but a status of 4 or a negative one has
        /// no member.
        /// </summary>
        public static string? Tosvel_Order_WorkStatus_0 => Terms.Find("Store/Tosvel_Order_WorkStatus_0");
        public static string? Tosvel_Order_WorkStatus_1 => Terms.Find("Store/Tosvel_Order_WorkStatus_1");
        public static string? Tosvel_Order_WorkStatus_2 => Terms.Find("Store/Tosvel_Order_WorkStatus_2");
        public static string? Tosvel_Order_WorkStatus_3 => Terms.Find("Store/Tosvel_Order_WorkStatus_3");
        public static string? Tosvel_Toast_Not_Support_VR => Terms.Find("Store/Tosvel_Toast_Not_Support_VR");
        public static string? Tosvel_Confirm_Button => Terms.Find("Store/Tosvel_Confirm_Button");
        public static string? Tosvel_Cancel_Button => Terms.Find("Store/Tosvel_Cancel_Button");
    }

    /// <summary>
    /// Both members return strings from the terms table and no style objects. Like the others they
    /// depend on the current language and may be null.
    /// </summary>
    public static class Style
    {
        public static string? ChatUrl => Terms.Find("Style/ChatUrl");
        public static string? ChatName => Terms.Find("Style/ChatName");
    }

    public static class TextChat
    {
        public static string? InputPlaceholder => Terms.Find("TextChat/InputPlaceholder");
    }

    /// <summary>
    /// Holds the texts of several temple activities: blocks, lanterns, bell and prayer tree.
    /// FortunePoem and DrawSign have related texts under their own keys, so a change to the
    /// ritual's wording may touch all three groups.
    /// </summary>
    public static class TaiwaneseTempleCulture
    {
        public static string? BlockInfinityFalling => Terms.Find("TaiwaneseTempleCulture/BlockInfinityFalling");
        public static string? GrabAnotherBlockHint => Terms.Find("TaiwaneseTempleCulture/GrabAnotherBlockHint");
        /// <summary>
        /// HoldingBlockOutOfRange applies while a block is still in the hand,
        /// ReleaseBlockOutOfRange when it is let go. The caller has to know which of the two
        /// moments it is in.
        /// </summary>
        public static string? HoldingBlockOutOfRange => Terms.Find("TaiwaneseTempleCulture/HoldingBlockOutOfRange");
        public static string? OnlyGrabbedOneBlockHint => Terms.Find("TaiwaneseTempleCulture/OnlyGrabbedOneBlockHint");
        public static string? ReleaeAnotherBlockHint => Terms.Find("TaiwaneseTempleCulture/ReleaeAnotherBlockHint");
        public static string? ReleaseBlockOutOfRange => Terms.Find("TaiwaneseTempleCulture/ReleaseBlockOutOfRange");
        public static string? UnexpectedError => Terms.Find("TaiwaneseTempleCulture/UnexpectedError");
        public static string? Allusion => Terms.Find("TaiwaneseTempleCulture/Allusion");
        public static string? DivinationDetail => Terms.Find("TaiwaneseTempleCulture/DivinationDetail");
        /// <summary>
        /// DivineResult, AngryResult, LaughingResult and StandResult are the possible outcomes of a
        /// cast. There are four, so a caller that works with only yes and no would leave some of
        /// them without a text.
        /// </summary>
        public static string? DivineResult => Terms.Find("TaiwaneseTempleCulture/DivineResult");
        public static string? AngryResult => Terms.Find("TaiwaneseTempleCulture/AngryResult");
        public static string? FortunePoemExplanation => Terms.Find("TaiwaneseTempleCulture/FortunePoemExplanation");
        public static string? LaughingResult => Terms.Find("TaiwaneseTempleCulture/LaughingResult");
        /// <summary>
        /// LightWorshipIsUsing and LuckyBellIsUsing say that something is occupied;
        /// LightLanterns_Done and Bell_Done say that the action is finished. The names of a pair do
        /// not share a stem, so one cannot be derived from the other.
        /// </summary>
        public static string? LightWorshipIsUsing => Terms.Find("TaiwaneseTempleCulture/LightWorshipIsUsing");
        public static string? AuspiciousTime => Terms.Find("TaiwaneseTempleCulture/AuspiciousTime");
        public static string? LuckyBellIsUsing => Terms.Find("TaiwaneseTempleCulture/LuckyBellIsUsing");
        public static string? StandResult => Terms.Find("TaiwaneseTempleCulture/StandResult");
        public static string? LightLanterns_Done => Terms.Find("TaiwaneseTempleCulture/LightLanterns_Done");
        public static string? Bell_Done => Terms.Find("TaiwaneseTempleCulture/Bell_Done");
        /// <summary>
        /// From here to WanZi there are thirteen terms, not twelve: the eleven from Chou to Hai
        /// stand once each, with ZaoZi before and WanZi after them. Counted from 0, ZaoZi is 0, Hai
        /// is 11 and WanZi is 12, so an index that wraps at 12 would never reach the last one.
        /// </summary>
        public static string? ZaoZi => Terms.Find("TaiwaneseTempleCulture/ZaoZi");
        public static string? Chou => Terms.Find("TaiwaneseTempleCulture/Chou");
        public static string? Yin => Terms.Find("TaiwaneseTempleCulture/Yin");
        public static string? Mao => Terms.Find("TaiwaneseTempleCulture/Mao");
        public static string? Chen => Terms.Find("TaiwaneseTempleCulture/Chen");
        public static string? Si => Terms.Find("TaiwaneseTempleCulture/Si");
        public static string? Wu => Terms.Find("TaiwaneseTempleCulture/Wu");
        public static string? Wei => Terms.Find("TaiwaneseTempleCulture/Wei");
        public static string? Shen => Terms.Find("TaiwaneseTempleCulture/Shen");
        public static string? You => Terms.Find("TaiwaneseTempleCulture/You");
        public static string? Xu => Terms.Find("TaiwaneseTempleCulture/Xu");
        public static string? Hai => Terms.Find("TaiwaneseTempleCulture/Hai");
        public static string? WanZi => Terms.Find("TaiwaneseTempleCulture/WanZi");
        /// <summary>
        /// For a device without the sensor. The caller has to test for it before starting the
        /// activity, as this text only reports the result.
        /// </summary>
        public static string? GyroNotSupport => Terms.Find("TaiwaneseTempleCulture/GyroNotSupport");
        public static string? PrayerTreeInfoMsg => Terms.Find("TaiwaneseTempleCulture/PrayerTreeInfoMsg");
        public static string? PrayerTreeInfoTitle => Terms.Find("TaiwaneseTempleCulture/PrayerTreeInfoTitle");
        /// <summary>
        /// Its name is short enough, and the key's last part is the same; only the line is broken.
        /// The PrayerCard_ terms belong to the card and the PrayerTree terms to the tree and its
        /// window.
        /// </summary>
        public static string? PrayerCard_ProgressFooter =>
            Terms.Find("TaiwaneseTempleCulture/PrayerCard_ProgressFooter");
        public static string? PrayerTreeWindowTitle => Terms.Find("TaiwaneseTempleCulture/PrayerTreeWindowTitle");
        public static string? PrayerCard_CardSentFailMsg =>
            Terms.Find("TaiwaneseTempleCulture/PrayerCard_CardSentFailMsg");
        public static string? PrayerCard_MarqueeDefaultText =>
            Terms.Find("TaiwaneseTempleCulture/PrayerCard_MarqueeDefaultText");
    }

    /// <summary>
    /// Ask is the question, Ask_Yes and Ask_No are its answers. Decide by which button was pressed
    /// and not by comparing texts, because those change with the language.
    /// </summary>
    public static class TriggerEvent
    {
        public static string? Ask_No => Terms.Find("TriggerEvent/Ask_No");
        public static string? Ask_Yes => Terms.Find("TriggerEvent/Ask_Yes");
        public static string? Ask => Terms.Find("TriggerEvent/Ask");
    }

    /// <summary>
    /// Seven main steps, 00 to 06, and twelve sub-steps. Steps 01, 02 and 05 have two sub-steps, 03
    /// and 04 have three, and 00 and 06 have none; with AskGoToTutorial that makes 20 terms.
    /// </summary>
    public static class Tutorial
    {
        public static string? AskGoToTutorial => Terms.Find("Tutorial/AskGoToTutorial");
        /// <summary>
        /// Steps start at 00 and have two digits each. A key built from step 3 and sub-step 1 must
        /// be "Tutorial/Tutorial_03_01"; without the leading zeros it would be "Tutorial_3_1",
        /// which is not in the list.
        /// </summary>
        public static string? Tutorial_00 => Terms.Find("Tutorial/Tutorial_00");
        public static string? Tutorial_01 => Terms.Find("Tutorial/Tutorial_01");
        public static string? Tutorial_01_01 => Terms.Find("Tutorial/Tutorial_01_01");
        public static string? Tutorial_01_02 => Terms.Find("Tutorial/Tutorial_01_02");
        public static string? Tutorial_02 => Terms.Find("Tutorial/Tutorial_02");
        public static string? Tutorial_02_01 => Terms.Find("Tutorial/Tutorial_02_01");
        public static string? Tutorial_02_02 => Terms.Find("Tutorial/Tutorial_02_02");
        public static string? Tutorial_03 => Terms.Find("Tutorial/Tutorial_03");
        public static string? Tutorial_03_01 => Terms.Find("Tutorial/Tutorial_03_01");
        public static string? Tutorial_03_02 => Terms.Find("Tutorial/Tutorial_03_02");
        /// <summary>
        /// The third sub-step exists only for steps 03 and 04. A loop over a fixed number of
        /// sub-steps would therefore either miss this one or ask for a missing key such as
        /// "Tutorial_01_03".
        /// </summary>
        public static string? Tutorial_03_03 => Terms.Find("Tutorial/Tutorial_03_03");
        public static string? Tutorial_04 => Terms.Find("Tutorial/Tutorial_04");
        public static string? Tutorial_04_01 => Terms.Find("Tutorial/Tutorial_04_01");
        public static string? Tutorial_04_02 => Terms.Find("Tutorial/Tutorial_04_02");
        public static string? Tutorial_04_03 => Terms.Find("Tutorial/Tutorial_04_03");
        public static string? Tutorial_05 => Terms.Find("Tutorial/Tutorial_05");
        public static string? Tutorial_05_01 => Terms.Find("Tutorial/Tutorial_05_01");
        public static string? Tutorial_05_02 => Terms.Find("Tutorial/Tutorial_05_02");
        public static string? Tutorial_06 => Terms.Find("Tutorial/Tutorial_06");
    }

    /// <summary>
    /// Three controls times two hands, six terms. The side is always the ending, so the caller can
    /// choose by the hand; the controls need not be alike on both sides, which is why each hand has
    /// its own text.
    /// </summary>
    public static class TutorialVR
    {
        public static string? JoyStick_Left => Terms.Find("TutorialVR/JoyStick_Left");
        public static string? JoyStick_Right => Terms.Find("TutorialVR/JoyStick_Right");
        public static string? Menu_Left => Terms.Find("TutorialVR/Menu_Left");
        public static string? Menu_Right => Terms.Find("TutorialVR/Menu_Right");
        public static string? Trigger_Left => Terms.Find("TutorialVR/Trigger_Left");
        public static string? Trigger_Right => Terms.Find("TutorialVR/Trigger_Right");
    }

    /// <summary>
    /// The underscore belongs to the group's name in the key, "Unlock_Costume/GotIt". GotIt in
    /// DrawSign is another key.
    /// </summary>
    public static class Unlock_Costume
    {
        public static string? GotIt => Terms.Find("Unlock_Costume/GotIt");
    }

    /// <summary>
    /// Names of the kinds of things to upload. File has its own Image and Video, and this group
    /// says Photo where File says Image, so the two lists cannot be exchanged name by name.
    /// </summary>
    public static class UploadItem
    {
        public static string? Files => Terms.Find("UploadItem/Files");
        public static string? Photo => Terms.Find("UploadItem/Photo");
        public static string? UrlGift => Terms.Find("UploadItem/UrlGift");
        public static string? Video => Terms.Find("UploadItem/Video");
    }

    /// <summary>
    /// MicrophoneOn, MicrophoneOff and VoiceBroadcastingOn describe a state that the caller holds;
    /// there is no VoiceBroadcastingOff, so ending a broadcast has no text of its own here.
    /// </summary>
    public static class Voice
    {
        public static string? Away => Terms.Find("Voice/Away");
        public static string? ChatZone => Terms.Find("Voice/ChatZone");
        public static string? ChatZoneDescription => Terms.Find("Voice/ChatZoneDescription");
        public static string? MicrophoneOff => Terms.Find("Voice/MicrophoneOff");
        public static string? MicrophoneOn => Terms.Find("Voice/MicrophoneOn");
        public static string? UseHeadphoneMessage => Terms.Find("Voice/UseHeadphoneMessage");
        public static string? VoiceBroadcastingOn => Terms.Find("Voice/VoiceBroadcastingOn");
        public static string? VoiceInterrupt => Terms.Find("Voice/VoiceInterrupt");
    }

    /// <summary>
    /// The plain and the VR message are two keys, and the caller picks by device. A missing VR text
    /// does not bring up the plain one; a caller that wants that has to write WelcomeMessageVR ??
    /// WelcomeMessage. Login has a WelcomeMessage too, under its own key.
    /// </summary>
    public static class Welcome
    {
        public static string? WelcomeMessage => Terms.Find("Welcome/WelcomeMessage");
        public static string? WelcomeMessageVR => Terms.Find("Welcome/WelcomeMessageVR");
    }
}
