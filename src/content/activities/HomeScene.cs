using Tivra.Client.App.Shell.Activities;
using Tivra.Client.App.Shell.Home;
using Tivra.Client.Settings;
using Tivra.Content.Settings;
using Tivra.Engine;

namespace Tivra.Content.Activities;

/// <summary>The lobby's scene: the Home activity with its tutorial question and its two prompts beneath it.</summary>
public static class HomeScene
{
    [Template(HomeActivity_Default.SceneKey)]
    private static void Build(Scene scene)
    {
        var root = new Node(nameof(HomeActivity_Default));
        var home = root.AddComponent<HomeActivity_Default>();
        home.enterSpaceErrorTable = Resources.Load<ErrorTermsTable>(ErrorTermsTableKey) ?? new ErrorTermsTable();
        var tutorial = new Node(nameof(TutorialManager)).AddComponent<TutorialManager>();
        tutorial.m_Config = Resources.Load<TutorialConfig>(HomeSettings.TutorialConfigKey);
        tutorial.Node.SetParent(root, worldPositionStays: false);
        var announcements = new Node(nameof(PromptAnnouncementManager)).AddComponent<PromptAnnouncementManager>();
        announcements.PromptAnnouncementKey = HomeSettings.HomeAnnouncementKey;
        announcements.Node.SetParent(root, worldPositionStays: false);
        var featured = new Node(nameof(PromptChangeSceneManager)).AddComponent<PromptChangeSceneManager>();
        featured.m_Config = Resources.Load<PromptChangeSceneConfig>(HomeSettings.PromptChangeSceneConfigKey);
        featured.Node.SetParent(root, worldPositionStays: false);
    }

    private const string ErrorTermsTableKey = "PersistentData/ErrorTermsTable";
}
