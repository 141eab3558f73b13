/*
 * Checks the path from a line of text to a playable clip against a real local voice store.
 * AudioFactory asks AudioFileSystem where a line is cached and OrvaneVoiceMaker where it is
 * stored, and the store's own request counts show whether a download happened. Other tests cover
 * how TtsRequest and TtsAudioSourceManager report a line's end, and two helpers for clips and file
 * types. Each test enters MainThreadScope with the world's loop first, and asynchronous work is
 * awaited through m_World.Run, which steps that loop until the task is done.
 */
using Tivra.Client.AI.Internal;
using Tivra.Engine.Audio;

namespace Tivra.Client.Tests.Chatbot;

/// <summary>
/// The speech cache over the voice store: names and addresses of a line, one download per line, a missing line
/// asked for again, names that would reach outside the cache, and a line that cannot be had ending its request.
/// </summary>
public sealed class SpeechCacheTests : IAsyncLifetime
{
    private readonly ChatbotWorld m_World = new();

    public Task InitializeAsync() => m_World.InitializeAsync();

    public Task DisposeAsync() => m_World.DisposeAsync();

    [Fact]
    public void A_line_is_cached_by_its_trimmed_text_but_asked_for_by_the_text_as_passed()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        var files = new AudioFileSystem(m_World.CacheRoot);
        var maker = new OrvaneVoiceMaker();
        var factory = new AudioFactory("orvaneTts", "theo", "en-US", files, maker, "theo");

        // The spaces go into the hash here, while the cache path below hashes the trimmed Hi. The
        // same line can therefore have different names in the store and in the cache.
        Assert.Equal("https://voice-store.tivra.test/en-US/theo/" + PollyInfo.ComputeSha1(" Hi ") + ".wav",
            maker.GetS3FileUrl("theo", " Hi ", "wav", null));
        // A given name replaces the hash, and an empty voice leaves an empty segment, hence the
        // double slash.
        Assert.Equal("https://voice-store.tivra.test/en-US//greeting.wav", maker.GetS3FileUrl("", "Hi", "wav",
            "greeting"));
        Assert.Equal(Path.Combine(m_World.CacheRoot, "orvaneTts", "theo", "en-US", "theo", PollyInfo.ComputeSha1("Hi")),
            files.GetCacheFilePathPrefixByText("orvaneTts", "theo", "en-US", "theo", "  Hi "));
        // In the cache path the empty voice leaves no segment at all, and the name is used in
        // place of the hash.
        Assert.Equal(Path.Combine(m_World.CacheRoot, "orvaneTts", "theo", "en-US", "name"),
            files.GetCacheFilePathPrefixByText("orvaneTts", "theo", "en-US", "", "Hi", "name"));

        var line = "It is a pleasure to have you in the gallery.";
        var first = m_World.Run(factory.GetAudioFilesAsync(line, AudioType.WAV), "the download");
        var second = m_World.Run(factory.GetAudioFilesAsync(line, AudioType.WAV), "the cached line");

