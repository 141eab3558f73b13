using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;

namespace Tivra.Journeys.Faults;

/// <summary>
/// What the program keeps on disk, damaged: killed while it writes, and each stored file cut to nothing and to
/// half in turn. Every next start still reaches the lobby or the sign-in form, having forgotten at most the
/// damaged item.
/// </summary>
public sealed class StoredFilesJourney
{
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(60);

    // What the journey's sign-up gives every account.
    private const string Email = "ana@example.test";
    private const string Password = "correct horse battery";

    [Fact]
    public async Task Every_stored_file_cut_short_and_a_kill_while_saving_still_start_the_program()
    {
        await using var journey = await Journey.StartAsync("faults/stored-files");
        // A preferences file that cannot be read is set aside and said so; the store starts empty.
        journey.ExpectError("^The preferences file '.*' cannot be read");
        var ana = await LobbyPeople.AtHome(journey, "ana");
        await ana.Click("Expo");
        await ana.WaitFor("Discover");
        await ana.DisposeAsync();

        var profile = Path.Combine(journey.PeopleData, "profiles", "ana");
        var pristine = Path.Combine(journey.PeopleData, "pristine");
        Copy(profile, pristine);
        var files = Directory.GetFiles(pristine, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(pristine, f)).Order(StringComparer.Ordinal).ToList();
        // The user, the device and the preferences at the least: a start that stored less has changed.
        Assert.True(files.Count >= 5, "stored: " + string.Join(", ", files));

        var outcomes = new List<string>();
        foreach (var file in files)
        {
            foreach (var half in new[] { false, true })
            {
                // Each start that signs in trades the stored refresh token for a new one, and the server takes
                // an old one shown again as stolen: every start begins from the folder the last good one left.
                Restore(pristine, profile);
                var path = Path.Combine(profile, file);
                // A preferences file set aside as unreadable comes back only with the next change in it.
                if (!File.Exists(path))
                    continue;
                var bytes = await File.ReadAllBytesAsync(path);
                await File.WriteAllBytesAsync(path, half ? bytes[..(bytes.Length / 2)] : []);
                var step = $"{file.Replace('/', '_')}-{(half ? "half" : "empty")}";
                var where = await StartsAgain(journey, step);
                outcomes.Add($"{step}: {where}");
                Console.WriteLine(outcomes[^1]);
                // Only the keys of the remembered user take the user with them; the global preferences also
                // hold the terms she agreed to, which she is asked again.
                var expected = file == "X.R" ? "sign-in"
                    : file.EndsWith("__GLOBAL__.prefs.json", StringComparison.Ordinal) ? "terms, then home"
                    : "home";
                Assert.True(where == expected, $"{step} ended at {where}, not {expected}");
                Copy(profile, pristine, fresh: true);
            }
        }

        // Killed at once after asking for writes: the avatar and the preferences it touches.
        foreach (var frames in new[] { 0, 1, 3 })
        {
            Restore(pristine, profile);
            var person = await journey.AddPersonAsync("ana");
            await AtHomeOrSignIn(person);
            _ = person.Ask("save-avatar", new JsonObject { ["gender"] = 12 });
            if (frames > 0)
                await person.Ask(new FramesCommand(frames));
            await person.Kill();
            await person.DisposeAsync();
            var where = await StartsAgain(journey, $"killed-{frames}");
            outcomes.Add($"killed-after-{frames}: {where}");
            Assert.Equal("home", where);
            Console.WriteLine(outcomes[^1]);
            Copy(profile, pristine, fresh: true);
        }
        Console.WriteLine(string.Join('\n', outcomes));
    }

    /// <summary>Starts ana's program over whatever her folder holds; answers where it got to.</summary>
    private static async Task<string> StartsAgain(Journey journey, string step)
    {
        var person = await journey.AddPersonAsync("ana");
        try
        {
            var where = await AtHomeOrSignIn(person);
            // Home's page is first drawn in the frame after the cover lifts, over the start-up picture: the step's
            // picture once it stands.
            await person.Still(step);
            if (where.EndsWith("sign-in", StringComparison.Ordinal))
            {
                // Forgotten: she signs in again, and that start's folder is the next one's good one.
                await person.ReachSignInPage(s_Long);
                await person.Click("EmailField");
                await person.Type(Email);
                await person.Click("PasswordField");
                await person.Type(Password);
                await person.Press("Enter");
                await person.WaitFor(c => c.Any(x => x.Name == "HomeActivity_Default") &&
                                          c.All(x => x.Name != "SceneTransitionViewMobile"), "Home", s_Long);
            }
            return where;
        }
        finally
        {
            await person.DisposeAsync();
        }
    }

    private static async Task<string> AtHomeOrSignIn(Person person)
    {
        string? where = null;
        await person.WaitFor(c =>
        {
            // The first start's terms stand over the start-up cover; anything else counts once the cover is gone.
            where = c.Any(x => x.Text == "Agree") ? "terms"
                : c.Any(x => x.Name == "SceneTransitionViewMobile") ? null
                : c.Any(x => x.Name == "HomeActivity_Default") ? "home"
                : c.Any(x => x.Name == "EmailField") ? "sign-in"
                : null;
            return where is not null;
        }, "Home, the sign-in form or the terms", s_Long);
        if (where == "sign-in")
        {
            // A remembered user passes the form on the way Home: it counts only once it stays.
            await person.Ask(new FramesCommand(120));
            if ((await person.Find(name: "HomeActivity_Default")).Count > 0)
                return "home";
        }
        if (where != "terms")
            return where!;
        // Forgetting the agreement asks it again, and then the start goes on as before.
        await person.Click("Agree");
        await person.WaitFor(c => c.All(x => x.Text != "Agree") && (c.Any(x => x.Name == "EmailField") ||
            c.Any(x => x.Name == "HomeActivity_Default") && c.All(x => x.Name != "SceneTransitionViewMobile")),
            "the sign-in form or Home", s_Long);
        return (await person.Find(name: "EmailField")).Count > 0 ? "terms, then sign-in" : "terms, then home";
    }

    private static void Copy(string from, string to, bool fresh = false)
    {
        if (fresh)
            Directory.Delete(to, recursive: true);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    private static void Restore(string pristine, string profile)
    {
        Directory.Delete(profile, recursive: true);
        Copy(pristine, profile);
    }
}
