using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Foundation;

namespace Tivra.Client.Media.Audio;

/// <summary>
/// Records a voice message from the first microphone at 44,100 Hz, keeps the last take cut to the time actually
/// recorded, and writes a take as an MP3 file.
/// </summary>
public sealed class VoiceRecorder : Singleton<VoiceRecorder>, IVoiceRecorder
{
    public const string VOICE_RECORD_CLIP_NAME = "RecentVoiceRecord";

    public const int Frequency = 44100;

    private bool m_IsRecording;
    private AudioClip? m_RecentRecordClip;
    private AudioClip? m_MicrophoneClip;
    private float[] m_SamplesData = [];
    private float m_RecordingTime;
    private int m_TimeToRecord = 10;
    private string m_EncoderLibrary = LameMp3Writer.Library;
    private bool? m_CanRecord;

    /// <summary>Holds the microphone clip while recording; optional.</summary>
    public AudioSource? AudioSource { get; set; }

    public event Action<bool>? OnIsRecordingChanged;

    public event Action? OnRecordingTimeIsTooShort;

    /// <summary>
    /// The library whose loading decides <see cref="CanRecord"/>, the encoder's own unless a test names another; its
    /// absence is found and told once, when first asked.
    /// </summary>
    public string EncoderLibrary
    {
        get => m_EncoderLibrary;
        set
        {
            m_EncoderLibrary = value;
            m_CanRecord = null;
        }
    }

    public bool CanRecord => m_CanRecord ??= EncoderLoads();

    public bool IsRecording
    {
        get => m_IsRecording;
        private set
        {
            if (m_IsRecording == value)
                return;
            m_IsRecording = value;
            OnIsRecordingChanged?.Invoke(value);
        }
    }

    // The first device of the list; without any, the default one, which may be the simulated microphone or none.
    private static string? Device => Microphone.Devices.Count > 0 ? Microphone.Devices[0] : null;

    public void StartRecording(int timeLimitInSeconds)
    {
        if (IsRecording || !CanRecord)
            return;
        m_RecordingTime = 0;
        IsRecording = true;
        m_TimeToRecord = timeLimitInSeconds;
        var device = Device;
        Microphone.End(device);
        m_MicrophoneClip = Microphone.Start(device, false, timeLimitInSeconds, Frequency);
        if (AudioSource.IsAlive())
            AudioSource!.Clip = m_MicrophoneClip;
    }

    public void StopRecording()
    {
        if (!IsRecording)
            return;
        var device = Device;
        if (m_MicrophoneClip is not { } source || Microphone.GetPosition(device) <= 0)
        {
            OnRecordingTimeIsTooShort?.Invoke();
        }
        else
        {
            m_SamplesData = new float[source.Frames * source.Channels];
            source.GetData(m_SamplesData, 0);
            var keep = (int)(m_RecordingTime / m_TimeToRecord * m_SamplesData.Length);
            if (keep < m_SamplesData.Length - 1)
                m_SamplesData = m_SamplesData[..Math.Max(keep, 0)];
            var clip = AudioClip.Create(VOICE_RECORD_CLIP_NAME, m_SamplesData.Length / source.Channels,
                source.Channels, Frequency);
            clip.SetData(m_SamplesData, 0);
            m_RecentRecordClip = clip;
        }
        IsRecording = false;
        Microphone.End(device);
        m_MicrophoneClip = null;
    }

    public AudioClip? GetRecentRecordClip() => m_RecentRecordClip;

    public string? SaveAudioClip(AudioClip clip, string? filePath)
    {
        if (!CanRecord)
            return null;
        if (string.IsNullOrEmpty(filePath))
            filePath = Path.Combine(Application.PersistentDataPath, VOICE_RECORD_CLIP_NAME + EncodeMP3.Extension);
        try
        {
            if (File.Exists(filePath))
                File.Delete(filePath);
            var written = EncodeMP3.SaveMp3(clip, filePath, (int)MP3BitRate.bitrate128);
            Log.Debug("File Saved Successfully at " + written, nameof(VoiceRecorder));
            return written;
        }
        catch (DirectoryNotFoundException)
        {
            Log.Error("Path not found! Path: " + filePath, nameof(VoiceRecorder));
            return null;
        }
        catch (DllNotFoundException)
        {
            // Gone since it was found: told as its absence is, in one line.
            m_CanRecord = false;
            TellMissing();
            return null;
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "File Saved failed. Exception={0}", e), nameof(VoiceRecorder));
            return null;
        }
    }

    private bool EncoderLoads()
    {
        if (LameMp3Writer.CanLoad(m_EncoderLibrary))
            return true;
        TellMissing();
        return false;
    }

    private void TellMissing() =>
        Log.Warning($"{m_EncoderLibrary} could not be loaded: voice messages cannot be recorded.",
            nameof(VoiceRecorder));

    // The limit is tested before the time advances: a take ends in the first frame that starts at or past it.
    protected override void Update()
    {
        if (m_RecordingTime >= m_TimeToRecord)
            StopRecording();
        if (IsRecording)
            m_RecordingTime += Time.DeltaTime;
    }

    protected override void OnDestroy()
    {
        if (IsRecording)
            Microphone.End(Device);
        base.OnDestroy();
    }
}
