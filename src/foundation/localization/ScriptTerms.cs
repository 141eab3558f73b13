// The term list of the application: one member per term key, named by the identifier rule (characters
// that may not appear in a name become "_", cut to 50). Keep it in step with the English table in
// src/content/terms/English.csv; a test checks that every key here has English text.

namespace Tivra.Foundation;

/// <summary>Every term key of the application as a constant, so code names terms by identifier, not text.</summary>
public static class ScriptTerms
{
    /// <summary>
    /// The constants declared directly in ScriptTerms are root terms: they have no category, so the
    /// value equals the identifier and holds no slash. A key in a nested class is the category, a
    /// slash and the term. Because these are const, the compiler copies each value into the
    /// assembly that uses it. After a value changes, every assembly that refers to it must be
    /// rebuilt, or it goes on using the old key.
    /// </summary>
    public const string ApplicationName = "ApplicationName";
    /// <summary>
    /// Ten root terms share their name with a term in Common: Btn_Next, CameraPermission, Cancel,
    /// Downloading, Error, Never_Show_Again, OK, SignIn, Uploading and Warning. They are separate
    /// keys: this one is "Btn_Next", the other is "Common/Btn_Next". Both are plain strings, so the
    /// compiler does not notice when one is used in place of the other.
    /// </summary>
    public const string Btn_Next = "Btn_Next";
    public const string CameraPermission = "CameraPermission";
    /// <summary>
    /// Pass the constant itself, not its nameof. nameof(ScriptTerms.Common.Cancel) yields "Cancel",
    /// because nameof keeps only the last name and drops the category. That result is the value of
    /// this root term, so the mix-up would name a different existing key rather than an unknown
    /// one.
    /// </summary>
    public const string Cancel = "Cancel";
    public const string Downloading = "Downloading";
    public const string Error = "Error";
    public const string Never_Show_Again = "Never_Show_Again";
    public const string OK = "OK";
    /// <summary>
    /// The two PhotoSave terms are root keys although a Photo category exists further down. Their
    /// values have no slash, so they do not turn up when keys are filtered by the prefix "Photo/",
    /// which finds Photo.Save and Photo.Share.
    /// </summary>
    public const string PhotoSaveNoPermission = "PhotoSaveNoPermission";
    public const string PhotoSaveSuccess = "PhotoSaveSuccess";
    public const string SignIn = "SignIn";
    public const string SpaceNoNetwork = "SpaceNoNetwork";
    public const string SpaceServerReconnection = "SpaceServerReconnection";
    public const string Tips = "Tips";
    /// <summary>
    /// Unlike Uploading, this term has no namesake in Common, so Common.UploadFailed does not
    /// compile. MessageBoard has its own UploadFailedHint, which is a third, unrelated key.
    /// </summary>
    public const string UploadFailed = "UploadFailed";
    public const string Uploading = "Uploading";
    public const string Warning = "Warning";
    /// <summary>
    /// Declaration order has no effect: each constant stands on its own and none is built from
    /// another. The terms from here on follow an alphabetical run without belonging to it, so a new
    /// term may go anywhere inside its class.
    /// </summary>
    public const string CountDegreeRule = "CountDegreeRule";
    /// <summary>
    /// The prefix is what makes this a legal identifier, since a C# name may not begin with a digit
    /// and "100M" alone could not be a constant. Code that joins "CountDegreeUnit_" with a suffix
    /// must stay within the five declared here: 100M, 10K, B, K and M. The capitals are part of the
    /// key.
    /// </summary>
    public const string CountDegreeUnit_100M = "CountDegreeUnit_100M";
    public const string CountDegreeUnit_10K = "CountDegreeUnit_10K";
    public const string CountDegreeUnit_B = "CountDegreeUnit_B";
    public const string CountDegreeUnit_K = "CountDegreeUnit_K";
    public const string CountDegreeUnit_M = "CountDegreeUnit_M";
    public const string ShowMore = "ShowMore";
    /// <summary>
    /// The name reads like a flag, but the constant is a string key and cannot be used as a
    /// condition. It has the same non-null value whatever the language, so testing it for null or
    /// empty tells nothing. Whatever differs between languages is in the text stored under the key.
    /// </summary>
    public const string IsSupportVerticalWriting = "IsSupportVerticalWriting";

    /// <summary>
    /// A nested static class stands for one category, and its name is repeated as the prefix of
    /// each value inside it. Nothing ties the two together at compile time: renaming the class
    /// alters only the calling code, while altering the prefix alters the keys. Keep both the same,
    /// as in AboutYourself.Add with "AboutYourself/Add". Reflection over the fields of ScriptTerms
    /// finds only the root terms; the nested types have to be walked as well.
    /// </summary>
    public static class AboutYourself
    {
        public const string Add = "AboutYourself/Add";
        public const string Back = "AboutYourself/Back";
        public const string Bio = "AboutYourself/Bio";
        public const string BioPlaceHolder = "AboutYourself/BioPlaceHolder";
        /// <summary>
        /// Cancel exists at the root, in Common and here. Inside this class the bare name means
        /// this one, because the nearest declaration hides the outer one. The values are written as
        /// full literals, so that hiding cannot change a key; it would matter if a value were
        /// composed from another constant.
        /// </summary>
        public const string Cancel = "AboutYourself/Cancel";
        public const string CompanyName = "AboutYourself/CompanyName";
        public const string CompanyNamePlaceHolder = "AboutYourself/CompanyNamePlaceHolder";
        public const string EditProfile = "AboutYourself/EditProfile";
        public const string Error = "AboutYourself/Error";
        public const string InvalidInputError = "AboutYourself/InvalidInputError";
        public const string JobNamePlaceHolder = "AboutYourself/JobNamePlaceHolder";
        public const string JobTitle = "AboutYourself/JobTitle";
        public const string Language = "AboutYourself/Language";
        public const string LanguagePlaceHolder = "AboutYourself/LanguagePlaceHolder";
        public const string MaxLanguageItemWarning = "AboutYourself/MaxLanguageItemWarning";
        public const string MySpace = "AboutYourself/MySpace";
        /// <summary>
        /// Upper and lower case differ between neighbours: NickName and NickNameError have a
        /// capital N in the middle, NicknamePlaceHolder and WhatIsNicknameTitle do not. C# names
        /// are case-sensitive and each value repeats the casing of its identifier, so copy the form
        /// of the exact term and do not level them by search and replace.
        /// </summary>
        public const string NickName = "AboutYourself/NickName";
        public const string NickNameCharMaxError = "AboutYourself/NickNameCharMaxError";
        public const string NickNameError = "AboutYourself/NickNameError";
        public const string NicknamePlaceHolder = "AboutYourself/NicknamePlaceHolder";
        public const string PasswordFormatError = "AboutYourself/PasswordFormatError";
        public const string Profile = "AboutYourself/Profile";
        public const string SearchLanguagePlaceHolder = "AboutYourself/SearchLanguagePlaceHolder";
        public const string SelectedLanguageNumber = "AboutYourself/SelectedLanguageNumber";
        public const string Send = "AboutYourself/Send";
        public const string SignOutFailedError = "AboutYourself/SignOutFailedError";
        public const string SkipThisStep = "AboutYourself/SkipThisStep";
        public const string SocialLinkItemPlaceHolder = "AboutYourself/SocialLinkItemPlaceHolder";
        public const string SocialLinks = "AboutYourself/SocialLinks";
        public const string SocialLinksPlaceHolder = "AboutYourself/SocialLinksPlaceHolder";
        public const string TryAgain = "AboutYourself/TryAgain";
        public const string Understand = "AboutYourself/Understand";
        public const string UnsupportImageExtension = "AboutYourself/UnsupportImageExtension";
        public const string UpdateProfileError = "AboutYourself/UpdateProfileError";
        public const string WhatIsNicknameMessage = "AboutYourself/WhatIsNicknameMessage";
        public const string WhatIsNicknameTitle = "AboutYourself/WhatIsNicknameTitle";
        public const string WindowTitle = "AboutYourself/WindowTitle";
        public const string OrvaneIDFormatError = "AboutYourself/OrvaneIDFormatError";
        public const string InappropriateText = "AboutYourself/InappropriateText";
        public const string ChoosePhoto = "AboutYourself/ChoosePhoto";
        public const string UseDefaultAvatarPhoto = "AboutYourself/UseDefaultAvatarPhoto";
    }

    public static class AgentGreetings
    {
        /// <summary>
        /// Here the underscore belongs to the key itself. In AvatarMotion an underscore in an
        /// identifier stands for a space in the key. The identifier alone does not show which case
        /// applies, so read the value when the exact key text matters.
        /// </summary>
        public const string Default_Greeting = "AgentGreetings/Default_Greeting";
    }

    /// <summary>
    /// This category and AgentGreetings begin with the same letters. A filter on the text "Agent"
    /// catches both, while one on "Agents/" catches only this class, so include the slash when
    /// selecting a category by prefix.
    /// </summary>
    public static class Agents
    {
        public const string Go_Over_Message = "Agents/Go_Over_Message";
        public const string Wait_Moment_Message = "Agents/Wait_Moment_Message";
    }

    public static class AppUpdate
    {
        public const string AppVersion = "AppUpdate/AppVersion";
        /// <summary>
        /// CheckFailed, ForceUpdate and OptionalUpdate each come as a Content and a Title key. When
        /// code switches between the forced and the optional case, both keys must switch together,
        /// because a Title from one stem with the Content of the other still compiles.
        /// PreloadFailMessage stands alone, with no title key beside it.
        /// </summary>
        public const string CheckFailedContent = "AppUpdate/CheckFailedContent";
        public const string CheckFailedTitle = "AppUpdate/CheckFailedTitle";
        public const string Comebacklater = "AppUpdate/Comebacklater";
        public const string ForceUpdateContent = "AppUpdate/ForceUpdateContent";
        public const string ForceUpdateTitle = "AppUpdate/ForceUpdateTitle";
        public const string MaybeLaterBtn = "AppUpdate/MaybeLaterBtn";
        public const string OptionalUpdateContent = "AppUpdate/OptionalUpdateContent";
        public const string OptionalUpdateTitle = "AppUpdate/OptionalUpdateTitle";
        public const string PreloadFailMessage = "AppUpdate/PreloadFailMessage";
        /// <summary>
        /// The spelling of a key is data, not prose: the identifier and the value carry the same
        /// letters, and the value has to equal the key in the term table. Changing letters in the
        /// value alone points it at another key. Changing them in the identifier alone breaks the
        /// rule that ties identifier and key together.
        /// </summary>
        public const string RertyBtn = "AppUpdate/RertyBtn";
        public const string UpdateBtn = "AppUpdate/UpdateBtn";
    }

