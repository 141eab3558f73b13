/*
 * Registers two templates, each under the SceneKey of its activity, that build the default Home
 * scene and the headset one. Both make a root node, give its activity the table from ErrorTable
 * and hang the same three managers below it through AddQuestions. The default scene also gets a
 * separate node for its windows, while the headset one names the garden as its scene address.
 */
using Tivra.Client.Activities;
using Tivra.Client.App.Shell.Home;
using Tivra.Client.Settings;
using Tivra.Content.Settings;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Content.Activities;

/// <summary>The lobby's scenes: the Home activity with its tutorial question and its two prompts beneath it.</summary>
public static class HomeScene
{
    private const string ErrorTermsTableKey = "PersistentData/ErrorTermsTable";

    [Template(HomeActivity_Default.SceneKey)]
    private static void Build(Scene scene)
    {
        var root = new Node(nameof(HomeActivity_Default));
        root.AddComponent<HomeActivity_Default>().enterSpaceErrorTable = ErrorTable();
        AddQuestions(root);
        // The main page's own manager: the tab windows of the global stack are drawn above it without hiding it.
        var pages = new Node(nameof(WindowManager));
        pages.AddComponent<Canvas>();
        pages.AddComponent<WindowManager>();
    }

    // The headset lobby stands in the garden.
    [Template(HomeActivity_VR.SceneKey)]
    private static void BuildVR(Scene scene)
    {
        var root = new Node(nameof(HomeActivity_VR));
        var home = root.AddComponent<HomeActivity_VR>();
        home.enterSpaceErrorTable = ErrorTable();
        home.sceneAddress = PlaceScenes.Garden;
        AddQuestions(root);
    }

    /// <summary>
    /// The fallback gives the activity an empty table when nothing is stored under the key, so
    /// enterSpaceErrorTable is set in either case.
    /// </summary>
    private static ErrorTermsTable ErrorTable() =>
        Resources.Load<ErrorTermsTable>(ErrorTermsTableKey) ?? new ErrorTermsTable();

    /// <summary>
    /// With worldPositionStays false the managers keep their local transforms and so sit relative
    /// to the root. Each m_Config receives just what Resources.Load returns, without the fallback
    /// that ErrorTable has.
    /// </summary>
    private static void AddQuestions(Node root)
    {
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
}
