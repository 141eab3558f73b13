using Tivra.Client.Screens.Room;
using Tivra.Engine;
using Tivra.Engine.Audio;

namespace Tivra.Content.Sounds;

/// <summary>
/// The program's sounds, synthesised on first use and kept: the background-music loops (the temple's worship
/// among them), the camera shutter, the sounds of the motions' timelines and the fortune sticks' rattle.
/// </summary>
public static class GeneratedSounds
{
    public const string LoungeKey = "Sounds/Bgm/Lounge";
    public const string GardenKey = "Sounds/Bgm/Garden";
    public const string PlazaKey = "Sounds/Bgm/Plaza";
    public const string ClapKey = "Sounds/Motion/Clap";
    public const string CheerKey = "Sounds/Motion/Cheer";
    public const string StickRattleKey = "Sounds/Temple/StickRattle";
    public const string BellKey = "Sounds/Temple/LuckyBell";
    public const string LanternsKey = "Sounds/Temple/SkyLanterns";
    public const string TempleKey = "Sounds/Bgm/Temple";
    public const string WorshipKey = "Sounds/Bgm/Worship";
    public const string SedanChairKey = "Sounds/Temple/SedanChair";
    public const string FirecrackerKey = "Sounds/Temple/Firecracker";

    private static readonly (double, float)[] s_ElectricPiano = [(1, 1f), (2, 0.35f), (3, 0.1f), (7, 0.02f)];
    private static readonly (double, float)[] s_Bass = [(1, 1f), (2, 0.25f)];
    private static readonly (double, float)[] s_Harp = [(1, 1f), (2, 0.5f), (3, 0.22f), (4, 0.1f)];
    private static readonly (double, float)[] s_Pad = [(1, 1f), (2, 0.2f), (1.005, 0.6f)];
    private static readonly (double, float)[] s_Marimba = [(1, 1f), (4, 0.3f), (10, 0.05f)];
    private static readonly (double, float)[] s_Horn = [(1, 1f), (2, 0.6f), (3, 0.4f), (4, 0.2f), (5, 0.1f)];

    /// <summary>Every sound by key with what makes it.</summary>
    public static IReadOnlyDictionary<string, Func<AudioClip>> All { get; } = new Dictionary<string, Func<AudioClip>>
    {
        [LoungeKey] = () => Clip(LoungeKey, Lounge()),
        [GardenKey] = () => Clip(GardenKey, Garden()),
        [PlazaKey] = () => Clip(PlazaKey, Plaza()),
        [TakePhotoWindow.ShutterSoundKey] = () => Clip(TakePhotoWindow.ShutterSoundKey, Shutter()),
        [ClapKey] = () => Clip(ClapKey, Clap()),
        [CheerKey] = () => Clip(CheerKey, Cheer()),
        [StickRattleKey] = () => Clip(StickRattleKey, StickRattle()),
        [BellKey] = () => Clip(BellKey, Bell()),
        [LanternsKey] = () => Clip(LanternsKey, Lanterns()),
        [TempleKey] = () => Clip(TempleKey, Temple()),
        [WorshipKey] = () => Clip(WorshipKey, Worship()),
        [SedanChairKey] = () => Clip(SedanChairKey, SedanChair()),
        [FirecrackerKey] = () => Clip(FirecrackerKey, Firecracker()),
    };

    /// <summary>The sound key of a motion's timeline by the motion's id, or null for a silent motion.</summary>
    public static string? OfMotion(string motionId) => motionId switch
    {
        "Clap" => ClapKey,
        "Cheer" => CheerKey,
        _ => null,
    };

    [BeforeFirstScene]
    public static void Register()
    {
        foreach (var (key, make) in All)
            AudioClips.Register(key, make);
    }

    private static AudioClip Clip(string key, SoundSynth synth)
    {
        var samples = synth.ToInterleaved();
        var clip = AudioClip.Create(key, synth.Frames, 2, SoundSynth.Frequency);
        clip.SetData(samples, 0);
        return clip;
    }