    public static class AvatarEditor
    {
        public const string Btn_Apparels = "AvatarEditor/Btn_Apparels";
        public const string Btn_Appearances = "AvatarEditor/Btn_Appearances";
        public const string Btn_Cancel = "AvatarEditor/Btn_Cancel";
        public const string Btn_Makeup = "AvatarEditor/Btn_Makeup";
        public const string Btn_OK = "AvatarEditor/Btn_OK";
        /// <summary>
        /// Reset and Restart are different terms. Only RestartAvatar has a Content_ and a Title_
        /// key to go with its button; there is no Content_ResetAvatar or Title_ResetAvatar.
        /// DiscardEditor is the opposite case, with Content_ and Title_ but no Btn_ key of its own.
        /// </summary>
        public const string Btn_ResetAvatar = "AvatarEditor/Btn_ResetAvatar";
        public const string Btn_RestartAvatar = "AvatarEditor/Btn_RestartAvatar";
        public const string Content_DiscardEditor = "AvatarEditor/Content_DiscardEditor";
        public const string Content_RestartAvatar = "AvatarEditor/Content_RestartAvatar";
        public const string Title_DiscardEditor = "AvatarEditor/Title_DiscardEditor";
        public const string Title_RestartAvatar = "AvatarEditor/Title_RestartAvatar";
        /// <summary>
        /// From here the identifiers are in lower case because they copy the key letter for letter,
        /// which takes precedence over the usual C# naming style. A tidy-up to Body or Chin would
        /// make the identifier differ from the key.
        /// </summary>
        public const string body = "AvatarEditor/body";
        public const string body_build = "AvatarEditor/body_build";
        public const string body_figure = "AvatarEditor/body_figure";
        public const string chin = "AvatarEditor/chin";
        /// <summary>
        /// The parts do not share one set of measures. chin has main_depth, main_length and
        /// main_width, while jaw has main_depth and mid_size. Code that joins a part, "_main_" and
        /// an axis therefore finds a constant for "chin_main_length" but none for
        /// "jaw_main_length".
        /// </summary>
        public const string chin_main_depth = "AvatarEditor/chin_main_depth";
        public const string chin_main_length = "AvatarEditor/chin_main_length";
        public const string chin_main_width = "AvatarEditor/chin_main_width";
        public const string jaw = "AvatarEditor/jaw";
        public const string jaw_main_depth = "AvatarEditor/jaw_main_depth";
        public const string jaw_mid_size = "AvatarEditor/jaw_mid_size";
    }

    public static class AvatarMotion
    {
        /// <summary>
        /// The key contains a space, which may not stand in a C# name, so the identifier has an
        /// underscore there. Seven terms of this class are like that: Air Guitar, Air Wall, Clap
        /// Hand, Party Popper, Raise Hand, Thumb Up and Wave Hand. The key cannot be rebuilt from
        /// the identifier: "AvatarMotion/" joined with nameof(Air_Guitar) gives
        /// "AvatarMotion/Air_Guitar", which is not this value.
        /// </summary>
        public const string Air_Guitar = "AvatarMotion/Air Guitar";
        public const string Air_Wall = "AvatarMotion/Air Wall";
        public const string Bboy = "AvatarMotion/Bboy";
        public const string Bow = "AvatarMotion/Bow";
        /// <summary>
        /// Two keys that differ only in a replaced character cannot both be listed in one class.
        /// "Clap Hand" and "Clap_Hand" would both become Clap_Hand, and the second declaration
        /// would not compile. Check for this before adding a key that contains spaces.
        /// </summary>
        public const string Clap_Hand = "AvatarMotion/Clap Hand";
        public const string Confused = "AvatarMotion/Confused";
        public const string Couplet = "AvatarMotion/Couplet";
        public const string Dab = "AvatarMotion/Dab";
        public const string Disappoint = "AvatarMotion/Disappoint";
        public const string Flip = "AvatarMotion/Flip";
        public const string Grats = "AvatarMotion/Grats";
        public const string Heart = "AvatarMotion/Heart";
        public const string Holdface = "AvatarMotion/Holdface";
        public const string Kiss = "AvatarMotion/Kiss";
        public const string Laugh = "AvatarMotion/Laugh";
        public const string No = "AvatarMotion/No";
        public const string Party_Popper = "AvatarMotion/Party Popper";
        public const string Raise_Hand = "AvatarMotion/Raise Hand";
        public const string Sit = "AvatarMotion/Sit";
        public const string Surprise = "AvatarMotion/Surprise";
        public const string Thumb_Up = "AvatarMotion/Thumb Up";
        public const string Toast = "AvatarMotion/Toast";
        /// <summary>
        /// Wave Hand and Wave are two keys, and so are Clap Hand and Clap. Neither short name is an
        /// alias of the longer one, so replacing one with the other selects a different entry.
        /// </summary>
        public const string Wave_Hand = "AvatarMotion/Wave Hand";
        public const string Wave = "AvatarMotion/Wave";
        public const string Clap = "AvatarMotion/Clap";
        public const string Cheer = "AvatarMotion/Cheer";
        /// <summary>
        /// This key and the other joined names below it, such as BounceDance and SitCheer, have no
        /// space in the value either. Splitting them to match "Air Guitar" would produce keys that
        /// are not in this list.
        /// </summary>
        public const string SwayDance = "AvatarMotion/SwayDance";
        public const string BounceDance = "AvatarMotion/BounceDance";
        public const string FanDance = "AvatarMotion/FanDance";
        public const string MoonBlocksShort = "AvatarMotion/MoonBlocksShort";
        public const string SitCheer = "AvatarMotion/SitCheer";
        public const string Whistle = "AvatarMotion/Whistle";
    }

    public static class Common
    {
        public const string Loading = "Common/Loading";
        public const string Agree = "Common/Agree";
        public const string Allow = "Common/Allow";
        public const string Btn_Next = "Common/Btn_Next";
        public const string CameraPermission = "Common/CameraPermission";
        /// <summary>
        /// The digit is part of the key and marks a second, separate term. CameraPermission and
        /// MicrophonePermission each have a plain form and one ending in 2; no form ends in 1. With
        /// the root term there are three camera permission keys in all: "CameraPermission",
        /// "Common/CameraPermission" and "Common/CameraPermission2".
        /// </summary>
        public const string CameraPermission2 = "Common/CameraPermission2";
        public const string Cancel = "Common/Cancel";
        /// <summary>
        /// The failure terms form a small grid. DeleteFail and UpdateFail each exist with
        /// CheckNetworkConnectedTryAgain and with plain TryAgain, and this term is the network form
        /// without an action. The pieces are not all keys themselves: there is no Common.DeleteFail
        /// to join with another text.
        /// </summary>
        public const string CheckNetworkConnectedTryAgain = "Common/CheckNetworkConnectedTryAgain";
        public const string DeleteFailCheckNetworkConnectedTryAgain = "Common/DeleteFailCheckNetworkConnectedTryAgain";
        public const string DeleteFailTryAgain = "Common/DeleteFailTryAgain";
        public const string Deny = "Common/Deny";
        public const string Done = "Common/Done";
        public const string DontAgreeAndLeave = "Common/DontAgreeAndLeave";
        public const string Downloading = "Common/Downloading";
        public const string Error = "Common/Error";
        public const string Hint = "Common/Hint";
        public const string Leave = "Common/Leave";
        public const string MicrophonePermission = "Common/MicrophonePermission";
        public const string MicrophonePermission2 = "Common/MicrophonePermission2";
        public const string Never_Show_Again = "Common/Never_Show_Again";
        public const string OK = "Common/OK";
        public const string Quit = "Common/Quit";
        public const string Settings = "Common/Settings";
        public const string SignIn = "Common/SignIn";
        /// <summary>
        /// Places has a similar term, SomethingWrongTryAgain, without "Went". The two names differ
        /// by that word as well as by category, so moving code from one class to the other takes
        /// more than changing the class name.
        /// </summary>
        public const string SomethingWentWrongTryAgain = "Common/SomethingWentWrongTryAgain";
        public const string TryAgain = "Common/TryAgain";
        public const string UpdateFailCheckNetworkConnectedTryAgain = "Common/UpdateFailCheckNetworkConnectedTryAgain";
        public const string UpdateFailTryAgain = "Common/UpdateFailTryAgain";
        public const string Updating = "Common/Updating";
        public const string Uploading = "Common/Uploading";
        public const string Warning = "Common/Warning";
        public const string CalendarPermission = "Common/CalendarPermission";
        public const string AddCalendarEventFail = "Common/AddCalendarEventFail";
        public const string AddCalendarEventSuccess = "Common/AddCalendarEventSuccess";
        public const string NotSupportPlatform = "Common/NotSupportPlatform";
        public const string InvalidNicknameError = "Common/InvalidNicknameError";
        public const string ImagePermission = "Common/ImagePermission";
        /// <summary>
        /// The value is the key of a text and not the id of any report. An id has to come from the
        /// caller.
        /// </summary>
        public const string ReportId = "Common/ReportId";
        public const string ReportFailed = "Common/ReportFailed";
    }

    public static class ContestGame
    {
        /// <summary>
        /// Short names such as Success, Fail and Start mean little without their class, so keep the
        /// class name at the point of use. Start is also declared in DrawSign and Login; a source
        /// file that imports two of these classes with "using static" gets an ambiguity error on
        /// the bare name Start.
        /// </summary>
        public const string Success = "ContestGame/Success";
        public const string Fail = "ContestGame/Fail";
        public const string Finish_Contest = "ContestGame/Finish_Contest";
        public const string Game_Finish = "ContestGame/Game_Finish";
        public const string In_Contest = "ContestGame/In_Contest";
        public const string MiniTapGame_Hint = "ContestGame/MiniTapGame_Hint";
        public const string Start = "ContestGame/Start";
    }

    public static class Date
    {
        /// <summary>
        /// Month is the one term in this class without a Singular or Plural ending. There is no
        /// Month_Plural, so code that appends an ending to a unit name must treat the plain month
        /// separately.
        /// </summary>
        public const string Month = "Date/Month";
        /// <summary>
        /// The constants come in pairs and hold no counting logic, so the caller has to pick the
        /// form from the number. Going by the names, 1 month ago takes MonthAgo_Singular and 3
        /// months ago takes MonthAgo_Plural. The Ago group covers seven units: second, minute,
        /// hour, day, week, month and year.
        /// </summary>
        public const string MonthAgo_Plural = "Date/MonthAgo_Plural";
        public const string MonthAgo_Singular = "Date/MonthAgo_Singular";
        public const string SecondAgo_Plural = "Date/SecondAgo_Plural";
        public const string SecondAgo_Singular = "Date/SecondAgo_Singular";
        public const string WeekAgo_Plural = "Date/WeekAgo_Plural";
        public const string WeekAgo_Singular = "Date/WeekAgo_Singular";
        public const string YearAgo_Plural = "Date/YearAgo_Plural";
        public const string YearAgo_Singular = "Date/YearAgo_Singular";
        /// <summary>
        /// From here to DayAgo the singular comes before the plural, whereas the pairs above and
        /// below have the plural first. Choose a form by name and never by its position in a list
        /// read through reflection.
        /// </summary>
        public const string MinuteAgo_Singular = "Date/MinuteAgo_Singular";
        public const string MinuteAgo_Plural = "Date/MinuteAgo_Plural";
        public const string HourAgo_Singular = "Date/HourAgo_Singular";
        public const string HourAgo_Plural = "Date/HourAgo_Plural";
        public const string DayAgo_Singular = "Date/DayAgo_Singular";
        public const string DayAgo_Plural = "Date/DayAgo_Plural";
        /// <summary>
        /// The forms without Ago or After exist only for day, hour, minute and second. There is no
        /// Week_Plural or Year_Plural, so a duration of 14 days has a key for days but none for
        /// weeks.
        /// </summary>
        public const string Day_Plural = "Date/Day_Plural";
        public const string Day_Singular = "Date/Day_Singular";
        public const string Hour_Plural = "Date/Hour_Plural";
        public const string Hour_Singular = "Date/Hour_Singular";
        public const string Minute_Plural = "Date/Minute_Plural";
        public const string Minute_Singular = "Date/Minute_Singular";
        public const string Second_Plural = "Date/Second_Plural";
        public const string Second_Singular = "Date/Second_Singular";
        /// <summary>
        /// The After group mirrors the Ago group: the same seven units, each with both forms.
        /// Direction can thus be switched by exchanging that one word, as from DayAgo_Plural to
        /// DayAfter_Plural. A new unit needs four constants, two in each group, to keep that
        /// exchange valid.
        /// </summary>
        public const string DayAfter_Plural = "Date/DayAfter_Plural";
        public const string DayAfter_Singular = "Date/DayAfter_Singular";
        public const string HourAfter_Plural = "Date/HourAfter_Plural";
        public const string HourAfter_Singular = "Date/HourAfter_Singular";
        public const string MinuteAfter_Plural = "Date/MinuteAfter_Plural";
        public const string MinuteAfter_Singular = "Date/MinuteAfter_Singular";
        public const string MonthAfter_Plural = "Date/MonthAfter_Plural";
        public const string MonthAfter_Singular = "Date/MonthAfter_Singular";
        public const string SecondAfter_Plural = "Date/SecondAfter_Plural";
        public const string SecondAfter_Singular = "Date/SecondAfter_Singular";
        public const string WeekAfter_Plural = "Date/WeekAfter_Plural";
        public const string WeekAfter_Singular = "Date/WeekAfter_Singular";
        public const string YearAfter_Plural = "Date/YearAfter_Plural";
        public const string YearAfter_Singular = "Date/YearAfter_Singular";
    }

