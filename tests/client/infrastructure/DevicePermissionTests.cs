using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.App.Infrastructure.Services;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Platform.AppServices;

namespace Tivra.Client.Tests.Infrastructure;

public sealed class DevicePermissionTests : IDisposable
{
    private readonly InfrastructureRig m_Rig = new();
    private readonly Dialogs m_Dialogs = new();

    public DevicePermissionTests()
    {
        DevicePermissions.Reset();
        // The start-up hooks may have registered the program's own services in this process.
        Context.Application.Container.Unregister<IXRDialogService>();
        Context.Application.Container.Unregister<IDevicePermissionService>();
        Context.Application.Container.Register<IXRDialogService>(m_Dialogs.Service);
        Context.Application.Container.Register<IDevicePermissionService>(new DevicePermissionService());
    }

    public void Dispose()
    {
        Context.Application.Container.Unregister<IXRDialogService>();
        Context.Application.Container.Unregister<IDevicePermissionService>();
        DevicePermissions.Prompt = static _ => true;
        DevicePermissions.Reset();
        NativePlugin.SettingsOpener = null;
        m_Rig.Dispose();
    }

    public static TheoryData<bool, bool, int, bool, string> MicrophoneCases => new()
    {
        // held before, prompt grants, hint answer, granted in the settings -> callbacks and dialogs seen
        { true, false, -1, false, "permitted" },
        { false, true, -1, false, "permitted" },
        { false, false, 1, false, "Common/MicrophonePermission denied" },
        { false, false, 0, false, "Common/MicrophonePermission settings denied" },
        { false, false, 0, true, "Common/MicrophonePermission settings permitted" },
        { false, false, 7, false, "Common/MicrophonePermission" },
    };

    [Theory]
    [MemberData(nameof(MicrophoneCases))]
    public void The_microphone_flow_calls_exactly_one_callback_after_the_person_has_decided(bool heldBefore,
        bool promptGrants, int answer, bool grantInSettings, string expected)
    {
        if (heldBefore)
            DevicePermissions.Grant(DevicePermissions.Microphone);
        DevicePermissions.Prompt = _ => promptGrants;
        m_Dialogs.Answer = answer;
        var seen = new List<string>();
        NativePlugin.SettingsOpener = () =>
        {
            seen.Add("settings");
            if (grantInSettings)
                DevicePermissions.Grant(DevicePermissions.Microphone);
        };
        m_Dialogs.Shown = seen.Add;
        m_Rig.Run(DevicePermission.RequestMicrophonePermission(() => seen.Add("permitted"), () => seen.Add("denied"))
            .ContinueWith(_ => true));
        Assert.Equal(expected, string.Join(' ', seen));
        Assert.DoesNotContain(m_Rig.Lines, line => line.StartsWith("Error"));
    }

    [Fact]
    public void A_refused_picture_library_yields_false_after_the_settings_and_a_missing_service_is_an_error()
    {
        DevicePermissions.Prompt = _ => false;
        m_Dialogs.Answer = 0;
        var opened = 0;
        NativePlugin.SettingsOpener = () => opened++;
        Assert.False(m_Rig.Run(DevicePermission.RequestImagePermission()));
        Assert.Equal(1, opened);

        var service = new DevicePermissionService();
        Assert.False(service.HasPermission((DevicePermissionType)9));
        Assert.False(m_Rig.Run(service.RequestPermission(DevicePermissionType.Camera)));

        Context.Application.Container.Unregister<IXRDialogService>();
        Assert.False(m_Rig.Run(DevicePermission.RequestImagePermission()));
        DevicePermissions.Grant(DevicePermissions.GalleryReadImage);
        Assert.True(m_Rig.Run(DevicePermission.RequestImagePermission()));
        Assert.Contains(m_Rig.Lines, l => l.EndsWith("EnsureService failed. m_IXRDialogService is null"));
    }

    /// <summary>Answers every two-button dialog with one index and records the message terms it was shown.</summary>
    private sealed class Dialogs
    {
        public Dialogs() => Service = InterfaceFake.Create<IXRDialogService>(Call);

        public IXRDialogService Service { get; }

        public int Answer { get; set; }

        public Action<string> Shown { get; set; } = _ => { };

        private object? Call(string method, object?[] args)
        {
            switch (method)
            {
                case nameof(IXRDialogService.ShowOneButtonDialog) when args.Length == 4:
                    Shown((string)args[1]!);
                    return AsyncResult.Done();
                case nameof(IXRDialogService.ShowDoubleButtonDialog) when args.Length == 5:
                    Shown((string)args[1]!);
                    return AsyncResult.FromResult(Answer);
                default:
                    throw new InvalidOperationException("The permission flow asked for " + method + ".");
            }
        }
    }
}
