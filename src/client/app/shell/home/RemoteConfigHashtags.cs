using Tivra.Foundation;

namespace Tivra.Client.App.Shell.Home;

/// <summary>The popular hashtags operators publish in remote configuration, offered as suggestions.</summary>
public sealed class RemoteConfigHashtags
{
    public const string PopularHashtagsKey = "popularHashtags";

    private IConfigManager? m_ConfigManager;

    private IConfigManager? ConfigManager =>
        m_ConfigManager ??= BaseActivity.GetApplicationContext().GetService<IConfigManager>();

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
