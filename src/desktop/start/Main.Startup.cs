/*
 * Carries start-up from SDK activation to the first-run flow, once OnCreate has registered the
 * first group of services. RunStartup waits in turn for the SDK and start-up tasks, the dependency
 * check and remote configuration, then fills the container with the second group and hands over to
 * OOBEFlow. The second group also sets fields used later: the configuration manager for the terms
 * check, the analytics and bug-report services that OnAgree enables, and the avatar previews that
 * OnDestroy disposes. A failure on the way is logged and shown in a dialog whose callback quits
 * the program.
 */
using Orvane.SDK.Motor;
using Orvane.SDK.Systems;
using Qelt.GameServer.API;
using Tivra.Client.App;
using Tivra.Client.App.Shell.Releases;
using Tivra.Client.App.Shell.Startup;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Config;
using Tivra.Client.Infrastructure.Diagnostics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media.Audio;
using Tivra.Client.Room.Boards;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Services.Campaign;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.Comments;
using Tivra.Client.Services.Flags;
using Tivra.Client.Services.Inbox;
using Tivra.Client.Services.Purchasing;
using Tivra.Client.Services.Rating;
using Tivra.Client.Services.Redeem;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Content.Avatars.Pictures;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Desktop;

public sealed partial class Main
{
    public const string StartupErrorTitle = "Dialog/StartupErrorTitle";
    public const string StartupErrorMessage = "Dialog/StartupErrorMessage";
    public const string StartupErrorButton = "Dialog/StartupErrorButton";

    // Until remote configuration is ready only the first group is registered; nothing here may look up the second.
    private async Task RunStartup()
    {
        try
        {
            // ActivateSdk is called while the list is built, so its synchronous part runs before
            // the first start-up task begins; after that they all overlap.
            var tasks = new List<Task> { ActivateSdk() };
            // Finds only the tasks on this node and its children at this moment; one added later
            // is neither run nor waited for.
            foreach (var initialTask in Node.GetComponentsInChildren<IInitialTask>())
                tasks.Add(initialTask.Run());
            // Waits for every task even when one fails early, and only then throws into the catch
            // below.
            await Task.WhenAll(tasks);

            var status = await FirebaseManager.Instance.CheckAndFixDependenciesAsync();
            if (status != FirebaseDependencyStatus.Available)
            {
                Logger.InfoFormat("dependencyStatus = {0}", status);
                m_DialogService.ShowOneButtonDialog("Dialog/FirebaseDependencyErrorTitle",
                        "Dialog/FirebaseDependencyErrorContent", "Dialog/FirebaseDependencyErrorButton")
                    .Callbackable().OnCallback(_ => Application.Quit());
                // Startup still completes normally here, as it does after a caught error, so its
                // completion alone does not prove that the second group is registered.
                return;
            }
            await ConfigManager.Instance!.WaitForReady();

            var container = m_ApplicationContext.Container;
            // Not awaited: the bundles load while start-up goes on, and a failure held in the
            // returned task does not reach the catch below.
            _ = m_ApplicationContext.GetService<IAvatarBundleLoader>()?.LoadAsync();
            RegisterSecondGroup(container);

            // Works only after RegisterSecondGroup, which registers the client manager; without a
            // main client the game-server services are left out and start-up continues.
            var mainClient = m_ApplicationContext.GetService<IClientManager>()?.MainClient.SDKClient;
            if (mainClient is not null)
                new GameServerAPIServiceBundle(container, mainClient).Start();
            // Only starts the network-check routine and returns, so Startup can complete before
            // the terms are accepted. Errors in entering the first activity are caught by OnAgree
            // instead.
            OOBEFlow();
        }
        catch (Exception e)
        {
            ShowStartupError(e);
        }
    }

    // The whole error goes to the log, and the user learns why the program ends instead of waiting on the cover.
    private void ShowStartupError(Exception error)
    {
        Logger.Error("The start-up failed: " + error.Message, error);
        // OnAgree reports here too, so the dialog service registered at that moment is preferred
        // and the field is the fallback.
        var dialog = m_ApplicationContext.GetService<IXRDialogService>() ?? m_DialogService;
        dialog.ShowOneButtonDialog(StartupErrorTitle, StartupErrorMessage, StartupErrorButton)
            .Callbackable().OnCallback(_ => Application.Quit());
    }

