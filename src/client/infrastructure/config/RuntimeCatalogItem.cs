namespace Tivra.Client.Infrastructure.Config;

/// <summary>Where one content catalog lies, whether the preload takes it, and the feature that gates it.</summary>
[Serializable]
public sealed class RuntimeCatalogItem
{
    public const string CATALOG_PREFIX = "catalog_";
    public const string CATALOG_EXTENSION = ".json";

    public string? m_Type;
    public string? m_FileName;
    public string? m_LoadPath;
    public bool m_IsPreload;
    public string? m_ReleaseFeatureName;

    public RuntimeCatalogItem()
    {
    }

    public RuntimeCatalogItem(string type, string fileName, string loadPath, bool isPreload)
    {
        (m_Type, m_FileName, m_LoadPath, m_IsPreload) = (type, fileName, loadPath, isPreload);
    }

    public string? Type => m_Type;

    public string? FileName => m_FileName;

    public string? LoadPath => m_LoadPath;

    public bool IsPreload => m_IsPreload;

    public string? ReleaseFeatureName => m_ReleaseFeatureName;

    public string FullFileName => CATALOG_PREFIX + (m_FileName ?? string.Empty) + CATALOG_EXTENSION;

    /// <summary>
    /// The load path and the full file name with exactly one slash between; an empty path stays empty.
    /// </summary>
    public string? GetLocId()
    {
        if (string.IsNullOrEmpty(m_LoadPath))
            return m_LoadPath;
        return (m_LoadPath.EndsWith('/') ? m_LoadPath : m_LoadPath + "/") + FullFileName;
    }

    public RuntimeCatalogItem Clone() => (RuntimeCatalogItem)MemberwiseClone();
}
