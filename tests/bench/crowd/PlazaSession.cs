using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Tivra.Bench.Hosting;
using Tivra.Engine;

namespace Tivra.Bench.Crowd;

/// <summary>
/// The local server in this process, the real program signed in and standing in the seeded plaza with its own
/// player, and a crowd that can join it. The crowd's engine loop runs on the calling thread, which keeps
/// stepping it while it waits for the program.
/// </summary>
internal sealed class PlazaSession : IDisposable
{
    public const string Space = "plaza";
    public const string Password = "correct horse battery";

    private readonly string m_Folder = Directory.CreateTempSubdirectory("tivra-bench-").FullName;
    private readonly ServerProcess m_Server;
    private readonly EngineLoop m_Loop;
    private readonly SynchronizationContext? m_Previous = SynchronizationContext.Current;

    private readonly string m_Space = Space;
    private readonly string m_Scene = "spaces/" + Space;

    /// <param name="enter">False leaves the program signed in at Home, without entering the plaza or a crowd.</param>
    /// <param name="environment">Variables set for the program's process beside the bench's own.</param>
    public PlazaSession(string name, bool enter = true, IReadOnlyDictionary<string, string>? environment = null)
        : this(name, Space, "spaces/" + Space, enter, environment)
    {
    }

    /// <summary>The same in another seeded space, shown by the given scene.</summary>
    public PlazaSession(string name, string space, string scene, bool enter = true,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        (m_Space, m_Scene) = (space, scene);
        Directory.CreateDirectory(Repository.Artifacts);
        m_Server = ServerProcess.Start(Path.Combine(m_Folder, "server"),
            Path.Combine(Repository.Artifacts, name + "-server.log"));
        var email = name + "@example.test";
        Task.Run(() => SignUp(m_Server.Address, name, email)).GetAwaiter().GetResult();
        SeatAnyNumber(space);
        m_Loop = EngineLoop.Create();
        Program = ProgramUnderTest.Start(
            ["--data", Path.Combine(m_Folder, "people"), "--profile", name, "--server",
                m_Server.Address.AbsoluteUri],
            Path.Combine(Repository.Artifacts, name + ".log"), environment);
        try
        {
            Wait(Program.Notice("ready"), "the program to start");
            AgreeToTerms(Program);
            SignInOnForm(Program, email, Password);
            Ask("save-avatar", new JsonObject { ["gender"] = 11 });
            if (!enter)
                return;
            Enter();
            Ask("add-player");
            var walk = Ask("record-walk", new JsonObject { ["blocks"] = 12 })!.AsArray();
            Template = new CrowdTemplate(Ask("token")!, walk);
            Crowd = new Crowd(m_Server.Address, Template, m_Loop);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public ProgramUnderTest Program { get; }

    /// <summary>
    /// The buttons of Home's once-a-run questions (the tour, a space to visit) already pressed: once answered a
    /// question is not asked again, so a later return Home waits for it no more.
    /// </summary>
    public HashSet<string> AnsweredAtHome { get; } = [];

    /// <summary>The session's folder: the server's data and the program's under it.</summary>
    public string Folder => m_Folder;

    /// <summary>The local server's data folder.</summary>
    public string ServerFolder => Path.Combine(m_Folder, "server", "server");

    /// <summary>The local server's address.</summary>
    public Uri Server => m_Server.Address;
    public CrowdTemplate Template { get; } = null!;
    public Crowd Crowd { get; } = null!;

    /// <summary>
    /// Another person's program on the same server, signed in with an avatar and standing in the session's space,
    /// or in the given one (its scene unchecked); the caller disposes it. <paramref name="host"/> names another
    /// build of the host than the bench's own, <paramref name="environment"/> variables set for its process.
    /// </summary>
    public ProgramUnderTest AddProgram(string name, string? space = null, string? host = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var email = name + "@example.test";
        Task.Run(() => SignUp(m_Server.Address, name, email)).GetAwaiter().GetResult();
        var program = ProgramUnderTest.Start(
            ["--data", Path.Combine(m_Folder, "people"), "--profile", name, "--server", m_Server.Address.AbsoluteUri],
            Path.Combine(Repository.Artifacts, name + ".log"), environment, host);
        try
        {
            Wait(program.Notice("ready"), name + "'s program to start");
            AgreeToTerms(program);
            SignInOnForm(program, email, Password);
            Wait(program.Ask("save-avatar", new JsonObject { ["gender"] = 12 }), "save-avatar");
            var join = space is null
                ? new JsonObject { ["space"] = m_Space, ["scene"] = m_Scene }
                : new JsonObject { ["space"] = space };
            var state = Wait(program.Ask("join-space", join), "join-space")!;
            if ((bool?)state["online"] != true)
                throw new InvalidOperationException($"{name} is not in the online room: " + state.ToJsonString());
            return program;
        }
        catch
        {
            program.Dispose();
            throw;
        }
    }

    /// <summary>Asks the program and keeps the crowd walking until the answer comes.</summary>
    public JsonNode? Ask(string op, JsonObject? body = null, double seconds = 120) =>
        Wait(Program.Ask(op, body), op, seconds);

    /// <summary>Goes into the plaza through the program's own road; the answer must be the online room.</summary>
    public void Enter()
    {
        var state = Ask("join-space", new JsonObject { ["space"] = m_Space, ["scene"] = m_Scene })!;
        if ((bool?)state["online"] != true)
            throw new InvalidOperationException("The program is not in the online room: " + state.ToJsonString());
    }

    /// <summary>Waits until the program holds every crowd member's player built.</summary>
    public void AwaitCrowdBuilt(double seconds = 600)
    {
        var want = Crowd.Count;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        JsonNode? last = null;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            last = Ask("remotes");
            if ((int)last!["ready"]! >= want)
                return;
            Crowd.StepFor(TimeSpan.FromMilliseconds(500));
        }
        throw new TimeoutException($"The program built too few of {want} players: {last?.ToJsonString()}");
    }

    /// <summary>
    /// Stops the program (or another of the session's) between two frames until disposed; the crowd keeps walking
    /// meanwhile.
    /// </summary>
    public IDisposable Hold(ProgramUnderTest? program = null) => (program ?? Program).Hold(task =>
    {
        try
        {
            Wait(task.ContinueWith(_ => true, TaskScheduler.Default), "the hold", 30);
            return true;
        }
        catch (TimeoutException)
        {
            return false;
        }
    });

    public T Wait<T>(Task<T> task, string what, double seconds = 120)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            if (Program.HasExited)
                throw new InvalidOperationException($"The program ended while waiting for {what}.");
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"Timed out waiting for {what}.");
            m_Loop.Step();
            Thread.Sleep(2);
        }
        return task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Crowd?.Dispose();
        Program.Dispose();
        m_Loop.Dispose();
        SynchronizationContext.SetSynchronizationContext(m_Previous);
        m_Server.Dispose();
        try
        {
            Directory.Delete(m_Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file the program held at its end; the folder is in the temp folder.
        }
    }

    // A person who used the program before has agreed to the terms; here the first start asks, so the bench agrees.
    private void AgreeToTerms(ProgramUnderTest program)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                Wait(program.Ask("click", new JsonObject { ["text"] = "Agree", ["name"] = "Caption" }), "click");
                return;
            }
            catch (InvalidOperationException) when (clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                // Not on screen yet.
                m_Loop.Step();
                Thread.Sleep(200);
            }
        }
    }

    // A seeded space seats a few dozen at most, and the room hub turns away whoever comes past the seats its first
    // booking found: before anyone books, the bench's own server lets the space seat any number (0).
    private void SeatAnyNumber(string space)
    {
        var database = Directory.GetFiles(m_Folder, "tivra.db", SearchOption.AllDirectories).Single();
        using var db = new SqliteConnection($"Data Source={database}");
        db.Open();
        using var write = db.CreateCommand();
        write.CommandText = "UPDATE spaces SET doc = json_set(doc, '$.max_players', 0) WHERE id = $id;";
        write.Parameters.AddWithValue("$id", space);
        if (write.ExecuteNonQuery() != 1)
            throw new InvalidOperationException($"The server has no space {space}.");
    }

    // A person signs in on the form the start opens, as a newcomer does: it opens on a new account, with sign-in a
    // step back. Signed in behind the form's back, the program would keep the form open over Home, its caret
    // blinking, and Home would never rest.
    internal static void SignInOnForm(ProgramUnderTest program, string email, string password)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        JsonArray Find(JsonObject query) => program.Ask("find", query).WaitAsync(TimeSpan.FromSeconds(60))
            .GetAwaiter().GetResult()!.AsArray();
        void Until(Func<bool> shown, string what)
        {
            while (!shown())
            {
                if (clock.Elapsed > TimeSpan.FromSeconds(90))
                    throw new TimeoutException($"The start never showed {what}.");
                Thread.Sleep(100);
            }
        }
        void Ask(string op, JsonObject body) =>
            program.Ask(op, body).WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();
        Until(() => Find(new JsonObject { ["name"] = "EmailField" }).Count > 0, "the account form");
        if (Find(new JsonObject { ["text"] = "I have an account: sign in" }).Count > 0)
            Ask("click", new JsonObject { ["text"] = "I have an account: sign in", ["name"] = "Caption" });
        Until(() => Find(new JsonObject { ["text"] = "New here? Create account" }).Count > 0, "the sign-in page");
        Ask("click", new JsonObject { ["name"] = "EmailField" });
        Ask("type", new JsonObject { ["text"] = email });
        Ask("click", new JsonObject { ["name"] = "PasswordField" });
        Ask("type", new JsonObject { ["text"] = password });
        Ask("key", new JsonObject { ["key"] = "Enter", ["modifiers"] = "None" });
        Until(() => Find(new JsonObject { ["name"] = "AvatarCreationActivity_Default" }).Count > 0,
            "avatar creation after the sign-in");
    }

    /// <summary>Makes the person's account on the server, as the sign-up form does.</summary>
    internal static async Task SignUp(Uri server, string name, string email)
    {
        using var http = new HttpClient { BaseAddress = server };
        var body = new JsonObject
        {
            ["type"] = "BY_EMAIL",
            ["email"] = email,
            ["username"] = name,
            ["password"] = Password,
        };
        using var reply = await http.PostAsync("account/api/v1/users",
            new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"));
        if (!reply.IsSuccessStatusCode)
            throw new InvalidOperationException($"Signing {name} up answered {(int)reply.StatusCode}: " +
                                                await reply.Content.ReadAsStringAsync());
    }
}
