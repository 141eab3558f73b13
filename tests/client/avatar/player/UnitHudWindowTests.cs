using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.AvatarPlayer;

/// <summary>The name badge as a window shows it: above the avatar, facing the camera, readable.</summary>
public sealed class UnitHudWindowTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private NativeWindow? m_Window;

    public void Dispose()
    {
        m_Loop.Dispose();
        m_Window?.Dispose();
    }

    [DisplayFact]
    public void The_badge_shows_the_name_in_white_above_the_avatar()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Templates.ScanLoadedAssemblies();
        m_Window = NativeWindow.Create("badge", 640, 360);
        m_Window.Attach(m_Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);

        var camera = new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Node.Position = new Vector3(0, 2.05f, -3f);
        var avatar = new Node("Avatar");
        var hud = Templates.Instantiate<Node>(PlayerController.UniHudResourcesPath, avatar).GetComponent<UnitHUD>()!;
        hud.UpdateCamera(camera);
        hud.SetLabel("Ana");
        for (var i = 0; i < 30; i++)
            m_Loop.Step(0.033f);

        var shown = Screenshot.Capture();
        var pictures = Path.Combine(AppContext.BaseDirectory, "artifacts");
        Directory.CreateDirectory(pictures);
        File.WriteAllBytes(Path.Combine(pictures, "unit-hud.png"), shown.EncodeToPng());
        var white = 0;
        for (var x = 260; x < 380; x++)
        {
            for (var y = 160; y < 200; y++)
            {
                var pixel = shown.GetPixel(x, y);
                if (pixel.R > 0.9f && pixel.G > 0.9f && pixel.B > 0.9f)
                    white++;
            }
        }
        Assert.True(white > 100, $"{white} white pixels where the name should be");
    }
}
