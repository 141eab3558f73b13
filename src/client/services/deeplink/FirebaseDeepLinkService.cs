/*
 * Builds links from the current Config and routes received ones to executors. Outgoing,
 * CreateDeepLink writes the root as the path and the parameters as the query; GetShortDynamicLink
 * wraps that address with platform fallbacks and a preview, then asks the link service to shorten
 * it. Incoming, a bound event passes the address to HandleDeepLink, which parses it and runs the
 * executor registered for its root. Config must be set before any link is made, but receiving
 * links does not need it.
 */
using System.Globalization;
using Tivra.Engine;
using Tivra.Foundation;
using Tivra.Platform.AppServices;

namespace Tivra.Client.Services.DeepLink;

/// <summary>
/// Links over the device's link service: long links on the link prefix, short links with a preview, and every
/// link the device opens routed by its path to the executor of its root.
/// </summary>
public sealed class FirebaseDeepLinkService(
    string cryptoKey,
    string logger,
    IReadOnlyDictionary<LinkRoot, IDeepLinkExecutor> executors,
    DynamicLinks? links = null) : IDeepLinkService
{
    // The store identifier of the application on both phone platforms.
    private const string ApplicationIdentifier = "test.tivra.app";

#pragma warning disable IDE1006 // given names
    private readonly string cryptoKey = cryptoKey ?? string.Empty;
    /// <summary>
    /// Holds the caller's table, not a copy, so executors that DeepLinkService.SetExecutor adds
    /// later are found here as well.
    /// </summary>
    private readonly IReadOnlyDictionary<LinkRoot, IDeepLinkExecutor> executors = executors;
#pragma warning restore IDE1006
    private readonly DynamicLinks m_Links = links ?? DynamicLinks.DefaultInstance;
#pragma warning disable IDE1006 // given name
    private bool isLinkReceivedBind;
#pragma warning restore IDE1006

    /// <summary>The link settings of the current environment; absent until the main client was first ready.</summary>
    public FirebaseDynamicLinkConfig? Config { get; set; }

    public string Logger { get; } = logger;

    public bool IsSupported => true;

    public void BindDynamicLinkReceivedEvent(bool bind)
    {
        if (bind && isLinkReceivedBind)
        {
            Log.Debug("Dynamic link received event is binded. No need to bind again.", Logger);
            return;
        }
        isLinkReceivedBind = bind;
        // Removing a handler that is not attached does nothing, so removing first leaves at most
        // one subscription and also serves the unbind case.
        m_Links.DynamicLinkReceived -= OnDynamicLink;
        if (bind)
            m_Links.DynamicLinkReceived += OnDynamicLink;
    }

    public Uri CreateDeepLink(LinkRoot root, IReadOnlyDictionary<LinkParamKey, string>? parameters = null)
    {
        var config = Config ?? throw new InvalidOperationException("The link settings have not arrived yet.");
        var text = config.DeepLinkPrefix + "/" + root.ToString();
        if (parameters is { Count: > 0 })
        {
            var pairs = parameters.Select(pair =>
            {
                // Only enterspace values are encrypted; enterspace_v2 and the other roots carry
                // theirs in plain text. The executor receives enterspace values still encrypted,
                // since HandleDeepLink does not decrypt. A null result or value becomes empty
                // text.
                var value = root == LinkRoot.enterspace
                    ? EncryptUtils.AESEncryptBase64(pair.Value, cryptoKey) ?? string.Empty
                    : pair.Value ?? string.Empty;
                // Base64 can contain "+" and "=", which the parser reads as a space and as a
                // separator. Escaping keeps them: "a+b=" is written "a%2Bb%3D" and decodes back
                // unchanged.
                return pair.Key.ToString() + "=" + Uri.EscapeDataString(value);
            });
            text += "?" + string.Join("&", pairs);
        }
        return new Uri(text, UriKind.Absolute);
    }

    public async Task<ShortDynamicLink> GetShortDynamicLink(LinkRoot root,
        IReadOnlyDictionary<LinkParamKey, string>? parameters, SocialMetaTag? socialMetaTag, bool addDesktopFallback)
    {
        var deepLink = CreateDeepLink(root, parameters);
        var components = CreateDynamicLinkComponent(deepLink, socialMetaTag);
        var longLink = components.LongDynamicLink;
        // The fallback joins the long link as one more query parameter, so its own "?" and "&"
        // must be escaped. Config cannot be null here, because CreateDeepLink has already thrown
        // in that case.
        if (addDesktopFallback)
            longLink = new Uri(longLink.AbsoluteUri + "&ofl=" + Uri.EscapeDataString(Config!.DesktopFallbackUrl));
        var answer = await m_Links.GetShortLinkAsync(longLink, DynamicLinkPathLength.Unguessable);
        return new ShortDynamicLink(answer.Url, answer.Warnings);
    }

    public void HandleDeepLink(string deepLink)
    {
        // A link that does not parse is dropped without a log entry.
        if (!DeepLinkParser.TryParse(deepLink, out var rootText, out var parameters))
            return;
        // For a link of host, "/window" and a query, the root text is "host/window" and the root
        // name "window". A numeric name such as 99 also parses, to an undefined root, and is then
        // stopped by the executor lookup.
        if (DeepLinkParser.TryGetRoot(DeepLinkParser.RootName(rootText), out var root)
            && executors.TryGetValue(root, out var executor))
            executor.Execute(parameters);
    }

    private DynamicLinkComponents CreateDynamicLinkComponent(Uri deepLink, SocialMetaTag? socialMetaTag)
    {
        var config = Config ?? throw new InvalidOperationException("The link settings have not arrived yet.");
        // The defaults replace a missing tag as a whole; a tag that was passed in keeps its null
        // members.
        socialMetaTag ??= new SocialMetaTag
        {
            Title = TrySocialTagTranslation(config.LinkTitleTerm),
            Description = TrySocialTagTranslation(config.LinkDescriptionTerm),
            PreviewImageUrl = new Uri(config.LinkImageUrl, UriKind.Absolute),
        };
        const string identifier = ApplicationIdentifier;
        return new DynamicLinkComponents(deepLink, config.DomainUriPrefix)
        {
            IOSBundleId = identifier,
            IOSFallbackUrl = new Uri(config.IphoneFallbackUrl, UriKind.Absolute),
            IOSMinimumVersion = config.IOSMinimumVersion,
            IOSCustomScheme = config.IOSCustomScheme,
            IPadBundleId = identifier,
            IPadFallbackUrl = new Uri(config.IpadFallbackUrl, UriKind.Absolute),
            AndroidPackageName = identifier,
            AndroidFallbackUrl = new Uri(config.AndroidFallbackUrl, UriKind.Absolute),
            AndroidMinimumVersion = config.AndroidMinimumVersion,
            SocialTitle = socialMetaTag.Title,
            SocialDescription = socialMetaTag.Description,
            SocialImageUrl = socialMetaTag.PreviewImageUrl,
        };
    }

    /// <summary>
    /// A term without a translation is shown as its own text.
    /// </summary>
    private static string TrySocialTagTranslation(string term) => Terms.Find(term) ?? term;

    private void OnDynamicLink(object? sender, ReceivedDynamicLinkEventArgs args)
    {
        // OriginalString is the address as it was given, without the normalizing that Uri applies
        // to AbsoluteUri.
        var text = args.Url.OriginalString;
        Log.Debug("Received deeplink= " + text, Logger);
        HandleDeepLink(text);
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}(bound={1})",
        nameof(FirebaseDeepLinkService), isLinkReceivedBind);
}