    // Strictly in this order: the rating service looks up the flag and reward-code services when it starts.
    private void RegisterSecondGroup(IServiceContainer container)
    {
        // One client manager is shared by the avatar, user and board services below.
        var clients = new ClientManager(SDKManager.Instance?.ClientFactory);
        container.Register<IClientManager>(clients);
        // Kept in a field because OnAgree enables it once the terms are accepted; when there is no
        // instance, both the registration and the enabling are skipped.
        m_BugReportService = BugReportService.Instance;
        if (m_BugReportService is not null)
            container.Register(m_BugReportService);
        if (UserReportService.Instance is { } reports)
            container.Register(reports);
        m_AnalyticsService = AnalyticsService.Instance;
        if (m_AnalyticsService is not null)
            container.Register(m_AnalyticsService);
        var avatars = new AvatarService(clients);
        container.Register<IAvatarService>(avatars);
        // Kept in a field so that OnDestroy can dispose it.
        m_AvatarPreviews = new AvatarPreviewPublisher(avatars, AvatarPictures.PreviewAsync,
            pictures => XRPlayerSystem.Instance.SetAvatarPreview(pictures.Normal, pictures.Half, pictures.Full));
        container.Register(m_AvatarPreviews);
        var users = new UserService(clients, avatars);
        container.Register<IUserService>(users);
        container.Register<ISpaceBoardService>(new SpaceBoardService(clients));
        container.Register<ISpaceService>(new SpaceService());
        container.Register<ICampaignService>(new CampaignService());
        var inbox = new InboxService(users.AppID ?? UserService.ApplicationId);
        container.Register<IInboxService>(inbox);
        container.Register<ICommentService>(new CommentService());

        // Must be set before OOBEFlow runs, since the terms check uses this field without testing
        // for null. A missing manager throws, which ends in the start-up error dialog.
        m_ConfigManager = m_ApplicationContext.GetService<IConfigManager>();
        var configManager = m_ConfigManager ?? throw new InvalidOperationException("No configuration manager.");
        var updates = new UpdateService(configManager);
        container.Register(updates);
        container.Register(new LocalizationService());
        if (AudioService.Instance is { } audio)
            container.Register(audio);
        container.Register<IDevicePermissionService>(new DevicePermissionService());
        if (CensorService.Instance is { } censor)
            container.Register<ICensorService>(censor);

        var releases = new ReleaseManager();
        // The built-in feature list comes from the holder on this same node; without a holder or
        // settings the provider gets an empty lookup instead of failing.
        releases.AddProvider(new PersistentVersionProvider(
            Node.GetComponent<NamedVersionSettingsHolder>()?.settings?.NameVersionLookup
            ?? new Dictionary<string, int>()));
        releases.AddProvider(new RemoteConfigVersionProvider(configManager));
        container.Register<IReleaseManager>(releases);
        container.Register(new ImageProcessingService(ConfigManager.Instance, releases));
        if (VoiceRecorder.Instance is { } recorder)
            container.Register<IVoiceRecorder>(recorder);
        // The purchase configuration is passed as a function, so it is read when the service calls
        // it, not here.
        container.Register<IPurchasingService>(new PurchasingService(JsonSerializeUtils.DateTimeFormatString,
            JsonSerializeUtils.ServerSerializerSettings,
            static () => Tivra.Client.Settings.Environments.EnvironmentConfigManager.GetConfig<PurchaseConfig>()));

        // The reward-code service exists since this component was constructed, but the asset
        // manager is made in the first group, so that group must have run.
        m_SceneAssetManager.AddProvider(m_RedeemCodeService);
        container.Register<IRedeemCodeService>(m_RedeemCodeService);
        if (Orvane.SDK.Client.XRClientManager.Instance.MainGameClient is { } mainClient)
            container.Register(new KavenantTokenHandler(mainClient));
        container.Register<IFlagService>(new FlagService());
        if (AppRatingService.Instance is { } rating)
        {
            // Initialized before it is registered, so a look-up in the container cannot return it
            // half started.
            rating.Initialize();
            container.Register(rating);
        }
        container.Register(new DiagnosticDataCollector(container));

        // The services that follow the signed-in account join the main client now that the SDK has made it.
        users.AttachToMainClient();
        inbox.AttachToMainClient();
    }
}
