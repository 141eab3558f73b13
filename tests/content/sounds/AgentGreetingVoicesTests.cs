using System.Diagnostics;
using Tivra.Content.Sounds;

namespace Tivra.Content.Tests.Sounds;

/// <summary>
/// The characters' greetings as the synthesiser speaks them: real speech from the real program, and a short silence,
/// in bounded time and without a throw, from one that is missing, hangs or gives a sound that is not one.
/// </summary>
public sealed class AgentGreetingVoicesTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateDirectory(
        Path.Combine(Path.GetTempPath(), "tivra-greetings-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    [Fact]
    public void The_synthesiser_speaks_a_greeting_as_a_second_or_two_of_sound()
    {
        var clip = AgentGreetingVoices.Speak(AgentGreetingVoices.Program, "greeting-test", "en-us+f3",
            "Hi there, welcome to Corner Cafe!", TimeSpan.FromSeconds(20));

        Assert.Equal(22050, clip.Frequency);
        Assert.InRange(clip.Length, 1, 6);
        var samples = new float[clip.Frames];
        clip.GetData(samples, 0);
        var rms = Math.Sqrt(samples.Sum(s => (double)s * s) / samples.Length);
        Assert.True(rms > 0.02, $"the greeting is nearly silent: {rms}");
    }

    // Each a stand-in of the program, a shell script; the header's fields are little-endian octal escapes.
    [Theory]
    [InlineData("missing", null)]
    [InlineData("hangs", "exec sleep 600")]
    [InlineData("fails", "echo 'espeak-ng: voice not found' >&2; exit 1")]
    [InlineData("speaks at no rate", @"printf 'RIFF\044\0\0\0WAVEfmt \020\0\0\0\001\0\001\0\0\0\0\0\0\0\0\0" +
        @"\002\0\020\0data\377\377\377\177'; head -c 4000 /dev/zero")]
    [InlineData("absurd chunk", @"printf 'RIFF\044\0\0\0WAVEfmt \020\0\0\0\001\0\001\0\042\126\0\0\104\254\0\0\002\0" +
        @"\020\0LIST\360\377\377\177'; head -c 4000 /dev/zero")]
    public void A_synthesiser_that_cannot_speak_gives_a_short_silence_in_bounded_time(string fault, string? script)
    {
        var program = Path.Combine(m_Folder, "espeak-ng");
        if (script != null)
        {
            File.WriteAllText(program, "#!/bin/sh\n" + script + "\n");
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        var watch = Stopwatch.StartNew();

        var clip = AgentGreetingVoices.Speak(program, "greeting-" + fault, "en-us+f3", "Hello!",
            TimeSpan.FromSeconds(1));

        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"{fault}: it took {watch.Elapsed}");
        var samples = new float[clip.Frames];
        clip.GetData(samples, 0);
        Assert.InRange(clip.Length, 0.05, 0.2);
        Assert.All(samples, sample => Assert.Equal(0, sample));
    }
}
