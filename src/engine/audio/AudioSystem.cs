using System.Diagnostics;
using SDL;

namespace Tivra.Engine.Audio;

/// <summary>
/// The process's sound: one output at 48 kHz stereo float, the mixer every source plays into, and the audio clock.
/// The clock runs with a device, with the dummy driver and with no device at all, so timed mixing works in tests.
/// Losing the window's focus pauses nothing.
/// </summary>
public static unsafe class AudioSystem
{
    public const int SampleRate = 48000;

    public const int OutputChannels = 2;

    /// <summary>The frames mixed at a time: 10 ms.</summary>
    public const int BlockFrames = 480;

    // What the device is kept ahead by: enough to ride out a late wake-up, little enough to feel immediate.
    private const int DeviceLeadBlocks = 4;

    // How long a device may take nothing before the mix leaves it for the timer.
    private const double StalledSeconds = 2;

    private static readonly List<MixerInput> s_Inputs = [];
    private static readonly List<AudioTap> s_Taps = [];
    private static readonly float[] s_Block = new float[BlockFrames * OutputChannels];
    private static readonly float[] s_Scratch = new float[BlockFrames * OutputChannels];
    private static readonly Lock s_StartLock = new();
    private static long s_FramesMixed;
    private static Thread? s_Thread;
    private static volatile bool s_Running;
    private static SDL_AudioStream* s_Stream;

    /// <summary>The lock the mixing thread holds while it mixes a block; input changes take it too.</summary>
    internal static Lock Sync { get; } = new();

    /// <summary>The mixer with the groups "Master", "Voice", "BGM", "SFX_Scene", "SFX_UI" and "Video".</summary>
    public static AudioMixer Mixer { get; } = new();

    public static AudioOutputMode Mode { get; private set; }

    /// <summary>Seconds of sound mixed since the output started; reading it starts the output if nothing did.</summary>
    public static double DspTime
    {
        get
        {
            EnsureStarted();
            return Interlocked.Read(ref s_FramesMixed) / (double)SampleRate;
        }
    }

    internal static long FramesMixed => Interlocked.Read(ref s_FramesMixed);

    /// <summary>How many inputs (playing clips and feeds) the mixer holds.</summary>
    public static int InputCount
    {
        get
        {
            lock (Sync)
                return s_Inputs.Count;
        }
    }

    /// <summary>
    /// Starts the output: a sound device when one opens (and <paramref name="mode"/> asks for one), else a timer;
    /// or the manual clock of tests. Starting again in another mode stops the first; in the same mode it does nothing.
    /// </summary>
    public static void Start(AudioOutputMode mode = AudioOutputMode.Device)
    {
        lock (s_StartLock)
        {
            if (mode == AudioOutputMode.None)
            {
                StopLocked();
                return;
            }
            if (Mode == mode || (mode == AudioOutputMode.Device && Mode == AudioOutputMode.Timer))
                return;
            StopLocked();
            if (mode == AudioOutputMode.Manual)
            {
                Mode = AudioOutputMode.Manual;
                return;
            }
            Mode = mode == AudioOutputMode.Device && OpenDevice() ? AudioOutputMode.Device : AudioOutputMode.Timer;
            s_Running = true;
            s_Thread = new Thread(Run)
            {
                IsBackground = true,
                Name = "Audio mixer",
                Priority = ThreadPriority.AboveNormal,
            };
            s_Thread.Start();
        }
    }

    /// <summary>Stops the output and drops every input; the clock keeps the time it reached.</summary>
    public static void Stop()
    {
        lock (s_StartLock)
            StopLocked();
        lock (Sync)
        {
            foreach (var input in s_Inputs)
                input.Finish();
            s_Inputs.Clear();
        }
        AudioListener.ClearMix();
    }

    /// <summary>Mixes that many seconds now, on this thread; only in <see cref="AudioOutputMode.Manual"/>.</summary>
    public static void Mix(double seconds)
    {
        if (Mode != AudioOutputMode.Manual)
            throw new InvalidOperationException("The audio output is not manual; it mixes by itself.");
        var frames = (long)Math.Round(seconds * SampleRate);
        while (frames > 0)
        {
            var block = (int)Math.Min(frames, BlockFrames);
            MixBlock(block);
            frames -= block;
        }
    }

    /// <summary>Starts listening to what the mixer sends to the output, from now on.</summary>
    public static AudioTap OpenTap()
    {
        EnsureStarted();
        var tap = new AudioTap(Mixer.Groups.Select(group => group.Name));
        lock (Sync)
            s_Taps.Add(tap);
        return tap;
    }

