/*
 * Gives callers one shared spelling for each feature name. NamedVersionSettings compares names
 * ordinally, so a different case or separator there is a different feature.
 */
namespace Tivra.Client.App.Shell.Releases;

/// <summary>The names of the features callers ask the release manager about; each asks for version 1.</summary>
public static class FeatureName
{
    /// <summary>
    /// A new constant has to be added to All by hand as well; the compiler does not notice one that
    /// is left out.
    /// </summary>
    public const string MySpace = "my-space";
    public const string CustomizeProfilePicture = "customize-profile-picture";
    public const string AddObjectInSpace = "add-object-in-space";
    public const string PublicSpace = "public-space";
    public const string UploadVideo = "upload-video";
    public const string TradeshowSpaceFavorite = "tradeshow-space-favorite";
    /// <summary>
    /// The constant's name and its text differ here, so a search for the text does not lead to the
    /// callers.
    /// </summary>
    public const string IsEnablePromptChangeScene = "home-prompt-change-scene";
    public const string Notification = "notification";
    public const string SpaceTextChat = "space-text-chat";
    public const string Decoration = "decoration";
    public const string DeleteAccount = "delete-account";
    public const string ForceCreateSpaceWithPassword = "force-create-space-with-password";
    public const string ImageOptimize = "image-optimize";
    public const string Sketchfab = "sketchfab";
    public const string Tutorial = "tutorial";
    /// <summary>
    /// The three agent names are written with underscores, not hyphens, and have to keep them to
    /// match.
    /// </summary>
    public const string AgentBreakTheIce = "break_the_ice";
    public const string AgentAutoEndChat = "auto_end_chat";
    public const string AgentEmotionActing = "emotion_acting";

    /// <summary>Every name above, in this order.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        MySpace, CustomizeProfilePicture, AddObjectInSpace, PublicSpace, UploadVideo, TradeshowSpaceFavorite,
        IsEnablePromptChangeScene, Notification, SpaceTextChat, Decoration, DeleteAccount,
        ForceCreateSpaceWithPassword, ImageOptimize, Sketchfab, Tutorial, AgentBreakTheIce, AgentAutoEndChat,
        AgentEmotionActing,
    ];
}