    public static class Decoration
    {
        public const string CollectionTab = "Decoration/CollectionTab";
        /// <summary>
        /// The four Label terms, for author, license, name and source, hold only the keys of texts.
        /// Nothing about a particular model is kept here.
        /// </summary>
        public const string ModelAuthorLabel = "Decoration/ModelAuthorLabel";
        public const string ModelCanNotUseMessage = "Decoration/ModelCanNotUseMessage";
        public const string ModelCanNotUseTitle = "Decoration/ModelCanNotUseTitle";
        public const string ModelInfoTitle = "Decoration/ModelInfoTitle";
        public const string ModelLicenseLabel = "Decoration/ModelLicenseLabel";
        public const string ModelNameLabel = "Decoration/ModelNameLabel";
        public const string ModelSearchInputHint = "Decoration/ModelSearchInputHint";
        public const string ModelSourceLabel = "Decoration/ModelSourceLabel";
        public const string ModelSpawingHint = "Decoration/ModelSpawingHint";
        public const string NoResultHint = "Decoration/NoResultHint";
        public const string SketchfabTab = "Decoration/SketchfabTab";
        public const string AnotherModelIsLoadingHint = "Decoration/AnotherModelIsLoadingHint";
        public const string SketchfabSignInFailed = "Decoration/SketchfabSignInFailed";
        public const string SketchfabWarning = "Decoration/SketchfabWarning";
    }

    /// <summary>
    /// The endings in this class are not uniform, so a key cannot be guessed from its stem. The
    /// button term ends in BtnText for NoInternet but in Button for EnterSpace and
    /// FirebaseDependencyError. The body term ends in Message for NoInternet, Content for
    /// FirebaseDependencyError and Description for WorshipTutorial. Look up the constant instead of
    /// composing its name.
    /// </summary>
    public static class Dialog
    {
        public const string ConfirmTitle = "Dialog/ConfirmTitle";
        /// <summary>
        /// Places also has a DuplicateLoginMessage, with its own key
        /// "Places/DuplicateLoginMessage". The matching title exists only here, so code that uses
        /// the Places message has no title of the same stem in its own category.
        /// </summary>
        public const string DuplicateLoginMessage = "Dialog/DuplicateLoginMessage";
        public const string DuplicateLoginTitle = "Dialog/DuplicateLoginTitle";
        public const string EmailNotVerifiedMessage = "Dialog/EmailNotVerifiedMessage";
        public const string EmailNotVerifiedTitle = "Dialog/EmailNotVerifiedTitle";
        public const string EmailSent = "Dialog/EmailSent";
        public const string EnterPasswordHint = "Dialog/EnterPasswordHint";
        public const string EnterSpaceButton = "Dialog/EnterSpaceButton";
        public const string EnterSpaceTitle = "Dialog/EnterSpaceTitle";
        public const string EnterUrlTitle = "Dialog/EnterUrlTitle";
        public const string InvalidUrlHint = "Dialog/InvalidUrlHint";
        public const string NoInternetBtnText = "Dialog/NoInternetBtnText";
        public const string NoInternetMessage = "Dialog/NoInternetMessage";
        public const string NoInternetTitle = "Dialog/NoInternetTitle";
        /// <summary>
        /// This is the key "Dialog/Password" and holds no password. The same goes for
        /// EnterPasswordHint and the two WrongPassword terms: they name texts and play no part in
        /// any check.
        /// </summary>
        public const string Password = "Dialog/Password";
        public const string ReLoginButton = "Dialog/ReLoginButton";
        public const string ResendEmailButton = "Dialog/ResendEmailButton";
        public const string SendEmailButton = "Dialog/SendEmailButton";
        public const string SendEmailFailedMessage = "Dialog/SendEmailFailedMessage";
        public const string SendEmailFailedTitle = "Dialog/SendEmailFailedTitle";
        public const string WrongPassword = "Dialog/WrongPassword";
        public const string WrongPasswordFormat = "Dialog/WrongPasswordFormat";
        public const string ReceiveGiftMessage = "Dialog/ReceiveGiftMessage";
        public const string ReceiveGiftTitle = "Dialog/ReceiveGiftTitle";
        public const string ComingSoon = "Dialog/ComingSoon";
        public const string PromptLandingPublicSpace = "Dialog/PromptLandingPublicSpace";
        public const string LaserOn = "Dialog/LaserOn";
        public const string LaserOff = "Dialog/LaserOff";
        public const string WorshipTutorialTitle = "Dialog/WorshipTutorialTitle";
        public const string WorshipTutorialDescription = "Dialog/WorshipTutorialDescription";
        public const string DonotHavePermission = "Dialog/DonotHavePermission";
        public const string FirebaseDependencyErrorButton = "Dialog/FirebaseDependencyErrorButton";
        public const string FirebaseDependencyErrorContent = "Dialog/FirebaseDependencyErrorContent";
        public const string FirebaseDependencyErrorTitle = "Dialog/FirebaseDependencyErrorTitle";
        public const string SceneObjectIsLoading = "Dialog/SceneObjectIsLoading";
        public const string Notice = "Dialog/Notice";
        /// <summary>
        /// SpeechToText and TextToSpeech are the two opposite directions and are easily swapped,
        /// since both have an Error term in this class. NoMatch exists only for SpeechToText.
        /// </summary>
        public const string SpeechToTextError = "Dialog/SpeechToTextError";
        public const string SpeechToTextNoMatch = "Dialog/SpeechToTextNoMatch";
        public const string TextToSpeechError = "Dialog/TextToSpeechError";
        public const string ChatWithAgentError = "Dialog/ChatWithAgentError";
    }

    public static class DrawSign
    {
        public const string CastMoonBlocks = "DrawSign/CastMoonBlocks";
        public const string Download = "DrawSign/Download";
        public const string DrawInfo = "DrawSign/DrawInfo";
        public const string DrawStickNumber = "DrawSign/DrawStickNumber";
        public const string Explanation = "DrawSign/Explanation";
        /// <summary>
        /// Here FortunePoem is a constant, while ScriptTerms also contains a class of that name.
        /// Inside DrawSign the bare name means this string, so the class would have to be written
        /// ScriptTerms.FortunePoem. From other code, ScriptTerms.DrawSign.FortunePoem is a key and
        /// ScriptTerms.FortunePoem is the category with the numbered poem terms.
        /// </summary>
        public const string FortunePoem = "DrawSign/FortunePoem";
        public const string GotIt = "DrawSign/GotIt";
        public const string ReDraw = "DrawSign/ReDraw";
        /// <summary>
        /// These keys are written MoonBlock with a capital B, whereas the category
        /// MoonblockTournament has a small one. A case-sensitive search for one spelling misses the
        /// other, so search for both when tracing moon block texts.
        /// </summary>
        public const string MoonBlockCongratulations = "DrawSign/MoonBlockCongratulations";
        public const string MoonBlockNeedThreeTimes = "DrawSign/MoonBlockNeedThreeTimes";
        public const string MoonBlockTryAgain = "DrawSign/MoonBlockTryAgain";
        public const string MoonBlockNo = "DrawSign/MoonBlockNo";
        public const string MoonBlockYes = "DrawSign/MoonBlockYes";
        /// <summary>
        /// Num_Stick and DrawStickNumber are two keys with similar names. Check which one the
        /// surrounding code uses before replacing either.
        /// </summary>
        public const string Num_Stick = "DrawSign/Num_Stick";
        public const string Start = "DrawSign/Start";
    }

    public static class DrewPrize
    {
        public const string Btn_Cancel = "DrewPrize/Btn_Cancel";
        public const string Btn_DrewPrize = "DrewPrize/Btn_DrewPrize";
        public const string Btn_WinnerHistory = "DrewPrize/Btn_WinnerHistory";
        public const string Content_Congratulation = "DrewPrize/Content_Congratulation";
        public const string Title_BtnList = "DrewPrize/Title_BtnList";
        public const string Title_Winners = "DrewPrize/Title_Winners";
        /// <summary>
        /// Words are separated differently inside this class: Btn_DrewPrize writes the two words
        /// together, this term puts an underscore between them. In both cases the underscores are
        /// in the value too, so neither form comes from a replaced space.
        /// </summary>
        public const string Toast_Drew_Prize_Permission = "DrewPrize/Toast_Drew_Prize_Permission";
        public const string Toast_Drewing = "DrewPrize/Toast_Drewing";
        public const string Toast_No_Players = "DrewPrize/Toast_No_Players";
    }

    public static class ExternalLink
    {
        /// <summary>
        /// Mail declares the same four names, Dialog_CancelTerm, Dialog_MessageTerm, Dialog_OKTerm
        /// and Dialog_TitleTerm. Only the class in front tells them apart, so when copying code
        /// between the two uses, change the class on all four or the texts will be mixed.
        /// </summary>
        public const string Dialog_CancelTerm = "ExternalLink/Dialog_CancelTerm";
        public const string Dialog_MessageTerm = "ExternalLink/Dialog_MessageTerm";
        public const string Dialog_OKTerm = "ExternalLink/Dialog_OKTerm";
        public const string Dialog_TitleTerm = "ExternalLink/Dialog_TitleTerm";
        public const string OpenFailedToast = "ExternalLink/OpenFailedToast";
    }

    /// <summary>
    /// The class name equals that of System.IO.File. In a source file that has both "using
    /// System.IO" and "using static" on ScriptTerms, the bare name File is ambiguous and does not
    /// compile. Writing ScriptTerms.File avoids this.
    /// </summary>
    public static class File
    {
        public const string AddedFrame = "File/AddedFrame";
        public const string Document = "File/Document";
        public const string Image = "File/Image";
        public const string InvalidFileFormat = "File/InvalidFileFormat";
        public const string NotSupportFileFormat = "File/NotSupportFileFormat";
        public const string NotSupportProtectedFile = "File/NotSupportProtectedFile";
        public const string RemovedFrame = "File/RemovedFrame";
        /// <summary>
        /// This term, UploadFilesLimit and UploadImageDimensionsSizeLimit name three separate
        /// limits: file size, number of files and image dimensions. The limits are not held here,
        /// so changing one of them in code does not touch these constants.
        /// </summary>
        public const string UploadFileSizeExceeded = "File/UploadFileSizeExceeded";
        public const string UploadFilesLimit = "File/UploadFilesLimit";
        public const string UploadImageDimensionsSizeLimit = "File/UploadImageDimensionsSizeLimit";
        public const string UploadSomeFilesFailed = "File/UploadSomeFilesFailed";
        public const string Video = "File/Video";
        public const string UpcomingYoutubeLiveStreaming = "File/UpcomingYoutubeLiveStreaming";
    }

