/*
 * Sets up and tears down all that an end-to-end speech test needs, and gives it the means to wait.
 * InitializeAsync starts the server and the manual sound, points the generated API client at it,
 * stores the phrases and signs a person in. After that the test's thread makes the loop and drives
 * it through Until, on which For and Run are built; nothing in the loop or the mixer moves on
 * outside these waits. Spoken makes the recordings for the microphone.
 */
using System.Diagnostics;
using System.Text;
using Newtonsoft.Json.Linq;
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.API;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Platform.Http;

namespace Tivra.Client.Tests.Agent;

/// <summary>
/// A real server with its speech service, one signed-in person's backend API, a manual audio clock with a tap,
/// and the simulated microphone: what the speech services need to be driven end to end.
/// </summary>
public sealed class SpeechWorld : IAsyncLifetime
{
    /// <summary>
    /// One phrase to a line; InitializeAsync writes them into the server's speech_phrases setting.
    /// </summary>
    public const string Phrases = "what is your name\nwhat do you serve here\ngoodbye see you later";

    private readonly HttpClient m_Http = new();
    /// <summary>
    /// Taken when the object is built, before InitializeAsync swaps the shared client, so
    /// DisposeAsync can put the old one back.
    /// </summary>
    private readonly HttpClient m_PreviousRestClient = OpenAPIUtil.Client;
    private HeardServer? m_Heard;
    private EngineLoop? m_Loop;

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tivra-speech-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Made on first use by the test's body, whose thread steps it: that thread is the loop's main thread. The
    /// runner's context comes back, or its awaits would wait for a loop that is only stepped inside a wait.
    /// </summary>
    public EngineLoop Loop
    {
        get
        {
            if (m_Loop is null)
            {
                var runner = SynchronizationContext.Current;
                m_Loop = EngineLoop.Create(manualClock: false);
                SynchronizationContext.SetSynchronizationContext(runner);
            }
            return m_Loop;
        }
    }
    public AudioTap Tap => m_Heard?.Tap ?? throw new InvalidOperationException("The world has not started.");
    public NPCApi Api { get; private set; } = null!;


    public async Task InitializeAsync()
    {
        // The server has to be up first: starting it sets the base address of m_Http and the
        // transport's local server, and the setting below goes into a database in its folder.
        m_Heard = await HeardServer.StartAsync(Root, m_Http);
        OpenAPIUtil.Client = new HttpClient(HttpTransport.CreateHandler());
        SetSetting("speech_phrases", Phrases);
        var tokens = new Tokens { Token = await SignIn("ana") };
        Api = new NPCApi(new GameBase(), tokens);
    }

    public async Task DisposeAsync()
    {
        // Shared state is put back first, and the server is closed before Root is deleted, as its
        // database lies in there. The null checks let this run after a start that failed early.
        SimulatedMicrophone.Reset();
        OpenAPIUtil.Client = m_PreviousRestClient;
        m_Http.Dispose();
        if (m_Heard is { } heard)
            await heard.DisposeAsync();
        m_Loop?.Dispose();
        if (Directory.Exists(Root))
            Directory.Delete(Root, recursive: true);
    }

    /// <summary>Recognition sessions the speech service has open now.</summary>
    public int Sessions()
    {
        // Blocks on the answer, so that it can be used inside the conditions given to Until.
        var text = m_Http.GetStringAsync("speech/v1/sessions").GetAwaiter().GetResult();
        return (int)JObject.Parse(text)["recognition"]!;
    }

    /// <summary>A WAV of the synthesiser saying the text, followed by a second of silence.</summary>
    public string Spoken(string text)
    {
        var path = Path.Combine(Root, Guid.NewGuid().ToString("N") + ".wav");
        // Needs espeak-ng on the path. The added full stop ends the text as a sentence.
        using var process = Process.Start(new ProcessStartInfo("espeak-ng", ["-v", "en-us", "-g", "0", "-w", path,
            text + "."]))!;
        process.WaitForExit();
        AudioClip clip;
        using (var file = File.OpenRead(path))
            clip = AudioDecoder.ReadWav(file, text);
        // One value per frame, as the synthesiser writes mono.
        var head = new float[clip.Frames];
        clip.GetData(head, 0);
        // Frequency more samples, left at zero, are one second of silence: at 16000 Hz, 24000
        // samples of speech become 40000. The file has been closed above, so the same path can be
        // written again.
        var samples = new float[head.Length + clip.Frequency];
        Array.Copy(head, samples, head.Length);
        WriteWav(path, samples, clip.Frequency);
        return path;
    }

