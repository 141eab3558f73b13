using Tivra.Journeys.Commands;

namespace Tivra.Journeys.Shell;

/// <summary>
/// The sign-in form driven by typed commands alone: its address field found as one that takes a tap, tapped by its
/// name through the program's own lookup, typed into, and the settled picture as large as the screen it shows.
/// </summary>
public sealed class TypedSignInJourney
{
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(60);
    private const string Address = "ana@example.test";

    [Fact]
    public async Task The_address_typed_into_the_field_tapped_by_its_name_shows_in_it()
    {
        await using var journey = await Journey.StartAsync("typed-sign-in");
        var ana = await journey.AddPersonAsync("ana");
        await ana.WaitFor("Agree", s_Long);
        await ana.Click("Agree");
        await ana.ReachSignInPage(s_Long);

        var field = await ana.AskUntil(new FindCommand(Name: "EmailField", Hit: true),
            found => found is [{ Hit: true }], "the address field to take a tap");
        Assert.Equal(4, field[0].Rect.Length);
        await ana.Ask(new ClickCommand(Name: "EmailField"));
        Assert.Equal(Address.Length, await ana.Ask(new TypeCommand(Address)));

        await ana.AskUntil(new FindCommand(Text: Address), found => found.Count > 0, "the typed address");
        var screen = await ana.Ask(new ScreenCommand());
        var picture = await ana.Ask(new ScreenshotCommand(await ana.SettledPicture("address")));
        Assert.Equal((screen.Width, screen.Height), (picture.Width, picture.Height));
    }
}
