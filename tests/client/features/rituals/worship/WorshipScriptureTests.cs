/*
 * Drives the bowing flow, the scripture reveal and the subtitle player on an engine loop whose
 * clock is manual, so time passes in these tests through m_Loop.Step alone. Run advances whole
 * frames, and Bow builds on it by feeding turn rates into the simulated sensors between runs.
 * Tests wire up nodes and components, take one step, then alternate actions, stretches of time and
 * assertions. The sensors and the term overrides are reached through static calls, so the
 * constructor and field initialisers set them up and Dispose undoes them before the next test.
 */
using Tivra.Client.Features.Rituals.Worship;
using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.Tests.Features.Rituals.Worship;

/// <summary>
/// The worship before the statue without its window: the bows that begin it and the close that ends it, the
/// scripture's reveal with its pauses and pace, the subtitles and the languages they play in.
/// </summary>
public sealed class WorshipScriptureTests : IDisposable
{
    /// <summary>
    /// One thirtieth of a second, so Run(0.6f) comes to about 18 steps.
    /// </summary>
    private const float Frame = 1f / 30f;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// Gives one subtitle key a known text, so the subtitle test can compare exact characters.
    /// </summary>
    private readonly TermOverrides m_Terms = TermOverrides.Set(new Dictionary<string, string>
    {
        ["Test/WorshipLine"] = "May all beings be well",
    });

    public WorshipScriptureTests() => SimulatedSensors.Attach(m_Loop);

    public void Dispose()
    {
        m_Terms.Dispose();
        SimulatedSensors.Reset();
        m_Loop.Dispose();
    }

    private void Run(float seconds)
    {
        // Adds whole frames until the sum reaches the requested time, so the clock may run past it
        // by part of a frame. The assertions therefore keep some distance from the moments at
        // which things change.
        for (var t = 0f; t < seconds; t += Frame)
            m_Loop.Step(Frame);
    }

    private void Bow(int times)
    {
        for (var i = 0; i < times; i++)
        {
            // One bow is a turn about x one way, a rest, a turn back and a rest. Each rate is held
            // for three frames, so a bow takes 12 frames, or 0.4 seconds.
            foreach (var rate in new[] { -2f, 0f, 2f, 0f })
            {
                // Replaces the rotation rate and keeps the other simulated readings as they are.
                SimulatedSensors.Set(SimulatedSensors.Current with
                {
                    RotationRateUnbiased = new System.Numerics.Vector3(rate, 0f, 0f),
                });
                Run(3 * Frame);
            }
        }
    }