    /// <summary>An evening electric piano over a walking bass: Cmaj7, Am7, Dm7, G7 at 80 beats a minute.</summary>
    private static SoundSynth Lounge()
    {
        const double beat = 0.75;
        var synth = new SoundSynth(16 * beat);
        int[][] chords = [[60, 64, 67, 71], [57, 60, 64, 67], [62, 65, 69, 72], [55, 59, 62, 65]];
        int[][] bass = [[36, 40, 43, 45], [33, 36, 40, 43], [38, 41, 45, 47], [31, 35, 38, 41]];
        int[] melody = [76, 74, 72, 71, 72, 69, 67, 64, 65, 69, 72, 74, 71, 67, 65, 62];
        for (var bar = 0; bar < 4; bar++)
        {
            var start = bar * 4 * beat;
            for (var n = 0; n < 4; n++)
            {
                var pan = (n - 1.5f) * 0.25f;
                // The chord lands on one and comes back, softer, just before three.
                synth.Note(start + (n * 0.012), 2 * beat, SoundSynth.Hz(chords[bar][n]), 0.22f, 0.9, s_ElectricPiano,
                    pan);
                synth.Note(start + (1.66 * beat) + (n * 0.01), 2 * beat, SoundSynth.Hz(chords[bar][n]), 0.14f, 0.7,
                    s_ElectricPiano, pan);
                synth.Note(start + (n * beat), beat, SoundSynth.Hz(bass[bar][n]), 0.5f, 0.5, s_Bass);
                synth.Noise(start + (n * beat) + (beat / 2), 0.12, 0.05f, 0.04, 0.5f, 0.4f);
            }
            for (var n = 0; n < 4; n++)
            {
                synth.Note(start + ((n + 0.5) * beat), 1.2 * beat, SoundSynth.Hz(melody[(bar * 4) + n]), 0.16f, 0.6,
                    s_ElectricPiano, -0.3f, 0.01);
            }
        }
        synth.Echo(beat * 0.75, 0.3f, 0.25f);
        return synth;
    }

    /// <summary>A harp over a warm pad in G major pentatonic, with high bird calls, at 100 beats a minute.</summary>
    private static SoundSynth Garden()
    {
        const double beat = 0.6;
        var synth = new SoundSynth(16 * beat);
        int[][] pads = [[55, 62, 67], [52, 59, 64], [48, 55, 64], [50, 57, 62]];
        int[] arpeggio = [67, 71, 74, 79, 76, 74, 71, 74];
        int[] shifts = [0, -3, -7, -5];
        for (var bar = 0; bar < 4; bar++)
        {
            var start = bar * 4 * beat;
            foreach (var note in pads[bar])
                synth.Note(start, 4 * beat, SoundSynth.Hz(note), 0.12f, 3.0, s_Pad, 0f, 0.4);
            for (var step = 0; step < 8; step++)
            {
                var pitch = arpeggio[step] + shifts[bar];
                synth.Note(start + (step * beat / 2), beat * 1.5, SoundSynth.Hz(pitch), 0.2f, 0.35, s_Harp,
                    (step % 2 == 0 ? -0.35f : 0.35f));
            }
        }
        // Two short calls high up, left and right, as from the trees.
        foreach (var (at, pan) in new[] { (1.1, -0.7f), (1.25, -0.7f), (5.9, 0.7f), (6.02, 0.7f), (6.14, 0.7f) })
            synth.Note(at, 0.08, SoundSynth.Hz(98), 0.05f, 0.03, [(1, 1f)], pan, 0.01);
        synth.Echo(beat * 0.5, 0.35f, 0.3f);
        return synth;
    }

    /// <summary>A bright marimba riff with bass and hand claps in F major, at 120 beats a minute.</summary>
    private static SoundSynth Plaza()
    {
        const double beat = 0.5;
        var synth = new SoundSynth(16 * beat);
        int[][] riffs = [[65, 69, 72, 77], [62, 65, 69, 74], [70, 74, 77, 82], [72, 76, 79, 84]];
        int[] roots = [41, 38, 46, 48];
        for (var bar = 0; bar < 4; bar++)
        {
            var start = bar * 4 * beat;
            for (var step = 0; step < 8; step++)
            {
                var note = riffs[bar][step % 4] + (step >= 4 ? 12 : 0) - (step is 5 or 7 ? 12 : 0);
                synth.Note(start + (step * beat / 2), beat, SoundSynth.Hz(note), 0.22f, 0.22, s_Marimba,
                    (step % 4 - 1.5f) * 0.3f);
            }
            for (var n = 0; n < 4; n++)
            {
                synth.Note(start + (n * beat), beat * 0.9, SoundSynth.Hz(roots[bar] + (n % 2 == 1 ? 7 : 0)), 0.45f,
                    0.25, s_Bass);
                if (n is 1 or 3)
                    synth.Noise(start + (n * beat), 0.15, 0.25f, 0.03, 0.6f, 0.1f);
            }
        }
        synth.Echo(beat * 0.75, 0.2f, 0.15f);
        return synth;
    }

