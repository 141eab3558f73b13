using SDL;

namespace Tivra.Engine.Audio;

/// <summary>
/// The recording device: records into a clip, or hands mono blocks to a listener as they are captured. While
/// <see cref="SimulatedMicrophone"/> is on, it captures what that plays instead of a device. Without a device and
/// without the simulation nothing is captured, and nothing throws.
/// </summary>
public static unsafe class Microphone
{
    private const string SimulatedName = "Simulated microphone";

    private static readonly Lock s_Lock = new();
    private static readonly List<Capture> s_Captures = [];
    private static readonly Dictionary<string, Recording> s_Recordings = new(StringComparer.Ordinal);
    private static readonly float[] s_Simulated = new float[AudioSystem.BlockFrames];
    private static SDL_AudioStream* s_Stream;
    private static Thread? s_Thread;
    private static volatile bool s_Running;

    /// <summary>The names of the recording devices; empty without one (the simulation counts as one).</summary>
    public static IReadOnlyList<string> Devices
    {
        get
        {
            if (SimulatedMicrophone.IsOn)
                return [SimulatedName];
            lock (s_Lock)
            {
                if (!SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
                    return [];
                var names = new List<string>();
                int count;
                var ids = SDL3.SDL_GetAudioRecordingDevices(&count);
                if (ids is not null)
                {
                    for (var i = 0; i < count; i++)
                        names.Add(SDL3.SDL_GetAudioDeviceName(ids[i]) ?? $"Microphone {i + 1}");
                    SDL3.SDL_free(ids);
                }
                SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
                return names;
            }
        }
    }

    /// <summary>Starts recording into a mono clip of the given length; null when there is nothing to record.</summary>
    public static AudioClip? Start(string? device, bool loop, int lengthSeconds, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(lengthSeconds, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1000);
        lock (s_Lock)
        {
            End(device);
            if (!CanCapture())
                return null;
            var clip = AudioClip.Create("Microphone", lengthSeconds * frequency, 1, frequency);
            var recording = new Recording(clip, loop);
            recording.Capture = Add(frequency, recording.Write);
            s_Recordings[device ?? ""] = recording;
            return clip;
        }
    }

    public static void End(string? device)
    {
        lock (s_Lock)
        {
            if (s_Recordings.Remove(device ?? "", out var recording))
                Remove(recording.Capture!);
        }
    }

    public static bool IsRecording(string? device)
    {
        lock (s_Lock)
            return s_Recordings.TryGetValue(device ?? "", out var recording) && !recording.IsFull;
    }

    /// <summary>The frame the recording has reached in its clip.</summary>
    public static int GetPosition(string? device)
    {
        lock (s_Lock)
            return s_Recordings.TryGetValue(device ?? "", out var recording) ? recording.Position : 0;
    }

    /// <summary>
    /// Hands mono blocks at the given rate to the listener, on the capture thread, until disposed; several listeners
    /// share one capture. Without anything to capture it hands nothing.
    /// </summary>
    public static IDisposable Listen(int frequency, Action<ReadOnlySpan<float>> onSamples)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1000);
        ArgumentNullException.ThrowIfNull(onSamples);
        lock (s_Lock)
        {
            CanCapture();
            return new Listening(Add(frequency, onSamples));
        }
    }

    /// <summary>After each mixed block: the simulation captures in step with the audio clock.</summary>
    internal static void OnBlockMixed(int frames)
    {
        if (!SimulatedMicrophone.IsOn || s_Captures.Count == 0)
            return;
        var block = s_Simulated.AsSpan(0, frames);
        SimulatedMicrophone.Render(block);
        Deliver(block);
    }

    /// <summary>The simulation went off: captures under way move to the device, when there is one.</summary>
    internal static void OnSimulationOff()
    {
        lock (s_Lock)
        {
            bool any;
            lock (s_Captures)
                any = s_Captures.Count > 0;
            if (any)
                OpenDevice();
        }
    }

    private static bool CanCapture()
    {
        AudioSystem.EnsureStarted();
        return SimulatedMicrophone.IsOn || OpenDevice();
    }

    private static Capture Add(int frequency, Action<ReadOnlySpan<float>> deliver)
    {
        var capture = new Capture(new CaptureResampler(frequency), deliver);
        lock (s_Captures)
            s_Captures.Add(capture);
        return capture;
    }

    private static void Remove(Capture capture)
    {
        lock (s_Captures)
            s_Captures.Remove(capture);
        lock (s_Lock)
        {
            if (s_Captures.Count == 0)
                CloseDevice();
        }
    }

    private static void Deliver(ReadOnlySpan<float> block)
    {
        Capture[] captures;
        lock (s_Captures)
            captures = [.. s_Captures];
        foreach (var capture in captures)
        {
            try
            {
                capture.Deliver(capture.Resampler.Convert(block));
            }
            catch (Exception e)
            {
                Log.Exception(e, "Audio", "A microphone listener failed");
            }
        }
    }

    private static bool OpenDevice()
    {
        if (s_Stream is not null)
            return true;
        if (!SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
            return false;
        var spec = new SDL_AudioSpec
        {
            format = SDL_AudioFormat.SDL_AUDIO_F32LE,
            channels = 1,
            freq = AudioSystem.SampleRate,
        };
        s_Stream = SDL3.SDL_OpenAudioDeviceStream(SDL3.SDL_AUDIO_DEVICE_DEFAULT_RECORDING, &spec, null, 0);
        if (s_Stream is null)
        {
            Log.Info($"No microphone: {SDL3.SDL_GetError()}", "Audio");
            SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return false;
        }
        SDL3.SDL_ResumeAudioStreamDevice(s_Stream);
        s_Running = true;
        s_Thread = new Thread(ReadDevice) { IsBackground = true, Name = "Microphone" };
        s_Thread.Start();
        return true;
    }

    private static void CloseDevice()
    {
        if (s_Stream is null)
            return;
        s_Running = false;
        if (s_Thread != Thread.CurrentThread)
            s_Thread?.Join();
        s_Thread = null;
        SDL3.SDL_DestroyAudioStream(s_Stream);
        s_Stream = null;
        SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }

    private static void ReadDevice()
    {
        var block = new float[AudioSystem.BlockFrames];
        while (s_Running)
        {
            int read;
            fixed (float* data = block)
                read = SDL3.SDL_GetAudioStreamData(s_Stream, (nint)data, block.Length * sizeof(float));
            if (read <= 0)
            {
                Thread.Sleep(5);
                continue;
            }
            // The simulation, while on, stands in for the device: what the device hears is dropped.
            if (!SimulatedMicrophone.IsOn)
                Deliver(block.AsSpan(0, read / sizeof(float)));
        }
    }

    private sealed record Capture(CaptureResampler Resampler, Action<ReadOnlySpan<float>> Deliver);

    private sealed class Listening(Capture capture) : IDisposable
    {
        private int m_Disposed;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref m_Disposed, 1) == 0)
                Remove(capture);
        }
    }

    /// <summary>A recording into a clip: written from the capture thread, read under the microphone's lock.</summary>
    private sealed class Recording(AudioClip clip, bool loop)
    {
        private long m_Written;

        public Capture? Capture { get; set; }

        public bool IsFull => !loop && Interlocked.Read(ref m_Written) >= clip.Frames;

        public int Position
        {
            get
            {
                var written = Interlocked.Read(ref m_Written);
                return (int)(loop ? written % clip.Frames : Math.Min(written, clip.Frames));
            }
        }

        public void Write(ReadOnlySpan<float> samples)
        {
            var written = Interlocked.Read(ref m_Written);
            if (!loop)
                samples = samples[..(int)Math.Min(samples.Length, Math.Max(clip.Frames - written, 0))];
            if (samples.IsEmpty)
                return;
            clip.SetData(samples, (int)(written % clip.Frames));
            Interlocked.Add(ref m_Written, samples.Length);
        }
    }
}
