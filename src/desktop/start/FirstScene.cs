using Tivra.Client.App.Shell.Releases;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Diagnostics;
using Tivra.Client.Screens.Startup;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Content;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Desktop;

/// <summary>
/// The first scene: the start-up cover, then the entry object with the built-in feature list and the start-up
/// tasks under it, and the diagnostics that watch the whole run. It stays loaded while activities come and go.
/// </summary>
public static class FirstScene
{
    public const string SceneKey = "Scenes/Start";
    public const string GuiKey = "Gui";
    public const string FeatureListKey = "PersistentData/NamedVersionSettings";

    [Template(SceneKey)]
    private static void Build(Scene scene)
    {
        // The cover stands before the entry object is made, so the user sees it from the first frame until Landing;
        // dialogs of the start-up live under the global window manager, which is there before the first of them.
        // On a headset the windows float in front of the eye, and the eye's own cover darkens the view.
        var windows = GlobalWindowManager.Instance;
        if (QeltApplication.isVR)
        {
            HeadsetScene.Place(windows);
            SceneTransitionServices.PlaceHeadsetOverlay();
        }
        else
        {
            SceneTransitionServices.PlaceOverlay().Show(false);
        }

        // The entry object lives for the whole run, whatever scenes come and go after this one.
        var main = new Node(nameof(Main));
        main.DontDestroyOnLoad();
        main.AddComponent<NamedVersionSettingsHolder>().settings = Resources.Load<NamedVersionSettings>(FeatureListKey);
        main.AddComponent<PreferencesAutoSaver>();
        new Node(nameof(GuiInitializer), main).AddComponent<GuiInitializer>().defaultGuiReference = GuiKey;
        new Node(nameof(AddressableTextMeshProManager), main).AddComponent<AddressableTextMeshProManager>();
        // The asset system's failures reach the log, and the files catalogs name have their placeholders filled.
        new Node(nameof(ResourceManagerCustomExceptionHandler), main)
            .AddComponent<ResourceManagerCustomExceptionHandler>();
        new Node(nameof(TivraAddressablesTransformIDFunc), main).AddComponent<TivraAddressablesTransformIDFunc>();
        main.AddComponent<Main>();
        PlaceDeviceSettings(main);
        // Every text may name the version, the user's e-mail or another term from the first screen on.
        new Node(nameof(GlobalLocalizationParamsManager), main).AddComponent<GlobalLocalizationParamsManager>();
        // Landing runs the first version check; this one repeats it from one check interval later on.
        var versionNode = Configured(nameof(AppVersionResolverTrigger), main);
        var versionCheck = versionNode.AddComponent<AppVersionResolverTrigger>();
        versionCheck.m_TriggerStartTime = (int)versionCheck.m_CheckIntervalInSecond;
        versionNode.SetActive(true);
        // The testers' statistics overlay, hidden until the About window's button steps it on.
        new Node(nameof(GraphyInitializer), main).AddComponent<GraphyInitializer>();
        // The phone's background behind the windows outside the spaces; it loads itself and goes on a headset.
        new Node(nameof(ApplicationBackgroundLoader), main).AddComponent<ApplicationBackgroundLoader>();

        // Collection switches stay off; the analytics service turns on only after the user agrees to the terms.
        if (AnalyticsService.Instance is { } analytics
            && analytics.Node.GetComponent<DiagnosticsEventDispatcher>() is null)
            analytics.Node.AddComponent<DiagnosticsEventDispatcher>();
        DiagnosticsServices.PlaceShakeReporter();
    }

    /// <summary>The frame rate the window paces to, the quality level and a screen that never sleeps.</summary>
    private static void PlaceDeviceSettings(Node main)
    {
        var settings = Configured("DeviceSettings", main);
        // The pace the window has always kept; the phone's own default of 30 would halve it.
        settings.AddComponent<FrameRateSetting>().frameRate = 60;
        settings.AddComponent<SwitchGraphicsQualitySettings>().qualityInfos =
            [new(Foundation.Platform.Android, DeviceSettings.QualityNames.Count - 1)];
        // People talk in rooms without touching the screen.
        settings.AddComponent<ScreenSleepController>().timeout = -1;
        settings.SetActive(true);
    }

    // The entry object is already alive: a child starts inactive, so its fields are set before its components wake.
    private static Node Configured(string name, Node parent)
    {
        var node = new Node(name, parent);
        node.SetActive(false);
        return node;
    }

    /// <summary>The root the platform's screens are placed under.</summary>
    [Template(GuiKey)]
    private static Node Gui()
    {
        var root = new Node(GuiKey);
        root.AddComponent<Canvas>();
        return root;
    }
}