    [Fact]
    public void The_third_bow_begins_the_worship_once_and_the_close_ends_it_from_any_point()
    {
        var statue = new Node("Statue");
        var detector = statue.AddComponent<MobileGyroXRotateDetector>();
        var camera = new Node("Worship Camera", statue);
        camera.SetActive(false);
        var center = new Node("Pray Center", statue);
        var bow = new Node("Bow Burst", statue);
        bow.SetActive(false);
        var halo = new Node("Halo", statue);
        halo.SetActive(false);
        var manager = statue.AddComponent<HandsWorshipManager>();
        manager.m_MobileGyroXRotateDetector = detector;
        manager.m_FocusCamera = camera;
        manager.m_MobileTurnHandsParticle = bow;
        manager.m_MobileHandsPrayCenter = center;
        manager.m_BuddhaParticle = halo;
        var begun = 0;
        manager.OnHandsWorshipFinishing += () => begun++;
        // The step comes after the fields are assigned, so the components meet their first frame
        // fully wired.
        m_Loop.Step(Frame);

        Bow(1); // before the tap nothing counts
        manager.OnClickVossaForMobile();
        manager.OnClickVossaForMobile(); // a second tap while it opens changes nothing
        Run(0.6f);
        Assert.Equal((HandsWorshipManager.HandsWorshipState.WaitForStart, 0), (manager.State, begun));
        Assert.True(detector.Enabled && camera.ActiveSelf);

        // Two bows after the tap still leave the state waiting. Had the bow before the tap been
        // counted, these would have made three and begun the worship.
        Bow(2);
        Assert.Equal((HandsWorshipManager.HandsWorshipState.WaitForStart, 0, 2),
            (manager.State, begun, manager.BowEffects.Count));
        Bow(1);
        Assert.Equal((HandsWorshipManager.HandsWorshipState.Worshiping, 1), (manager.State, begun));
        Assert.True(halo.ActiveSelf);
        Bow(2); // further bows leave effects and begin nothing
        // Three bows began the worship and two more followed, hence five effects but still one
        // start.
        Assert.Equal((1, 5), (begun, manager.BowEffects.Count));
        // Copied because closing empties BowEffects; the copy lets the test check that the effect
        // nodes themselves were destroyed.
        var effects = manager.BowEffects.ToList();

        // The close arrives as a published message, and the run after it gives the closing time to
        // finish.
        Messenger.Default.Publish(new HandsWorshipUIFinishMsg());
        Run(0.6f);
        Assert.Equal(HandsWorshipManager.HandsWorshipState.Disable, manager.State);
        Assert.False(detector.Enabled || camera.ActiveSelf || halo.ActiveSelf);
        Assert.Empty(manager.BowEffects);
        Assert.All(effects, e => Assert.False(e.IsAlive));

        // Closed again before any bow: the statue can be tapped anew each time.
        manager.OnClickVossaForMobile();
        Run(0.6f);
        Messenger.Default.Publish(new HandsWorshipUIFinishMsg());
        Run(0.6f);
        Assert.Equal(HandsWorshipManager.HandsWorshipState.Disable, manager.State);
        Assert.Equal(1, begun);
    }

    /// <summary>
    /// A speed of 0.5 doubles the step between characters: a starts at 0, b at 2 intervals and c at
    /// 4. The typed pair \n becomes one line break with its own start time. A wait at the end still
    /// lengthens the reveal: three characters and wait=3 give 3 intervals plus 3 seconds.
    /// </summary>
    public static TheoryData<string, string, float[], float> Scriptures => new()
    {
        // Markup, shown text, each character's start, the reveal's length.
        { "ab", "ab", [0f, ScriptureTypeWriter.CharacterInterval], ScriptureTypeWriter.CharacterInterval + 0.07f },
        { "a<wait=1>b", "ab", [0f, ScriptureTypeWriter.CharacterInterval + 1f],
            ScriptureTypeWriter.CharacterInterval + 1.07f },
        { "<speed=0.5>ab<speed=1>c", "abc", [0f, 2 * ScriptureTypeWriter.CharacterInterval,
            4 * ScriptureTypeWriter.CharacterInterval], 4 * ScriptureTypeWriter.CharacterInterval + 0.07f },
        { @"a\nb<wait=3>", "a\nb", [0f, ScriptureTypeWriter.CharacterInterval,
            2 * ScriptureTypeWriter.CharacterInterval], 3 * ScriptureTypeWriter.CharacterInterval + 3f },
        // Not a command: shown as written, and a pace of nothing or a negative pause is no command either.
        { "<b>x<speed=0><wait=-1>", "<b>x<speed=0><wait=-1>", [], 0f },
    };

    [Theory]
    [MemberData(nameof(Scriptures))]
    public void The_scripture_s_commands_set_the_pace_and_pauses_and_are_not_shown(string markup, string plain,
        float[] starts, float length)
    {
        var parsed = ScriptureTypeWriter.Parse(markup);

        Assert.Equal(plain, parsed.Plain);
        // An empty starts array marks the row without commands: there the test checks that each
        // shown character has a start, and skips the times and the length.
        if (starts.Length > 0)
            Assert.Equal(starts, parsed.Starts, (a, b) => MathF.Abs(a - b) < 1e-4f);
        else
            Assert.Equal(plain.Length, parsed.Starts.Length);
        if (starts.Length > 0)
            Assert.Equal(length, parsed.Length, 3);
    }

