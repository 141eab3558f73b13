/*
 * Drives a VoiceRecorder on a node in an AudioWorld, with a simulated microphone playing a tone,
 * and checks its notifications, its clips and the mp3 files it saves. Each test gets its own
 * temporary folder, world and recorder from the field initializers and the constructor, and
 * Dispose takes them down. Time passes only where a test calls Step, so the length of a take is
 * chosen by the test. Both recorder events write into one list, which lets a test compare their
 * order as well as their number.
 */
using SDL;
using Tivra.Client.Media.Audio;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine;
using Tivra.Engine.Audio;

namespace Tivra.Client.Tests.Media.Audio;

public sealed class VoiceRecorderTests : IDisposable
{
    private readonly AudioWorld m_World = new();
    private readonly VoiceRecorder m_Recorder;
    private readonly List<string> m_Heard = [];
    private readonly string m_Folder = Directory.CreateTempSubdirectory("tivra-take-").FullName;

    public VoiceRecorderTests()
    {
        // The data root goes into a subfolder of the temporary folder, and is set before the
        // recorder component is created.
        Application.Configure(DataPaths.Resolve(Path.Combine(m_Folder, "data"), null));
        SimulatedMicrophone.PlayTone(440f);
        // The node can be made here because field initializers run before the constructor body, so
        // the world already exists.
        m_Recorder = new Node("Recorder").AddComponent<VoiceRecorder>();
        m_Recorder.OnIsRecordingChanged += on => m_Heard.Add(on ? "on" : "off");
        m_Recorder.OnRecordingTimeIsTooShort += () => m_Heard.Add("too short");
    }

    public void Dispose()
    {
        SimulatedMicrophone.Reset();
        Directory.Delete(m_Folder, recursive: true);
        m_World.Dispose();
    }

    /// <summary>
    /// The clip returned is the recorder's most recent one. If this take were too short, that would
    /// be the previous take, or null despite the exclamation mark.
    /// </summary>
    private AudioClip Record(int limit, double seconds)
    {
        m_Recorder.StartRecording(limit);
        m_World.Step(seconds);
        m_Recorder.StopRecording();
        return m_Recorder.GetRecentRecordClip()!;
    }

    [Fact]
    public void A_stop_keeps_the_share_of_the_buffer_that_was_recorded()
    {
        var clip = Record(10, 4.0);

        Assert.Equal(["on", "off"], m_Heard);
        Assert.Equal(VoiceRecorder.VOICE_RECORD_CLIP_NAME, clip.Name);
        Assert.Equal((1, 44100), (clip.Channels, clip.Frequency));
        // 40% of ten seconds of values, give or take the frame the stop fell in.
        Assert.InRange(clip.Frames, 176400 - 900, 176400 + 900);
        // One channel means one value per frame, so an array of Frames values holds the whole
        // clip.
        var samples = new float[clip.Frames];
        clip.GetData(samples, 0);
        // The last 4410 frames are the final 0.1 second. A loud peak there shows the clip ends in
        // recorded tone and not in the unfilled part of the buffer.
        Assert.InRange(samples[^4410..].Max(), 0.4f, 0.6f);
    }

    /// <summary>
    /// The limit of 2 seconds gives 2 * 44100 = 88200 frames. Had the second start taken over with
    /// its limit of 10, the recorder would still be running after 2.5 seconds.
    /// </summary>
    [Fact]
    public void A_take_ends_by_itself_at_its_limit_and_a_second_start_changes_nothing()
    {
        m_Recorder.StartRecording(2);
        m_Recorder.StartRecording(10);
        m_World.Step(2.5);

        Assert.False(m_Recorder.IsRecording);
        Assert.Equal(["on", "off"], m_Heard);
        Assert.Equal(88200, m_Recorder.GetRecentRecordClip()!.Frames);
    }

    [Fact]
    public void A_stop_before_any_sound_reports_too_short_first_and_keeps_the_last_take()
    {
        var first = Record(10, 1.0);
        m_Heard.Clear();

        m_Recorder.StartRecording(10);
        // No step lies between start and stop, so no sound has been captured when the recorder has
        // to decide.
        m_Recorder.StopRecording();

        Assert.Equal(["on", "too short", "off"], m_Heard);
        Assert.Same(first, m_Recorder.GetRecentRecordClip());
        // Stopping an idle recorder raises nothing, so the count stays at the three entries
        // already heard.
        m_Recorder.StopRecording();
        Assert.Equal(3, m_Heard.Count);
    }