    internal static void CloseTap(AudioTap tap)
    {
        lock (Sync)
            s_Taps.Remove(tap);
    }

    /// <summary>Starts the output with a device (or a timer) when nothing started it yet.</summary>
    internal static void EnsureStarted()
    {
        if (Mode == AudioOutputMode.None)
            Start();
    }

    internal static void AddInput(MixerInput input)
    {
        EnsureStarted();
        lock (Sync)
            s_Inputs.Add(input);
    }

    internal static void RemoveInput(MixerInput input)
    {
        lock (Sync)
        {
            input.Finish();
            s_Inputs.Remove(input);
        }
    }

    internal static void SetGains(MixerInput input, float left, float right)
    {
        lock (Sync)
        {
            input.TargetLeft = left;
            input.TargetRight = right;
        }
    }

    private static void MixBlock(int frames)
    {
        var block = s_Block.AsSpan(0, frames * OutputChannels);
        lock (Sync)
        {
            Mixer.Render(s_Inputs, block, frames, FramesMixed, s_Scratch, s_Taps);
            foreach (var tap in s_Taps)
                tap.RecordOutput(block);
            AudioListener.RecordMix(block);
            Interlocked.Add(ref s_FramesMixed, frames);
        }
        Microphone.OnBlockMixed(frames);
        if (s_Stream is not null)
        {
            fixed (float* data = block)
                SDL3.SDL_PutAudioStreamData(s_Stream, (nint)data, block.Length * sizeof(float));
        }
    }

    private static void Run()
    {
        var clock = Stopwatch.StartNew();
        long mixed = 0;
        var lead = DeviceLeadBlocks * BlockFrames * OutputChannels * sizeof(float);
        var lastTaken = 0.0;
        while (s_Running)
        {
            try
            {
                if (s_Stream is not null)
                {
                    // The device sets the pace: keep it a few blocks ahead of what it plays.
                    var queued = SDL3.SDL_GetAudioStreamQueued(s_Stream);
                    if (queued < lead)
                        lastTaken = clock.Elapsed.TotalSeconds;
                    while (s_Running && queued < lead)
                    {
                        MixBlock(BlockFrames);
                        queued = SDL3.SDL_GetAudioStreamQueued(s_Stream);
                    }
                    if (clock.Elapsed.TotalSeconds - lastTaken > StalledSeconds)
                    {
                        // A device that stopped taking sound (unplugged, say) must not stop the clock with it.
                        Log.Warning("The sound device stopped playing: mixing on a timer.", "Audio");
                        CloseDevice();
                        Mode = AudioOutputMode.Timer;
                        mixed = 0;
                        clock.Restart();
                    }
                }
                else
                {
                    var due = (long)(clock.Elapsed.TotalSeconds * SampleRate);
                    while (s_Running && due - mixed >= BlockFrames)
                    {
                        MixBlock(BlockFrames);
                        mixed += BlockFrames;
                    }
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, "Audio", "Mixing a block failed");
            }
            Thread.Sleep(2);
        }
    }

    private static bool OpenDevice()
    {
        if (!SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            Log.Info($"No sound output ({SDL3.SDL_GetError()}): mixing on a timer.", "Audio");
            return false;
        }
        var spec = new SDL_AudioSpec
        {
            format = SDL_AudioFormat.SDL_AUDIO_F32LE,
            channels = OutputChannels,
            freq = SampleRate,
        };
        s_Stream = SDL3.SDL_OpenAudioDeviceStream(SDL3.SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, null, 0);
        if (s_Stream is null)
        {
            Log.Info($"No sound device ({SDL3.SDL_GetError()}): mixing on a timer.", "Audio");
            SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return false;
        }
        SDL3.SDL_ResumeAudioStreamDevice(s_Stream);
        Log.Info($"Sound output on '{SDL3.SDL_GetCurrentAudioDriver()}'.", "Audio");
        return true;
    }

    private static void CloseDevice()
    {
        if (s_Stream is null)
            return;
        // Only ever on the mixing thread or after it ended, so no block is being pushed meanwhile.
        SDL3.SDL_DestroyAudioStream(s_Stream);
        s_Stream = null;
        SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }

    private static void StopLocked()
    {
        s_Running = false;
        s_Thread?.Join();
        s_Thread = null;
        CloseDevice();
        Mode = AudioOutputMode.None;
    }
}
