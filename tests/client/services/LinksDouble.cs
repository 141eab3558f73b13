using Tivra.Client.Services.DeepLink;

namespace Tivra.Client.Tests.Services;

/// <summary>
/// Deep links as far as a test sets them: whether the device has them, what a short link is, and a record of the
/// links followed and of the bindings asked for.
/// </summary>
public sealed class LinksDouble : IDeepLinkService
{
    public bool IsSupported { get; init; }

    /// <summary>Makes the short link of a root and its parameters; none leaves the task to fail.</summary>
    public Func<LinkRoot, IReadOnlyDictionary<LinkParamKey, string>?, Task<ShortDynamicLink>>? Shorten { get; init; }

    public List<string> Followed { get; } = [];

    /// <summary>Told of each binding of the link events asked for.</summary>
    public Action<bool>? Binding { get; init; }

    public void BindDynamicLinkReceivedEvent(bool bind) => Binding?.Invoke(bind);

    public Uri CreateDeepLink(LinkRoot root, IReadOnlyDictionary<LinkParamKey, string>? parameters = null) =>
        new("https://open.tivra.test/" + root);

    public Task<ShortDynamicLink> GetShortDynamicLink(LinkRoot root,
        IReadOnlyDictionary<LinkParamKey, string>? parameters, SocialMetaTag? socialMetaTag, bool addDesktopFallback) =>
        Shorten?.Invoke(root, parameters) ??
        Task.FromException<ShortDynamicLink>(new InvalidOperationException("No short links here."));

    public void HandleDeepLink(string deepLink) => Followed.Add(deepLink);
}
