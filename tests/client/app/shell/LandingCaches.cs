using Tivra.Client.App.Shell.Cache;
using Tivra.Engine;

namespace Tivra.Client.Tests.App.Shell;

/// <summary>
/// Points the cache trimming that Landing runs at its launch to folders of the test's own, so a test can launch
/// Landing without the program's asset catalogs.
/// </summary>
internal sealed class LandingCaches : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("tivra-landing-").FullName;
    private readonly CacheMaintainer m_Maintainer = Resources.Load<CacheMaintainer>(CacheMaintainer.ResourcePath)!;

    public LandingCaches()
    {
        m_Maintainer.HttpCache = new CacheFolder(Path.Combine(m_Folder, "http"));
        m_Maintainer.BundleCache = new CacheFolder(Path.Combine(m_Folder, "bundles"));
    }

    public void Dispose()
    {
        m_Maintainer.HttpCache = null;
        m_Maintainer.BundleCache = null;
        Directory.Delete(m_Folder, recursive: true);
    }
}
