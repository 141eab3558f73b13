/*
 * Switches the program between two profiles' data folders and checks that a file cached under one
 * is invisible under the other. The folders in use are process-wide settings, so the fixture saves
 * them before the test and puts them back afterwards.
 */
using Orvane.SDK.Account;
using Orvane.SDK.Motor.Utility;
using Tivra.Engine;
using Preferences = Tivra.Engine.Binding.Preferences;

namespace Tivra.Desktop.Tests;

/// <summary>Each profile keeps its files in its own data folder, and nothing goes outside the one given.</summary>
[Collection(nameof(ProgramSettingsCollection))]
public sealed class DataFolderTests : IDisposable
{
    private readonly string m_Root = Directory.CreateTempSubdirectory("tivra-data-").FullName;
    /// <summary>
    /// Field initializers run before any test body, so this captures the values from before
    /// UseDataFolders changes them.
    /// </summary>
    private readonly (string, string, string) m_Previous =
        (AccountFolders.PersistentData, SdkPaths.PersistentDataPath, Preferences.Folder);

    /// <summary>
    /// Restores the settings before deleting the folder, so they do not go on pointing at a removed
    /// path.
    /// </summary>
    public void Dispose()
    {
        (AccountFolders.PersistentData, SdkPaths.PersistentDataPath, Preferences.Folder) = m_Previous;
        Directory.Delete(m_Root, recursive: true);
    }

    [Fact]
    public async Task The_sdk_file_cache_of_one_profile_is_not_another_profiles()
    {
        var ana = DataPaths.Resolve(m_Root, "ana").Create();
        var ben = DataPaths.Resolve(m_Root, "ben").Create();

        DesktopApp.UseDataFolders(ana);
        // The account cache of the game-server client is kept this way ("/orvanesdk/kvn").
        FileCache.SaveCacheData("kvn", new FileCacheInfo { Tag = "kvn" }, [1, 2, 3], "orvanesdk");
        // Waits until the cache has no work pending, so that the checks below do not race the
        // save.
        await FileCache.Idle;
        Assert.True(FileCache.IsExists("kvn", "orvanesdk", isData: true));

        DesktopApp.UseDataFolders(ben);
        Assert.False(FileCache.IsExists("kvn", "orvanesdk", isData: true));

        // Returning to the first profile shows that its file was kept, not merely hidden by the
        // switch.
        DesktopApp.UseDataFolders(ana);
        Assert.Equal([1, 2, 3], await FileCache.LoadCacheData("kvn", "orvanesdk"));
        Assert.StartsWith(ana.Persistent, FileCache.GetCachePath("kvn", "orvanesdk"));
    }
}
