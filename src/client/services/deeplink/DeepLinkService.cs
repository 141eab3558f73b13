using Orvane.SDK.Client;
using Tivra.Client.Settings.Environments;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Services.DeepLink;

/// <summary>
/// The application's link service: follows each link with the executor of its root and hands each operation to the
/// implementation over the device's link service, whose link settings it renews at every sign-in. The roots that
/// open a place in the application launch activities and open windows, which stand above the services: the program
/// hands it their executors (<see cref="SetExecutor"/>).
/// </summary>
public sealed class DeepLinkService : Singleton<DeepLinkService>, IDeepLinkService
{
#pragma warning disable IDE1006 // given name
    private const string s_Logger = nameof(DeepLinkService);
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // given names
    private readonly Dictionary<LinkRoot, IDeepLinkExecutor> executors = [];
    private FirebaseDeepLinkService? implementation;
#pragma warning restore IDE1006
    private XRGameClient? m_Client;

    /// <summary>The passphrase of encrypted space links, from the shipped link settings.</summary>
    public string cryptoKey { get; private set; } = string.Empty;

    public bool IsSupported => Implementation.IsSupported;

    /// <summary>The executor of each link root.</summary>
    public IReadOnlyDictionary<LinkRoot, IDeepLinkExecutor> Executors => executors;

    /// <summary>The implementation the operations go to.</summary>
    public FirebaseDeepLinkService Implementation => implementation
        ?? throw new InvalidOperationException("The link service has not been created yet.");

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDestroyPending)
            return;
        cryptoKey = DeepLinkSettings.Instance?.CryptoKey ?? string.Empty;
        executors[LinkRoot.welcome] = new LogMessageExecutor(s_Logger);
        Log.Info("Dynamic Link is enabled.", s_Logger);
        implementation = new FirebaseDeepLinkService(cryptoKey, s_Logger, executors);
    }

    protected override void Start()
    {
        m_Client = XRClientManager.Instance.MainGameClient;
        if (m_Client is null)
            return;
        if (m_Client.HasBaseLogin)
            OnClientReady();
        // Stays subscribed: each sign-in may run against another environment.
        m_Client.OnClientReady += OnClientReady;
    }

    protected override void OnDestroy()
    {
        if (m_Client is not null)
            m_Client.OnClientReady -= OnClientReady;
        base.OnDestroy();
    }

    /// <summary>Sets the executor of a root; the implementation reads the same table, so it follows the root too.
    /// </summary>
    public void SetExecutor(LinkRoot root, IDeepLinkExecutor executor) => executors[root] = executor;

    public void BindDynamicLinkReceivedEvent(bool bind) => Implementation.BindDynamicLinkReceivedEvent(bind);

    public Uri CreateDeepLink(LinkRoot root, IReadOnlyDictionary<LinkParamKey, string>? parameters = null) =>
        Implementation.CreateDeepLink(root, parameters);

    public async Task<ShortDynamicLink> GetShortDynamicLink(LinkRoot root,
        IReadOnlyDictionary<LinkParamKey, string>? parameters, SocialMetaTag? socialMetaTag, bool addDesktopFallback) =>
        await Implementation.GetShortDynamicLink(root, parameters, socialMetaTag, addDesktopFallback);

    public void HandleDeepLink(string deepLink) => Implementation.HandleDeepLink(deepLink);

    private void OnClientReady() =>
        Implementation.Config = EnvironmentConfigManager.GetConfig<FirebaseDynamicLinkConfig>();
}
