using System.Diagnostics;
using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Audio;

namespace Tivra.Content.Sounds;

/// <summary>
/// The recorded greetings of the AI characters, spoken by espeak-ng when first played and kept. Without the
/// program each greeting is a short silence, with one warning that names it.
/// </summary>
public static class AgentGreetingVoices
{
    public const string Program = "espeak-ng";

    private const string LogCategory = nameof(AgentGreetingVoices);
    private static bool s_Warned;

    /// <summary>The clip of one greeting in one voice ("en-us+f3", "cmn+f3", "ja+f3"), made on first use.</summary>
    public static AudioClip Clip(string key, string voice, string text)
    {
        if (AudioClips.Find(key) is { } known)
            return known;
        AudioClips.Register(key, () => Speak(Program, key, voice, text, TimeSpan.FromSeconds(5)));
        return AudioClips.Find(key)!;
    }

    /// <summary>
    /// One greeting spoken by <paramref name="program"/>, or a short silence with the first such warning when it is
    /// missing, fails, gives no sound or takes longer than <paramref name="timeout"/>: the café's greetings are made
    /// as its place is built.
    /// </summary>
    internal static AudioClip Speak(string program, string key, string voice, string text, TimeSpan timeout)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program)
            {
                ArgumentList = { "-v", voice, "--stdout", text },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            }) ?? throw new InvalidOperationException(program + " did not start.");
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var reading = Task.Run(() =>
            {
                using var wav = new MemoryStream();
                process.StandardOutput.BaseStream.CopyTo(wav);
                return wav.ToArray();
            });
            if (!reading.Wait(timeout) || !process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("it gave no whole sound within " +
                    timeout.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s");
            }
            return FromWave(key, reading.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException
                                       or InvalidDataException or TimeoutException)
        {
            if (!s_Warned)
                Log.Warning("The characters' greetings are silent: " + Program + " is not usable (" + e.Message + ")",
                    LogCategory);
            s_Warned = true;
            var silence = AudioClip.Create(key, 2205, 1, 22050);
            silence.SetData(new float[2205], 0);
            return silence;
        }
    }

    // espeak-ng writes a 16-bit mono RIFF file whose size fields are left open, so the data runs to the end.
    private static AudioClip FromWave(string key, byte[] wav)
    {
        if (wav.Length < 44 || wav[0] != 'R' || wav[8] != 'W')
            throw new InvalidDataException("no wave data");
        var rate = BitConverter.ToInt32(wav, 24);
        if (rate is < 8000 or > 192000)
            throw new InvalidDataException($"a sound at {rate} Hz");
        long position = 12;
        while (position + 8 <= wav.Length && !wav.AsSpan((int)position, 4).SequenceEqual("data"u8))
            position += 8 + ((BitConverter.ToUInt32(wav, (int)position + 4) + 1L) & ~1L);
        if (position + 8 > wav.Length)
            throw new InvalidDataException("no wave data");
        var start = (int)position + 8;
        var count = (wav.Length - start) / 2;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
            samples[i] = BitConverter.ToInt16(wav, start + 2 * i) / 32768f;
        var clip = AudioClip.Create(key, Math.Max(1, count), 1, rate);
        clip.SetData(samples, 0);
        return clip;
    }
}
