using System.Numerics;
using Tivra.Client.Activities;
using Tivra.Client.App.Shell.Home;
using Tivra.Client.Screens.AvatarEditor;
using Tivra.Content.AvatarEditing;
using Tivra.Content.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Content.Activities;

/// <summary>
/// The scenes of the sign-in, avatar creation and profile set-up activities. Landing and about-yourself hold only
/// their activity; avatar creation holds the preview stage the editor screens look at.
/// </summary>
public static class ActivityScenes
{
    // Where the preview camera stands: the whole avatar, and the upper body for close work.
    private static readonly Vector3 s_FullAnchor = new(0f, 1.0f, 3.4f);
    private static readonly Vector3 s_HalfAnchor = new(0f, 1.52f, 2.0f);

    [Template(LandingActivity_Default.SceneKey)]
    private static void BuildLanding(Scene scene) =>
        new Node(nameof(LandingActivity_Default)).AddComponent<LandingActivity_Default>();

    [Template(LandingActivity_VR.SceneKey)]
    private static void BuildLandingVR(Scene scene) =>
        new Node(nameof(LandingActivity_VR)).AddComponent<LandingActivity_VR>();

    [Template(AboutYourSelfActivity_VR.SceneKey)]
    private static void BuildAboutYourSelfVR(Scene scene) =>
        new Node(nameof(AboutYourSelfActivity_VR)).AddComponent<AboutYourSelfActivity_VR>();

    // The headset chooser shows the avatar in the room around the user; it has no preview camera of its own.
    [Template(AvatarCreationActivity_VR.SceneKey)]
    private static void BuildAvatarCreationVR(Scene scene)
    {
        var root = new Node(nameof(AvatarCreationActivity_VR));
        var activity = root.AddComponent<AvatarCreationActivity_VR>();
        activity.m_AvatarRoot = new Node("AvatarRoot") { LocalPosition = new Vector3(0f, 0f, 1.5f) };
        activity.m_AvatarRoot.SetParent(root, worldPositionStays: false);
        activity.m_WaitingPanel = WaitingPanel(scene);
        activity.m_PromptAnnouncementManager = Announcements(root);
    }

    [Template(AboutYourSelfActivity_Default.SceneKey)]
    private static void BuildAboutYourSelf(Scene scene) =>
        new Node(nameof(AboutYourSelfActivity_Default)).AddComponent<AboutYourSelfActivity_Default>();

    [Template(AvatarCreationActivity_Default.SceneKey)]
    private static void BuildAvatarCreation(Scene scene)
    {
        var root = new Node(nameof(AvatarCreationActivity_Default));
        var activity = root.AddComponent<AvatarCreationActivity_Default>();

        var stage = new Node("Stage");
        stage.SetParent(root, worldPositionStays: false);
        activity.m_AvatarRoot = new Node("AvatarRoot");
        activity.m_AvatarRoot.SetParent(stage, worldPositionStays: false);
        AvatarStageLight.Add(stage);

        // Both anchors face the avatar from the front, so the camera takes an anchor's place without turning.
        var full = Anchor("CameraFull", s_FullAnchor, stage);
        var half = Anchor("CameraHalf", s_HalfAnchor, stage);
        activity.m_CameraMovementPoint = [full, half];
        // The activity puts the camera on the avatar's layer when it launches.
        var cameraNode = new Node("PreviewCamera");
        cameraNode.SetParent(full, worldPositionStays: false);
        var camera = cameraNode.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.93f, 0.93f, 0.95f);
        camera.FieldOfView = 35f;
        activity.m_Camera = camera;
        var texture = cameraNode.AddComponent<UICameraTextureCreator>();
        texture.targetCamera = camera;
        activity.m_CameraTextureSetup = texture;

        activity.m_WaitingPanel = WaitingPanel(scene);

        activity.m_PromptAnnouncementManager = Announcements(root);
    }

    private static PromptAnnouncementManager Announcements(Node root)
    {
        var announcements = new Node(nameof(PromptAnnouncementManager)).AddComponent<PromptAnnouncementManager>();
        announcements.PromptAnnouncementKey = HomeSettings.AvatarCreationAnnouncementKey;
        announcements.Node.SetParent(root, worldPositionStays: false);
        return announcements;
    }

    private static Node Anchor(string name, Vector3 position, Node parent)
    {
        var anchor = new Node(name) { LocalPosition = position, LocalEulerAngles = new Vector3(0f, 180f, 0f) };
        anchor.SetParent(parent, worldPositionStays: false);
        return anchor;
    }

    // A dimmed cover with a short word, above every window while the editor's windows load; hidden at first.
    private static Node WaitingPanel(Scene scene)
    {
        var ui = Ui.Current;
        var caption = ui.Caption(term: "Transition/Waiting");
        caption.Alignment = TextAnchor.MiddleCenter;
        var panel = ui.Dialog<CanvasGroup>(_ => ui.Column(Spacing.Medium, caption));
        panel.Node.Name = "WaitingPanel";
        panel.Node.GetComponent<Canvas>()!.SortingOrder = WindowLayers.Progress + WindowLayers.GlobalOffset;
        panel.Node.MoveToScene(scene);
        panel.Node.SetActive(false);
        return panel.Node;
    }
}