    /// <summary>
    /// The class holds three runs, AllusionContent, DetailedExplanation and PoemExplanation, each
    /// numbered 1 to 5. The numbers start at 1 and have no leading zero, so a zero-based index
    /// needs one added: index 0 gives "_1" and index 4 gives "_5". An index of 5 would give "_6",
    /// for which there is no constant. To extend the range evenly, add one constant to each run.
    /// </summary>
    public static class FortunePoem
    {
        public const string AllusionContent_1 = "FortunePoem/AllusionContent_1";
        public const string AllusionContent_2 = "FortunePoem/AllusionContent_2";
        public const string AllusionContent_3 = "FortunePoem/AllusionContent_3";
        public const string AllusionContent_4 = "FortunePoem/AllusionContent_4";
        public const string AllusionContent_5 = "FortunePoem/AllusionContent_5";
        public const string DetailedExplanation_1 = "FortunePoem/DetailedExplanation_1";
        public const string DetailedExplanation_2 = "FortunePoem/DetailedExplanation_2";
        public const string DetailedExplanation_3 = "FortunePoem/DetailedExplanation_3";
        public const string DetailedExplanation_4 = "FortunePoem/DetailedExplanation_4";
        public const string DetailedExplanation_5 = "FortunePoem/DetailedExplanation_5";
        public const string PoemExplanation_1 = "FortunePoem/PoemExplanation_1";
        public const string PoemExplanation_2 = "FortunePoem/PoemExplanation_2";
        public const string PoemExplanation_3 = "FortunePoem/PoemExplanation_3";
        public const string PoemExplanation_4 = "FortunePoem/PoemExplanation_4";
        public const string PoemExplanation_5 = "FortunePoem/PoemExplanation_5";
    }

    public static class Interactive
    {
        public const string Btn_View = "Interactive/Btn_View";
        public const string CreatorNameHint = "Interactive/CreatorNameHint";
        public const string CreatorNameTitle = "Interactive/CreatorNameTitle";
        public const string EditObjectTitle = "Interactive/EditObjectTitle";
        public const string EnableFavorite = "Interactive/EnableFavorite";
        /// <summary>
        /// The host toasts run in pairs: HostMuteUserToast with MutedByHostToast, and
        /// HostRemoveUserToast with RemovedByHostToast. The first name of a pair has the host
        /// acting, the second has something done by the host. Both are strings, so passing the
        /// wrong half compiles.
        /// </summary>
        public const string HostMuteUserToast = "Interactive/HostMuteUserToast";
        public const string RaiseOfHand = "Interactive/RaiseOfHand";
        public const string HostRemoveUserToast = "Interactive/HostRemoveUserToast";
        public const string MutedByHostToast = "Interactive/MutedByHostToast";
        public const string ObjectDetailHint = "Interactive/ObjectDetailHint";
        public const string ObjectDetailTitle = "Interactive/ObjectDetailTitle";
        public const string ObjectLinkTitle = "Interactive/ObjectLinkTitle";
        /// <summary>
        /// The two lock terms are formed differently, Lock here and Unlocked in
        /// ObjectUnlockedForEditing. Adding or removing "Un" therefore does not lead from one to
        /// the other.
        /// </summary>
        public const string ObjectLockForEditing = "Interactive/ObjectLockForEditing";
        public const string ObjectNameHint = "Interactive/ObjectNameHint";
        public const string ObjectNameTitle = "Interactive/ObjectNameTitle";
        public const string ObjectUnlockedForEditing = "Interactive/ObjectUnlockedForEditing";
        /// <summary>
        /// RemoveMessageAndAlert, near the end of this class, is a separate key that begins with
        /// this whole name. A search for "Interactive/RemoveMessage" as a prefix finds both, so
        /// compare complete keys.
        /// </summary>
        public const string RemoveMessage = "Interactive/RemoveMessage";
        public const string RemoveObjectButton = "Interactive/RemoveObjectButton";
        public const string RemoveTitle = "Interactive/RemoveTitle";
        public const string RemovedByHostToast = "Interactive/RemovedByHostToast";
        public const string YoutubeSource = "Interactive/YoutubeSource";
        public const string BgmToggleOnText = "Interactive/BgmToggleOnText";
        public const string BgmToggleOffText = "Interactive/BgmToggleOffText";
        public const string VideoNotAllowToManipulate = "Interactive/VideoNotAllowToManipulate";
        public const string EditUndo = "Interactive/EditUndo";
        public const string EditTitleName = "Interactive/EditTitleName";
        public const string EditScale = "Interactive/EditScale";
        public const string EditRotation = "Interactive/EditRotation";
        public const string EditMovement = "Interactive/EditMovement";
        public const string KickInstantiator = "Interactive/KickInstantiator";
        /// <summary>
        /// The identifier has 40 characters and is the whole term name; only the line is wrapped.
        /// The neighbour KickInstantiator is a complete key as well and not a shortened form of
        /// this one.
        /// </summary>
        public const string KickInstantiatorAndRemoveAllPlayerObject =
            "Interactive/KickInstantiatorAndRemoveAllPlayerObject";
        public const string EditOrRemoveObject = "Interactive/EditOrRemoveObject";
        public const string FaceTrackingLeaveCheck = "Interactive/FaceTrackingLeaveCheck";
        public const string FaceTrackingOtherStart = "Interactive/FaceTrackingOtherStart";
        public const string FaceTrackingStopStream = "Interactive/FaceTrackingStopStream";
        public const string FaceTrackingRaiseHand = "Interactive/FaceTrackingRaiseHand";
        public const string RemoveMessageAndAlert = "Interactive/RemoveMessageAndAlert";
        public const string ObjectPermissionOnlySpaceOwnerCanEdit = "Interactive/ObjectPermissionOnlySpaceOwnerCanEdit";
    }

    public static class Leaderboard
    {
        /// <summary>
        /// RuleTitle and Btn_Confirm are declared in MoonblockTournament too. The keys differ only
        /// in the category, so a wrong class name compiles and selects the other screen's text.
        /// </summary>
        public const string RuleTitle = "Leaderboard/RuleTitle";
        public const string Nobody = "Leaderboard/Nobody";
        public const string EventNotStartedYet = "Leaderboard/EventNotStartedYet";
        public const string Btn_Confirm = "Leaderboard/Btn_Confirm";
        public const string Clear_Data_Warnning = "Leaderboard/Clear_Data_Warnning";
        /// <summary>
        /// "Common" is here just the first word of the term. The key is "Leaderboard/Common_Title"
        /// and has nothing to do with the Common category, whose keys begin with "Common/".
        /// </summary>
        public const string Common_Title = "Leaderboard/Common_Title";
    }

    /// <summary>
    /// Two styles meet in this class. The LOCAL_VIDEO_STREAM_ERROR_ terms are in capitals with
    /// underscores, and the rest are in the usual mixed case. When a key is built from the name of
    /// an error at run time, compare it with the values here and not with the identifiers, because
    /// two of the identifiers are shorter than their key.
    /// </summary>
    public static class LiveStreaming
    {
        public const string LOCAL_VIDEO_STREAM_ERROR_CAPTURE_FAILURE =
            "LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_CAPTURE_FAILURE";
        public const string LOCAL_VIDEO_STREAM_ERROR_CAPTURE_INBACKGROUND =
            "LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_CAPTURE_INBACKGROUND";
        /// <summary>
        /// The identifier is cut at 50 characters, while the value keeps the full key.
        /// LOCAL_VIDEO_STREAM_ERROR_ takes 25, CAPTURE_ 8 and MULTIPLE_ 9, which makes 42; the
        /// remaining 8 are FOREGROU, and "ND_APPS" is left only in the value. Neither completing
        /// the identifier nor shortening the value is right under the naming rule.
        /// </summary>
        public const string LOCAL_VIDEO_STREAM_ERROR_CAPTURE_MULTIPLE_FOREGROU =
            "LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_CAPTURE_MULTIPLE_FOREGROUND_APPS";
        public const string LOCAL_VIDEO_STREAM_ERROR_DEVICE_BUSY = "LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_DEVICE_BUSY";
        public const string LOCAL_VIDEO_STREAM_ERROR_DEVICE_NOT_FOUND =
            "LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_DEVICE_NOT_FOUND";
        public const string LOCAL_VIDEO_STREAM_ERROR_DEVICE_NO_PERMISSION =
            "LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_DEVICE_NO_PERMISSION";
        public const string LOCAL_VIDEO_STREAM_ERROR_ENCODE_FAILURE =
            "LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_ENCODE_FAILURE";
        /// <summary>
        /// This name has no middle part, unlike the narrower CAPTURE_FAILURE and ENCODE_FAILURE. It
        /// is a key of its own and not a prefix of those two, since they continue differently after
        /// LOCAL_VIDEO_STREAM_ERROR_.
        /// </summary>
        public const string LOCAL_VIDEO_STREAM_ERROR_FAILURE = "LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_FAILURE";
        /// <summary>
        /// This identifier is cut as well: 25 characters for LOCAL_VIDEO_STREAM_ERROR_, 7 for
        /// SCREEN_, 8 for CAPTURE_ and 7 for WINDOW_ make 47, which leaves room for MIN. Another
        /// key in this class with the same first 50 characters would get the same identifier and
        /// fail to compile, so compare the start of long new keys with the ones already here.
        /// </summary>
        public const string LOCAL_VIDEO_STREAM_ERROR_SCREEN_CAPTURE_WINDOW_MIN =
            "LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_SCREEN_CAPTURE_WINDOW_MINIMIZED";
        public const string Oops = "LiveStreaming/Oops";
        public const string OtherUsing = "LiveStreaming/OtherUsing";
        /// <summary>
        /// TryAgain is also declared in AboutYourself, Common and Login, each with its own category
        /// in the key. Changing the English text of one leaves the other three as they are.
        /// </summary>
        public const string TryAgain = "LiveStreaming/TryAgain";
        public const string InterruptAsNoOtherUser = "LiveStreaming/InterruptAsNoOtherUser";
        public const string NoPermissionToStreaming = "LiveStreaming/NoPermissionToStreaming";
        public const string NotAllowToUseAsNoOtherUser = "LiveStreaming/NotAllowToUseAsNoOtherUser";
        public const string StreamingChannelConnectionIsInterrupt =
            "LiveStreaming/StreamingChannelConnectionIsInterrupt";
        public const string TryToConnectStreamingChannel = "LiveStreaming/TryToConnectStreamingChannel";
        public const string StreamingMax = "LiveStreaming/StreamingMax";
    }

