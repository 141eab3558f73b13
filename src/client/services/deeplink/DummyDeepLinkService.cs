/*
 * Stands in for a link service by logging each request, ignoring received links and answering link
 * requests with a fixed domain plus the root name.
 */
using Tivra.Engine;

namespace Tivra.Client.Services.DeepLink;

/// <summary>A link service for builds without one: it logs what it is asked and follows nothing.</summary>
public sealed class DummyDeepLinkService(
    string cryptoKey,
    string logger,
    IReadOnlyDictionary<LinkRoot, IDeepLinkExecutor> executors) : IDeepLinkService
{
    private const string LinkDomain = "https://open.tivra.test";

    public string Logger { get; } = logger;

    public bool IsSupported => false;

    public void BindDynamicLinkReceivedEvent(bool bind)
    {
        // Only reads the two constructor values and discards them; no event is subscribed,
        // whatever the flag.
        _ = (cryptoKey, executors);
        Log.Info($"{nameof(BindDynamicLinkReceivedEvent)}: bind={bind}", Logger);
    }

    public Uri CreateDeepLink(LinkRoot root, IReadOnlyDictionary<LinkParamKey, string>? parameters = null)
    {
        Log.Info($"{nameof(CreateDeepLink)}: root={root}", Logger);
        // Parameters are not carried over: root window with any parameters gives the domain
        // followed by "/window".
        return new Uri(LinkDomain + "/" + root);
    }

    public Task<ShortDynamicLink> GetShortDynamicLink(LinkRoot root,
        IReadOnlyDictionary<LinkParamKey, string>? parameters, SocialMetaTag? socialMetaTag, bool addDesktopFallback)
    {
        Log.Info($"{nameof(GetShortDynamicLink)}: root={root}, addDesktopFallback={addDesktopFallback}", Logger);
        // The short link is the plain link itself, with null warnings that ShortDynamicLink turns
        // into an empty list.
        return Task.FromResult(new ShortDynamicLink(CreateDeepLink(root), null));
    }

    public void HandleDeepLink(string deepLink) => Log.Info("HandleDeepLink: deeplink=" + deepLink, Logger);
}
