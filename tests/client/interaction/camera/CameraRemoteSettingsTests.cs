using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Interaction.Cameras;

/// <summary>Remote camera limits reach the rig's own copy on each completed fetch, never the shipped asset.</summary>
public sealed class CameraRemoteSettingsTests : IDisposable
{
    private Action<FetchResponse>? m_FetchCompleted;
    private string m_Json = "";

    public CameraRemoteSettingsTests()
    {
        var remote = InterfaceFake.Create<IConfigManager>((name, args) =>
        {
            switch (name)
            {
                case "add_FetchCompleted":
                    m_FetchCompleted += (Action<FetchResponse>)args[0]!;
                    break;
                case "remove_FetchCompleted":
                    m_FetchCompleted -= (Action<FetchResponse>)args[0]!;
                    break;
                case "OverwriteConfig" when (string)args[0]! == CameraRootManager_Default.CameraSettingsKey &&
                                            m_Json.Length > 0:
                    JsonFields.Overwrite(m_Json, args[1]!);
                    break;
            }
            return null;
        });
        // Start-up hooks of other tests may have left the program's own.
        Context.Application.Container.Unregister<IConfigManager>();
        Context.Application.Container.Register(remote);
    }

    public void Dispose() => Context.Application.Container.Unregister<IConfigManager>();

    [Fact]
    public void A_fetch_overwrites_the_limits_it_names_and_the_zoom_follows_them()
    {
        using var fixture = new CameraRigFixture();
        var side = Math.Min(Screen.Width, Screen.Height);

        m_Json = "{\"MinZValue\":-9,\"MaxYValue\":-1.2}";
        m_FetchCompleted!(new FetchResponse(FetchStatus.Success, DateTime.Now));

        var settings = fixture.Rig.Settings;
        Assert.Equal((-9f, -0.1f, -2f, -1.2f), (settings.MinZValue, settings.MaxZValue, settings.MinYValue,
            settings.MaxYValue));
        Assert.Equal(-5f, CameraSetting.Instance!.MinZValue);
        Assert.Equal((-0.1f + 9f) / side * 2f, fixture.Rig.ZoomRatios.Z, 5);
        Assert.Equal((-1.2f + 2f) / side * 2f, fixture.Rig.ZoomRatios.Y, 5);

        // A fetch without the key changes nothing.
        m_Json = "";
        m_FetchCompleted!(new FetchResponse(FetchStatus.Success, DateTime.Now));
        Assert.Equal(-9f, fixture.Rig.Settings.MinZValue);
    }
}
