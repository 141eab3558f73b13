using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;

namespace Tivra.Journeys.Lobby;

/// <summary>
/// The ways into the lobby the lobby's journeys share: an account with an avatar, started again at Home.
/// </summary>
internal static class LobbyPeople
{
    public static readonly TimeSpan Long = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Makes an account, signs it in through the form, saves an avatar and starts the program again, which takes
    /// the remembered user straight to Home; the first visit's prompts are put off unless
    /// <paramref name="putOffPrompts"/> is false. <paramref name="beforeHome"/> runs while the program is closed,
    /// once the account has its player (a journey granting it a right). The program at Home reaches the server
    /// through <paramref name="server"/> when given (a relay the journey cuts).
    /// </summary>
    public static async Task<Person> AtHome(Journey journey, string name, Action? beforeHome = null,
        bool putOffPrompts = true, Uri? server = null) =>
        (await SignedUpAtHome(journey, name, beforeHome, putOffPrompts, server)).Person;

    /// <summary>As <see cref="AtHome"/>, with the account's e-mail and password for a later sign-in.</summary>
    public static async Task<(Person Person, string Email, string Password)> SignedUpAtHome(Journey journey,
        string name, Action? beforeHome = null, bool putOffPrompts = true, Uri? server = null)
    {
        var (email, password) = await journey.SignUpAsync(name);
        var first = await journey.AddPersonAsync(name);
        await first.WaitFor("Agree", TimeSpan.FromSeconds(40));
        await first.Click("Agree");
        await first.ReachSignInPage(Long);
        await first.Click("EmailField");
        await first.Type(email);
        await first.Click("PasswordField");
        await first.Type(password);
        await first.Press("Enter");
        await first.WaitFor(c => c.Any(x => x.Name == "AvatarCreationActivity_Default"), "avatar creation", Long);
        await first.Ask("save-avatar", new JsonObject { ["gender"] = 12 });
        // The program draws the card pictures only for a server it runs itself; the journey's runs apart, and each
        // of its processes serves the pictures from a folder of its own.
        await first.Ask("publish-pictures", new JsonObject { ["folder"] = journey.ServerDataFor(name) });
        await first.DisposeAsync();
        beforeHome?.Invoke();

        var person = await journey.AddPersonAsync(name, server: server);
        await person.WaitFor(c => c.Any(x => x.Name == "HomeActivity_Default") &&
                                  c.All(x => x.Name != "SceneTransitionViewMobile"), "Home", Long);
        if (putOffPrompts)
            await person.PutOffTheFirstVisitsPrompts(Long);
        return (person, email, password);
    }

    /// <summary>
    /// Starts the person's program again, which goes straight to the lobby; the space offer comes again and is put
    /// off.
    /// </summary>
    public static async Task<Person> StartedAgain(Journey journey, string name)
    {
        var person = await journey.AddPersonAsync(name);
        await person.WaitFor(c => c.Any(x => x.Name == "MainPageWindow") &&
                                  c.All(x => x.Name != "SceneTransitionViewMobile"), "the lobby", Long);
        await person.TapWhenSettled("Not now", Long);
        await person.WaitFor(c => c.All(x => x.Text != "Not now"), "the offer gone");
        return person;
    }

    /// <summary>
    /// Waits until a profile shows this number above one of its count captions ("Followers", "Following"). The
    /// counts are fetched again after a follow, so for a moment there may be none.
    /// </summary>
    public static Task CountShows(this Person person, string caption, string number) =>
        person.WaitFor(controls => CountIn(controls, caption) == number, $"{number} above '{caption}'", Long);

    /// <summary>
    /// Waits until the profile's follow button reads "Following": the count beside it has that caption from the
    /// start, so only the button's own text says the follow went through.
    /// </summary>
    public static Task WaitForFollowingButton(this Person person) =>
        person.WaitFor(c => c.Any(x => x.Text == "Following" && (x.Path + "/").Contains("/Unfollow/",
            StringComparison.Ordinal)), "the Following button", Long);

    private static string? CountIn(IReadOnlyList<Control> controls, string caption)
    {
        var labels = controls.Where(c => c.Text == caption &&
                                         c.Path.EndsWith("/Count/Caption", StringComparison.Ordinal)).ToList();
        if (labels.Count != 1)
            return null;
        // Both counts are nodes named "Count": the number is the one standing above the caption.
        var label = labels[0];
        var count = label.Path[..^"/Caption".Length];
        var numbers = controls.Where(c => c.Name == "Heading" && c.Path == count + "/Heading" &&
                                          Math.Abs(c.X + c.Width / 2 - (label.X + label.Width / 2)) < 1f).ToList();
        return numbers.Count == 1 ? numbers[0].Text : null;
    }

