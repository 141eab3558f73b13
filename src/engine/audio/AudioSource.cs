using System.Numerics;

namespace Tivra.Engine.Audio;

/// <summary>
/// Plays a clip on its node into a mixer group: flat (spatial blend 0) or from the node's place in the world
/// (1), heard by the active listener with linear rolloff from <see cref="MinDistance"/> to
/// <see cref="MaxDistance"/> and panned by direction at equal power. Placement follows the node once a frame.
/// </summary>
public class AudioSource : Component
{
    private readonly List<ClipInput> m_OneShots = [];
    private ClipInput? m_Playing;
    private string? m_Key;
    private float m_Volume = 1f;
    private bool m_Mute;
    private bool m_Paused;
    private float m_SpatialBlend;
    private float m_MinDistance = 1f;
    private float m_MaxDistance = 15f;
    private string m_OutputGroup = "SFX_Scene";

    public AudioClip? Clip { get; set; }

    /// <summary>The key last asked to play, until stopped or its clip ends; kept for a key with no clip too.</summary>
    public string? PlayingKey => m_Playing is { IsFinished: true } ? null : m_Key;

    /// <summary>Whether a clip is playing (a paused one is not).</summary>
    public bool IsPlaying => m_Playing is { IsFinished: false } && !m_Paused;

    /// <summary>The group it plays into, by name; "SFX_Scene" unless set; else the master.</summary>
    public string OutputGroup
    {
        get => m_OutputGroup;
        set
        {
            m_OutputGroup = value;
            Refresh();
        }
    }

    public float Volume
    {
        get => m_Volume;
        set
        {
            m_Volume = Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    public bool Loop { get; set; }

    public bool Mute
    {
        get => m_Mute;
        set
        {
            m_Mute = value;
            Refresh();
        }
    }

    public bool PlayOnAwake { get; set; }

    /// <summary>0 plays flat, 1 plays from the node's place.</summary>
    public float SpatialBlend
    {
        get => m_SpatialBlend;
        set
        {
            m_SpatialBlend = Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    public float MinDistance
    {
        get => m_MinDistance;
        set
        {
            m_MinDistance = Math.Max(0f, value);
            Refresh();
        }
    }

    public float MaxDistance
    {
        get => m_MaxDistance;
        set
        {
            m_MaxDistance = Math.Max(0f, value);
            Refresh();
        }
    }

    /// <summary>Seconds into the clip playing; setting it seeks (a streamed clip cannot).</summary>
    public float Time
    {
        get
        {
            lock (AudioSystem.Sync)
                return m_Playing is null ? 0f : (float)(m_Playing.Position / m_Playing.Clip.Frequency);
        }
        set
        {
            lock (AudioSystem.Sync)
            {
                if (m_Playing is not null)
                    m_Playing.Position = value * m_Playing.Clip.Frequency;
            }
        }
    }

    /// <summary>Plays <see cref="Clip"/> from the start; without one it stops.</summary>
    public virtual void Play()
    {
        m_Key = null;
        StartClip(Clip);
    }

    /// <summary>Plays the clip registered under a key; an unknown key plays nothing.</summary>
    public virtual void Play(string key)
    {
        var clip = AudioClips.Find(key);
        StartClip(clip);
        m_Key = key;
    }

    /// <summary>Plays a clip once over whatever plays, at a share of the volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        m_OneShots.RemoveAll(shot => shot.IsFinished);
        var input = new ClipInput(clip) { Group = ResolveGroup() };
        m_OneShots.Add(input);
        input.Scale = Math.Max(0f, volumeScale);
        ApplyGains(input, Gains());
        input.Paused = m_Paused;
        AudioSystem.AddInput(input);
    }

    public virtual void Stop()
    {
        m_Key = null;
        StopInputs();
    }

    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    protected override void Start()
    {
        if (PlayOnAwake && Clip is not null && m_Playing is null)
            Play();
    }

    protected internal override void LateUpdate()
    {
        if (m_Playing is not null || m_OneShots.Count > 0)
            Refresh();
    }

    protected override void OnDisable() => StopInputs();

    protected override void OnDestroy() => StopInputs();

    private void StartClip(AudioClip? clip)
    {
        if (m_Playing is not null)
        {
            AudioSystem.RemoveInput(m_Playing);
            m_Playing = null;
        }
        m_Paused = false;
        if (clip is null)
            return;
        var input = new ClipInput(clip) { Group = ResolveGroup(), Loop = Loop };
        ApplyGains(input, Gains());
        m_Playing = input;
        AudioSystem.AddInput(input);
    }

    private void StopInputs()
    {
        if (m_Playing is not null)
            AudioSystem.RemoveInput(m_Playing);
        m_Playing = null;
        foreach (var shot in m_OneShots)
            AudioSystem.RemoveInput(shot);
        m_OneShots.Clear();
        m_Paused = false;
    }

    private void SetPaused(bool paused)
    {
        m_Paused = paused;
        lock (AudioSystem.Sync)
        {
            if (m_Playing is not null)
                m_Playing.Paused = paused;
            foreach (var shot in m_OneShots)
                shot.Paused = paused;
        }
    }

    private AudioMixerGroup ResolveGroup() => AudioSystem.Mixer.FindGroup(m_OutputGroup) ?? AudioSystem.Mixer.Master;

    private void Refresh()
    {
        if (m_Playing is null && m_OneShots.Count == 0)
            return;
        m_OneShots.RemoveAll(shot => shot.IsFinished);
        var gains = Gains();
        var group = ResolveGroup();
        lock (AudioSystem.Sync)
        {
            if (m_Playing is not null)
            {
                m_Playing.Group = group;
                m_Playing.Loop = Loop;
                ApplyGains(m_Playing, gains);
            }
            foreach (var shot in m_OneShots)
            {
                shot.Group = group;
                ApplyGains(shot, gains);
            }
        }
    }

    private static void ApplyGains(ClipInput input, (float Left, float Right) gains)
    {
        input.TargetLeft = gains.Left * input.Scale;
        input.TargetRight = gains.Right * input.Scale;
    }

    /// <summary>The channel amplitudes for where the node is heard from now.</summary>
    private (float Left, float Right) Gains()
    {
        var volume = m_Mute ? 0f : m_Volume;
        if (m_SpatialBlend <= 0f || AudioListener.Active is not { } listener)
            return (volume, volume);
        var (left, right) = Spatial(listener.Node.Position, listener.Node.Rotation, Node.Position);
        var blend = m_SpatialBlend;
        return (volume * (1 - blend + blend * left), volume * (1 - blend + blend * right));
    }

    /// <summary>Linear rolloff between the distances, equal-power pan by the side the source is on.</summary>
    internal (float Left, float Right) Spatial(Vector3 ears, Quaternion facing, Vector3 at)
    {
        var local = Vector3.Transform(at - ears, Quaternion.Inverse(facing));
        var distance = local.Length();
        float attenuation;
        if (distance <= m_MinDistance)
            attenuation = 1f;
        else if (distance >= m_MaxDistance)
            attenuation = 0f;
        else
            attenuation = (m_MaxDistance - distance) / (m_MaxDistance - m_MinDistance);
        var pan = distance > 1e-4f ? local.X / distance : 0f;
        return PanLaw.Gains(pan, attenuation, 1);
    }
}