    public static class Login
    {
        public const string AgreeToTermAndPolicy = "Login/AgreeToTermAndPolicy";
        public const string DisagreeAndLeave = "Login/DisagreeAndLeave";
        public const string Error_ServerNoRespond = "Login/Error_ServerNoRespond";
        public const string Error_SignInFail = "Login/Error_SignInFail";
        public const string Error_SignInFailTitle = "Login/Error_SignInFailTitle";
        /// <summary>
        /// A constant does not show whether its text contains places for arguments. Before passing
        /// values to be formatted into this or any other term, look at the text in the table, and
        /// keep the call and the text in agreement.
        /// </summary>
        public const string Error_SignInFailWithDetail = "Login/Error_SignInFailWithDetail";
        public const string GoToWebsite = "Login/GoToWebsite";
        public const string PleaseLogin = "Login/PleaseLogin";
        public const string SignOut = "Login/SignOut";
        public const string TryAgain = "Login/TryAgain";
        /// <summary>
        /// This is a key and not an address. Handing the constant to code that opens links would
        /// pass on "Login/URL_PrivacyPolicy" itself; the key has to be turned into its text first.
        /// URL_TermsOfUse works the same way.
        /// </summary>
        public const string URL_PrivacyPolicy = "Login/URL_PrivacyPolicy";
        public const string URL_TermsOfUse = "Login/URL_TermsOfUse";
        /// <summary>
        /// There are separate keys for privacy, for terms and for both together. When both apply,
        /// use UpdateTermAndPrivacy instead of joining two texts. Term comes first in the combined
        /// name, so there is no UpdatePrivacyAndTerm.
        /// </summary>
        public const string UpdatePrivacy = "Login/UpdatePrivacy";
        public const string UpdateTerm = "Login/UpdateTerm";
        public const string UpdateTermAndPrivacy = "Login/UpdateTermAndPrivacy";
        public const string ValidTime = "Login/ValidTime";
        public const string WelcomeMessage = "Login/WelcomeMessage";
        public const string Start = "Login/Start";
        public const string WelcomeTitle = "Login/WelcomeTitle";
        public const string ConnectionTimeOut = "Login/ConnectionTimeOut";
        public const string LoginAgain = "Login/LoginAgain";
        public const string SystemMessage = "Login/SystemMessage";
    }

    public static class Mail
    {
        public const string Dialog_CancelTerm = "Mail/Dialog_CancelTerm";
        public const string Dialog_MessageTerm = "Mail/Dialog_MessageTerm";
        public const string Dialog_OKTerm = "Mail/Dialog_OKTerm";
        public const string Dialog_TitleTerm = "Mail/Dialog_TitleTerm";
        /// <summary>
        /// Three stems have a Body and a Subject: IssueReport_, Report_ and Report_Comment_. Take
        /// both halves of a mail from the same stem. A prefix test on "Mail/Report_" also matches
        /// the Report_Comment_ keys, because the shorter stem is the beginning of the longer one.
        /// </summary>
        public const string IssueReport_Body = "Mail/IssueReport_Body";
        public const string IssueReport_Subject = "Mail/IssueReport_Subject";
        public const string Report_Body = "Mail/Report_Body";
        /// <summary>
        /// Only the Report_ stem has a Receiver key; there is none for IssueReport_ or
        /// Report_Comment_. The constant names a text and is not itself a mail address.
        /// </summary>
        public const string Report_Receiver = "Mail/Report_Receiver";
        public const string Report_Subject = "Mail/Report_Subject";
        public const string Report_Comment_Body = "Mail/Report_Comment_Body";
        public const string Report_Comment_Subject = "Mail/Report_Comment_Subject";
    }

    public static class MessageBoard
    {
        public const string AddComments = "MessageBoard/AddComments";
        public const string Comments = "MessageBoard/Comments";
        public const string NoCommentsMessage = "MessageBoard/NoCommentsMessage";
        public const string NoCommentsTitle = "MessageBoard/NoCommentsTitle";
        public const string SubmitCommentFailed = "MessageBoard/SubmitCommentFailed";
        public const string UnknownUser = "MessageBoard/UnknownUser";
        public const string DeleteCommentTitle = "MessageBoard/DeleteCommentTitle";
        /// <summary>
        /// This term replaces only the message. There is no SpaceEvent form of NoCommentsTitle, so
        /// a title has to come from the general term or from elsewhere.
        /// </summary>
        public const string SpaceEventNoCommentsMessage = "MessageBoard/SpaceEventNoCommentsMessage";
        public const string PreviewVoiceHint = "MessageBoard/PreviewVoiceHint";
        public const string RecordVoiceHint = "MessageBoard/RecordVoiceHint";
        public const string SendButton = "MessageBoard/SendButton";
        public const string TryAgainButton = "MessageBoard/TryAgainButton";
        /// <summary>
        /// Uploading has three state terms, UploadingHint, UploadSuccessHint and UploadFailedHint.
        /// Loading has just LoadingHint and LoadFailedHint, so code that treats the two alike finds
        /// no LoadSuccessHint for the third state.
        /// </summary>
        public const string UploadFailedHint = "MessageBoard/UploadFailedHint";
        public const string UploadSuccessHint = "MessageBoard/UploadSuccessHint";
        public const string UploadingHint = "MessageBoard/UploadingHint";
        public const string VoiceMessageTitle = "MessageBoard/VoiceMessageTitle";
        public const string LoadFailedHint = "MessageBoard/LoadFailedHint";
        public const string LoadingHint = "MessageBoard/LoadingHint";
        public const string ReportCommentTitle = "MessageBoard/ReportCommentTitle";
        public const string RecordingTimeTooShort = "MessageBoard/RecordingTimeTooShort";
        public const string SendVoiceMessages = "MessageBoard/SendVoiceMessages";
    }

    public static class MoonblockTournament
    {
        public const string Btn_Confirm = "MoonblockTournament/Btn_Confirm";
        public const string Btn_Leaderboard = "MoonblockTournament/Btn_Leaderboard";
        public const string Btn_Start = "MoonblockTournament/Btn_Start";
        public const string FinalTotalScore = "MoonblockTournament/FinalTotalScore";
        public const string HighestScore = "MoonblockTournament/HighestScore";
        public const string PrevTurnTotalScore = "MoonblockTournament/PrevTurnTotalScore";
        public const string ResultMessage = "MoonblockTournament/ResultMessage";
        public const string ResultTitle = "MoonblockTournament/ResultTitle";
        /// <summary>
        /// This name has no underscore after Rule, so it falls outside the Rule_ group. Collecting
        /// the keys that begin with "MoonblockTournament/Rule_" gives the rules without their
        /// title.
        /// </summary>
        public const string RuleTitle = "MoonblockTournament/RuleTitle";
        public const string Rule_AllTurnTotal = "MoonblockTournament/Rule_AllTurnTotal";
        /// <summary>
        /// The limit rules cover two cases: life and time together, and life alone in
        /// Rule_OnlyLifeLimit. There is no constant for a time limit alone, so code that selects by
        /// which limits are set needs a decision of its own for that combination.
        /// </summary>
        public const string Rule_LifeLimitAndTimeLimit = "MoonblockTournament/Rule_LifeLimitAndTimeLimit";
        public const string Rule_OneTurnHighest = "MoonblockTournament/Rule_OneTurnHighest";
        public const string Rule_OnlyLifeLimit = "MoonblockTournament/Rule_OnlyLifeLimit";
        public const string ThisTurnScore = "MoonblockTournament/ThisTurnScore";
        public const string Toast_StartNewTurn = "MoonblockTournament/Toast_StartNewTurn";
        public const string WaitingTitle = "MoonblockTournament/WaitingTitle";
        public const string WaitingMessage = "MoonblockTournament/WaitingMessage";
        public const string CampaignNotReady = "MoonblockTournament/CampaignNotReady";
        public const string Rule_TournamentTime = "MoonblockTournament/Rule_TournamentTime";
        public const string CampaignFinishTitle = "MoonblockTournament/CampaignFinishTitle";
        public const string CampaignWillStartAt = "MoonblockTournament/CampaignWillStartAt";
    }

    /// <summary>
    /// The class name and the prefix in the values are spelled alike, letter for letter, and
    /// callers must write it the same way. Changing the prefix would change all three keys and has
    /// to be done together with the term table.
    /// </summary>
    public static class Notificaitons
    {
        public const string Notification = "Notificaitons/Notification";
        public const string NotificationEmpty = "Notificaitons/NotificationEmpty";
        public const string DeleteNotificationTitle = "Notificaitons/DeleteNotificationTitle";
    }

