namespace Tivra.Client.Services.DeepLink;

/// <summary>Makes links into the application and follows them: a space to enter, a profile, a window to show.</summary>
public interface IDeepLinkService
{
    bool IsSupported { get; }

    /// <summary>Starts (true) or stops receiving the links the device opens.</summary>
    void BindDynamicLinkReceivedEvent(bool bind);

    Uri CreateDeepLink(LinkRoot root, IReadOnlyDictionary<LinkParamKey, string>? parameters = null);

    Task<ShortDynamicLink> GetShortDynamicLink(LinkRoot root, IReadOnlyDictionary<LinkParamKey, string>? parameters,
        SocialMetaTag? socialMetaTag, bool addDesktopFallback);

    void HandleDeepLink(string deepLink);
}
