/*
 * Feeds JSON through a remote config double and checks that a completed fetch changes the rig's
 * settings and zoom ratios but not the shared CameraSetting asset. The test sets m_Json before
 * calling Complete, because the overwrite callback reads it at that moment.
 */
using Tivra.Client.Interaction;
using Tivra.Client.Settings;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Interaction.Cameras;

/// <summary>Remote camera limits reach the rig's own copy on each completed fetch, never the shipped asset.</summary>
public sealed class CameraRemoteSettingsTests
{
    private readonly RemoteConfigDouble m_Remote = new();
    private string m_Json = "";

    public CameraRemoteSettingsTests() => m_Remote.Overwrite = (key, settings) =>
    {
        // Another key, or empty JSON, leaves the settings untouched, which is how the test plays a
        // fetch without the key.
        if (key == CameraRootManager_Default.CameraSettingsKey && m_Json.Length > 0)
            JsonFields.Overwrite(m_Json, settings!);
    };

    private CameraRigFixture Fixture() =>
        new(services: () => Context.Application.Container.Register<IConfigManager>(m_Remote));

    [Fact]
    public void A_fetch_overwrites_the_limits_it_names_and_the_zoom_follows_them()
    {
        using var fixture = Fixture();
        var side = Math.Min(Screen.Width, Screen.Height);

        m_Json = "{\"MinZValue\":-9,\"MaxYValue\":-1.2}";
        m_Remote.Complete(FetchStatus.Success);

        var settings = fixture.Rig.Settings;
        Assert.Equal((-9f, -0.1f, -2f, -1.2f), (settings.MinZValue, settings.MaxZValue, settings.MinYValue,
            settings.MaxYValue));
        Assert.Equal(-5f, CameraSetting.Instance!.MinZValue);
        // The ratio is the range over the screen's shorter side, doubled: on 360 by 640, 8.9 / 360
        // * 2 is about 0.0494 metres a pixel.
        Assert.Equal((-0.1f + 9f) / side * 2f, fixture.Rig.ZoomRatios.Z, 5);
        Assert.Equal((-1.2f + 2f) / side * 2f, fixture.Rig.ZoomRatios.Y, 5);

        // A fetch without the key changes nothing.
        m_Json = "";
        m_Remote.Complete(FetchStatus.Success);
        Assert.Equal(-9f, fixture.Rig.Settings.MinZValue);
    }
}