    /// <summary>
    /// Groups inside this category are marked by the beginning of the term and not by a further
    /// level. The key is "Places/MySpace_Done", with a single slash, and not "Places/MySpace/Done".
    /// Code that splits a key at the slash gets the category and the complete term.
    /// </summary>
    public static class Places
    {
        public const string Booth = "Places/Booth";
        public const string ContactCustomerService = "Places/ContactCustomerService";
        public const string DislikeSpaceFail = "Places/DislikeSpaceFail";
        public const string DuplicateLoginMessage = "Places/DuplicateLoginMessage";
        public const string EditMySpace_TagInputFieldPlaceHolder = "Places/EditMySpace_TagInputFieldPlaceHolder";
        public const string EditMySpace_TagInputFieldTitle = "Places/EditMySpace_TagInputFieldTitle";
        /// <summary>
        /// This stem has Confirm, Message and Title but no Cancel, whereas SceneDownload has all
        /// four. Code that fills both from a stem must allow for the missing Cancel term.
        /// </summary>
        public const string EnterSceneFailedConfirm = "Places/EnterSceneFailedConfirm";
        public const string EnterSceneFailedMessage = "Places/EnterSceneFailedMessage";
        public const string EnterSceneFailedTitle = "Places/EnterSceneFailedTitle";
        public const string Event = "Places/Event";
        public const string InviteLinkShareButton = "Places/InviteLinkShareButton";
        public const string InviteLinkShareMessage = "Places/InviteLinkShareMessage";
        public const string InviteLinkShareSubject = "Places/InviteLinkShareSubject";
        public const string InviteLinkSocialTagDescription = "Places/InviteLinkSocialTagDescription";
        /// <summary>
        /// InviteLinkSocialTagTitleWithSpaceName is a separate key beside this one, and the caller
        /// chooses between them. Both begin with the same text, so match the whole key.
        /// </summary>
        public const string InviteLinkSocialTagTitle = "Places/InviteLinkSocialTagTitle";
        public const string InviteLinkSocialTagTitleWithSpaceName = "Places/InviteLinkSocialTagTitleWithSpaceName";
        public const string LikeSpaceFail = "Places/LikeSpaceFail";
        public const string LiveRightNow = "Places/LiveRightNow";
        public const string MyRoom = "Places/MyRoom";
        public const string MySpace_CreateMySpace = "Places/MySpace_CreateMySpace";
        public const string MySpace_CreateMySpaceError = "Places/MySpace_CreateMySpaceError";
        public const string MySpace_CreatedSpaceOverLimit = "Places/MySpace_CreatedSpaceOverLimit";
        public const string MySpace_Done = "Places/MySpace_Done";
        public const string MySpace_EditMySpace = "Places/MySpace_EditMySpace";
        public const string MySpace_EnterSpacePasswordPlaceHolder = "Places/MySpace_EnterSpacePasswordPlaceHolder";
        public const string MySpace_Privacy = "Places/MySpace_Privacy";
        public const string MySpace_PrivacyPrivate = "Places/MySpace_PrivacyPrivate";
        public const string MySpace_PrivacyPublic = "Places/MySpace_PrivacyPublic";
        public const string MySpace_PrivacyTitle = "Places/MySpace_PrivacyTitle";
        public const string MySpace_RemoveMySpaceError = "Places/MySpace_RemoveMySpaceError";
        public const string MySpace_RemoveSpace = "Places/MySpace_RemoveSpace";
        public const string MySpace_SpaceName = "Places/MySpace_SpaceName";
        public const string MySpace_SpaceNameCannotEmptyError = "Places/MySpace_SpaceNameCannotEmptyError";
        public const string MySpace_SpaceNameCount = "Places/MySpace_SpaceNameCount";
        /// <summary>
        /// Despite its name this is a string key and not a number, so it cannot be compared with
        /// the length of a name. The limit that is enforced has to be defined elsewhere and kept in
        /// agreement with whatever the texts say.
        /// </summary>
        public const string MySpace_SpaceNameMaxLength = "Places/MySpace_SpaceNameMaxLength";
        public const string MySpace_SpaceNamePlaceHolder = "Places/MySpace_SpaceNamePlaceHolder";
        public const string MySpace_SpaceNameToManyCharError = "Places/MySpace_SpaceNameToManyCharError";
        public const string MySpace_TemplateSceneTitle = "Places/MySpace_TemplateSceneTitle";
        public const string MySpace_Unpublish = "Places/MySpace_Unpublish";
        public const string MySpace_UpdateTemplatesError = "Places/MySpace_UpdateTemplatesError";
        public const string MySpace_UploadSpaceError = "Places/MySpace_UploadSpaceError";
        public const string MySpace_WillRemoveSpaceWarning = "Places/MySpace_WillRemoveSpaceWarning";
        public const string PublicSpace = "Places/PublicSpace";
        public const string SceneDownloadCancel = "Places/SceneDownloadCancel";
        public const string SceneDownloadConfirm = "Places/SceneDownloadConfirm";
        public const string SceneDownloadMessage = "Places/SceneDownloadMessage";
        public const string SceneDownloadTitle = "Places/SceneDownloadTitle";
        public const string SearchSpace_NoResult = "Places/SearchSpace_NoResult";
        public const string SpaceAssetDownloadFailed = "Places/SpaceAssetDownloadFailed";
        /// <summary>
        /// Eight terms share the SpaceCategory_ beginning. If a key is composed from a category
        /// name, the name must match one of these endings exactly, as with Favorite or
        /// HasOnlinePlayer. The term Recommendation, further down, is outside this group and is not
        /// another form of SpaceCategory_Recommand.
        /// </summary>
        public const string SpaceCategory_Favorite = "Places/SpaceCategory_Favorite";
        public const string SpaceCategory_HasOnlinePlayer = "Places/SpaceCategory_HasOnlinePlayer";
        public const string SpaceCategory_PinsHashtags = "Places/SpaceCategory_PinsHashtags";
        public const string SpaceCategory_PopularHashtags = "Places/SpaceCategory_PopularHashtags";
        public const string SpaceCategory_PublicSpaceRandom = "Places/SpaceCategory_PublicSpaceRandom";
        public const string SpaceCategory_Recommand = "Places/SpaceCategory_Recommand";
        public const string SpaceCategory_Space = "Places/SpaceCategory_Space";
        public const string SpaceCategory_Suggest = "Places/SpaceCategory_Suggest";
        /// <summary>
        /// The terms on why a space cannot be used have uneven endings: SpaceHasEndedMessage,
        /// SpaceInvalidMessage and SpaceIsFullMessage end in Message, but SpaceNotAttendee and
        /// SpaceNotFoundOrClosed do not. Map each reason to its constant explicitly instead of
        /// adding "Message" to a reason name.
        /// </summary>
        public const string SpaceHasEndedMessage = "Places/SpaceHasEndedMessage";
        public const string SpaceInvalidMessage = "Places/SpaceInvalidMessage";
        public const string SpaceIsFullMessage = "Places/SpaceIsFullMessage";
        public const string SpaceNotAttendee = "Places/SpaceNotAttendee";
        public const string SpaceNotFoundOrClosed = "Places/SpaceNotFoundOrClosed";
        public const string SpaceNotStartTime = "Places/SpaceNotStartTime";
        public const string SpaceSearchWindow_SearchPlaceHolder = "Places/SpaceSearchWindow_SearchPlaceHolder";
        public const string SpaceStartFrom = "Places/SpaceStartFrom";
        public const string SpaceVIP = "Places/SpaceVIP";
        public const string Square = "Places/Square";
        public const string TradeShowSpace = "Places/TradeShowSpace";
        /// <summary>
        /// The four terms of this stem end in Cancel, Confirm, Msg and Title. The body is Msg here
        /// and in SpacePasswordResetWarningMsg, but Message in SceneDownloadMessage, so the ending
        /// has to be checked for each stem.
        /// </summary>
        public const string CreateSpace_ChangeSpaceThumbnailHintCancel =
            "Places/CreateSpace_ChangeSpaceThumbnailHintCancel";
        public const string CreateSpace_ChangeSpaceThumbnailHintConfirm =
            "Places/CreateSpace_ChangeSpaceThumbnailHintConfirm";
        public const string CreateSpace_ChangeSpaceThumbnailHintMsg = "Places/CreateSpace_ChangeSpaceThumbnailHintMsg";
        public const string CreateSpace_ChangeSpaceThumbnailHintTitle =
            "Places/CreateSpace_ChangeSpaceThumbnailHintTitle";
        public const string CreateSpace_ConfirmBtnText = "Places/CreateSpace_ConfirmBtnText";
        public const string SpacePasswordResetFailed = "Places/SpacePasswordResetFailed";
        public const string SpacePasswordResetWarningMsg = "Places/SpacePasswordResetWarningMsg";
        public const string SpacePasswordResetWarningTitle = "Places/SpacePasswordResetWarningTitle";
        public const string SpacePasswordResetBtn = "Places/SpacePasswordResetBtn";
        public const string SomethingWrongTryAgain = "Places/SomethingWrongTryAgain";
        /// <summary>
        /// VROnly and MobileOnly each have a partner ending in Toast. The pairs are split in the
        /// listing, with both Toast terms after both short ones, so take care not to join VROnly
        /// with MobileOnlyToast.
        /// </summary>
        public const string VROnly = "Places/VROnly";
        public const string MobileOnly = "Places/MobileOnly";
        public const string MobileOnlyToast = "Places/MobileOnlyToast";
        public const string VROnlyToast = "Places/VROnlyToast";
        public const string Discover = "Places/Discover";
        public const string SpaceOnlinePlayer = "Places/SpaceOnlinePlayer";
        public const string NextStop = "Places/NextStop";
        public const string RecentVisits = "Places/RecentVisits";
        public const string Recommendation = "Places/Recommendation";
        public const string Exit = "Places/Exit";
        public const string GoTo = "Places/GoTo";
        /// <summary>
        /// RoomMenu declares InstanceDungeon as well, under the key "RoomMenu/InstanceDungeon". A
        /// change to the text of one does not reach the other.
        /// </summary>
        public const string InstanceDungeon = "Places/InstanceDungeon";
        public const string CurrentInstance = "Places/CurrentInstance";
        /// <summary>
        /// The formats are reached by key, like any other text. Passing the constant itself to a
        /// date formatting call would treat the letters of the key as the format. The three
        /// numbered terms start at 1, and the two named ones, SameDay and NotSameDay, follow
        /// TimeFormat without an underscore.
        /// </summary>
        public const string EventBanner_TimeFormat_1 = "Places/EventBanner_TimeFormat_1";
        public const string EventBanner_TimeFormat_2 = "Places/EventBanner_TimeFormat_2";
        public const string EventBanner_TimeFormat_3 = "Places/EventBanner_TimeFormat_3";
        public const string EventBanner_TimeFormatNotSameDay = "Places/EventBanner_TimeFormatNotSameDay";
        public const string EventBanner_TimeFormatSameDay = "Places/EventBanner_TimeFormatSameDay";
        public const string CollaborateOnMessage = "Places/CollaborateOnMessage";
        public const string CollaborateOffMessage = "Places/CollaborateOffMessage";
        public const string CollaborateOtherPlayerIsEditing = "Places/CollaborateOtherPlayerIsEditing";
        public const string CollaborateToggleTooltipsTitle = "Places/CollaborateToggleTooltipsTitle";
        public const string CollaborateToggleTooltipsMessage = "Places/CollaborateToggleTooltipsMessage";
        public const string EditSpaceTitle = "Places/EditSpaceTitle";
        public const string SpaceEventCalendarTitle = "Places/SpaceEventCalendarTitle";
        public const string PhotonServerBusy = "Places/PhotonServerBusy";
        public const string UnstableNetworkMessage = "Places/UnstableNetworkMessage";
        public const string TradeShowEmpty = "Places/TradeShowEmpty";
        public const string TradeShowLoadingSpaces = "Places/TradeShowLoadingSpaces";
        public const string TradeShowNoSpaces = "Places/TradeShowNoSpaces";
        /// <summary>
        /// The six terms with the SpaceEvent_ beginning form a group. SpaceEventCalendarTitle,
        /// above, has no underscore and is not found by a search for "Places/SpaceEvent_".
        /// </summary>
        public const string SpaceEvent_About = "Places/SpaceEvent_About";
        public const string SpaceEvent_AddToCalendar = "Places/SpaceEvent_AddToCalendar";
        public const string SpaceEvent_Enter = "Places/SpaceEvent_Enter";
        public const string SpaceEvent_NoDescription = "Places/SpaceEvent_NoDescription";
        public const string SpaceEvent_Owner = "Places/SpaceEvent_Owner";
        public const string SpaceEvent_Where = "Places/SpaceEvent_Where";
        public const string LiveEvent = "Places/LiveEvent";
        public const string SpaceUnpublished = "Places/SpaceUnpublished";
        public const string SpacePasswordTitle = "Places/SpacePasswordTitle";
        public const string SpacePasswordAskedOnEntry = "Places/SpacePasswordAskedOnEntry";
        public const string Title = "Places/Title";
        public const string Tab_TradeShow = "Places/Tab_TradeShow";
        public const string Tab_Public = "Places/Tab_Public";
        public const string Tab_Mine = "Places/Tab_Mine";
        /// <summary>
        /// Loading is also declared in Common, People and SpaceList. Each is a separate entry in
        /// the table, so a wording meant for all of them has to be changed in four places.
        /// </summary>
        public const string Loading = "Places/Loading";
        public const string SpaceListEmpty = "Places/SpaceListEmpty";
        /// <summary>
        /// The endings of the three tabs do not lead directly to the matching result terms. HashTag
        /// becomes SearchHashtag_NoResult with a small t, SpaceName becomes SearchSpace_NoResult,
        /// and only People is the same in both. Hint terms exist for people and spaces, but there
        /// is no SearchHashtag_Hint. Use an explicit mapping from tab to constants.
        /// </summary>
        public const string SearchTab_HashTag = "Places/SearchTab_HashTag";
        public const string SearchTab_People = "Places/SearchTab_People";
        public const string SearchTab_SpaceName = "Places/SearchTab_SpaceName";
        public const string SearchPeople_NoResult = "Places/SearchPeople_NoResult";
        public const string SearchPeople_Hint = "Places/SearchPeople_Hint";
        public const string SearchSpace_Hint = "Places/SearchSpace_Hint";
        public const string SearchHashtag_NoResult = "Places/SearchHashtag_NoResult";
    }

    /// <summary>
    /// The names of the single motions are in AvatarMotion; this category has only two titles and
    /// the term Empty. A new motion therefore gets its constant in that class and not here.
    /// </summary>
    public static class PlayerMotion
    {
        public const string Title_Motion = "PlayerMotion/Title_Motion";
        public const string Title_Upload = "PlayerMotion/Title_Upload";
        public const string Empty = "PlayerMotion/Empty";
    }

