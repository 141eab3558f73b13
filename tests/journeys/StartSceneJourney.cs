using Tivra.Journeys.Commands;

namespace Tivra.Journeys;

[Trait("Set", "Main")]
public sealed class StartSceneJourney
{
    [Fact]
    public async Task A_first_start_asks_for_the_terms_and_reaches_Landing_and_a_restart_goes_straight_there()
    {
        await using var journey = await Journey.StartAsync("start-scene");
        var phone = await journey.AddPersonAsync("ana");

        // The cover stands from the first frame; the terms come once the services and the network are in place.
        await phone.WaitFor("Agree");
        await Settled(phone);
        await phone.Picture("terms");
        await phone.Click("Agree");
        await phone.WaitFor(c => c.Any(x => x.Name == "LandingActivity_Default"), "the Landing activity");
        await Settled(phone);
        await phone.Picture("landing");

        // The phone build is portrait: its screen is the letterboxed area, not the whole 1280x720 window.
        Assert.Equal((405f, 720f), await ScreenOf(phone));
        await phone.DisposeAsync();

        // The agreement is kept, so the next start asks nothing and goes to Landing at once.
        var again = await journey.AddPersonAsync("ana");
        await again.WaitFor(c => c.Any(x => x.Name == "LandingActivity_Default"), "the Landing activity");
        Assert.Empty(await again.Find(text: "Agree"));
    }

    [Fact]
    public async Task A_desktop_keeps_the_window_shape()
    {
        await using var journey = await Journey.StartAsync("start-scene-desktop");
        var desktop = await journey.AddPersonAsync("ben", device: "desktop");
        await desktop.WaitFor("Agree");
        Assert.Equal((1280f, 720f), await ScreenOf(desktop));
        await Settled(desktop);
        await desktop.Picture("terms");
    }

    // The terms dialog and the landing fade in over the cover: looked at as soon as they are there, the cover's
    // words read through them.
    private static Task Settled(Person person) => person.Ask(new FramesCommand(30));

    private static async Task<(float, float)> ScreenOf(Person person)
    {
        var screen = await person.Ask(new ScreenCommand());
        return ((float)screen.Width, (float)screen.Height);
    }
}
