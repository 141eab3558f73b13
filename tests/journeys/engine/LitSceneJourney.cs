using Tivra.Journeys.Commands;

namespace Tivra.Journeys.Engine;

[Trait("Set", "Main")]
public sealed class LitSceneJourney
{
    [Fact]
    public async Task A_tap_casts_a_ray_from_the_camera_and_the_figure_it_hits_shows_it_is_picked()
    {
        await using var journey = await Journey.StartAsync("lit-scene");
        var ana = await journey.AddPersonAsync("ana", device: "desktop");
        await ana.ReachSignIn();
        await ana.Open("Samples/LitScene");
        await ana.WaitFor("Nothing picked yet");
        // The scene shows itself: the top of the view is its sky, not the application's pale background.
        using (var picture = SkiaSharp.SKBitmap.Decode(await ana.Picture("scene")))
        {
            var top = picture.GetPixel(picture.Width / 2, 10);
            Assert.True(top.Blue > top.Red + 15, $"the top of the view is {top}, not the scene's sky");
        }

        // The grass in the near left corner is ground, and the top of the view is open sky: places taken as shares
        // of the window, since the view spans whatever window the journey runs in (y up, as taps are given).
        var screen = await ana.Ask(new ScreenCommand());
        var (width, height) = ((float)screen.Width, (float)screen.Height);
        await ana.ClickAt(width / 8f, height / 8f);
        await ana.WaitFor("Picked: Terrain");
        await ana.ClickAt(width / 2f, height * 0.972f);
        await ana.WaitFor("Nothing there: only sky");

        // The name tag floats over the figure's head; its body is below the tag, by an eighth of the view's height.
        var tag = (await ana.Find(name: "NameTag")).Single();
        await ana.ClickAt(tag.X + tag.Width / 2, tag.Y - height / 8f);
        await ana.WaitFor("Picked: Figure");
        await ana.WaitFor(c => c.Any(x => x.Name == "PickRing"), "the ring under the picked figure");
        // Once the hand is up, the figure says hello on its tag.
        await ana.WaitFor("Mika · Hi!");
        await ana.Picture("figure-picked");
    }
}