    [Fact]
    public void Without_a_microphone_a_take_is_too_short()
    {
        SimulatedMicrophone.Reset();
        // A driver that does not exist stands for a machine without any recording device.
        SDL3.SDL_SetHintWithPriority(SDL3.SDL_HINT_AUDIO_DRIVER, "no-such-driver", SDL_HintPriority.SDL_HINT_OVERRIDE);
        try
        {
            Assert.Empty(Microphone.Devices);
            m_Recorder.StartRecording(10);
            m_World.Step(0.5);
            m_Recorder.StopRecording();
        }
        finally
        {
            // The hint applies to the whole process. Left in place, it would take the audio
            // devices away from tests that run later.
            SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_DRIVER);
        }
        Assert.Equal(["on", "too short", "off"], m_Heard);
        Assert.Null(m_Recorder.GetRecentRecordClip());
    }

    [Fact]
    public void A_take_saved_as_mp3_decodes_to_its_length_plus_the_encoders_padding()
    {
        var clip = Record(10, 3.0);
        var path = m_Recorder.SaveAudioClip(clip, Path.Combine(m_Folder, "take"));

        Assert.Equal(Path.Combine(m_Folder, "take.mp3"), path);
        using var file = File.OpenRead(path!);
        var decoded = AudioDecoder.ReadMp3(file, "take");
        // The lower bound fails a file that lost its tail, and the upper bound allows only a
        // little padding.
        Assert.InRange(decoded.Length - clip.Length, 0.0, 0.1);
    }

    [Fact]
    public void Saving_without_a_path_replaces_the_take_in_the_data_folder()
    {
        var expected = Path.Combine(Application.PersistentDataPath, "RecentVoiceRecord.mp3");
        var clip = Record(10, 1.0);
        try
        {
            Assert.Equal(expected, m_Recorder.SaveAudioClip(clip, null));
            var first = new FileInfo(expected).Length;
            Assert.Equal(expected, m_Recorder.SaveAudioClip(Record(10, 2.0), ""));
            // The second take lasts two seconds against one, so a file more than 1.5 times as
            // large proves the first was replaced, with room for overhead that does not grow with
            // length.
            Assert.True(new FileInfo(expected).Length > first * 1.5);
        }
        finally
        {
            File.Delete(expected);
        }
    }

    /// <summary>
    /// A missing folder is not created and yields null. The extension check is case-sensitive:
    /// "take.MP3" gets a further ".mp3", while "take.mp3" stays as it is.
    /// </summary>
    [Theory]
    [InlineData("missing/take.mp3", null)]
    [InlineData("take.MP3", "take.MP3.mp3")]
    [InlineData("take.mp3", "take.mp3")]
    public void A_save_answers_the_file_written_or_nothing(string relative, string? written)
    {
        var clip = AudioClip.FromSamples("tone", Mp3WriterTests.Tone(4410, 44100), 1, 44100);
        var answer = m_Recorder.SaveAudioClip(clip, Path.Combine(m_Folder, relative));
        Assert.Equal(written is null ? null : Path.Combine(m_Folder, written), answer);
        if (answer is not null)
            Assert.True(new FileInfo(answer).Length > 1000);
    }

    // As on a machine without the encoder: the recorder is pointed at a library that is nowhere.
    [Fact]
    public void Without_the_encoders_library_nothing_records_and_one_warning_line_names_it()
    {
        using var log = new LogCapture();
        // The library name is replaced before anything asks for the encoder. Two CanRecord reads,
        // a start and a save follow, and together they may log only one warning.
        m_Recorder.EncoderLibrary = "libmp3lame-nowhere.so.0";

        Assert.False(m_Recorder.CanRecord);
        m_Recorder.StartRecording(10);
        m_World.Step(1.0);
        m_Recorder.StopRecording();
        var clip = AudioClip.FromSamples("tone", Mp3WriterTests.Tone(4410, 44100), 1, 44100);
        Assert.Null(m_Recorder.SaveAudioClip(clip, Path.Combine(m_Folder, "take")));
        Assert.False(m_Recorder.CanRecord);

        Assert.Empty(m_Heard);
        Assert.Null(m_Recorder.GetRecentRecordClip());
        // GetFiles looks only at the top level, so the data subfolder does not count, but a partly
        // written take.mp3 would.
        Assert.Empty(Directory.GetFiles(m_Folder));
        const string told = "libmp3lame-nowhere.so.0 could not be loaded: voice messages cannot be recorded.";
        Assert.Equal([(LogLevel.Warning, told)], log.Lines.Where(line => line.Level >= LogLevel.Warning));
    }
}