    /// <summary>A camera's shutter: the blades' click, a low thump, a second click as they open.</summary>
    private static SoundSynth Shutter()
    {
        var synth = new SoundSynth(0.25);
        synth.Noise(0, 0.05, 0.9f, 0.012, 0.7f);
        synth.Note(0, 0.06, 140, 0.5f, 0.02, [(1, 1f), (2.3, 0.3f)]);
        synth.Noise(0.1, 0.05, 0.6f, 0.01, 0.8f);
        return synth;
    }

    /// <summary>Bamboo sticks knocking in a wooden box: quick hollow clicks, a loop of just over a second.</summary>
    private static SoundSynth StickRattle()
    {
        var synth = new SoundSynth(1.2);
        var random = new Random(7);
        for (var at = 0.0; at < 1.15; at += 0.035 + random.NextDouble() * 0.05)
        {
            var pan = (float)(random.NextDouble() - 0.5) * 0.6f;
            synth.Noise(at, 0.015, 0.35f + (float)random.NextDouble() * 0.3f, 0.006, 0.75f, pan);
            synth.Note(at, 0.04, 700 + random.Next(500), 0.25f, 0.012, [(1, 1f), (2.7, 0.4f)], pan, 0.001);
        }
        return synth;
    }

    /// <summary>A temple bell struck three times as it swings, each stroke ringing on with its hum.</summary>
    private static SoundSynth Bell()
    {
        var synth = new SoundSynth(8);
        (double, float)[] bronze = [(1, 1f), (2.01, 0.55f), (2.76, 0.35f), (5.4, 0.12f), (8.9, 0.05f)];
        foreach (var (at, level) in new[] { (0.2, 0.9f), (2.2, 0.7f), (4.4, 0.5f) })
        {
            synth.Noise(at, 0.04, level * 0.5f, 0.01, 0.5f);
            synth.Note(at, 3.6, 196, level, 1.6, bronze);
            synth.Note(at, 3.6, 98, level * 0.5f, 2.4, [(1, 1f)]);
        }
        return synth;
    }

    /// <summary>The lanterns going up: a warm held chord with soft chimes over it, fading as they rise.</summary>
    private static SoundSynth Lanterns()
    {
        var synth = new SoundSynth(12);
        foreach (var note in new[] { 57, 64, 69, 73 })
            synth.Note(0.1, 11, SoundSynth.Hz(note), 0.16f, 6, s_Pad);
        int[] chimes = [81, 85, 88, 93, 88, 85, 81, 88];
        for (var i = 0; i < chimes.Length; i++)
            synth.Note(0.5 + i * 1.2, 1.5, SoundSynth.Hz(chimes[i]), 0.12f, 0.6, s_Harp, (i % 3 - 1) * 0.4f);
        return synth;
    }

    /// <summary>A slow plucked melody in D major pentatonic over a soft drone, at 60 beats a minute.</summary>
    private static SoundSynth Temple()
    {
        const double beat = 1.0;
        var synth = new SoundSynth(16 * beat);
        foreach (var note in new[] { 38, 45, 50 })
            synth.Note(0, 16 * beat, SoundSynth.Hz(note), 0.08f, 12.0, s_Pad, 0f, 1.5);
        int[] melody = [74, 76, 78, 81, 78, 76, 74, 71, 69, 71, 74, 76, 74, 71, 69, 66];
        for (var step = 0; step < melody.Length; step++)
        {
            var pan = step % 2 == 0 ? -0.25f : 0.25f;
            synth.Note(step * beat, 1.8 * beat, SoundSynth.Hz(melody[step]), 0.2f, 0.6, s_Harp, pan);
            // A grace note a fifth below on every other beat, as a zither's second string.
            if (step % 4 == 2)
                synth.Note((step + 0.5) * beat, beat, SoundSynth.Hz(melody[step] - 7), 0.1f, 0.5, s_Harp, -pan);
        }
        synth.Echo(beat * 0.75, 0.3f, 0.25f);
        return synth;
    }