    /// <summary>Lets an entrance or a picture's fade finish before the step's picture.</summary>
    public static async Task Still(this Person person, string step, int frames = 30)
    {
        await person.Ask(new FramesCommand(frames));
        await person.Picture(step);
    }

    /// <summary>Clicks the one control whose node name is this and which shows somewhere under a path part.</summary>
    public static async Task ClickNamed(this Person person, string name, string? within = null)
    {
        var found = (await person.Find(name: name))
            .Where(c => c.Width > 0 && (within is null || c.Path.Contains(within, StringComparison.Ordinal)))
            .ToList();
        var control = Assert.Single(found);
        await person.ClickAt(control.X + control.Width / 2, control.Y + control.Height / 2);
    }

    /// <summary>Clicks the one control showing this text inside the window or node named by a path part.</summary>
    public static async Task ClickIn(this Person person, string text, string within)
    {
        var found = (await person.Find(text: text)).Where(c => c.Path.Contains(within, StringComparison.Ordinal))
            .ToList();
        // A button and its caption show the same text: the outermost one is the control.
        found = found.Where(m => !found.Any(o => o != m && m.Path.StartsWith(o.Path + "/"))).ToList();
        var control = Assert.Single(found);
        await person.ClickAt(control.X + control.Width / 2, control.Y + control.Height / 2);
    }

    /// <summary>Taps a window's back arrow: the leftmost icon button of its top row.</summary>
    public static async Task Back(this Person person, string window)
    {
        var arrow = (await person.Find(name: "IconButton"))
            .Where(c => c.Path.Contains(window + "/", StringComparison.Ordinal)).OrderByDescending(c => c.Y)
            .ThenBy(c => c.X).First();
        await person.ClickAt(arrow.X + arrow.Width / 2, arrow.Y + arrow.Height / 2);
    }

    /// <summary>Empties the focused field with the back key, as a thumb does.</summary>
    public static async Task Erase(this Person person, int characters)
    {
        for (var i = 0; i < characters; i++)
            await person.Press("Backspace");
    }

    /// <summary>
    /// Taps the picture of an event's card on the Expo tab's carousel. The strip moves on by itself every five
    /// seconds of the program's clock, and a tap that it moves away from between press and release reaches nothing,
    /// so the person swipes the card into the middle, one card a swipe, and taps it as it rests there: the end of a
    /// swipe starts the strip's interval afresh, and five seconds are at least fifteen frames, where the rest and
    /// the tap take a few.
    /// </summary>
    public static async Task TapEventCard(this Person person, string title)
    {
        for (var swipes = 0; swipes < 4; swipes++)
        {
            var (strip, cards) = await Carousel(person, title);
            var middle = strip.X + strip.Width / 2;
            // The step from one card to the next, between the titles of neighbouring cards.
            var others = (await person.Find(name: cards[0].Name))
                .Where(c => c.Path.StartsWith(strip.Path + "/") && Math.Abs(c.Y - cards[0].Y) < 1f)
                .Select(c => c.X).Distinct().Order().ToList();
            var step = others.Zip(others.Skip(1), (a, b) => b - a).DefaultIfEmpty(strip.Width).Min();
            var near = cards.MinBy(c => Math.Abs(c.X + c.Width / 2 - middle))!;
            var offset = near.X + near.Width / 2 - middle;
            if (swipes > 0 && Math.Abs(offset) < step / 4)
            {
                await person.ClickAt(near.X + near.Width / 2, near.Y + near.Height / 2 + 60);
                return;
            }
            // A swipe of two fifths of a card brings the neighbour on the side it comes from; a card already in
            // the middle goes out and comes back, so that the tap comes a whole interval before the next move.
            var towards = offset < -step / 4 ? 1 : -1;
            var y = near.Y + near.Height / 2 + 60;
            await person.Drag((middle - towards * step * 0.2f, y), (middle + towards * step * 0.2f, y), 10);
        }
        throw new InvalidOperationException(
            $"{person.Name} swiped four times and '{title}' never rested in the middle");
    }

    // The carousel's strip and the copies of the card's title in it, once two looks a frame apart agree: the
    // snap after a swipe has ended.
    private static async Task<(Control Strip, List<Control> Cards)> Carousel(Person person, string title)
    {
        List<Control>? before = null;
        (Control, List<Control>) found = default;
        await person.WaitFor(controls =>
        {
            var strip = controls.FirstOrDefault(c => c.Name == "Scroller" &&
                                                     c.Path.Contains("/TradeshowInnerHorizontalList"));
            if (strip is null)
                return false;
            var cards = controls.Where(c => c.Text == title && c.Path.StartsWith(strip.Path + "/")).ToList();
            var settled = cards.Count > 0 && before is not null && cards.SequenceEqual(before);
            before = cards;
            found = (strip, cards);
            return settled;
        }, $"the carousel at rest with '{title}'");
        return found;
    }
}
