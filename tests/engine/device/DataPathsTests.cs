/*
 * Tests where data folders are placed and how the device id is kept in them. Every test works in
 * its own temporary folder, deleted afterwards. Resolve only works out paths; the folders are made
 * by Create.
 */
namespace Tivra.Engine.Tests.Devices;

public sealed class DataPathsTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("tivra-paths-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    [Fact]
    public void Each_profile_has_its_own_folder_under_one_root()
    {
        // Without a given folder the root is "Tivra" under the user data folder; a given folder is
        // used as the root itself.
        var first = DataPaths.Resolve(null, null, userDataFolder: m_Folder);
        var second = DataPaths.Resolve(null, "bob", userDataFolder: m_Folder);
        var given = DataPaths.Resolve(Path.Combine(m_Folder, "given"), "bob");

        Assert.Equal(Path.Combine(m_Folder, "Tivra"), first.Root);
        Assert.Equal(first.Root, second.Root);
        Assert.NotEqual(first.Persistent, second.Persistent);
        Assert.StartsWith(second.Persistent, second.Cache);
        Assert.Equal(Path.Combine(m_Folder, "given", "profiles", "bob"), given.Persistent);
    }

    [Fact]
    public void A_folder_with_spaces_and_accents_is_made_as_given_and_one_under_a_file_is_named_in_the_error()
    {
        var home = Path.Combine(m_Folder, "Zoë Ødegaard", "Données de l'appli");
        var made = DataPaths.Resolve(home, "zoe-profile").Create();
        Assert.True(Directory.Exists(made.Cache));
        Assert.Equal(Path.Combine(home, "profiles", "zoe-profile", "cache"), made.Cache);

        var file = Path.Combine(m_Folder, "a file");
        File.WriteAllText(file, "");
        // A path below a plain file cannot become a folder, which forces Create to fail; the error
        // must name the folder asked for.
        var under = Path.Combine(file, "Tivra");
        var error = Assert.Throws<IOException>(() => DataPaths.Resolve(under, null).Create());
        Assert.StartsWith($"The data folder '{under}' cannot be made: ", error.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../other")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("name with space")]
    public void A_profile_that_is_not_a_plain_name_is_refused(string profile)
    {
        var error = Assert.Throws<ArgumentException>(() => DataPaths.Resolve(m_Folder, profile));
        Assert.Contains(profile, error.Message);
        // The name is refused before anything is written to disk.
        Assert.Empty(Directory.EnumerateFileSystemEntries(m_Folder));
    }

    [Fact]
    public void The_device_id_survives_a_restart_and_a_damaged_one_is_replaced()
    {
        var paths = DataPaths.Resolve(m_Folder, "p").Create();
        Device.Configure(DeviceKind.Phone, paths.Persistent);
        var id = Device.UniqueId;
        // Configuring again acts as the restart; the kind changes too, showing that the id comes
        // from the folder alone.
        Device.Configure(DeviceKind.Desktop, paths.Persistent);
        Assert.Equal(id, Device.UniqueId);
        Assert.Equal(32, id.Length);

        File.WriteAllText(Path.Combine(paths.Persistent, "device-id"), "not an id");
        Device.Configure(DeviceKind.Phone, paths.Persistent);
        Assert.NotEqual(id, Device.UniqueId);
        // The replacement is written back, so the next start reads the same new id.
        Assert.Equal(Device.UniqueId, File.ReadAllText(Path.Combine(paths.Persistent, "device-id")));
    }

    /// <summary>
    /// Both kinds must give the same platform, whatever system the tests run on.
    /// </summary>
    [Theory]
    [InlineData(DeviceKind.Phone, "Android")]
    [InlineData(DeviceKind.Headset, "Android")]
    public void The_phone_and_headset_report_the_android_build(DeviceKind kind, string platform)
    {
        Device.Configure(kind, m_Folder);
        Assert.Equal(platform, Device.Platform);
        Assert.StartsWith("Android", Device.OperatingSystem);
    }
}
