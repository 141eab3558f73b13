using System.Text.Json.Nodes;

namespace Tivra.Journeys.Lobby;

/// <summary>
/// Ana signs out and in again: the lobby's questions come anew, as signing out empties her settings, and what she
/// answers then is hers at the next start.
/// </summary>
[Trait("Set", "Main")]
public sealed class SignInAgainJourney
{
    [Fact]
    public async Task The_tour_put_off_after_signing_in_again_is_not_asked_at_the_next_start()
    {
        await using var journey = await Journey.StartAsync("lobby/sign-in-again");
        var (ana, email, password) = await LobbyPeople.SignedUpAtHome(journey, "ana");
        await ana.Ask("show-window", new JsonObject { ["window"] = "settings" });
        await ana.WaitFor("Sign out");
        await ana.Click("Sign out");
        await ana.ReachSignInPage(LobbyPeople.Long);
        await ana.Click("EmailField");
        await ana.Type(email);
        await ana.Click("PasswordField");
        await ana.Type(password);
        await ana.Press("Enter");
        await ana.WaitFor(c => c.Any(x => x.Name == "HomeActivity_Default") &&
                               c.All(x => x.Name != "SceneTransitionViewMobile"), "Home", LobbyPeople.Long);
        await ana.Picture("01-signed-in-again");
        await ana.PutOffTheFirstVisitsPrompts(LobbyPeople.Long);
        await ana.DisposeAsync();

        // The next start offers the featured space once more (once a run) and never the tour she put off.
        var again = await journey.AddPersonAsync("ana");
        await again.WaitFor(c => c.Any(x => x.Text is "Not now" or "Maybe later"), "the lobby's first question",
            LobbyPeople.Long);
        await again.Picture("02-started-again");
        Assert.Empty(await again.Find(text: "Maybe later"));
        again.ThrowIfErrors();
    }
}
