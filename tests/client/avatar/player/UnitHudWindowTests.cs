/*
 * Draws the name badge in a real 640 by 360 window and judges it by the pixels of a screenshot. A
 * test lets Badge build the window, camera, avatar and badge, steps frames until fades and
 * animations have settled, then captures the picture. Count and Extent scan parts of it with a
 * colour predicate, and the assertions weigh the numbers they return. The pixel ranges in the
 * tests fit only this window size and the camera position set in Badge, so these must change
 * together.
 */
using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.AvatarPlayer;

/// <summary>The name badge as a window shows it: above the avatar, facing the camera, readable.</summary>
public sealed class UnitHudWindowTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// Null until Badge creates it, which is why Dispose allows for a test that ended earlier.
    /// </summary>
    private NativeWindow? m_Window;

    public void Dispose()
    {
        // The loop goes before the window it is attached to.
        m_Loop.Dispose();
        m_Window?.Dispose();
    }

    [DisplayFact]
    public void The_badge_shows_the_name_in_white_above_the_avatar()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var presenter = new UiPresenter();
        var hud = Badge(presenter, out var attached);
        // This inner block ends the attachment before the presenter, declared outside it, is
        // disposed.
        using (attached)
        {
            hud.SetLabel("Ana");
            // Thirty frames of 0.033 s, about a second, let the badge fade in fully before the
            // picture is taken.
            Step(30);

            var shown = Save("unit-hud");
            var white = Count(shown, 260, 380, 160, 200, IsWhite);
            Assert.True(white > 100, $"{white} white pixels where the name should be");
        }
    }

    public static TheoryData<string, string> VoiceStates => new()
    {
        { "speaking", "green" },
        { "muted", "red" },
        { "away", "grey" },
        { "megaphone", "yellow" },
    };

    [DisplayTheory]
    [MemberData(nameof(VoiceStates))]
    public void The_voice_state_shows_left_of_the_name_inside_the_badge(string state, string colour)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var presenter = new UiPresenter();
        var hud = Badge(presenter, out var attached);
        using (attached)
        {
            hud.SetLabel("Ana");
            Step(30);
            // Set only after the badge has settled with its name; the second wait below gives the
            // icon the same time.
            switch (state)
            {
                case "speaking":
                    hud.SetSpeaking(true);
                    break;
                case "muted":
                    hud.SetMuteState(true);
                    break;
                case "away":
                    hud.SetAway(true);
                    break;
                case "megaphone":
                    hud.SetVoiceBroadcastingState(true);
                    break;
            }
            Step(30);

            var shown = Save($"unit-hud-{state}");
            // Grey has no arm of its own and falls to the default, so a misspelt colour in
            // VoiceStates would be tested as grey.
            Func<Color, bool> matches = colour switch
            {
                "green" => p => p.G > 0.7f && p.R < 0.6f && p.B < 0.7f,
                "red" => p => p.R > 0.8f && p.G < 0.6f && p.B < 0.6f,
                "yellow" => p => p.R > 0.8f && p.G > 0.6f && p.B < 0.45f,
                _ => p => p.R is > 0.5f and < 0.88f && MathF.Abs(p.B - p.R) < 0.2f,
            };
            // The search narrows step by step: the dark columns give the pill, white between its
            // edges gives the name, and the icon is then looked for between the pill's left edge
            // and the name.
            var (pillLeft, pillRight) = Extent(shown, 150, 210, p => MathF.Max(p.R, MathF.Max(p.G, p.B)) < 0.35f);
            var (nameLeft, nameRight) = Extent(shown, 150, 210, IsWhite, pillLeft, pillRight);
            // The rows of the pill alone, inside its smoothed edge: the horizon behind it is grey too.
            var (iconLeft, _) = Extent(shown, 172, 189, matches, pillLeft + 3, nameLeft);
            var left = Count(shown, pillLeft + 3, nameLeft, 172, 189, matches);
            // Clear of the name's smoothed edge and the pill's own.
            var right = Count(shown, nameRight + 3, pillRight - 5, 172, 189, matches);
            Assert.True(left > 15, $"{left} {colour} pixels left of the name for {state}");
            Assert.True(right == 0, $"{right} {colour} pixels right of the name for {state}");
            // The pill holds the icon with room to spare, so nothing of it is cut at the badge's edge.
            Assert.True(iconLeft - pillLeft > 4, $"{state} starts at {iconLeft}, its pill at {pillLeft}");
        }
    }

    [DisplayFact]
    public void The_speaking_dot_beats_while_speaking_and_goes_with_the_silence()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var presenter = new UiPresenter();
        var hud = Badge(presenter, out var attached);
        using (attached)
        {
            hud.SetLabel("Ana");
            Step(30);
            hud.SetSpeaking(true);
            var sizes = new List<int>();
            // Eight samples three frames apart cover about 0.8 s of the animation, enough to catch
            // the dot both small and large.
            for (var i = 0; i < 8; i++)
            {
                Step(3);
                sizes.Add(Count(Screenshot.Capture(), 200, 440, 150, 210, IsGreen));
            }
            hud.SetSpeaking(false);
            Step(10);
            var silent = Count(Save("unit-hud-silent"), 200, 440, 150, 210, IsGreen);

            Assert.True(sizes.Min() > 10, $"the dot shrank to {sizes.Min()} pixels while speaking");
            // The largest size must exceed one and a half times the smallest: with a minimum of 20
            // pixels the maximum has to be above 30.
            Assert.True(sizes.Max() > sizes.Min() * 3 / 2, $"the dot stayed between {sizes.Min()} and {sizes.Max()}");
            Assert.Equal(0, silent);
        }
    }

    private static bool IsWhite(Color p) => p.R > 0.9f && p.G > 0.9f && p.B > 0.9f;

    /// <summary>
    /// These limits repeat the green arm of the voice state test; change both together.
    /// </summary>
    private static bool IsGreen(Color p) => p.G > 0.7f && p.R < 0.6f && p.B < 0.7f;

    // The leftmost and rightmost column in the rows where a pixel matches, looked for between two columns.
    private static (int Left, int Right) Extent(Texture2D shown, int y0, int y1, Func<Color, bool> matches,
        int x0 = 0, int x1 = -1)
    {
        // A negative x1 stands for the picture's last column. Columns are searched with x1
        // included, while the row y1 is left out.
        if (x1 < 0)
            x1 = shown.Width - 1;
        // No column matches yet: right stays at -1 until one does, and the assertion below tests
        // for that, so callers do not receive int.MaxValue as an edge.
        var (left, right) = (int.MaxValue, -1);
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y < y1; y++)
            {
                if (!matches(shown.GetPixel(x, y)))
                    continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        }
        Assert.True(right >= 0, $"nothing found between columns {x0} and {x1}");
        return (left, right);
    }

    /// <summary>
    /// Builds the whole scene and returns its badge. The caller must dispose attached; the window
    /// is kept in m_Window for Dispose.
    /// </summary>
    private UnitHUD Badge(UiPresenter presenter, out IDisposable attached)
    {
        Templates.ScanLoadedAssemblies();
        m_Window = NativeWindow.Create("badge", 640, 360);
        m_Window.Attach(m_Loop);
        attached = presenter.Attach(m_Window.Device);

        var camera = new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // At this height the badge lands around the picture's middle row, 180, where the tests
        // look for it.
        camera.Node.Position = new Vector3(0, 2.05f, -3f);
        var avatar = new Node("Avatar");
        var hud = Templates.Instantiate<Node>(PlayerController.UniHudResourcesPath, avatar).GetComponent<UnitHUD>()!;
        hud.UpdateCamera(camera);
        return hud;
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(0.033f);
    }

    private static Texture2D Save(string name)
    {
        var shown = Screenshot.Capture();
        // The picture is kept beside the test binaries for a person to look at; a later run
        // overwrites the one of the same name.
        var pictures = Path.Combine(AppContext.BaseDirectory, "artifacts");
        Directory.CreateDirectory(pictures);
        File.WriteAllBytes(Path.Combine(pictures, name + ".png"), shown.EncodeToPng());
        return shown;
    }

    /// <summary>
    /// Both upper bounds are left out, unlike the last column in Extent: passing nameLeft as x1
    /// stops just before the name's first column. An empty range gives 0.
    /// </summary>
    private static int Count(Texture2D shown, int x0, int x1, int y0, int y1, Func<Color, bool> matches)
    {
        var count = 0;
        for (var x = x0; x < x1; x++)
        {
            for (var y = y0; y < y1; y++)
            {
                if (matches(shown.GetPixel(x, y)))
                    count++;
            }
        }
        return count;
    }
}
