using Orvane.SDK.Account;
using Orvane.SDK.Motor.Utility;
using Tivra.Engine;
using Preferences = Tivra.Engine.Binding.Preferences;

namespace Tivra.Desktop.Tests;

/// <summary>Two people on one machine: each profile keeps every file of its own apart from the other's.</summary>
[Collection(ProcessFoldersCollection.Name)]
public sealed class ProfileFoldersTests : IDisposable
{
    private readonly string m_Root = Directory.CreateTempSubdirectory("tivra-profiles-").FullName;
    private readonly (string Sdk, string Accounts, string Preferences) m_Before =
        (SdkPaths.PersistentDataPath, AccountFolders.PersistentData, Preferences.Folder);
    private readonly DataPaths? m_Application = Configured();

    public void Dispose()
    {
        (SdkPaths.PersistentDataPath, AccountFolders.PersistentData, Preferences.Folder) = m_Before;
        if (m_Application is not null)
            Application.Configure(m_Application);
        Directory.Delete(m_Root, recursive: true);
    }

    [Fact]
    public void The_sdk_s_caches_credentials_and_settings_of_a_profile_live_in_its_own_folder()
    {
        var folders = new[] { "ana", "bea" }.Select(name =>
        {
            var paths = DataPaths.Resolve(m_Root, name);
            DesktopApp.UseFolders(paths);
            var kept = new[] { FileCache.Root, AccountFolders.PersistentData, Preferences.Folder };
            Assert.All(kept, folder => Assert.StartsWith(paths.Persistent, Path.GetFullPath(folder),
                StringComparison.Ordinal));
            return kept;
        }).ToList();

        Assert.All(folders[0].Zip(folders[1]), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    private static DataPaths? Configured()
    {
        try
        {
            return Application.Paths;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
