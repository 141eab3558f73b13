using System.Diagnostics;
using System.Text;

namespace Tivra.Journeys.Agent;

/// <summary>
/// The recogniser that tells what a person heard of Mia reads her words whatever the silences around them: the
/// same spoken sentences, recorded on a busy machine with other pauses before and between them, gave back a reply
/// without its last sentence, or with another one in its place.
/// </summary>
public sealed class HeardTests
{
    private const int Rate = 16000;
    private const string Reply = "We serve fresh coffee, tea and hot chocolate. There are cakes and cookies too, " +
                                 "baked every morning. Would you like to try our latte?";
    private const string Other = "My name is Mia, and I am the barista here. It is nice to meet you.";

    [Fact]
    public async Task The_words_heard_do_not_hang_on_the_silences_before_and_between_the_sentences()
    {
        // Spoken as the speech service speaks her reply: a clip for each sentence, cut at the commas too.
        var clips = new List<short[]>();
        foreach (var sentence in new[] { "We serve fresh coffee,", "tea and hot chocolate.",
                     "There are cakes and cookies too,", "baked every morning.", "Would you like to try our latte?" })
            clips.Add(await Speak(sentence));
        var folder = Directory.CreateTempSubdirectory("tivra-heard-").FullName;
        try
        {
            var misheard = new List<string>();
            foreach (var lead in new[] { 0.0, 0.1, 0.2, 0.3, 0.4, 0.5, 0.6, 0.7, 0.8, 0.9 })
            {
                foreach (var gap in new[] { 0.18, 0.3 })
                {
                    var raw = Path.Combine(folder, $"heard-{lead}-{gap}.raw");
                    await File.WriteAllBytesAsync(raw, Recording(clips, lead, gap));
                    var heard = await AgentPeople.Recognise(raw, [Reply, Other]);
                    if (heard != AgentPeople.Words(Reply))
                        misheard.Add($"{lead} s before, {gap} s between: \"{heard}\"");
                }
            }
            Assert.True(misheard.Count == 0, string.Join("\n", misheard));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The clips one after another, after a lead of silence, with a gap after each and two seconds at the end.
    private static byte[] Recording(List<short[]> clips, double lead, double gap)
    {
        var samples = new List<short>();
        samples.AddRange(new short[(int)(lead * Rate)]);
        foreach (var clip in clips)
        {
            samples.AddRange(clip);
            samples.AddRange(new short[(int)(gap * Rate)]);
        }
        samples.AddRange(new short[2 * Rate]);
        var bytes = new byte[samples.Count * 2];
        for (var i = 0; i < samples.Count; i++)
            BitConverter.TryWriteBytes(bytes.AsSpan(2 * i), samples[i]);
        return bytes;
    }

    // The sentence in the voice the speech service gives Mia's English, taken to 16 kHz, its silences trimmed.
    private static async Task<short[]> Speak(string sentence)
    {
        var start = new ProcessStartInfo("espeak-ng")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "-v", "en-us+f2", "--stdout" })
            start.ArgumentList.Add(argument);
        using var synthesiser = Process.Start(start)!;
        await synthesiser.StandardInput.WriteAsync(sentence);
        synthesiser.StandardInput.Close();
        _ = synthesiser.StandardError.ReadToEndAsync();
        using var wav = new MemoryStream();
        await synthesiser.StandardOutput.BaseStream.CopyToAsync(wav);
        await synthesiser.WaitForExitAsync();
        var (rate, pcm) = Data(wav.ToArray());
        var count = (int)((long)pcm.Length * Rate / rate);
        var samples = new short[count];
        for (var i = 0; i < count; i++)
        {
            var at = (double)i * rate / Rate;
            var j = (int)at;
            var next = pcm[Math.Min(j + 1, pcm.Length - 1)];
            samples[i] = (short)(pcm[j] + (next - pcm[j]) * (at - j));
        }
        var first = Array.FindIndex(samples, s => s != 0);
        var last = Array.FindLastIndex(samples, s => s != 0);
        return first < 0 ? [] : samples[first..(last + 1)];
    }

    // The sample rate and the samples of a WAV whose lengths may be unknown, as the synthesiser writes it to a pipe.
    private static (int Rate, short[] Samples) Data(byte[] wav)
    {
        var rate = Rate;
        var at = 12;
        while (at + 8 <= wav.Length)
        {
            var id = Encoding.ASCII.GetString(wav, at, 4);
            var size = BitConverter.ToInt32(wav, at + 4);
            if (id == "data")
            {
                var data = wav.AsSpan(at + 8);
                var samples = new short[data.Length / 2];
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = BitConverter.ToInt16(data[(2 * i)..]);
                return (rate, samples);
            }
            if (id == "fmt ")
                rate = BitConverter.ToInt32(wav, at + 12);
            at += 8 + size;
        }
        throw new InvalidDataException("the synthesiser gave no sound");
    }
}
