using Tivra.Engine;

namespace Tivra.Client.Services.DeepLink;

/// <summary>
/// Links without the link suite: the system's own link activation brings them in, the root travels as the
/// "LinkRoot" query parameter, and a short link is the long one itself.
/// </summary>
public sealed class ChinaDeepLinkService(
    string cryptoKey,
    string logger,
    IReadOnlyDictionary<LinkRoot, IDeepLinkExecutor> executors) : IDeepLinkService
{
    public const string LinkRootKey = "LinkRoot";

    // Kept as the other variants keep it: this link format carries every value in the clear.
    private readonly string m_CryptoKey = cryptoKey ?? string.Empty;
    private readonly IReadOnlyDictionary<LinkRoot, IDeepLinkExecutor> m_Executors = executors;
    private bool m_IsLinkReceivedBind;

    /// <summary>The link settings; nothing sets them by itself, so a build using this variant must.</summary>
    public ChinaDeepLinkConfig? Config { get; set; }

    public string Logger { get; } = logger;

    /// <summary>The passphrase the service was made with; this variant's links never use it.</summary>
    internal string CryptoKey => m_CryptoKey;

    public bool IsSupported => true;

    public event Action<string>? OnDeeplinkChanged;

    public void BindDynamicLinkReceivedEvent(bool bind)
    {
        if (bind && m_IsLinkReceivedBind)
        {
            Log.Debug("Dynamic link received event is binded. No need to bind again.", Logger);
            return;
        }
        m_IsLinkReceivedBind = bind;
        Application.DeepLinkActivated -= onDeepLinkActivated;
        if (!bind)
            return;
        Application.DeepLinkActivated += onDeepLinkActivated;
        if (!string.IsNullOrEmpty(Application.AbsoluteUrl))
            onDeepLinkActivated(Application.AbsoluteUrl);
    }

    public Uri CreateDeepLink(LinkRoot root, IReadOnlyDictionary<LinkParamKey, string>? parameters = null)
    {
        var config = Config ?? throw new InvalidOperationException("The link settings have not been set.");
        var text = config.DeepLinkPrefix + "?" + LinkRootKey + "=" + root + "&id=" + config.LinkId;
        foreach (var (key, value) in parameters ?? new Dictionary<LinkParamKey, string>())
            text += "&" + key + "=" + Uri.EscapeDataString(value ?? string.Empty);
        return new Uri(text, UriKind.Absolute);
    }

    public Task<ShortDynamicLink> GetShortDynamicLink(LinkRoot root,
        IReadOnlyDictionary<LinkParamKey, string>? parameters, SocialMetaTag? socialMetaTag, bool addDesktopFallback) =>
        Task.FromResult(new ShortDynamicLink(CreateDeepLink(root, parameters), null));

    public void HandleDeepLink(string deepLink)
    {
        if (string.IsNullOrEmpty(deepLink))
        {
            Log.Warning("deeplink is empty", Logger);
            return;
        }
        if (!DeepLinkParser.TryParse(deepLink, out _, out var parameters)
            || !parameters.TryGetValue(LinkRootKey, out var rootName)
            || !DeepLinkParser.TryGetRoot(rootName, out var root))
        {
            Log.Warning("cannot find valid root for deepLink=" + deepLink, Logger);
            return;
        }
        if (!m_Executors.TryGetValue(root, out var executor))
        {
            Log.Warning($"cannot find executor for root: {root}", Logger);
            return;
        }
        executor.Execute(parameters);
    }

#pragma warning disable IDE1006 // given name
    private void onDeepLinkActivated(string deepLink)
#pragma warning restore IDE1006
    {
        Log.Debug("onDeepLinkActivated :deeplink=" + deepLink, Logger);
        OnDeeplinkChanged?.Invoke(deepLink);
        HandleDeepLink(deepLink);
    }

    public override string ToString() => $"{nameof(ChinaDeepLinkService)}(bound={m_IsLinkReceivedBind})";
}
