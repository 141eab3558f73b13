using Tivra.Client.App.Shell.Home;
using Tivra.Engine;

namespace Tivra.Content.Settings;

/// <summary>The lobby's shipped settings: the tutorial question and the featured-space invitation.</summary>
public static class HomeSettings
{
    public const string TutorialConfigKey = TutorialConfig.AssetPath;
    public const string PromptChangeSceneConfigKey = "PersistentData/PromptChangeSceneConfig";

    /// <summary>The remote-configuration key the lobby's announcements are published under.</summary>
    public const string HomeAnnouncementKey = "home_announcement";

    /// <summary>The remote-configuration key of the avatar-creation announcements.</summary>
    public const string AvatarCreationAnnouncementKey = "avatar_creation_announcement";

    [Template(TutorialConfigKey)]
    private static TutorialConfig Tutorial() => new()
    {
        // The tour begins at the Game Court's guide post, a few steps from where a visitor arrives.
        TutorialSpaceID = "game-court",
        Term_AskDialogTitle = "Tutorial/AskGoToTutorialTitle",
        Term_AskDialogContent = "Tutorial/AskGoToTutorial",
        Term_AskDialogConfirmBtn = "Tutorial/GoToTutorial",
        Term_AskDialogCancelBtn = "Tutorial/SkipTutorial",
    };

    [Template(PromptChangeSceneConfigKey)]
    private static PromptChangeSceneConfig PromptChangeScene() => new()
    {
        m_TargetSpaceId = "cafe",
        m_ExpirationTimeInSecond = 24 * 60 * 60,
    };
}
