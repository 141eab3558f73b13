using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Tivra.Journeys.Commands;

namespace Tivra.Journeys.Shell;

/// <summary>
/// What can go wrong on the way in, each with its dialog and the way back: a wrong password, a dead server, a
/// broken avatar catalog, a forced update; and the two ways out of an account, signing out and deleting it.
/// </summary>
public sealed class StartupFaultsJourney
{
    private const string Pictures = "startup-faults";
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(60);

    [Trait("Set", "Main")]
    [Fact]
    public async Task A_wrong_password_says_so_and_keeps_the_email_and_the_right_one_goes_on()
    {
        await using var journey = await Journey.StartAsync($"{Pictures}/wrong-password");
        var (email, password) = await journey.SignUpAsync("ana");
        var ana = await journey.AddPersonAsync("ana");
        await AgreeToTheTerms(ana);

        await AtTheSignInForm(ana);
        await ana.Picture("sign-in");
        await TypeInto(ana, "EmailField", email);
        await TypeInto(ana, "PasswordField", "not the password");
        await ana.Press("Enter");
        await ana.WaitFor("The e-mail or the password is wrong.");
        await Still(ana, "wrong-password");
        Assert.NotEmpty(await ana.Find(text: email));

        await ana.Click("PasswordField");
        for (var i = 0; i < "not the password".Length; i++)
            await ana.Press("Backspace");
        await ana.Type(password);
        await ana.Press("Enter");
        // A first sign-in has no avatar yet, so it goes on to making one.
        await ana.WaitFor(c => c.Any(x => x.Name == "AvatarCreationActivity_Default"), "avatar creation", s_Long);
        Assert.Empty(await ana.Find(name: "EmailField"));
        // The avatars to choose from come up under the cover that says it is getting ready: the picture waits for
        // them.
        var waiting = await ana.Ask(new TermCommand("Transition/Waiting"));
        await ana.WaitFor(c => c.Any(x => x.Text == "Choose your avatar") && c.All(x => x.Text != waiting),
            "the avatars to choose from", s_Long);
        await Still(ana, "signed-in");
    }

    [Trait("Set", "Main")]
    [Fact]
    public async Task A_dead_server_shows_no_connection_and_goes_on_once_it_answers()
    {
        await using var journey = await Journey.StartAsync($"{Pictures}/dead-server");
        // Nothing listens on the person's server address until the relay opens there.
        var address = new Uri($"http://127.0.0.1:{FreePort()}/");
        var ana = await journey.AddPersonAsync("ana", server: address);
        await ana.WaitFor("No internet", s_Long);
        await Still(ana, "no-connection");
        // While nothing answers, trying again asks again. On a loaded machine the dialog can close and come back
        // within one frame, so the new ask is read from the log rather than from a frame without the dialog.
        int Checks() => ana.Log.Count(l =>
            l.Message.StartsWith("CheckInternetReachability status", StringComparison.Ordinal));
        var checks = Checks();
        await ana.Click("Try again");
        await ana.WaitFor(_ => Checks() > checks, "the network checked again");
        await ana.WaitFor("No internet", s_Long);
        Assert.Empty(await ana.Find(text: "Agree"));

        using (new Relay(address, journey.Server!))
        {
            await ana.Click("Try again");
            await AgreeToTheTerms(ana);
            await AtTheSignInForm(ana);
            await ana.Picture("recovered");
        }
    }

    [Fact]
    public async Task A_broken_avatar_catalog_fails_the_preload_and_a_retry_after_mending_it_goes_on()
    {
        await using var journey = await Journey.StartAsync($"{Pictures}/broken-catalog");
        // The avatar loader and the preload each report the broken file once.
        journey.ExpectError(@"^\[avatar\]: Load Catalog Failed$");
        journey.ExpectError("^PreloadAsync failed.*catalog_dezidavez.json is malformed");
        var catalog = Directory.GetFiles(Path.GetDirectoryName(journey.ServerData)!, "catalog_*.json",
            SearchOption.AllDirectories).Single(f => f.Contains("avatar_bundles", StringComparison.Ordinal));
        var good = await File.ReadAllTextAsync(catalog);
        await File.WriteAllTextAsync(catalog, "{\"m_LocatorId\": ");

        var ana = await journey.AddPersonAsync("ana");
        await AgreeToTheTerms(ana);
        await ana.WaitFor("Some content couldn't be downloaded. Please try again.", s_Long);
        await Still(ana, "preload-failed");
        Assert.Empty(await ana.Find(name: "EmailField"));

        await File.WriteAllTextAsync(catalog, good);
        await ana.Click("Try again");
        await AtTheSignInForm(ana);
        await ana.Picture("recovered");
    }