    /// <summary>
    /// The worship's sound: a low drone, a wooden fish knocked twice a second and a singing bowl struck every
    /// eight seconds.
    /// </summary>
    private static SoundSynth Worship()
    {
        var synth = new SoundSynth(16);
        foreach (var note in new[] { 38, 45 })
            synth.Note(0, 16, SoundSynth.Hz(note), 0.1f, 14.0, s_Pad, 0f, 2.0);
        for (var at = 0.0; at < 15.9; at += 0.5)
        {
            synth.Note(at, 0.12, 420, 0.3f, 0.03, [(1, 1f), (2.3, 0.3f)], 0f, 0.002);
            synth.Noise(at, 0.02, 0.15f, 0.01, 0.4f);
        }
        foreach (var at in new[] { 0.0, 8.0 })
            synth.Note(at, 7.5, 262, 0.22f, 3.5, [(1, 1f), (2.71, 0.5f), (5.2, 0.2f)], 0f, 0.005);
        return synth;
    }

    /// <summary>
    /// The chair's procession: a drum beating twice a second, a gong on every fourth beat and a shawm's tune over
    /// them, for twelve seconds.
    /// </summary>
    private static SoundSynth SedanChair()
    {
        var synth = new SoundSynth(12);
        for (var beat = 0; beat < 23; beat++)
        {
            var at = beat * 0.5;
            synth.Note(at, 0.3, 70, 0.45f, 0.12, [(1, 1f), (1.6, 0.3f)]);
            synth.Noise(at, 0.05, 0.2f, 0.02, 0.3f);
            if (beat % 4 == 0)
                synth.Note(at, 2.5, 180, 0.3f, 1.4, [(1, 1f), (1.48, 0.6f), (2.2, 0.4f), (3.1, 0.2f)], 0f, 0.004);
        }
        int[] tune = [74, 76, 79, 81, 79, 76, 74, 72, 74, 79, 76, 74];
        for (var i = 0; i < tune.Length; i++)
            synth.Note(0.5 + i * 0.9, 0.8, SoundSynth.Hz(tune[i]), 0.14f, 0.9, s_Horn, 0.2f, 0.03);
        return synth;
    }

    /// <summary>A firecracker going off: one sharp bang and a string of crackles after it.</summary>
    private static SoundSynth Firecracker()
    {
        var synth = new SoundSynth(2);
        synth.Noise(0, 0.12, 1f, 0.03, 0.85f);
        var random = new Random(11);
        for (var at = 0.1; at < 1.6; at += 0.03 + random.NextDouble() * 0.08)
            synth.Noise(at, 0.02, 0.3f + (float)random.NextDouble() * 0.4f, 0.006, 0.95f,
                (float)(random.NextDouble() - 0.5));
        return synth;
    }

    /// <summary>Four claps, at the moments the clap motion brings the hands together.</summary>
    private static SoundSynth Clap()
    {
        var synth = new SoundSynth(2.4);
        foreach (var at in new[] { 0.55, 1.05, 1.55, 2.05 })
        {
            // A clap is a few quick bursts of bright noise over a body of lower noise.
            synth.Noise(at, 0.01, 0.6f, 0.003, 0.9f);
            synth.Noise(at + 0.01, 0.01, 0.5f, 0.003, 0.9f);
            synth.Noise(at + 0.02, 0.2, 0.8f, 0.04, 0.45f);
        }
        return synth;
    }

    /// <summary>A party horn's rising toot and a sprinkle of bells as the arms go up.</summary>
    private static SoundSynth Cheer()
    {
        var synth = new SoundSynth(2.5);
        int[] toot = [72, 76, 79, 84];
        for (var i = 0; i < toot.Length; i++)
            synth.Note(0.2 + (i * 0.12), i == toot.Length - 1 ? 0.6 : 0.14, SoundSynth.Hz(toot[i]), 0.3f, 0.5, s_Horn,
                0f, 0.02);
        for (var i = 0; i < 10; i++)
        {
            var note = 88 + ((i * 5) % 12);
            synth.Note(0.9 + (i * 0.09), 0.5, SoundSynth.Hz(note), 0.08f, 0.2, [(1, 1f), (2.76, 0.3f)],
                (i % 2 == 0 ? -0.6f : 0.6f));
        }
        synth.Echo(0.18, 0.3f, 0.3f);
        return synth;
    }
}
