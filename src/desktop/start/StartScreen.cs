using Orvane.SDK.Motor;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Desktop;

/// <summary>
/// The first scene until the application shell takes over: the product name on the themed surface, and a button
/// that tells which device the program presents itself as.
/// </summary>
public sealed partial class StartScreen : Component
{
    public const string SceneKey = "Scenes/Start";

    private Label? m_Title;
    private Label? m_Caption;
    private Button? m_About;

    /// <summary>The line under the name.</summary>
    public string Caption => m_Caption?.Value ?? string.Empty;

    [Template(SceneKey)]
    private static void Build(Scene scene, Ui ui)
    {
        Compose(ui).Node.MoveToScene(scene);
        StartSdk();
    }

    // The SDK outlives every scene: its manager is made once, registered, and ticks from the next frame on.
    private static void StartSdk()
    {
        if (SDKManager.Instantiated || SDKManager.Instance is not { } sdk)
            return;
        sdk.Node.AddComponent<AvoidDisconnectedEventError>();
        Context.Application.Container.Register(sdk);
        Context.Application.Container.Register(sdk.ClientFactory);
        _ = StartBackendApis(sdk);
    }

    // Once the SDK has made the main game client, every backend API object goes into the application's services.
    private static async Task StartBackendApis(SDKManager sdk)
    {
        try
        {
            await sdk.Activate();
            if (Context.Application.GetService<Qelt.GameServer.API.FlagApi>() is null)
                new Qelt.GameServer.API.GameServerAPIServiceBundle(Context.Application.Container,
                    Orvane.SDK.Client.XRClientManager.Instance.MainGameClient).Start();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Startup", "The SDK did not start");
        }
    }

    protected override void OnEnable()
    {
        // The lobby of the phone build is portrait; a desktop or a headset keeps the window's shape.
        if (Device.Kind == DeviceKind.Phone)
            Screen.RequestedOrientation = ScreenOrientation.Portrait;
    }

    private void ShowDevice()
    {
        m_Caption!.Value = $"{Device.Platform} · {Device.Model}";
    }
}