    public static class PortalObject
    {
        public const string Title = "PortalObject/Title";
        /// <summary>
        /// PortalObject has the ending Hint on this term only, and its Title shares its name with
        /// Places.Title. The bare word Title says nothing about the category, so keep the class in
        /// front.
        /// </summary>
        public const string CreateHint = "PortalObject/CreateHint";
    }

    public static class PresetAvatar
    {
        public const string AvatarEdit = "PresetAvatar/AvatarEdit";
        public const string Back = "PresetAvatar/Back";
        public const string ChooseAvatar = "PresetAvatar/ChooseAvatar";
        /// <summary>
        /// Next and Back have no Btn_ beginning here, whereas the similar terms at the root and in
        /// Common are called Btn_Next. The three are different keys, and Back also exists in
        /// AboutYourself.
        /// </summary>
        public const string Next = "PresetAvatar/Next";
    }

    public static class RedeemReward
    {
        public const string RedeemTitle = "RedeemReward/RedeemTitle";
        /// <summary>
        /// The number alone does not determine the key, because the word before it varies. 40000,
        /// 40002, 40003 and 40004 follow ReturnFail, while 20000 and 40001 follow ReturnSuccess.
        /// For 40001 the key is "RedeemReward/Redeem_ReturnSuccess_40001", and there is no
        /// ReturnFail constant with that number. Choose the word together with the number.
        /// </summary>
        public const string Redeem_ReturnFail_40000 = "RedeemReward/Redeem_ReturnFail_40000";
        public const string Redeem_ReturnFail_40002 = "RedeemReward/Redeem_ReturnFail_40002";
        public const string Redeem_ReturnFail_40003 = "RedeemReward/Redeem_ReturnFail_40003";
        public const string Redeem_ReturnFail_40004 = "RedeemReward/Redeem_ReturnFail_40004";
        public const string Redeem_ReturnSuccess_20000 = "RedeemReward/Redeem_ReturnSuccess_20000";
        public const string Redeem_ReturnSuccess_40001 = "RedeemReward/Redeem_ReturnSuccess_40001";
        /// <summary>
        /// The keys of this term, Dialog_title and Hint_on_input_field contain spaces, so their
        /// identifiers have underscores instead. In the Redeem_ terms of the same class the
        /// underscores are real. Copying an identifier into a string would be right for
        /// Redeem_ReturnFail and wrong for "Action button".
        /// </summary>
        public const string Action_button = "RedeemReward/Action button";
        public const string Dialog_title = "RedeemReward/Dialog title";
        public const string Hint_on_input_field = "RedeemReward/Hint on input field";
        /// <summary>
        /// This is the one ReturnFail term without a number. It is a complete key and also the
        /// beginning of the four numbered ones, so a test with StartsWith does not single it out.
        /// </summary>
        public const string Redeem_ReturnFail = "RedeemReward/Redeem_ReturnFail";
    }

    public static class Room
    {
        public const string Exit = "Room/Exit";
        public const string ExitTaskCompletedCheckDialog = "Room/ExitTaskCompletedCheckDialog";
        /// <summary>
        /// The stem PromptCreateContentDialog has four terms, ending in Cancel, Confirm, Msg and
        /// Title. Msg is the body here. A change of stem must be made on all four.
        /// </summary>
        public const string PromptCreateContentDialogCancel = "Room/PromptCreateContentDialogCancel";
        public const string PromptCreateContentDialogConfirm = "Room/PromptCreateContentDialogConfirm";
        public const string PromptCreateContentDialogMsg = "Room/PromptCreateContentDialogMsg";
        public const string PromptCreateContentDialogTitle = "Room/PromptCreateContentDialogTitle";
        public const string PlayerListWindow_Title = "Room/PlayerListWindow_Title";
        public const string Audience = "Room/Audience";
        public const string HostTools = "Room/HostTools";
        public const string LaserPointer = "Room/LaserPointer";
        public const string HostQnA = "Room/HostQnA";
        public const string HostGuests = "Room/HostGuests";
        public const string PersonalCam = "Room/PersonalCam";
    }

    public static class SettingsAbout
    {
        public const string Dialog_Cancel = "SettingsAbout/Dialog_Cancel";
        /// <summary>
        /// Dialog_ is only the start of the term here and not the Dialog category.
        /// "SettingsAbout/Dialog_EmailSent" and "Dialog/EmailSent" are two keys, reached as
        /// SettingsAbout.Dialog_EmailSent and Dialog.EmailSent. The same care is needed with the
        /// other Dialog_ terms of this class.
        /// </summary>
        public const string Dialog_EmailSent = "SettingsAbout/Dialog_EmailSent";
        public const string Dialog_EmailSentMessage = "SettingsAbout/Dialog_EmailSentMessage";
        public const string Dialog_Error = "SettingsAbout/Dialog_Error";
        public const string Dialog_OK = "SettingsAbout/Dialog_OK";
        public const string Dialog_SendEmailFailed = "SettingsAbout/Dialog_SendEmailFailed";
        public const string Dialog_SendEmailFailedMessage = "SettingsAbout/Dialog_SendEmailFailedMessage";
        public const string Dialog_SignOutFailedError = "SettingsAbout/Dialog_SignOutFailedError";
        public const string Dialog_TryAgain = "SettingsAbout/Dialog_TryAgain";
        public const string PrivacyPolicy = "SettingsAbout/PrivacyPolicy";
        public const string ResetPassword = "SettingsAbout/ResetPassword";
        public const string ResetPassword_Body = "SettingsAbout/ResetPassword_Body";
        public const string SendEmail = "SettingsAbout/SendEmail";
        public const string Settings = "SettingsAbout/Settings";
        public const string SignOut = "SettingsAbout/SignOut";
        public const string TernsOfUse = "SettingsAbout/TernsOfUse";
        /// <summary>
        /// Only D1 and D2 under T2 are declared; there is no constant with T1. The shorter
        /// Account_Delete is a key as well as the common beginning of the other four, so compare
        /// whole keys when looking for it.
        /// </summary>
        public const string Account_Delete_T2_D1 = "SettingsAbout/Account_Delete_T2_D1";
        public const string Account_Delete_T2_D2 = "SettingsAbout/Account_Delete_T2_D2";
        public const string Account_Delete = "SettingsAbout/Account_Delete";
        public const string Account_Delete_Done = "SettingsAbout/Account_Delete_Done";
        public const string Account_Delete_Fail = "SettingsAbout/Account_Delete_Fail";
    }

    public static class Social
    {
        public const string Content_Exploring = "Social/Content_Exploring";
        public const string SearchPeople = "Social/SearchPeople";
        public const string StartSearchHint = "Social/StartSearchHint";
        /// <summary>
        /// NoFollower and NoFollowing differ only in their last letters and are opposite sides of
        /// the same relation. Auto-completion offers both, and either one compiles.
        /// </summary>
        public const string NoFollower = "Social/NoFollower";
        public const string NoFollowing = "Social/NoFollowing";
    }

    public static class SpaceQnA
    {
        public const string Answer = "SpaceQnA/Answer";
        public const string AskTitle = "SpaceQnA/AskTitle";
        public const string Result = "SpaceQnA/Result";
        public const string Waiting = "SpaceQnA/Waiting";
        public const string ValidateInfoErrorBeforePublish = "SpaceQnA/ValidateInfoErrorBeforePublish";
        public const string QuizOptionPlaceholder = "SpaceQnA/QuizOptionPlaceholder";
    }

    public static class Store
    {
        public const string Tosvel_OrderPage = "Store/Tosvel_OrderPage";
        public const string Tosvel_Dialog_Content = "Store/Tosvel_Dialog_Content";
        /// <summary>
        /// The Order_Status terms end in words and the WorkStatus terms in numbers, so the two
        /// groups need different mappings from a state to a key.
        /// </summary>
        public const string Tosvel_Order_Status_Success = "Store/Tosvel_Order_Status_Success";
        public const string Tosvel_Order_Status_Pending = "Store/Tosvel_Order_Status_Pending";
        public const string Tosvel_Order_Status_Failure = "Store/Tosvel_Order_Status_Failure";
        /// <summary>
        /// This run starts at 0 and ends at 3, unlike the runs in FortunePoem, which start at 1. A
        /// status from 0 to 3 can be appended as it is; a status of 4 would give a key that has no
        /// constant here.
        /// </summary>
        public const string Tosvel_Order_WorkStatus_0 = "Store/Tosvel_Order_WorkStatus_0";
        public const string Tosvel_Order_WorkStatus_1 = "Store/Tosvel_Order_WorkStatus_1";
        public const string Tosvel_Order_WorkStatus_2 = "Store/Tosvel_Order_WorkStatus_2";
        public const string Tosvel_Order_WorkStatus_3 = "Store/Tosvel_Order_WorkStatus_3";
        public const string Tosvel_Toast_Not_Support_VR = "Store/Tosvel_Toast_Not_Support_VR";
        public const string Tosvel_Confirm_Button = "Store/Tosvel_Confirm_Button";
        public const string Tosvel_Cancel_Button = "Store/Tosvel_Cancel_Button";
    }

    public static class Style
    {
        /// <summary>
        /// The constant is the key "Style/ChatUrl" and not a link. It must be resolved to its text
        /// before that text can be used.
        /// </summary>
        public const string ChatUrl = "Style/ChatUrl";
        public const string ChatName = "Style/ChatName";
    }

    public static class TextChat
    {
        /// <summary>
        /// Placeholder is written with a small h here and in SpaceQnA.QuizOptionPlaceholder, but as
        /// PlaceHolder in AboutYourself and Places. The difference is in the values too, so the two
        /// forms cannot be exchanged.
        /// </summary>
        public const string InputPlaceholder = "TextChat/InputPlaceholder";
    }