        Assert.NotNull(first.AudioClip);
        Assert.Equal(first.AudioClip!.Frames, second.AudioClip!.Frames);
        // Two look-ups with one request between them show that the second clip was read from the
        // cache.
        Assert.Equal(1, (int)m_World.StoreCounts()["wav"]!);
        Assert.Equal("", second.SpeechMarks);
    }

    [Fact]
    public void A_missing_line_leaves_no_empty_file_and_is_asked_for_again()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        var factory = new AudioFactory("orvaneTts", "theo", "en-US", new AudioFileSystem(m_World.CacheRoot),
            new OrvaneVoiceMaker(), "theo");

        // A miss must not be remembered: both tries have to reach the store, which makes the count
        // 2.
        for (var i = 0; i < 2; i++)
            Assert.Null(m_World.Run(factory.GetAudioFilesAsync("Nobody wrote this line.", AudioType.WAV), "a try")
                .AudioClip);

        Assert.Equal(2, (int)m_World.StoreCounts()["wav"]!);
        // EnumerateFiles throws when its directory is missing, so the cache root has to exist even
        // after failed downloads.
        Assert.Empty(Directory.EnumerateFiles(m_World.CacheRoot, "*", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("../../escape")]
    [InlineData("..")]
    [InlineData("/tmp/escape")]
    [InlineData("a\\b")]
    [InlineData("sub/name")]
    public void A_voice_data_name_that_is_not_a_plain_file_name_gives_no_clip_no_file_and_no_request(string name)
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        var factory = new AudioFactory("orvaneTts", "theo", "en-US", new AudioFileSystem(m_World.CacheRoot),
            new OrvaneVoiceMaker(), "theo");

        var audio = m_World.Run(factory.GetAudioFilesAsync("Hello", AudioType.WAV, name), "the look-up");

        Assert.Null(audio.AudioClip);
        // The search starts at Root and not at CacheRoot, so a file that climbed out of the cache
        // but stayed within the world's folder is found as well.
        Assert.Empty(Directory.EnumerateFiles(m_World.Root, "*escape*", SearchOption.AllDirectories));
        // A count of zero means the name is refused before the store is asked, not after a failed
        // download.
        Assert.Equal(0, (int)m_World.StoreCounts()["wav"]!);
    }

    [Fact]
    public void A_line_whose_audio_cannot_be_had_tells_its_listener_false_and_stops_the_lips()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        var lips = new SpeakingManipulator.Lips();
        var ends = new List<(string, bool)>();
        var speaker = new BrokenTts();
        var request = new TtsRequest("theo", TtsAudioSourceManager.DefaultSource, (id, ok) => ends.Add((id, ok)), lips);

        // Never initialised: getting the audio fails.
        m_World.Run(speaker.SpeakAsync(request, "Hello"), "the failed line");

        Assert.Equal([("theo", false)], ends);
        Assert.Equal(1, lips.Stops);
        Assert.False(lips.Moving);
    }

    [Fact]
    public void Two_speakers_on_the_shared_source_end_together_when_it_falls_silent()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        var ends = new List<string>();
        // 4800 mono samples at 48000 per second last 0.1 s, or ten frames of 10 ms. The three
        // frames stepped below use up 30 ms, so the sound is still running when both requests are
        // counted.
        var clip = AudioClip.FromSamples("tone", Enumerable.Repeat(0.5f, 4800).ToArray(), 1, 48000);
        var manager = TtsAudioSourceManager.Instance;
        var first = new TtsRequest("ana", TtsAudioSourceManager.DefaultSource, (id, _) => ends.Add(id), null);
        var second = new TtsRequest("ben", TtsAudioSourceManager.DefaultSource, (id, _) => ends.Add(id), null);

        manager.Play(clip, first);
        m_World.Frames(2);
        manager.Play(clip, second);
        m_World.Frames(1);
        Assert.Equal(2, manager.Playing.Count);
        m_World.Until(() => ends.Count == 2, "both ends");

        // Sorted before comparing, because the test does not fix which of the two ends first.
        Assert.Equal(["ana", "ben"], ends.Order());
        Assert.Empty(manager.Playing);
        Assert.Same(manager, TtsAudioSourceManager.Instance);
    }

    [Fact]
    public void Amplifying_clamps_samples_and_a_factor_of_one_leaves_the_clip()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        var clip = AudioClip.FromSamples("c", [0.6f, -0.7f, 0.1f], 1, 48000);

        AgentTtsBase.AudioClipAmplify(clip, 1);
        var same = new float[3];
        clip.GetData(same, 0);
        Assert.Equal([0.6f, -0.7f, 0.1f], same);

        // Doubling gives 1.2, -1.4 and 0.2; the first two are cut to 1 and -1.
        AgentTtsBase.AudioClipAmplify(clip, 2);
        var louder = new float[3];
        clip.GetData(louder, 0);
        Assert.Equal([1f, -1f, 0.2f], louder);
    }

    /// <summary>
    /// Letter case does not matter, and of a.b.MP3 just the part after the last dot counts. A name
    /// without a dot gives UNKNOWN.
    /// </summary>
    [Theory]
    [InlineData("a.b.MP3", AudioType.MPEG)]
    [InlineData("line.wav", AudioType.WAV)]
    [InlineData("noext", AudioType.UNKNOWN)]
    public void Audio_types_are_read_from_the_last_extension(string name, AudioType type)
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        Assert.Equal(type, AudioFileSystem.GetAudioTypeBasedOnFileName(name));
        Assert.Equal("unknown", AudioFileSystem.GetAudioTypeFileExtension(AudioType.UNKNOWN));
    }

    /// <summary>
    /// Takes no Init call in the test above; that omission, not anything in this class, makes the
    /// audio fail.
    /// </summary>
    private sealed class BrokenTts() : AgentTtsBase("brokenTts", AudioType.WAV)
    {
        public override IVoiceMaker CreateVoiceMaker() => new OrvaneVoiceMaker();
    }
}
