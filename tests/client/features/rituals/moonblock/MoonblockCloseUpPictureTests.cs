using System.Numerics;
using Tivra.Client.Features.Rituals.Moonblock;
using Tivra.Client.Interaction;
using Tivra.Client.Tests.Screens;
using Tivra.Client.Tests.Screens.Room;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Client.UI.Framework;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Xunit.Abstractions;

namespace Tivra.Client.Tests.Features.Rituals.Moonblock;

/// <summary>The temple's moon-block close-up in a real portrait window: the pair held, at rest, held again.</summary>
public sealed class MoonblockCloseUpPictureTests(ITestOutputHelper output) : IDisposable
{
    private const string Folder = "rituals/moonblock";
    private readonly Func<Vector3> m_Sensors = Accelerometer.ReadAcceleration;
    private readonly RoomMenuFixture m_Fixture = new(spaceId: "temple");
    private NativeWindow? m_Window;
    private UiPresenter? m_Presenter;
    private IDisposable? m_Attached;

    public void Dispose()
    {
        Accelerometer.ReadAcceleration = m_Sensors;
        m_Fixture.Dispose();
        m_Attached?.Dispose();
        m_Presenter?.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
    }

    private Texture2D Save(string name)
    {
        m_Fixture.Step(6, 1f / 60);
        return WindowPictures.Save(m_Window!, Folder, name);
    }

    // A thrown pair is dismissed before the next is cloned into the hands; the clones must keep their looks. At rest
    // the close-up comes down over the pair, so both blocks show plainly between the window's panels.
    [WindowFact]
    public void The_pair_shows_at_rest_and_again_in_the_hands_after_a_cast_again()
    {
        m_Window = NativeWindow.Create("moonblock", 405, 720);
        m_Window.Attach(m_Fixture.Loop);
        Input.Attach(m_Fixture.Loop);
        m_Presenter = new UiPresenter();
        m_Attached = m_Presenter.Attach(m_Window.Device);
        var load = SceneManager.LoadAsync(PlaceScenes.Temple);
        m_Fixture.StepUntil(() => load.IsCompleted, "the temple did not load");
        var scene = load.GetAwaiter().GetResult();
        SceneManager.SetActive(scene);
        var manager = scene.Roots.SelectMany(r => r.GetComponentsInChildren<MoonblockManagerMobile>(true))
            .First(m => m is not MoonblockTournamentMobile);
        new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        manager.StartToPlay();
        MoonblockWindow_Mobile? window = null;
        m_Fixture.StepUntil(() => (window = UIManager.Instance!.GetCurrentWindow()?.View as MoonblockWindow_Mobile)
            is { Visible: true } && manager.RightMoonBlock is not null, "the close-up did not open");
        AssertPairShows(manager, Save("hands.png"), "in the hands");

        // Three seeded casts, each landing the pair elsewhere, each followed by a cast again.
        foreach (var seed in new[] { 1, 7, 12 })
        {
            UniformRandom.InitState(seed);
            Shake();
            m_Fixture.StepUntil(() => window!.RetryButton.Node.ActiveInHierarchy, "the answer did not show");
            m_Fixture.Step(90, 1f / 60);
            AssertPairShows(manager, Save($"result-{seed}.png"), $"at rest after seed {seed}");
            window!.RetryButton.Press();
            AssertPairShows(manager, Save("hands-again.png"), "in the hands again");
        }
    }

    // Each block's red shows round where it lies, above the bottom panel and below the top one.
    private void AssertPairShows(MoonblockManagerMobile manager, Texture2D picture, string when)
    {
        foreach (var block in new[] { manager.RightMoonBlock!, manager.LeftMoonBlock! })
        {
            var at = manager.focusCamera!.WorldToScreenPoint(block.Node.Position);
            var red = 0;
            for (var y = (int)at.Y - 45; y <= (int)at.Y + 45; y++)
            {
                for (var x = (int)at.X - 45; x <= (int)at.X + 45; x++)
                {
                    if (x < 0 || y < 0 || x >= picture.Width || y >= picture.Height)
                        continue;
                    var c = picture.GetPixel(x, y);
                    if (c.R > 0.55f && c.R - c.G > 0.3f && c.R - c.B > 0.3f)
                        red++;
                }
            }
            output.WriteLine($"{block.Node.Name} {when}: at {at}, {red} red pixels");
            var between = at.X > 0f && at.X < picture.Width && at.Y > picture.Height * 0.25f &&
                          at.Y < picture.Height * 0.85f;
            Assert.True(between, $"{block.Node.Name} {when} lies at {at}, under a panel");
            Assert.True(red > 150, $"{block.Node.Name} {when} shows {red} red pixels");
        }
    }

    private void Shake()
    {
        Accelerometer.ReadAcceleration = static () => new Vector3(0f, 6f, 0f);
        m_Fixture.Step(2, 1f / 60);
        Accelerometer.ReadAcceleration = m_Sensors;
    }
}
