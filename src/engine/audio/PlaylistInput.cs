/*
 * Mixes a playlist's clips into one stereo stream, holding up to two clip readers: the one playing
 * and, during a cross-fade, the one coming in. For each block, Read takes the current clip's
 * frames, calls BeginNext once few enough remain, blends the two and promotes the incoming clip
 * when the fade is over. The constructor fixes one fade length for the whole list. CurrentKey
 * looks at the same state under AudioSystem.Sync.
 */
namespace Tivra.Engine.Audio;

/// <summary>
/// A playlist in the mixer: each clip in turn, the next starting as the last fades, so the cross-fade is exact to
/// the frame whatever the frame rate.
/// </summary>
internal sealed class PlaylistInput : MixerInput
{
    private readonly IReadOnlyList<(string Key, AudioClip Clip)> m_Clips;
    /// <summary>
    /// Holds the incoming clip's frames and is reused for every block, so Read cannot be asked for
    /// more than AudioSystem.BlockFrames.
    /// </summary>
    private readonly float[] m_Next = new float[AudioSystem.BlockFrames * 2];
    private readonly int m_FadeFrames;
    private ClipInput? m_Current;
    private ClipInput? m_Incoming;
    private int m_Index;
    private int m_IncomingIndex;
    private int m_Faded;

    public PlaylistInput(Playlist playlist, IReadOnlyList<(string, AudioClip)> clips)
    {
        Playlist = playlist;
        m_Clips = clips;
        var shortest = clips.Count == 0 ? 0 : clips.Min(c => (double)c.Item2.Frames / c.Item2.Frequency);
        // A fade never takes more than half the shortest clip, so two fades never overlap.
        var fade = Math.Min(Math.Max(playlist.CrossfadeSeconds, 0f), shortest / 2);
        // A requested 1 s with a shortest clip of 1.2 s becomes 0.6 s of frames; an empty list
        // gives 0.
        m_FadeFrames = (int)(fade * AudioSystem.SampleRate);
        if (clips.Count > 0)
            m_Current = new ClipInput(clips[0].Item2) { Group = AudioSystem.Mixer.Master };
    }

    public Playlist Playlist { get; }

    public string? CurrentKey
    {
        get
        {
            lock (AudioSystem.Sync)
            {
                if (m_Incoming is not null)
                    return m_Clips[m_IncomingIndex].Key;
                return m_Current is null ? null : m_Clips[m_Index].Key;
            }
        }
    }

    protected override int Read(Span<float> stereo, int frames)
    {
        stereo.Clear();
        if (m_Current is null)
        {
            Finish();
            return 0;
        }
        var now = stereo[..(frames * 2)];
        var read = m_Current.ReadRaw(now, frames);
        now[(read * 2)..].Clear();
        if (m_Incoming is null && m_Current.RemainingFrames - frames <= m_FadeFrames)
            BeginNext();
        if (m_Incoming is not null)
        {
            var next = m_Next.AsSpan(0, frames * 2);
            next.Clear();
            m_Incoming.ReadRaw(next, frames);
            for (var i = 0; i < frames; i++)
            {
                // With a fade of 1000 frames and blocks of 512, the second block starts at t =
                // 0.512 and reaches 1 at i = 488; the Min keeps the rest on the incoming clip
                // alone.
                var t = m_FadeFrames == 0 ? 1f : Math.Min(1f, (float)(m_Faded + i) / m_FadeFrames);
                now[2 * i] = now[2 * i] * (1 - t) + next[2 * i] * t;
                now[2 * i + 1] = now[2 * i + 1] * (1 - t) + next[2 * i + 1] * t;
            }
            m_Faded += frames;
            if (m_Faded >= m_FadeFrames)
            {
                m_Current = m_Incoming;
                m_Index = m_IncomingIndex;
                m_Incoming = null;
                m_Faded = 0;
            }
        }
        else if (m_Current.IsFinished)
        {
            m_Current = null;
            Finish();
        }
        return frames;
    }

    private void BeginNext()
    {
        var index = m_Index + 1;
        if (index >= m_Clips.Count)
        {
            // m_Incoming stays null, so the last clip plays out and Read then finishes the input.
            if (!Playlist.Loop)
                return;
            index = 0;
        }
        m_IncomingIndex = index;
        m_Incoming = new ClipInput(m_Clips[index].Clip) { Group = AudioSystem.Mixer.Master };
        m_Faded = 0;
    }
}
