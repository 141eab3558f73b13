/*
 * Configures the program as each kind of device and checks what the rest of the code then sees:
 * the account client the factory creates and the build values QeltApplication reports. These are
 * process-wide, so the constructor redirects the credentials folder and Dispose sets everything
 * back.
 */
using Orvane.SDK.Account;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Desktop.Tests;

/// <summary>The device option reaches everything that asks which build is running.</summary>
[Collection(nameof(ProgramSettingsCollection))]
public sealed class DeviceOptionTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("tivra-device-").FullName;
    /// <summary>
    /// Read before the constructor body replaces the setting, so it holds the earlier folder for
    /// Dispose to restore.
    /// </summary>
    private readonly string m_Credentials = AccountFolders.PersistentData;

    // The account clients look for stored credentials as they start: in this test's folder, not the user's.
    public DeviceOptionTests() => AccountFolders.PersistentData = m_Folder;

    public void Dispose()
    {
        // Leaves the device as Phone for later tests. This runs while the temporary folder still
        // exists, because ConfigureDevice is given that folder.
        DesktopApp.ConfigureDevice(DeviceKind.Phone, m_Folder);
        AccountFolders.PersistentData = m_Credentials;
        Directory.Delete(m_Folder, recursive: true);
    }

    /// <summary>
    /// Phone and headset share one client type; Desktop alone gets the other.
    /// </summary>
    [Theory]
    [InlineData(DeviceKind.Phone, typeof(KavenantAndroid))]
    [InlineData(DeviceKind.Headset, typeof(KavenantAndroid))]
    [InlineData(DeviceKind.Desktop, typeof(KavenantCP))]
    public void The_account_client_is_the_one_of_the_device_the_program_was_started_as(DeviceKind device,
        Type client)
    {
        DesktopApp.ConfigureDevice(device, m_Folder);

        Assert.Equal(device, Device.Kind);
        Assert.IsType(client, KavenantFactory.Create(new AccountStatusListener(_ => { })));
    }

    /// <summary>
    /// Desktop counts as the phone build here, so it reports isMobile and the Android platform even
    /// though its account client differs from the phone's.
    /// </summary>
    [Theory]
    [InlineData(DeviceKind.Phone, false)]
    [InlineData(DeviceKind.Headset, true)]
    [InlineData(DeviceKind.Desktop, false)]
    public void The_headset_device_makes_the_headset_build_and_every_other_the_phone_build(DeviceKind device,
        bool headset)
    {
        DesktopApp.ConfigureDevice(device, m_Folder);

        Assert.Equal(headset, QeltApplication.isVR);
        Assert.Equal(!headset, QeltApplication.isMobile);
        Assert.Equal(headset, Tivra.Client.UI.Dialogs.BuildVariant.IsHeadset);
        Assert.Equal(headset ? Foundation.Platform.Ovr : Foundation.Platform.Android, QeltApplication.platform);
        Assert.Equal(headset ? PlatformGroup.VR : PlatformGroup.Mobile, QeltApplication.platformGroup);
        Assert.Equal(headset ? (PlatformFlags)32 : PlatformFlags.Android, QeltApplication.platformFlags);
    }
}
