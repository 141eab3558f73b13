namespace Tivra.Journeys;

public sealed class StartSceneJourney
{
    [Fact]
    public async Task Tapping_the_name_shows_which_device_each_person_presents_as()
    {
        await using var journey = await Journey.StartAsync("start-scene");
        var phone = await journey.AddPersonAsync("ana");
        var desktop = await journey.AddPersonAsync("ben", device: "desktop");

        await phone.WaitFor("Tivra");
        await desktop.WaitFor("Tivra");
        await phone.Picture("opened");
        await phone.Click("Tivra");
        await desktop.Click("Tivra");

        await phone.WaitFor(c => c.Any(x => x.Text == "Android · Tivra simulated phone"), "the phone's device line");
        await desktop.WaitFor(c => c.Any(x => x.Text?.Contains(" · ") == true && !x.Text.StartsWith("Android")),
            "the desktop's device line");
        await phone.Picture("device-shown");
        await desktop.Picture("device-shown");

        // The phone lobby is portrait: its screen is the letterboxed area, not the 1280x720 window.
        var phoneScreen = await phone.Find(name: "Start");
        Assert.Equal((405f, 720f), (phoneScreen[0].Width, phoneScreen[0].Height));
        var desktopScreen = await desktop.Find(name: "Start");
        Assert.Equal((1280f, 720f), (desktopScreen[0].Width, desktopScreen[0].Height));
    }
}