    [Fact]
    public async Task A_forced_update_shows_its_dialog_and_goes_no_further()
    {
        await using var journey = await Journey.StartAsync($"{Pictures}/forced-update");
        var database = Directory.GetFiles(Path.GetDirectoryName(journey.ServerData)!, "tivra.db",
            SearchOption.AllDirectories).Single();
        SetRemoteConfig(database, "app_version_info_v1",
            """{"latestVersion":"99.0.0","minimumVersion":"99.0.0","storeUrl":"https://store.tivra.test/app"}""");

        var ana = await journey.AddPersonAsync("ana");
        await AgreeToTheTerms(ana);
        await ana.WaitFor("Update required", s_Long);
        await Still(ana, "forced-update");
        await ana.Ask(new FramesCommand(60));
        Assert.Empty(await ana.Find(name: "EmailField"));
        Assert.Empty(await ana.Find(text: "Maybe later"));
    }

    [Fact]
    public async Task Signing_out_from_the_settings_ends_on_the_sign_in_form()
    {
        await using var journey = await Journey.StartAsync($"{Pictures}/sign-out");
        var (ana, _, _) = await AtHome(journey, "ana");
        await ana.Ask("show-window", new JsonObject { ["window"] = "settings" });
        await ana.WaitFor("Sign out");
        await ana.Picture("settings");
        await ana.Click("Sign out");
        await AtTheSignInForm(ana);
        await ana.Picture("signed-out");
        await ana.DisposeAsync();

        // The next start remembers nobody: it asks to sign in again rather than going Home.
        var again = await journey.AddPersonAsync("ana");
        await AtTheSignInForm(again);
        Assert.Empty(await again.Find(name: "HomeActivity_Default"));
    }

    [Fact]
    public async Task Deleting_the_account_takes_both_agreements_ends_on_the_sign_in_form_and_the_account_is_gone()
    {
        await using var journey = await Journey.StartAsync($"{Pictures}/delete-account");
        var (ana, email, password) = await AtHome(journey, "ana");
        await ana.Ask("show-window", new JsonObject { ["window"] = "settings" });
        await ana.WaitFor("Account");
        await ana.Click("Account");
        await ana.WaitFor("Delete account");
        await ana.Picture("account");
        await ana.Click("Delete account");
        await ana.WaitFor("I have read the above");
        await ana.Picture("delete-agreements");
        // Each agreement alone leaves the button off.
        await ana.Click("I have read the above");
        await ClickButton(ana, "Delete account");
        await ana.Ask(new FramesCommand(10));
        Assert.Empty(await ana.Find(text: "ana, are you sure you want to delete your account?"));
        await ana.Click("I want to delete my account");
        await ana.Picture("delete-agreed");
        await ClickButton(ana, "Delete account");
        await ana.WaitFor("ana, are you sure you want to delete your account?");
        await Still(ana, "delete-confirm");
        await ClickButton(ana, "Delete account", within: "GlobalWindowManager/GeneralDialogWindow");
        await AtTheSignInForm(ana);
        await ana.Picture("deleted");

        // The account is gone: its e-mail and password are refused.
        await TypeInto(ana, "EmailField", email);
        await TypeInto(ana, "PasswordField", password);
        await ana.Press("Enter");
        await ana.WaitFor("The e-mail or the password is wrong.");
        await ana.Picture("deleted-sign-in");
    }

