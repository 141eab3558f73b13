using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Sdk.Space;

namespace Tivra.Content.Settings;

/// <summary>
/// The settings assets as the application ships them; remote configuration may overwrite their fields.
/// </summary>
public static class ShippedSettings
{
    private const int MegaByte = 1024 * 1024;

    // The asset area keeps files of up to 8 MiB; a rule above it would pass a file the upload then refuses.
    private const int UploadLimit = 8 * MegaByte;

    [Template("PersistentData/ObjectLibrarySettings")]
    private static ObjectLibrarySettings ObjectLibrary() => new()
    {
        version = "1",
        fileInfos =
        [
            File(ObjectType.Image, ".png", UploadLimit, "File/Image", dimensionLimit: 4096),
            File(ObjectType.Image, ".jpg", UploadLimit, "File/Image", dimensionLimit: 4096),
            File(ObjectType.Image, ".jpeg", UploadLimit, "File/Image", dimensionLimit: 4096),
            // Found by type only: a ".jpg" is an image by extension, since the first matching rule counts.
            File(ObjectType.Skybox, ".jpg", UploadLimit, "File/Image", dimensionLimit: 4096),
            File(ObjectType.Video, ".mp4", UploadLimit, "File/Video", uploadTimeout: 600),
            File(ObjectType.PDFLocal, ".pdf", UploadLimit, "File/Document", uploadTimeout: 180),
        ],
        allowUploadFileTypes = [".png", ".jpg", ".jpeg", ".mp4", ".pdf"],
        spaceShareLimitCount = 30,
        mySpaceShareLimitCount = 50,
        allowSaveSceneObject = true,
        imageViewerTextureMaxSize = 2048,
        pdfViewerTextureMaxSize = 2048,
        videoThumbnailTextureMaxSize = 512,
        syncObjectSpawnPositionOffsetHeight = 1.2f,
        syncObjectSpawnDistance = 1.5f,
    };

    // The places screens read their slot count and time-out from here, under any remote override.
    [Template("PersistentData/PlacesWindowSetting")]
    private static PlacesWindowSetting Places() => new();

    [Template("PersistentData/VideoSettings")]
    private static VideoSettings Video() => new();

    // Our stand-in's hosts: the "www" forms are recognised as links, never fetched (the host mapping serves none).
    [Template("PersistentData/VideoPlatformSettings")]
    private static VideoPlatformSettings VideoPlatform() => new()
    {
        validAuthorities = ["videos.tivra.test", "www.videos.tivra.test", "vid.tivra.test", "www.vid.tivra.test"],
        shortLinkHost = "vid.tivra.test",
        playerEndpoint = "https://videos.tivra.test",
        watchPageHost = "videos.tivra.test",
        thumbnailHost = "videos.tivra.test",
        pickerStartPage = "https://videos.tivra.test/",
        pickerAllowedHosts = ["videos.tivra.test", "accounts.tivra.test"],
        webClientApiKey = "TIVRAstandinWEBkey000000000000000000001",
        androidClientApiKey = "TIVRAstandinANDROIDkey00000000000000002",
        iosClientApiKey = "TIVRAstandinIOSkey000000000000000000003",
    };

    [Template("PersistentData/AppVersionSettings")]
    private static AppVersionSettings AppVersion() => new() { storeUrl = "https://www.tivra.test/download" };

    [Template("PersistentData/TermOfUseAndPrivacyPolicySettings")]
    private static TermOfUseAndPrivacyPolicySettings TermsOfUse() => new()
    {
        Version = 1,
        FirstTimeMessage = "Login/TermsAndPolicyFirstTime",
        UpdateMessage = "Login/UpdateTermAndPrivacy",
    };

    [Template("PersistentData/SocialPlatformSetting")]
    private static SocialPlatformSetting SocialPlatforms() => new()
    {
        platforms = new[] { "Instagram", "Facebook", "X", "LinkedIn", "YouTube", "TikTok", "GitHub", "Website" }
            .Select(name => new SocialPlatform { Name = name }).ToArray(),
    };

    [Template("PersistentData/ErrorTermsTable")]
    private static ErrorTermsTable ErrorTerms() => new()
    {
        ErrorDialogTerms =
        [
            // No connection or a busy server: worth another try.
            Codes(DialogType.ShowErrorWithRetryButton, "Dialog/NoInternetTitle", "Common/CheckNetworkConnectedTryAgain",
                "Common/TryAgain", "Common/Cancel", 2, 4),
            // The account, or everyone at its address, holds as many connections as the server takes.
            Codes(DialogType.ShowErrorWithRetryButton, "Places/EnterSceneFailedTitle", "Places/TooManyConnections",
                "Common/TryAgain", "Common/Cancel", 32757),
            // The space itself says no: trying again will not help.
            Codes(DialogType.ShowErrorOnly, "Places/EnterSceneFailedTitle", "Places/SpaceNotFoundOrClosed",
                "Common/OK", null, 6, 6001, 6002),
            Codes(DialogType.ShowErrorOnly, "Places/EnterSceneFailedTitle", "Places/SpaceIsFullMessage",
                "Common/OK", null, 6003),
            Codes(DialogType.ShowErrorOnly, "Places/EnterSceneFailedTitle", "Places/SpaceNotStartTime",
                "Common/OK", null, 6004),
            Codes(DialogType.ShowErrorOnly, "Places/EnterSceneFailedTitle", "Places/SpaceHasEndedMessage",
                "Common/OK", null, 6005),
            Codes(DialogType.ShowErrorOnly, "Places/EnterSceneFailedTitle", "Places/SpaceNotAttendee",
                "Common/OK", null, 6006),
            // A host removed the person from the room, which keeps them out for a while.
            Codes(DialogType.ShowErrorOnly, "Places/EnterSceneFailedTitle", "Places/RemovedByHost",
                "Common/OK", null, (int)NetworkFailureReason.JoinFailedFoundExcludedUserId),
        ],
        DefaultDialogTerms = new DialogTerms
        {
            DialogType = DialogType.ShowErrorWithReportButton,
            TitleTerm = "Places/EnterSceneFailedTitle",
            DescrptionTerm = "Places/EnterSceneFailedMessage",
            ConfirmButtonTerm = "Places/ContactCustomerService",
            CancelButtonTerm = "Common/Cancel",
        },
    };

    [Template(ISOLanguageList.DefaultPath)]
    private static string Languages()
    {
        using var stream = typeof(ShippedSettings).Assembly
            .GetManifestResourceStream("Tivra.Content.Settings.ISOLanguages.json")
            ?? throw new InvalidOperationException("The language list is not embedded.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static FileTypeInfo File(ObjectType type, string extension, int sizeLimit, string term,
        int dimensionLimit = 0, int uploadTimeout = 60) => new()
        {
            objecType = type,
            extension = extension,
            uploadLimitSize = sizeLimit,
            fileTypeTerm = term,
            uploadImageDimensionLimitSize = dimensionLimit,
            uploadTimeout = uploadTimeout,
        };

    private static ErrorDialogTerms Codes(DialogType type, string title, string description, string confirm,
        string? cancel, params int[] codes) => new()
        {
            ErrorCodes = [.. codes],
            DialogTerms = new DialogTerms
            {
                DialogType = type,
                TitleTerm = title,
                DescrptionTerm = description,
                ConfirmButtonTerm = confirm,
                CancelButtonTerm = cancel,
            },
        };
}
