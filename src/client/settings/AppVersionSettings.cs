using Newtonsoft.Json;
using Tivra.Engine;

namespace Tivra.Client.Settings;

/// <summary>
/// The application versions the update check compares against, overwritten from remote configuration.
/// </summary>
public sealed class AppVersionSettings : QeltDataAsset, IJsonOverwritten
{
    public string latestVersion = "0.0.0";
    public string minimumVersion = "0.0.0";
    public string? storeUrl;

    [JsonIgnore]
    private AppVersionInfo? m_Info;

    /// <summary>The parsed versions, rebuilt after every overwrite.</summary>
    public AppVersionInfo Info => m_Info ??= Build();

    /// <summary>A new instance overwritten from the JSON; a version that does not parse throws.</summary>
    public static AppVersionSettings Deserialize(string json)
    {
        var settings = new AppVersionSettings();
        settings.OverwriteFromJson(json);
        return settings;
    }

    /// <summary>Back to the shipped defaults: no versions and an empty store address.</summary>
    public void Reset()
    {
        latestVersion = "0.0.0";
        minimumVersion = "0.0.0";
        storeUrl = string.Empty;
        m_Info = Build();
    }

    public void OnJsonOverwritten() => m_Info = Build();

    private AppVersionInfo Build() => new(Version.Parse(latestVersion), Version.Parse(minimumVersion), storeUrl);
}
