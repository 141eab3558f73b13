using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Services.App;

/// <summary>Where the localisation patch table is downloaded from, and how often the download is retried.</summary>
[ResourcesPath(ResourcePath)]
public sealed class LocalizationPathSettings : SingletonDataAsset<LocalizationPathSettings>
{
    public const string ResourcePath = "PersistentData/LocalizationPathSettings";

    public string m_RemoteLoadPath = string.Empty;
    public int m_MaxDownloadRetries = 3;

    public string RemoteLoadPath => m_RemoteLoadPath;

    public int MaxDownloadRetries => m_MaxDownloadRetries;

    public string LocalLoadPath =>
        Path.Combine(Application.PersistentDataPath, "PersistentData/Locaization/LocalizationCSV_Patch.txt")
            .Replace('\\', '/');

    [Template(ResourcePath)]
    private static LocalizationPathSettings Shipped() => new()
    {
        m_RemoteLoadPath = "https://patches.tivra.test/localization/LocalizationCSV_Patch.csv",
    };
}