    public static class TaiwaneseTempleCulture
    {
        public const string BlockInfinityFalling = "TaiwaneseTempleCulture/BlockInfinityFalling";
        public const string GrabAnotherBlockHint = "TaiwaneseTempleCulture/GrabAnotherBlockHint";
        public const string HoldingBlockOutOfRange = "TaiwaneseTempleCulture/HoldingBlockOutOfRange";
        public const string OnlyGrabbedOneBlockHint = "TaiwaneseTempleCulture/OnlyGrabbedOneBlockHint";
        public const string ReleaeAnotherBlockHint = "TaiwaneseTempleCulture/ReleaeAnotherBlockHint";
        public const string ReleaseBlockOutOfRange = "TaiwaneseTempleCulture/ReleaseBlockOutOfRange";
        public const string UnexpectedError = "TaiwaneseTempleCulture/UnexpectedError";
        public const string Allusion = "TaiwaneseTempleCulture/Allusion";
        public const string DivinationDetail = "TaiwaneseTempleCulture/DivinationDetail";
        /// <summary>
        /// Four terms end in Result: DivineResult, AngryResult, LaughingResult and StandResult.
        /// They do not stand together in the listing, so check all four when changing how outcomes
        /// are mapped to texts.
        /// </summary>
        public const string DivineResult = "TaiwaneseTempleCulture/DivineResult";
        public const string AngryResult = "TaiwaneseTempleCulture/AngryResult";
        public const string FortunePoemExplanation = "TaiwaneseTempleCulture/FortunePoemExplanation";
        public const string LaughingResult = "TaiwaneseTempleCulture/LaughingResult";
        /// <summary>
        /// The IsUsing and Done terms do not share stems. LightWorshipIsUsing stands beside
        /// LightLanterns_Done, and LuckyBellIsUsing beside Bell_Done. One cannot be obtained from
        /// the other by changing the ending.
        /// </summary>
        public const string LightWorshipIsUsing = "TaiwaneseTempleCulture/LightWorshipIsUsing";
        public const string AuspiciousTime = "TaiwaneseTempleCulture/AuspiciousTime";
        public const string LuckyBellIsUsing = "TaiwaneseTempleCulture/LuckyBellIsUsing";
        public const string StandResult = "TaiwaneseTempleCulture/StandResult";
        public const string LightLanterns_Done = "TaiwaneseTempleCulture/LightLanterns_Done";
        public const string Bell_Done = "TaiwaneseTempleCulture/Bell_Done";
        /// <summary>
        /// Between ZaoZi and WanZi stand the eleven names Chou to Hai, in the order of the
        /// traditional Chinese double-hours. Zi appears twice, at the start and at the end, so the
        /// run has 13 terms and not 12. An index over twelve equal slots does not fit it one to
        /// one. You is one of these names and not the English word.
        /// </summary>
        public const string ZaoZi = "TaiwaneseTempleCulture/ZaoZi";
        public const string Chou = "TaiwaneseTempleCulture/Chou";
        public const string Yin = "TaiwaneseTempleCulture/Yin";
        public const string Mao = "TaiwaneseTempleCulture/Mao";
        public const string Chen = "TaiwaneseTempleCulture/Chen";
        public const string Si = "TaiwaneseTempleCulture/Si";
        public const string Wu = "TaiwaneseTempleCulture/Wu";
        public const string Wei = "TaiwaneseTempleCulture/Wei";
        public const string Shen = "TaiwaneseTempleCulture/Shen";
        public const string You = "TaiwaneseTempleCulture/You";
        public const string Xu = "TaiwaneseTempleCulture/Xu";
        public const string Hai = "TaiwaneseTempleCulture/Hai";
        public const string WanZi = "TaiwaneseTempleCulture/WanZi";
        public const string GyroNotSupport = "TaiwaneseTempleCulture/GyroNotSupport";
        public const string PrayerTreeInfoMsg = "TaiwaneseTempleCulture/PrayerTreeInfoMsg";
        public const string PrayerTreeInfoTitle = "TaiwaneseTempleCulture/PrayerTreeInfoTitle";
        /// <summary>
        /// PrayerCard_ terms have an underscore after the stem, while PrayerTree terms such as
        /// PrayerTreeInfoMsg do not. Searching for "Prayer" finds both groups; searching for
        /// "PrayerCard_" or "PrayerTree_" does not.
        /// </summary>
        public const string PrayerCard_ProgressFooter = "TaiwaneseTempleCulture/PrayerCard_ProgressFooter";
        public const string PrayerTreeWindowTitle = "TaiwaneseTempleCulture/PrayerTreeWindowTitle";
        public const string PrayerCard_CardSentFailMsg = "TaiwaneseTempleCulture/PrayerCard_CardSentFailMsg";
        public const string PrayerCard_MarqueeDefaultText = "TaiwaneseTempleCulture/PrayerCard_MarqueeDefaultText";
    }

    public static class TriggerEvent
    {
        public const string Ask_No = "TriggerEvent/Ask_No";
        public const string Ask_Yes = "TriggerEvent/Ask_Yes";
        /// <summary>
        /// Ask is a complete key and also the beginning of Ask_No and Ask_Yes. Sorting or filtering
        /// by prefix puts the three together, so use equality to pick out this one.
        /// </summary>
        public const string Ask = "TriggerEvent/Ask";
    }

    public static class Tutorial
    {
        public const string AskGoToTutorial = "Tutorial/AskGoToTutorial";
        /// <summary>
        /// Steps and sub-steps have two digits with a leading zero: step 3, sub-step 1 is
        /// Tutorial_03_01. Steps run from 00 to 06. Steps 01, 02 and 05 have two sub-steps, 03 and
        /// 04 have three, and 00 and 06 have none. Code that walks the tutorial needs these counts,
        /// as a fixed number per step would ask for keys such as Tutorial_01_03 that have no
        /// constant.
        /// </summary>
        public const string Tutorial_00 = "Tutorial/Tutorial_00";
        public const string Tutorial_01 = "Tutorial/Tutorial_01";
        public const string Tutorial_01_01 = "Tutorial/Tutorial_01_01";
        public const string Tutorial_01_02 = "Tutorial/Tutorial_01_02";
        public const string Tutorial_02 = "Tutorial/Tutorial_02";
        public const string Tutorial_02_01 = "Tutorial/Tutorial_02_01";
        public const string Tutorial_02_02 = "Tutorial/Tutorial_02_02";
        public const string Tutorial_03 = "Tutorial/Tutorial_03";
        public const string Tutorial_03_01 = "Tutorial/Tutorial_03_01";
        public const string Tutorial_03_02 = "Tutorial/Tutorial_03_02";
        public const string Tutorial_03_03 = "Tutorial/Tutorial_03_03";
        public const string Tutorial_04 = "Tutorial/Tutorial_04";
        public const string Tutorial_04_01 = "Tutorial/Tutorial_04_01";
        public const string Tutorial_04_02 = "Tutorial/Tutorial_04_02";
        public const string Tutorial_04_03 = "Tutorial/Tutorial_04_03";
        public const string Tutorial_05 = "Tutorial/Tutorial_05";
        public const string Tutorial_05_01 = "Tutorial/Tutorial_05_01";
        public const string Tutorial_05_02 = "Tutorial/Tutorial_05_02";
        public const string Tutorial_06 = "Tutorial/Tutorial_06";
    }

    public static class TutorialVR
    {
        /// <summary>
        /// The class is a full grid of three stems, JoyStick, Menu and Trigger, with Left and Right
        /// for each. A key can therefore be composed from stem and side; a new stem needs both
        /// sides to keep that true.
        /// </summary>
        public const string JoyStick_Left = "TutorialVR/JoyStick_Left";
        public const string JoyStick_Right = "TutorialVR/JoyStick_Right";
        public const string Menu_Left = "TutorialVR/Menu_Left";
        public const string Menu_Right = "TutorialVR/Menu_Right";
        public const string Trigger_Left = "TutorialVR/Trigger_Left";
        public const string Trigger_Right = "TutorialVR/Trigger_Right";
    }

    /// <summary>
    /// The underscore is in the category itself, as the value "Unlock_Costume/GotIt" shows.
    /// DrawSign has a GotIt too, so the class name has to stay in front.
    /// </summary>
    public static class Unlock_Costume
    {
        public const string GotIt = "Unlock_Costume/GotIt";
    }

    public static class UploadItem
    {
        /// <summary>
        /// Files is plural, while Photo and Video are singular. The File category names similar
        /// things as Document, Image and Video, so only Video has the same term name in both
        /// classes.
        /// </summary>
        public const string Files = "UploadItem/Files";
        public const string Photo = "UploadItem/Photo";
        public const string UrlGift = "UploadItem/UrlGift";
        public const string Video = "UploadItem/Video";
    }

    public static class Voice
    {
        public const string Away = "Voice/Away";
        public const string ChatZone = "Voice/ChatZone";
        public const string ChatZoneDescription = "Voice/ChatZoneDescription";
        /// <summary>
        /// The microphone has an Off and an On term. VoiceBroadcastingOn, below, has no Off
        /// partner, so switching broadcasting off has no matching key in this class.
        /// </summary>
        public const string MicrophoneOff = "Voice/MicrophoneOff";
        public const string MicrophoneOn = "Voice/MicrophoneOn";
        public const string UseHeadphoneMessage = "Voice/UseHeadphoneMessage";
        public const string VoiceBroadcastingOn = "Voice/VoiceBroadcastingOn";
        public const string VoiceInterrupt = "Voice/VoiceInterrupt";
    }

    public static class Welcome
    {
        public const string WelcomeMessage = "Welcome/WelcomeMessage";
        /// <summary>
        /// The VR text is a separate key, and nothing here selects it: the caller has to decide by
        /// device. Login has a WelcomeMessage as well, but no form ending in VR.
        /// </summary>
        public const string WelcomeMessageVR = "Welcome/WelcomeMessageVR";
    }

    public static class PlayerProfile
    {
        public const string Follow = "PlayerProfile/Follow";
        /// <summary>
        /// Follow and Following differ only by their ending, so a button that switches between two
        /// states must be checked for the right one in each. Neither is derived from the other.
        /// </summary>
        public const string Following = "PlayerProfile/Following";
        public const string Mute = "PlayerProfile/Mute";
        public const string Remove = "PlayerProfile/Remove";
        public const string Report = "PlayerProfile/Report";
        public const string Spaces = "PlayerProfile/Spaces";
    }

    public static class People
    {
        public const string Loading = "People/Loading";
        /// <summary>
        /// InRoomTitle and Loading are the only terms here. There is no Empty term in People,
        /// whereas PlayerGrid and SpaceList each have one.
        /// </summary>
        public const string InRoomTitle = "People/InRoomTitle";
    }

    public static class PlayerGrid
    {
        public const string Empty = "PlayerGrid/Empty";
    }

    public static class SpaceList
    {
        public const string Loading = "SpaceList/Loading";
        /// <summary>
        /// Empty and Failed each have a partner ending in Hint, so both parts of such a state
        /// should come from the same stem. Loading and ShowAll have no Hint term, and code that
        /// appends "Hint" to the state name must leave them out.
        /// </summary>
        public const string Empty = "SpaceList/Empty";
        public const string EmptyHint = "SpaceList/EmptyHint";
        public const string Failed = "SpaceList/Failed";
        public const string FailedHint = "SpaceList/FailedHint";
        public const string ShowAll = "SpaceList/ShowAll";
    }

    public static class Lobby
    {
        /// <summary>
        /// The titles do not follow the short terms uniformly. SocialTitle goes with Social, but
        /// PlacesTitle has Space beside it and no Places. Create, Inbox and Profile have no title
        /// term in this class.
        /// </summary>
        public const string PlacesTitle = "Lobby/PlacesTitle";
        public const string SocialTitle = "Lobby/SocialTitle";
        public const string Space = "Lobby/Space";
        /// <summary>
        /// Inside Lobby the bare name Social is this constant, whereas ScriptTerms.Social is a
        /// category class. Lobby.Social gives "Lobby/Social"; the terms of the class have keys
        /// beginning with "Social/".
        /// </summary>
        public const string Social = "Lobby/Social";
        public const string Create = "Lobby/Create";
        public const string Inbox = "Lobby/Inbox";
        public const string Profile = "Lobby/Profile";
    }

    public static class RoomMenu
    {
        /// <summary>
        /// The terms for leaving a room are spread over several classes: ExitTitle and LeaveSpace
        /// here, Exit in both Room and Places. Check the category at the place of use before moving
        /// a text between the menu and the room itself.
        /// </summary>
        public const string ExitTitle = "RoomMenu/ExitTitle";
        public const string GoOnTo = "RoomMenu/GoOnTo";
        public const string InstanceDungeon = "RoomMenu/InstanceDungeon";
        public const string LeaveSpace = "RoomMenu/LeaveSpace";
        public const string NoRoom = "RoomMenu/NoRoom";
    }

    public static class Photo
    {
        /// <summary>
        /// Save and Share are complete words here, and the outcome texts of saving are the root
        /// terms PhotoSaveSuccess and PhotoSaveNoPermission. UploadItem.Photo is a constant and
        /// this Photo is a class, so the bare name depends on which scope is imported.
        /// </summary>
        public const string Save = "Photo/Save";
        public const string Share = "Photo/Share";
    }
}
