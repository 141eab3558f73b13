namespace Tivra.Journeys;

public sealed class StartSceneJourney
{
    [Fact]
    public async Task Each_person_sees_the_name_and_learns_which_device_they_present_as()
    {
        await using var journey = await Journey.StartAsync("start-scene");
        var phone = await journey.AddPersonAsync("ana");
        var desktop = await journey.AddPersonAsync("ben", device: "desktop");

        await phone.WaitFor("Tivra");
        await desktop.WaitFor("Tivra");
        await phone.Picture("opened");
        await phone.Click("About this device");
        // Ben uses the keyboard: Tab brings the focus to the button, Enter presses it.
        await desktop.Press("Tab");
        await desktop.Press("Enter");

        await phone.WaitFor("Android · Tivra simulated phone");
        await desktop.WaitFor(c => c.Any(x => x.Text?.Contains(" · ") == true && !x.Text.StartsWith("Android")),
            "the desktop's device line");
        await phone.Picture("device-shown");
        await desktop.Picture("device-shown");

        // The phone lobby is portrait: its screen is the letterboxed area, not the whole 1280x720 window.
        var phoneScreen = Assert.Single(await phone.Find(name: "StartScreen"));
        Assert.Equal((405f, 720f), (phoneScreen.Width, phoneScreen.Height));
        var desktopScreen = Assert.Single(await desktop.Find(name: "StartScreen"));
        Assert.Equal((1280f, 720f), (desktopScreen.Width, desktopScreen.Height));
    }
}
