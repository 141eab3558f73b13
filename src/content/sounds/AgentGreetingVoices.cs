using System.Diagnostics;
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
        AudioClips.Register(key, () => Speak(key, voice, text));
        return AudioClips.Find(key)!;
    }

    private static AudioClip Speak(string key, string voice, string text)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(Program)
            {
                ArgumentList = { "-v", voice, "--stdout", text },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            }) ?? throw new InvalidOperationException(Program + " did not start.");
            using var wav = new MemoryStream();
            process.StandardOutput.BaseStream.CopyTo(wav);
            process.WaitForExit();
            return FromWave(key, wav.ToArray());
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException
                                       or InvalidDataException)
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
        var position = 12;
        while (position + 8 <= wav.Length && !(wav[position] == 'd' && wav[position + 1] == 'a'
                   && wav[position + 2] == 't' && wav[position + 3] == 'a'))
            position += 8 + Math.Max(0, BitConverter.ToInt32(wav, position + 4));
        position += 8;
        var count = Math.Max(0, (wav.Length - position) / 2);
        var samples = new float[count];
        for (var i = 0; i < count; i++)
            samples[i] = BitConverter.ToInt16(wav, position + 2 * i) / 32768f;
        var clip = AudioClip.Create(key, Math.Max(1, count), 1, rate);
        clip.SetData(samples, 0);
        return clip;
    }
}
