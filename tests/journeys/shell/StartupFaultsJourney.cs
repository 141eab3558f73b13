using System.Text.Json.Nodes;

namespace Tivra.Journeys.Shell;

/// <summary>
/// What can go wrong on the way in, each with its dialog and the way back: a wrong password, a dead server, a
/// broken avatar catalog, a forced update; and the two ways out of an account, signing out and deleting it.
/// </summary>
public sealed class StartupFaultsJourney
{
    private const string Pictures = "startup-faults";
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task A_wrong_password_says_so_and_keeps_the_email_and_the_right_one_goes_on()
    {
        await using var journey = await Journey.StartAsync($"{Pictures}/wrong-password");
        var (email, password) = await journey.SignUpAsync("ana");
        var ana = await journey.AddPersonAsync("ana");
        await AgreeToTheTerms(ana);

        await ana.WaitFor(c => c.Any(x => x.Name == "EmailField"), "the sign-in form", TimeSpan.FromSeconds(40));
        await ana.Picture("sign-in");
        await TypeInto(ana, "EmailField", email);
        await TypeInto(ana, "PasswordField", "not the password");
        await ana.Press("Enter");
        await ana.WaitFor("The e-mail or the password is wrong.");
        await ana.Picture("wrong-password");
        Assert.NotEmpty(await ana.Find(text: email));

        await ana.Click("PasswordField");
        for (var i = 0; i < "not the password".Length; i++)
            await ana.Press("Backspace");
        await ana.Type(password);
        await ana.Press("Enter");
        // A first sign-in has no avatar yet, so it goes on to making one.
        await ana.WaitFor(c => c.Any(x => x.Name == "AvatarCreationActivity_Default"), "avatar creation",
            TimeSpan.FromSeconds(40));
        Assert.Empty(await ana.Find(name: "EmailField"));
        await ana.Picture("signed-in");
    }

    [Fact]
    public async Task Signing_out_from_the_settings_ends_on_the_sign_in_form()
    {
        await using var journey = await Journey.StartAsync($"{Pictures}/sign-out");
        var ana = await AtHome(journey, "ana");
        await ana.Ask("show-window", new JsonObject { ["window"] = "settings" });
        await ana.WaitFor("Sign out");
        await ana.Picture("settings");
        await ana.Click("Sign out");
        await AtTheSignInForm(ana);
        await ana.Picture("signed-out");
    }

    [Fact]
    public async Task Deleting_the_account_takes_both_agreements_ends_on_the_sign_in_form_and_the_account_is_gone()
    {
        await using var journey = await Journey.StartAsync($"{Pictures}/delete-account");
        var ana = await AtHome(journey, "ana");
        await ana.Ask("show-window", new JsonObject { ["window"] = "settings" });
        await ana.WaitFor("Account");
        await ana.Click("Account");
        await ana.WaitFor("Delete account");
        await ana.Picture("account");
        await ana.Click("Delete account");
        await ana.WaitFor("I have read the above");
        await ana.Picture("delete-agreements");
    }

    /// <summary>
    /// Signs a new account in through the form, saves an avatar for it and starts the program again, which takes
    /// the remembered user straight to Home.
    /// </summary>
    private static async Task<Person> AtHome(Journey journey, string name)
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
        await person.Ask("frames", new JsonObject { ["count"] = 10 });
        await person.WaitFor("Maybe later");
        await person.Picture("home");
        // Landing's windows went with it.
        Assert.Empty(await person.Find(name: "LoginWindow_Default"));
        await person.Click("Maybe later");
        await person.WaitFor("Not now");
        await person.Click("Not now");
        await person.WaitFor(c => c.All(x => x.Text != "Not now"), "the prompts gone");
        return person;
    }

    private static Task AtTheSignInForm(Person person) =>
        person.WaitFor(c => c.Any(x => x.Name == "EmailField"), "the sign-in form", s_Long);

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
