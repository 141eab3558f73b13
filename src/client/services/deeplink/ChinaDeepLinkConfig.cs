using Newtonsoft.Json;

namespace Tivra.Client.Services.DeepLink;

/// <summary>
/// The link settings of the variant that works without the link suite: the prefix its links start with, the id
/// they carry, and the default preview.
/// </summary>
public sealed class ChinaDeepLinkConfig : BaseSocialMetaTagProvider
{
    [JsonProperty] private string m_LinkImageUrl = string.Empty;
    [JsonProperty] private string m_LinkDescriptionTerm = string.Empty;
    [JsonProperty] private string m_DeepLinkPrefix = string.Empty;
    [JsonProperty] private string m_LinkId = string.Empty;

    public override string LinkDescriptionTerm => m_LinkDescriptionTerm;
    public override string LinkImageUrl => m_LinkImageUrl;

    public string DeepLinkPrefix { get => m_DeepLinkPrefix; init => m_DeepLinkPrefix = value; }
    public string LinkId { get => m_LinkId; init => m_LinkId = value; }

    public string DescriptionTerm { init => m_LinkDescriptionTerm = value; }
    public string ImageUrl { init => m_LinkImageUrl = value; }
}
