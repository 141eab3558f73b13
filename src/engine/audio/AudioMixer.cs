namespace Tivra.Engine.Audio;

/// <summary>
/// Routes sources into named groups under "Master", each with a volume, a mute and a low-pass, moves between
/// snapshots of those settings over time, and knows the playlists that declaring components registered.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterGroup = "Master";

    /// <summary>The groups under the master, in the order they are listed.</summary>
    public static readonly IReadOnlyList<string> StandardGroups = ["Voice", "BGM", "SFX_Scene", "SFX_UI", "Video"];

    private readonly List<AudioMixerGroup> m_Groups = [];
    private readonly List<AudioMixerSnapshot> m_Snapshots = [];
    private readonly List<PlaylistDeclaration> m_Declarations = [];
    private float m_MasterVolume = 1f;
    private float m_ListenerVolume = 1f;

    public AudioMixer()
    {
        Master = new AudioMixerGroup(MasterGroup, null);
        m_Groups.Add(Master);
        foreach (var name in StandardGroups)
            m_Groups.Add(new AudioMixerGroup(name, Master));
    }

    public AudioMixerGroup Master { get; }

    /// <summary>The master level, linear 0 to 1, on top of the master group's own volume.</summary>
    public float MasterVolume
    {
        get => m_MasterVolume;
        set => m_MasterVolume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Whether everything is muted at once (each group keeps its own mute underneath).</summary>
    public bool IsAllMuted { get; private set; }

    /// <summary>
    /// The level the whole mix is heard at on top of the master setting, linear 0 to 1: a scene's fade moves this
    /// one, so the user's own master level survives it.
    /// </summary>
    public float ListenerVolume
    {
        get => m_ListenerVolume;
        set => m_ListenerVolume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>The master first, then each group after its parent.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => m_Groups;

    public IReadOnlyList<AudioMixerSnapshot> Snapshots
    {
        get
        {
            lock (m_Snapshots)
                return [.. m_Snapshots];
        }
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var group in m_Groups)
        {
            if (group.Name == name)
                return group;
        }
        return null;
    }

    /// <summary>Sets a group's linear volume, 0 to 1; an unknown name changes nothing.</summary>
    public void SetGroupVolume(string name, float volume)
    {
        if (FindGroup(name) is { } group)
            group.Volume = volume;
    }

    /// <summary>Mutes or unmutes a group by name; an unknown name changes nothing.</summary>
    public void MuteGroup(string name, bool mute)
    {
        if (FindGroup(name) is { } group)
            group.Mute = mute;
    }

    /// <summary>Mutes or unmutes everything at once, keeping each group's own mute.</summary>
    public void MuteAll(bool mute) => IsAllMuted = mute;

    /// <summary>Adds a snapshot, or answers the one of that name.</summary>
    public AudioMixerSnapshot AddSnapshot(string name)
    {
        lock (m_Snapshots)
        {
            if (FindSnapshotLocked(name) is { } known)
                return known;
            var snapshot = new AudioMixerSnapshot(name);
            m_Snapshots.Add(snapshot);
            return snapshot;
        }
    }

    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        lock (m_Snapshots)
            return FindSnapshotLocked(name);
    }

    /// <summary>
    /// Moves every group the snapshot sets to its settings, linearly over the seconds given of mixed sound (the
    /// audio clock); 0 or less sets them at once. A new transition takes over from wherever the last one got.
    /// </summary>
    public void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        lock (AudioSystem.Sync)
        {
            var now = AudioSystem.FramesMixed;
            var frames = (long)Math.Round(Math.Max(seconds, 0f) * (double)AudioSystem.SampleRate);
            foreach (var (name, (volume, cutoff)) in snapshot.Settings)
            {
                if (FindGroup(name) is not { } group)
                    continue;
                var move = new GroupTransition(now, frames, group.SnapshotVolume, volume, group.LowpassCutoff, cutoff);
                group.Transition = move;
                if (frames == 0)
                    group.Advance(now);
            }
        }
    }

    /// <summary>The playlist of that name among those the live declaring components registered, or null.</summary>
    public Playlist? FindPlaylist(string name)
    {
        lock (m_Declarations)
        {
            // The latest declaration wins, as a newer template's list replaces an older one's.
            for (var i = m_Declarations.Count - 1; i >= 0; i--)
            {
                foreach (var playlist in m_Declarations[i].Playlists)
                {
                    if (playlist.Name == name)
                        return playlist;
                }
            }
        }
        return null;
    }

    internal void Declare(PlaylistDeclaration declaration)
    {
        lock (m_Declarations)
        {
            m_Declarations.Remove(declaration);
            m_Declarations.Add(declaration);
        }
    }

    internal void Undeclare(PlaylistDeclaration declaration)
    {
        lock (m_Declarations)
            m_Declarations.Remove(declaration);
    }

    /// <summary>Puts the groups, snapshots and master back as they start; for tests and a fresh start.</summary>
    public void Reset()
    {
        lock (AudioSystem.Sync)
        {
            m_MasterVolume = 1f;
            m_ListenerVolume = 1f;
            IsAllMuted = false;
            foreach (var group in m_Groups)
            {
                group.Volume = 1f;
                group.Mute = false;
                group.SnapshotVolume = 1f;
                group.LowpassCutoff = AudioMixerGroup.LowpassOff;
            }
        }
        lock (m_Snapshots)
            m_Snapshots.Clear();
    }

    private AudioMixerSnapshot? FindSnapshotLocked(string name)
    {
        foreach (var snapshot in m_Snapshots)
        {
            if (snapshot.Name == name)
                return snapshot;
        }
        return null;
    }

    /// <summary>Mixes one block of inputs through the groups into the stereo output; under the system's lock.</summary>
    internal void Render(List<MixerInput> inputs, Span<float> output, int frames, long frame, float[] scratch,
        List<AudioTap> taps)
    {
        var length = frames * 2;
        foreach (var group in m_Groups)
        {
            if (group.Buffer.Length < length)
                group.Buffer = new float[length];
            group.Buffer.AsSpan(0, length).Clear();
            // The settings at the block's end: the gain ramps to them across it, so a move arrives on its time.
            group.Advance(frame + frames);
        }
        for (var i = inputs.Count - 1; i >= 0; i--)
        {
            var input = inputs[i];
            input.MixInto(input.Group.Buffer.AsSpan(0, length), frames, scratch);
            if (input.IsFinished)
                inputs.RemoveAt(i);
        }
        // Children before parents: each group is finished when it is added into its parent.
        for (var i = m_Groups.Count - 1; i >= 0; i--)
        {
            var group = m_Groups[i];
            var block = group.Buffer.AsSpan(0, length);
            var extra = group.Parent is null ? (IsAllMuted ? 0f : m_MasterVolume * m_ListenerVolume) : 1f;
            var (inLeft, inRight) = taps.Count > 0 ? SumsOfSquares(block, frames) : default;
            group.Process(block, frames, extra);
            if (taps.Count > 0)
            {
                var (outLeft, outRight) = SumsOfSquares(block, frames);
                foreach (var tap in taps)
                    tap.Record(group.Name, inLeft, inRight, outLeft, outRight, frames);
            }
            if (group.Parent is { } parent)
            {
                var into = parent.Buffer.AsSpan(0, length);
                for (var s = 0; s < length; s++)
                    into[s] += block[s];
            }
        }
        var master = Master.Buffer.AsSpan(0, length);
        for (var s = 0; s < length; s++)
            output[s] = Math.Clamp(master[s], -1f, 1f);
    }

    private static (double Left, double Right) SumsOfSquares(ReadOnlySpan<float> block, int frames)
    {
        double left = 0;
        double right = 0;
        for (var i = 0; i < frames; i++)
        {
            left += block[2 * i] * block[2 * i];
            right += block[2 * i + 1] * block[2 * i + 1];
        }
        return (left, right);
    }
}
