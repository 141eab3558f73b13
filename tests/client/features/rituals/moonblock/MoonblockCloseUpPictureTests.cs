using System.Numerics;
using Tivra.Client.Features.Rituals.Moonblock;
using Tivra.Client.Infrastructure.Sensors;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Xunit.Abstractions;

namespace Tivra.Client.Tests.Features.Rituals.Moonblock;

/// <summary>The temple's moon-block close-up in a real portrait window: the pair held, at rest, held again.</summary>
public sealed class MoonblockCloseUpPictureTests(ITestOutputHelper output) : IDisposable
{
    private const string Folder = "rituals/moonblock";
    private readonly Func<Vector3> m_Sensors = Accelerometer.ReadAcceleration;
    private readonly TempleWindow m_Temple = new();

    public void Dispose()
    {
        Accelerometer.ReadAcceleration = m_Sensors;
        m_Temple.Dispose();
    }

    private Texture2D Save(string name) => m_Temple.Save(Folder, name);

    // A thrown pair is dismissed before the next is cloned into the hands; the clones must keep their looks. At rest
    // the close-up comes down over the pair, so both blocks show plainly between the window's panels.
    [WindowFact]
    public void The_pair_shows_at_rest_and_again_in_the_hands_after_a_cast_again()
    {
        var scene = m_Temple.Open("moonblock", 405, 720);
        var manager = scene.Roots.SelectMany(r => r.GetComponentsInChildren<MoonblockManagerMobile>(true))
            .First(m => m is not MoonblockTournamentMobile);
        new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        manager.StartToPlay();
        MoonblockWindow_Mobile? window = null;
        var fixture = m_Temple.Fixture;
        fixture.StepUntil(() => (window = UIManager.Instance!.GetCurrentWindow()?.View as MoonblockWindow_Mobile)
            is { Visible: true } && manager.RightMoonBlock is not null, "the close-up did not open");
        AssertPairShows(manager, Save("hands.png"), "in the hands");

        // Seeded casts, each landing the pair elsewhere, each followed by a cast again; seeds 1 and 9 throw the
        // pair some metres apart, where one view far enough off for both would leave each block a dozen pixels.
        foreach (var seed in new[] { 3, 7, 12, 1, 9 })
        {
            UniformRandom.InitState(seed);
            Shake();
            m_Temple.Fixture.StepUntil(() => window!.RetryButton.Node.ActiveInHierarchy, "the answer did not show");
            m_Temple.Fixture.Step(90, 1f / 60);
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
            var at = manager.ViewOf(block)!.WorldToScreenPoint(block.Node.Position);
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
            output.WriteLine($"{block.Node.Name} {when}: at {at}, {red} red pixels, {manager.ViewOf(block)!.Name}");
            var between = at.X > 0f && at.X < picture.Width && at.Y > picture.Height * 0.25f &&
                          at.Y < picture.Height * 0.85f;
            Assert.True(between, $"{block.Node.Name} {when} lies at {at}, under a panel");
            Assert.True(red > 150, $"{block.Node.Name} {when} shows {red} red pixels");
        }
    }

    private void Shake()
    {
        Accelerometer.ReadAcceleration = static () => new Vector3(0f, 6f, 0f);
        m_Temple.Fixture.Step(2, 1f / 60);
        Accelerometer.ReadAcceleration = m_Sensors;
    }
}
