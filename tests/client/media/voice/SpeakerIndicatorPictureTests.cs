using System.Numerics;
using Tivra.Client.Media;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Content.Players;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Media;

/// <summary>
/// A speaker indicator drawn in a real window: a speaker behind the user, up and to the left, puts the card in the
/// upper left of the view, and silence takes it away. Pictures go to artifacts/voice.
/// </summary>
public sealed class SpeakerIndicatorPictureTests : IDisposable
{
    private const int Width = 960;
    private const int Height = 540;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private NativeWindow? m_Window;
    private UiPresenter? m_Presenter;
    private IDisposable? m_Attached;

    public void Dispose()
    {
        m_Attached?.Dispose();
        m_Presenter?.Dispose();
        m_Loop.Dispose();
        m_Window?.Dispose();
    }

    [WindowFact]
    public void A_speaker_out_of_sight_shows_a_card_toward_them_and_silence_takes_it_away()
    {
        _ = typeof(SpeakerIndicatorTemplate);
        Templates.ScanLoadedAssemblies();
        m_Window = NativeWindow.Create("indicator", Width, Height);
        m_Window.Attach(m_Loop);
        m_Presenter = new UiPresenter();
        m_Attached = m_Presenter.Attach(m_Window.Device);
        new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().BackgroundColor =
            new Color(0.55f, 0.7f, 0.85f, 1f);
        var manager = new Node("Indicators").AddComponent<SpeakerIndicatorManager>();
        manager.IndicatorTemplatePath = SpeakerIndicator.TemplateKey;
        for (var i = 0; i < 20 && !manager.HasPool; i++)
            m_Loop.Step(0.02f);
        var head = new Node("Ann's head") { Position = new Vector3(-3, 4, -2) };
        var indicator = manager.GetIndicator(head, "ann", "Ann")!;

        indicator.SetUserSpeakingState(true);
        Steps(60);
        var speaking = Save("speaking");
        indicator.SetUserSpeakingState(false);
        Steps(160);
        var silent = Save("silent");

        // The card is a metre ahead, 0.18 m left and 0.24 m up: about (396, 158) in a 60° view of this window.
        // Silent, only the sky is left: the two pictures differ where the card stood and nowhere else.
        Assert.True(Differs(speaking, silent, 396, 158), "no card where the speaker is");
        Assert.False(Differs(speaking, silent, 560, 380), "something drawn on the far side");
    }

    private static bool Differs(Texture2D one, Texture2D other, int x, int y)
    {
        var a = one.GetPixel(x, one.Height - 1 - y);
        var b = other.GetPixel(x, other.Height - 1 - y);
        return MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.2f;
    }

    private void Steps(int count)
    {
        for (var i = 0; i < count; i++)
            m_Loop.Step(0.02f);
    }

    private Texture2D Save(string name)
    {
        m_Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        m_Window!.Present();
        File.WriteAllBytes(Path.Combine(Artifacts.Folder("voice"), name + ".png"), picture.EncodeToPng());
        return picture;
    }
}