    [Fact]
    public void The_reveal_lays_out_the_whole_text_hidden_fades_it_in_and_ends_once_however_it_ends()
    {
        var node = new Node("Scripture");
        var text = node.AddComponent<Label>();
        var writer = node.AddComponent<ScriptureTypeWriter>();
        writer.m_TextBox = text;
        // The shown text has six characters. Index 2 follows the half-second wait, and the
        // bracketed part is no command, so its brackets count as characters 3 and 5.
        writer.m_ScriptureString = "觀自<wait=0.5>在<菩>";
        var ended = 0;
        m_Loop.Step(Frame);

        writer.StartWriting(() => ended++);
        Assert.Equal("觀自在<菩>", text.ShownText);
        Assert.Equal(0f, text.CharacterColor(0).A);
        // After 0.2 seconds character 1 is opaque while character 2 is still held back by the
        // wait.
        Run(0.2f);
        Assert.True(writer.IsWriting);
        Assert.Equal(1f, text.CharacterColor(1).A, 2);
        Assert.Equal(0f, text.CharacterColor(2).A);
        Run(0.5f);
        Assert.Equal((false, 1), (writer.IsWriting, ended));
        Assert.Equal("觀自在<菩>", text.ShownText);
        Assert.Equal(1f, text.CharacterColor(4).A, 2);

        writer.StartWriting(() => ended++);
        Run(0.1f);
        // Forcing the end twice and then letting time run raises ended from 1 to 2, so the
        // callback fires once per writing.
        writer.ForceToFinish();
        writer.ForceToFinish();
        Run(0.5f);
        Assert.Equal(2, ended);
        Assert.Equal(1f, text.CharacterColor(2).A, 2);
    }

    /// <summary>
    /// The comparison is case-sensitive and the two codes differ in casing: zh-TW and ZH-cn hide
    /// the subtitles, while zh-tw and zh-CN show them.
    /// </summary>
    [Theory]
    [InlineData("en", true)]
    [InlineData("zh-TW", false)]
    [InlineData("ZH-cn", false)]
    [InlineData("zh-CN", true)]
    [InlineData("zh-tw", true)]
    public void Subtitles_play_in_every_language_but_the_two_exact_codes_of_the_scripture_s_own(string code,
        bool shows) => Assert.Equal(shows, WorshipScriptureWindow.ShowsSubtitles(code));

    [Fact]
    public void Subtitles_show_after_their_delay_line_by_line_break_long_lines_and_stop_hidden()
    {
        var band = new Node("Band");
        var label = band.AddComponent<Label>();
        var view = band.AddComponent<SubtitleView>();
        view.Text = label;
        band.SetActive(false);
        var player = new Node("Panel").AddComponent<SubtitlesPlayer>();
        player.m_SubtitleView = view;
        // The first text is a key that m_Terms resolves; the second has no override and appears as
        // written.
        player.m_SingleLines = [new(1f, "Test/WorshipLine"), new(1f, "Thirty characters of plain tex")];
        m_Loop.Step(Frame);

        player.Play();
        Run(0.9f);
        Assert.False(band.ActiveSelf);
        Run(0.2f);
        Assert.True(band.ActiveSelf);
        // The break falls after 18 characters, and the space before it stays on the first line.
        Assert.Equal("May all beings be well"[..18] + "\n" + "May all beings be well"[18..], label.Value);
        // The second delay counts from the first line's appearance, so the second line is due at 2
        // seconds and is checked at about 2.1.
        Run(1f);
        Assert.Equal("Thirty characters \nof plain tex", label.Value);
        Run(2f);
        Assert.Equal((false, true), (player.IsPlaying, band.ActiveSelf)); // the last line stays

        player.Play();
        Run(1.5f);
        // Stopping hides the band at once, unlike running out of lines, which leaves it up.
        player.Stop();
        Assert.False(band.ActiveSelf || player.IsPlaying);
    }
}
