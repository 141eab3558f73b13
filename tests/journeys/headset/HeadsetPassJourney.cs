using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Objects;
using Tivra.Journeys.Room;
using Tivra.Journeys.Voice;

namespace Tivra.Journeys.Headset;

/// <summary>
/// ana wears the headset in her room, where collaboration is on, and ben sits at a desktop, signed in through its
/// own form. ben shares a photo; ana's long select asks whether to edit it or send ben away, and editing takes it
/// into her hands: her grip carries it a metre, while ben's hold only hears that she edits it. Her air tap lets go
/// of it and ben sees it where she put it; then ben takes it himself, her ray only hears that he has it, and ana
/// sees it where his drag puts it.
/// </summary>
public sealed class HeadsetPassJourney
{
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(90);

    [Fact]
    public async Task A_photo_passes_from_a_desktop_into_headset_hands_and_back()
    {
        await using var journey = await Journey.StartAsync("headset/pass");
        var photo = ObjectPeople.Jpeg(Path.Combine(journey.Pictures, "files"), "bens.jpg", 1200, 900);
        string? made = null;
        var ana = await HeadsetPeople.InTheLobby(journey, "ana", async _ =>
            made = await VoicePeople.OwnSpace(journey, "ana", ObjectPeople.Template, "Ana's Room"));
        var space = made!;
        await EditPeople.SetCollaboration(journey, space, true);
        await HeadsetPeople.PutOffTheOffers(ana);
        var ben = await OnDesktop(journey, "ben");
        await ana.Ask("join-space", new JsonObject { ["space"] = space });
        await ana.InRoom(ObjectPeople.Place);
        await ben.Ask("join-space", new JsonObject { ["space"] = space });
        await ben.InRoom(ObjectPeople.Place);
        await ana.Sees(await ben.SocialId());
        await ben.Sees(await ana.SocialId());
        await ben.StepAside(1.5f, 2f);
        await ben.Ask(new FramesCommand(60));
        if ((await ben.Find("Chat zone")).Count > 0)
            await ben.Click("OK");

        await ben.Share("UploadItem/Photo", photo);
        await ben.ShownUntil(1, "ben's photo");
        await ana.ShownUntil(1, "ana to see ben's photo");
        var uid = (string)(await ana.Shared())[0]["uid"]!;
        var start = EditPeople.Position(await ben.Resting(uid));
        await ben.Still("01-bens-photo");

        // Her long select on it, a step back: the edit panel with its handles.
        await ana.Ask("head", new JsonObject { ["z"] = -1.2f });
        await ana.Ask(new FramesCommand(30));
        await ana.Ask("aim", new JsonObject { ["hand"] = "right", ["uid"] = uid });
        await ana.Picture("02-ray-on-bens-photo");
        // The owner holding a guest's photo: edit it, send its placer away, or leave it.
        var edit = await ana.Term("Interactive/EditOrRemoveObject");
        await LongSelect(ana, uid, edit);
        Assert.Contains(await ana.Find(), x => x.Text?.Contains("ben", StringComparison.Ordinal) == true &&
                                               x.Text.Contains("placed this object", StringComparison.Ordinal));
        await ana.Ask(new FramesCommand(20));
        await ana.Picture("03-edit-or-remove");
        await ana.Ask("aim", new JsonObject { ["hand"] = "right", ["text"] = edit });
        await ana.Ask("press-hand", new JsonObject { ["hand"] = "right" });
        await ana.AskUntil("inspection", s => (string?)s!["window"] == "EditObjectWindow_VR", "her edit panel",
            timeout: s_Long);
        await ana.AskUntil("headset", s => (bool?)s!["editing"] == true, "the photo's edit handles", timeout: s_Long);
        await ana.Ask(new FramesCommand(20));
        await ana.Picture("04-her-edit-panel");

        // While she has it, ben's hold only hears that she edits it.
        var editing = (await ben.Term("Places/CollaborateOtherPlayerIsEditing")).Replace("{[nickname]}", "ana",
            StringComparison.Ordinal);
        await ben.HoldOn(1.5, uid: uid);
        await ben.AskUntil(new ToastsCommand(), t => t.Any(x => x == editing), $"the toast '{editing}'",
            timeout: s_Long);
        Assert.Equal(false, (bool?)(await ben.EditPanel())["open"]);
        await ben.Still("05-ben-hears-she-has-it");

        // Her grip carries it a metre to her right; an air tap lets go and publishes.
        await ana.Ask("aim", new JsonObject { ["hand"] = "right", ["uid"] = uid });
        await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["grip"] = true });
        await ana.Ask(new FramesCommand(5));
        var gripped = (await ana.Ask("headset"))!;
        Assert.True((int?)gripped["handlesHeld"] == 1, $"her grip took no hold of the photo: {gripped}");
        var x0 = (float)gripped["right"]!["local"]![0]!;
        for (var step = 1; step <= 10; step++)
        {
            await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["x"] = x0 + step * 0.1f });
            await ana.Ask(new FramesCommand(2));
        }
        await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["grip"] = false });
        await ana.Ask(new FramesCommand(10));
        var carried = EditPeople.Position((await ana.Object(uid))!);
        Assert.True(Vector3.Distance(carried, start) is > 0.7f and < 1.3f, $"her grip moved it {start} -> {carried}");
        await ana.Picture("06-carried");
        await ana.Ask("hand", new JsonObject { ["hand"] = "right", ["pitch"] = -80f });
        await ana.Ask("press-hand", new JsonObject { ["hand"] = "right" });
        await ana.AskUntil("inspection", s => (string?)s!["window"] != "EditObjectWindow_VR", "her panel closed",
            timeout: s_Long);
        await ben.SharedUntil(list => Vector3.Distance(EditPeople.Position(list[0]), carried) < 0.05f,
            "ben to see the photo where she put it");
        await ben.Still("07-ben-sees-it-moved");
        // He stands between her and the photo where she put it: he steps to her other side, out of her ray's way.
        await ben.StepAside(-1.5f, 2f);
        await ana.SeesWhere(ben);

        // Now ben takes it: his hold edits it, as she let go of it, and a drag carries it back towards him.
        await ben.HoldOn(1.5, uid: uid);
        await ben.EditPanelUntil(open: true);
        await ben.Still("08-ben-edits");

        // Her long select meanwhile asks again, and editing only tells her that ben has it.
        var benEdits = (await ana.Term("Places/CollaborateOtherPlayerIsEditing")).Replace("{[nickname]}", "ben",
            StringComparison.Ordinal);
        await LongSelect(ana, uid, edit);
        await ana.Ask(new FramesCommand(20));
        await ana.Ask("aim", new JsonObject { ["hand"] = "right", ["text"] = edit });
        await ana.Ask("press-hand", new JsonObject { ["hand"] = "right" });
        // The toast floats among her windows: read as it is drawn there.
        static bool Edits(Control x) => x.Text?.EndsWith("is editing this object.", StringComparison.Ordinal) == true;
        await ana.WaitFor(c => c.Any(Edits), "the toast that someone edits it", s_Long);
        await ana.Picture("09-she-hears-ben-has-it");
        Assert.Equal(benEdits, (await ana.Find()).First(Edits).Text);
        Assert.NotEqual("EditObjectWindow_VR", (string?)(await ana.Ask("inspection"))!["window"]);
        // While he edits, a drag anywhere off the panel moves it.
        var from = (await ben.Object(uid))!["screen"]!["at"]!.AsArray();
        var (fx, fy) = ((float)from[0]!, (float)from[1]!);
        await ben.Drag((fx, fy), (fx - 200f, fy), steps: 20);
        await ben.Resting(uid);
        await ben.ClickNamed("Publish", within: "Landscape");
        await ben.EditPanelUntil(open: false);
        var back = EditPeople.Position(await ben.Resting(uid));
        Assert.True(Vector3.Distance(back, carried) > 0.2f, $"ben's drag left it at {back}");
        await ana.SharedUntil(list => Vector3.Distance(EditPeople.Position(list[0]), back) < 0.05f,
            "ana to see the photo where ben put it");
        await ana.Ask(new FramesCommand(20));
        await ana.Picture("10-she-sees-it-back");
        ana.ThrowIfErrors();
        ben.ThrowIfErrors();
    }

    /// <summary>
    /// Her ray on the object and a second's select, until the question with the edit button shows: someone walking
    /// through her ray takes the press, and she presses again as a person would.
    /// </summary>
    private static async Task LongSelect(Person person, string uid, string edit)
    {
        var tries = new List<string>();
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            var aimed = (await person.Ask("aim", new JsonObject { ["hand"] = "right", ["uid"] = uid }))!;
            await person.Ask("press-hand", new JsonObject { ["hand"] = "right", ["seconds"] = 1.5 });
            try
            {
                await person.WaitFor(edit, TimeSpan.FromSeconds(20));
                return;
            }
            catch (TimeoutException)
            {
                tries.Add(aimed.ToJsonString());
            }
        }
        Assert.Fail($"three long selects on {uid} brought no '{edit}'; aimed {string.Join(", ", tries)}");
    }

    /// <summary>
    /// ben's account and avatar are made on a phone; then he starts the desktop program, agrees to its terms and
    /// signs in through its own form, and waits for Home with its first visit's questions put off.
    /// </summary>
    private static async Task<Person> OnDesktop(Journey journey, string name)
    {
        var (email, password) = await HeadsetPeople.WithAvatarOnPhone(journey, name, journey.ServerDataFor(name));

        var person = await journey.AddPersonAsync($"{name}-desktop", device: "desktop");
        await person.WaitFor("Agree", s_Long);
        await person.Click("Agree");
        await person.WaitFor("Developer sign-in", s_Long);
        await person.Ask(new FramesCommand(20));
        await person.Picture("00-desktop-sign-in");
        await person.Click("you@example.com");
        await person.Type(email);
        await person.Click("Your password");
        await person.Type(password);
        await person.Click("Sign in");
        await person.WaitFor(c => c.Any(x => x.Name == "HomeActivity_Default") &&
                                  c.All(x => x.Name != "SceneTransitionViewMobile"), "Home", s_Long);
        await person.PutOffTheFirstVisitsPrompts(s_Long);
        return person;
    }
}