    /// <summary>
    /// Signs a new account in through the form, saves an avatar for it and starts the program again, which takes
    /// the remembered user straight to Home.
    /// </summary>
    private static async Task<(Person Person, string Email, string Password)> AtHome(Journey journey, string name)
    {
        // Home's main page comes with the lobby; until then Home says it could not load it.
        journey.ExpectError("Loading 'UI/Mobile/Windows/MainPageWindow' failed");
        journey.ExpectError("The main page did not load");
        var (email, password) = await journey.SignUpAsync(name);
        var first = await journey.AddPersonAsync(name);
        await AgreeToTheTerms(first);
        await AtTheSignInForm(first);
        await TypeInto(first, "EmailField", email);
        await TypeInto(first, "PasswordField", password);
        await first.Press("Enter");
        await first.WaitFor(c => c.Any(x => x.Name == "AvatarCreationActivity_Default"), "avatar creation", s_Long);
        await first.Ask("save-avatar", new JsonObject { ["gender"] = 12 });
        await first.DisposeAsync();

        var person = await journey.AddPersonAsync(name);
        await person.WaitFor(c => c.Any(x => x.Name == "HomeActivity_Default"), "Home", s_Long);
        await person.Ask(new FramesCommand(10));
        await person.WaitFor("Maybe later");
        await person.Picture("home");
        // Landing's windows went with it.
        Assert.Empty(await person.Find(name: "LoginWindow_Default"));
        await person.PutOffTheFirstVisitsPrompts(s_Long);
        return (person, email, password);
    }

    /// <summary>Lets a dialog's entrance finish before its picture.</summary>
    private static async Task Still(Person person, string step)
    {
        await person.Ask(new FramesCommand(30));
        await person.Picture(step);
    }

    // The server reads its remote configuration from its database at every request.
    private static void SetRemoteConfig(string database, string name, string value)
    {
        using var connection = new SqliteConnection($"Data Source={database}");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO remote_config(name, value) VALUES ($name, $value) " +
                              "ON CONFLICT(name) DO UPDATE SET value = excluded.value;";
        command.Parameters.AddWithValue("$name", name);
        command.Parameters.AddWithValue("$value", value);
        command.ExecuteNonQuery();
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Forwards every connection made to one address on to the server, as a server coming back does.</summary>
    private sealed class Relay : IDisposable
    {
        private readonly TcpListener m_Listener;
        private readonly Uri m_Target;
        private readonly CancellationTokenSource m_Stop = new();

        public Relay(Uri address, Uri target)
        {
            m_Target = target;
            m_Listener = new TcpListener(IPAddress.Loopback, address.Port);
            m_Listener.Start();
            _ = Task.Run(Accept);
        }

        public void Dispose()
        {
            m_Stop.Cancel();
            m_Listener.Stop();
        }

        private async Task Accept()
        {
            while (!m_Stop.IsCancellationRequested)
            {
                try
                {
                    var inbound = await m_Listener.AcceptTcpClientAsync(m_Stop.Token);
                    var outbound = new TcpClient();
                    await outbound.ConnectAsync(m_Target.Host, m_Target.Port);
                    _ = Pump(inbound, outbound);
                }
                catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
                {
                    return;
                }
            }
        }

        private async Task Pump(TcpClient inbound, TcpClient outbound)
        {
            using (inbound)
            using (outbound)
            {
                var a = inbound.GetStream();
                var b = outbound.GetStream();
                try
                {
                    await Task.WhenAny(a.CopyToAsync(b, m_Stop.Token), b.CopyToAsync(a, m_Stop.Token));
                }
                catch (Exception e) when (e is OperationCanceledException or IOException)
                {
                }
            }
        }
    }

    /// <summary>Clicks the one button showing the text, where a heading says the same or a window lies below.</summary>
    private static async Task ClickButton(Person person, string text, string? within = null)
    {
        var buttons = (await person.Find(text: text))
            .Where(c => c.Name.EndsWith("Button", StringComparison.Ordinal) || c.Name.StartsWith("UpButton"))
            .Where(c => within is null || c.Path.StartsWith(within + "/", StringComparison.Ordinal))
            .ToList();
        var button = Assert.Single(buttons);
        await person.ClickAt(button.X + button.Width / 2, button.Y + button.Height / 2);
    }

    private static Task AtTheSignInForm(Person person) => person.ReachSignInPage(s_Long);

    private static async Task AgreeToTheTerms(Person person)
    {
        await person.WaitFor("Agree", TimeSpan.FromSeconds(40));
        await person.Click("Agree");
    }

    private static async Task TypeInto(Person person, string field, string text)
    {
        await person.Click(field);
        await person.Type(text);
    }
}
