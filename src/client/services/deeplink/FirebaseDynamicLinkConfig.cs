/*
 * Holds the values FirebaseDeepLinkService needs to build long and short links. Json.NET fills the
 * private fields by their field names, and a key absent from the JSON leaves the initial value
 * given here. The properties expose those fields, and code can set most of them only while
 * creating the object.
 */
using Newtonsoft.Json;

namespace Tivra.Client.Services.DeepLink;

/// <summary>The link settings of one environment: link domains, platform fallbacks and the default preview.</summary>
public sealed class FirebaseDynamicLinkConfig : BaseSocialMetaTagProvider
{
    [JsonProperty] private string m_DomainUriPrefix = "https://link.tivra.test";
    /// <summary>
    /// The service appends "/" and the root name, and the parser takes everything after the first
    /// "/" following the scheme as the root. A path in this prefix would therefore break routing:
    /// "host/app" with window reads back as "app/window", which is no root.
    /// </summary>
    [JsonProperty] private string m_DeepLinkPrefix = "https://open.tivra.test";
    [JsonProperty] private bool m_IOSShowPreviewPage;
    [JsonProperty] private string m_AppStoreId = "6443412345";
    [JsonProperty] private string m_IOSMinimumVersion = "0.1";
    /// <summary>
    /// The JSON key is this field's name, spelled differently from the property IOSCustomScheme, so
    /// renaming the field changes which key is read.
    /// </summary>
    [JsonProperty] private string m_IOSCustomSchema = "tivra";
    /// <summary>
    /// The phone and tablet fallbacks are parsed as absolute addresses for each short link, so an
    /// empty or relative value makes that call throw.
    /// </summary>
    [JsonProperty] private string m_IphoneFallbackUrl = "https://store.tivra.test/ios/tivra";
    [JsonProperty] private string m_IpadFallbackUrl = "https://store.tivra.test/ios/tivra";
    [JsonProperty] private int m_AndroidMinimumVersion = 1;
    [JsonProperty] private string m_AndroidFallbackUrl = "https://store.tivra.test/android/tivra";
    /// <summary>
    /// Used only when the caller asks for a desktop fallback.
    /// </summary>
    [JsonProperty] private string m_DesktopFallbackUrl = "https://www.tivra.test/download";
    [JsonProperty] private string m_LinkTitleTerm = "Places/InviteLinkSocialTagTitle";
    [JsonProperty] private string m_LinkDescriptionTerm = "Places/InviteLinkSocialTagDescription";
    /// <summary>
    /// Must be an absolute address; it is parsed only when the caller passes no preview of its own.
    /// </summary>
    [JsonProperty] private string m_LinkImageUrl = "https://cdn.tivra.test/dynamic_link_data/icon_Tivra_300x200.png";

    public string DomainUriPrefix { get => m_DomainUriPrefix; init => m_DomainUriPrefix = value; }
    public string DeepLinkPrefix { get => m_DeepLinkPrefix; init => m_DeepLinkPrefix = value; }
    public bool IOSShowPreviewPage { get => m_IOSShowPreviewPage; init => m_IOSShowPreviewPage = value; }
    public string AppStoreId { get => m_AppStoreId; init => m_AppStoreId = value; }
    public string IOSMinimumVersion { get => m_IOSMinimumVersion; init => m_IOSMinimumVersion = value; }
    public string IOSCustomScheme { get => m_IOSCustomSchema; init => m_IOSCustomSchema = value; }
    public string IphoneFallbackUrl { get => m_IphoneFallbackUrl; init => m_IphoneFallbackUrl = value; }
    public string IpadFallbackUrl { get => m_IpadFallbackUrl; init => m_IpadFallbackUrl = value; }
    public int AndroidMinimumVersion { get => m_AndroidMinimumVersion; init => m_AndroidMinimumVersion = value; }
    public string AndroidFallbackUrl { get => m_AndroidFallbackUrl; init => m_AndroidFallbackUrl = value; }
    public string DesktopFallbackUrl { get => m_DesktopFallbackUrl; init => m_DesktopFallbackUrl = value; }
    public string LinkTitleTerm { get => m_LinkTitleTerm; init => m_LinkTitleTerm = value; }
    /// <summary>
    /// The base class declares this getter only, so an override cannot add an init accessor; the
    /// value comes from the field's default or the JSON.
    /// </summary>
    public override string LinkDescriptionTerm => m_LinkDescriptionTerm;
    public override string LinkImageUrl => m_LinkImageUrl;
}
