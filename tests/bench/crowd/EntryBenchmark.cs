namespace Tivra.Bench.Crowd;

/// <summary>
/// Entering a space as a place card's tap does, from the request to standing in the plaza (the room ready, the own
/// player in it): the whole, and its steps as the program logs them, each the time since the step before and its
/// share of the whole; over the start of the same person, signed in before, to Home's page on screen (the median
/// of three starts after the entry, on the same data folder and server), within 3 expected; beside it the same over
/// the earlier reading of that start, Home's scene in before its page.
/// </summary>
public sealed class EntryBenchmark : IBenchmark
{
    // What the program logs as each step ends, in the order they usually come.
    private static readonly (string Name, string Logged)[] s_Steps =
    [
        ("room_activity", "[ActivityManager] Launch Room_Default"),
        ("place_loaded", "[SceneAssetManager] Load Scene Finish"),
        ("roles", "[PermissionService] SetupRoles"),
        ("player_template", "XRObject.UpdateProgress"),
        ("avatar_built", "[AvatarLoad] Avatar '"),
        ("player_placed", "[RoomActivity_Default] OnAddHostPlayer"),
        ("online_room", "TryJoinOnlineRoom"),
    ];

    private const int LobbyStarts = 3;

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        double whole;
        var lobbies = new List<WarmStartBenchmark.StartSteps>();
        var steps = new List<(string Name, double Ms)>();
        using (var session = new PlazaSession("entry", enter: false))
        {
            session.Program.KeepLog();
            var tap = session.Program.Elapsed;
            session.Enter();
            var standing = session.Program.Elapsed;
            whole = (standing - tap).TotalMilliseconds;
            var heard = session.Program.Heard();
            var ends = new List<(string Name, TimeSpan At)>();
            foreach (var (name, logged) in s_Steps)
            {
                var line = heard.FirstOrDefault(h => h.At <= standing &&
                                                     h.Line.Contains(logged, StringComparison.Ordinal));
                if (line.Line is null)
                    Console.Error.WriteLine($"entry: the program never logged \"{logged}\"; {name} is left out");
                else
                    ends.Add((name, line.At));
            }
            // The avatar's own account of its build, part by part.
            if (heard.FirstOrDefault(h => h.Line.Contains("[AvatarLoad] Avatar '", StringComparison.Ordinal)) is
                { Line: { } built })
                Console.Error.WriteLine("entry: " + built);
            var previous = tap;
            foreach (var (name, at) in ends.OrderBy(e => e.At).Append(("standing", standing)))
            {
                steps.Add((name, (at - previous).TotalMilliseconds));
                previous = at;
            }
            // The same person starts again, the session kept, once the entry's program has ended.
            string[] args = ["--data", Path.Combine(session.Folder, "people"), "--profile", "entry", "--server",
                session.Server.AbsoluteUri];
            session.Program.Dispose();
            for (var i = 0; i < LobbyStarts; i++)
                lobbies.Add(WarmStartBenchmark.Lobby(args, $"entry-lobby-{i + 1}.log"));
        }
        var lobby = lobbies.Select(l => l.Lobby).Order().ElementAt(lobbies.Count / 2);
        // The earlier reading of the start: Home's scene in with no cover, before its page is on screen.
        var scene = lobbies.Select(l => l.Scene).Order().ElementAt(lobbies.Count / 2);
        Console.Error.WriteLine($"entry: tap to standing in the plaza {whole:0} ms: " + string.Join(", ",
            steps.Select(s => $"{s.Name} {s.Ms:0} ms ({s.Ms / whole:P0})")));
        Console.Error.WriteLine($"entry: signed-in starts to Home's page on screen {string.Join(", ", lobbies.Select(
            l => $"{l.Lobby:0} (its scene {l.Scene:0})"))} ms");
        yield return ("space_entry_ms", whole);
        yield return ("space_entry_lobby_ratio", whole / lobby);
        yield return ("space_entry_lobby_start_ms", lobby);
        yield return ("space_entry_lobby_scene_start_ms", scene);
        yield return ("space_entry_lobby_scene_ratio", whole / scene);
        foreach (var (name, ms) in steps)
        {
            yield return ($"space_entry_step_{name}_ms", ms);
            yield return ($"space_entry_step_{name}_share", ms / whole);
        }
    }
}
