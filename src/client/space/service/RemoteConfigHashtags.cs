using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Space;

/// <summary>
/// The popular hashtags operators publish in remote configuration, offered as suggestions when the hashtag server
/// has none to give.
/// </summary>
public sealed class RemoteConfigHashtags
{
    public const string PopularHashtagsKey = "popularHashtags";

    private IConfigManager? m_ConfigManager;

    private IConfigManager? ConfigManager =>
        m_ConfigManager ??= Context.Application.GetService<IConfigManager>();

    /// <summary>
    /// The hashtags split at every single space, empty pieces kept; an empty array when there are none.
    /// </summary>
    public string[] GetPopularHashtags()
    {
        try
        {
            var text = ConfigManager?.AppConfig?.GetString(PopularHashtagsKey, string.Empty).Value;
            return string.IsNullOrEmpty(text) ? [] : text.Split(' ');
        }
        catch (Exception)
        {
            return [];
        }
    }
}
