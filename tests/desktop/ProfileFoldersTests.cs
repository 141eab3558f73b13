/*
 * Checks that switching profiles moves the file cache, the credentials and the preferences
 * together. Those three folders are static settings of the whole process, so the constructor's
 * field initializers remember them and Dispose puts them back. Each test resolves profiles under a
 * temporary root and switches between them with DesktopApp.UseFolders.
 */
using Orvane.SDK.Account;
using Orvane.SDK.Motor.Utility;
using Tivra.Engine;
using Preferences = Tivra.Engine.Binding.Preferences;

namespace Tivra.Desktop.Tests;

/// <summary>Two people on one machine: each profile keeps every file of its own apart from the other's.</summary>
[Collection(nameof(ProgramSettingsCollection))]
public sealed class ProfileFoldersTests : IDisposable
{
    private readonly string m_Root = Directory.CreateTempSubdirectory("tivra-profiles-").FullName;
    /// <summary>
    /// Read before a test body runs, because xUnit builds a new instance for each test; Dispose
    /// assigns the same tuple back.
    /// </summary>
    private readonly (string Sdk, string Accounts, string Preferences) m_Before =
        (SdkPaths.PersistentDataPath, AccountFolders.PersistentData, Preferences.Folder);
    private readonly DataPaths? m_Application = Configured();

    public void Dispose()
    {
        (SdkPaths.PersistentDataPath, AccountFolders.PersistentData, Preferences.Folder) = m_Before;
        // A null here means nothing was configured before the test, so there is nothing to put
        // back.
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
            // GetFullPath normalizes the folder first, since the prefix is compared character by
            // character.
            Assert.All(kept, folder => Assert.StartsWith(paths.Persistent, Path.GetFullPath(folder),
                StringComparison.Ordinal));
            return kept;
        }).ToList();

        Assert.All(folders[0].Zip(folders[1]), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    [Fact]
    public async Task The_sdk_file_cache_of_one_profile_is_not_another_profiles()
    {
        var ana = DataPaths.Resolve(m_Root, "ana").Create();
        var ben = DataPaths.Resolve(m_Root, "ben").Create();

        DesktopApp.UseFolders(ana);
        // The account cache of the game-server client is kept this way ("/orvanesdk/kvn").
        FileCache.SaveCacheData("kvn", new FileCacheInfo { Tag = "kvn" }, [1, 2, 3], "orvanesdk");
        // The save goes on in the background; without this wait the file might not exist yet when
        // it is looked for.
        await FileCache.Idle;
        Assert.True(FileCache.IsExists("kvn", "orvanesdk", isData: true));

        DesktopApp.UseFolders(ben);
        Assert.False(FileCache.IsExists("kvn", "orvanesdk", isData: true));

        DesktopApp.UseFolders(ana);
        // Going back to the first profile finds its bytes again, so the switch hid them and did
        // not delete them.
        Assert.Equal([1, 2, 3], await FileCache.LoadCacheData("kvn", "orvanesdk"));
        Assert.StartsWith(ana.Persistent, FileCache.GetCachePath("kvn", "orvanesdk"));
    }

    private static DataPaths? Configured()
    {
        // Reading Paths throws while the application is unconfigured, which is turned into null.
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