    /// <summary>
    /// Steps frames and mixes sound alongside, 10 ms a frame at about real time, until the condition holds.
    /// </summary>
    public void Until(Func<bool> done, string what, double seconds = 20)
    {
        Assert.True(Loop.Context.IsMainThread, "The loop is stepped from another thread than its own.");
        var clock = Stopwatch.StartNew();
        // The condition is checked before the first frame, so one that already holds costs no
        // step. Each pass mixes 10 ms of sound, steps the loop and sleeps, and the time limit is
        // real time.
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(seconds), "Waited in vain for " + what);
            AudioSystem.Mix(0.01);
            Loop.Step();
            Thread.Sleep(5);
        }
    }

    /// <summary>Steps and mixes for a stretch of real time.</summary>
    public void For(double seconds)
    {
        var clock = Stopwatch.StartNew();
        // The limit lies five seconds past the stretch, so the condition is met before the wait
        // can fail: For(2) has a limit of 7.
        Until(() => clock.Elapsed > TimeSpan.FromSeconds(seconds), "time to pass", seconds + 5);
    }

    public T Run<T>(Task<T> task, string what)
    {
        // The task may need frames to finish, so blocking on it at once could hang. Once it is
        // complete, GetResult returns without waiting and throws the task's own exception, not one
        // wrapped in an AggregateException.
        Until(() => task.IsCompleted, what);
        return task.GetAwaiter().GetResult();
    }

    private void SetSetting(string name, string value)
    {
        // Written past the server, straight into its database. Without pooling the connection lets
        // go of the file when disposed, so the folder can be deleted later.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection(
            $"Data Source={Path.Combine(Root, "server", "tivra.db")};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = "INSERT OR REPLACE INTO settings(name, value) VALUES ($n, $v);";
        command.Parameters.AddWithValue("$n", name);
        command.Parameters.AddWithValue("$v", value);
        command.ExecuteNonQuery();
    }

    private async Task<string> SignIn(string name)
    {
        var email = name + "@example.test";
        // The sign-up's status is not checked here; it is put into the message if no access token
        // comes back.
        using var signUp = await m_Http.PostAsync("account/api/v1/users", new StringContent(new JObject
        {
            ["type"] = "BY_EMAIL",
            ["email"] = email,
            ["username"] = name,
            ["password"] = "correct horse battery",
        }.ToString(), Encoding.UTF8, "application/json"));
        using var signIn = await m_Http.PostAsync("account/oauth/token", new FormUrlEncodedContent(
            new Dictionary<string, string>
            {
                ["client_id"] = "tivra-test",
                ["grant_type"] = "password",
                ["username"] = email,
                ["password"] = "correct horse battery",
                ["scope"] = "openid offline_access",
            }));
        var body = JObject.Parse(await signIn.Content.ReadAsStringAsync());
        return (string?)body["access_token"] ?? throw new InvalidOperationException(
            $"Signing in failed: {signUp.StatusCode} {body}");
    }

    private static void WriteWav(string path, float[] samples, int rate)
    {
        using var writer = new BinaryWriter(File.Create(path));
        // Byte spans are written as they are, whereas a string would get a length in front. The
        // header describes 16-bit mono PCM, two bytes a sample: 16000 samples give a data size of
        // 32000 and a RIFF size of 32036.
        writer.Write("RIFF"u8);
        writer.Write(36 + samples.Length * 2);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(rate);
        writer.Write(rate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples.Length * 2);
        // Clamped before the cast, so 1.2 is written as 32767 and does not wrap round to a
        // negative value.
        foreach (var sample in samples)
            writer.Write((short)Math.Clamp(sample * 32767, short.MinValue, short.MaxValue));
    }

    private sealed class GameBase : IServerBaseUriProvider
    {
        public Uri? BaseUri => new("https://game.tivra.test");
    }

    private sealed class Tokens : IAuthTokenProvider
    {
        public string? Token { get; set; }

        public string? GetAuthTokenAsync() => Token;

        /// <summary>
        /// Reports that no new token could be had, so the one from the sign-in stays in use
        /// throughout.
        /// </summary>
        public Task<bool> RenewToken() => Task.FromResult(false);
    }
}
