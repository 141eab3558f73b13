using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;
using Tivra.Journeys.Voice;

namespace Tivra.Journeys.Headset;

/// <summary>Brings a person's headset to the lobby: an account with an avatar, signed in there by code.</summary>
public static class HeadsetPeople
{
    private static readonly TimeSpan s_Long = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Makes an account, signs it in on a phone and saves its avatar there, its pictures published into
    /// <paramref name="pictures"/>; the phone may then do more before it closes. Answers the account's sign-in.
    /// </summary>
    public static async Task<(string Email, string Password)> WithAvatarOnPhone(Journey journey, string name,
        string pictures, Func<Person, Task>? onPhone = null)
    {
        var (email, password) = await journey.SignUpAsync(name);
        await using var phone = await journey.AddPersonAsync(name);
        await phone.WaitFor("Agree", s_Long);
        await phone.Click("Agree");
        await phone.ReachSignInPage(s_Long);
        await phone.Click("EmailField");
        await phone.Type(email);
        await phone.Click("PasswordField");
        await phone.Type(password);
        await phone.Press("Enter");
        await phone.WaitFor(c => c.Any(x => x.Name == "AvatarCreationActivity_Default"), "avatar creation", s_Long);
        await phone.Ask("save-avatar", new JsonObject { ["gender"] = 12 });
        await phone.Ask("publish-pictures", new JsonObject { ["folder"] = pictures });
        if (onPhone is not null)
            await onPhone(phone);
        return (email, password);
    }

    /// <summary>
    /// Makes an account and its avatar on a phone (which may then do more), then signs a headset in by device
    /// code, confirmed in a browser's form, and waits for the headset lobby with its places window.
    /// </summary>
    public static async Task<Person> InTheLobby(Journey journey, string name, Func<Person, Task>? onPhone = null)
    {
        var (email, password) = await WithAvatarOnPhone(journey, name, journey.ServerData, onPhone);

        var person = await journey.AddPersonAsync($"{name}-headset", device: "headset");
        await person.Ask("record-urls");
        // The terms, asked once.
        await person.WaitFor("Agree", s_Long);
        await person.Ask(new FramesCommand(10));
        await person.Ask("aim", new JsonObject { ["hand"] = "right", ["text"] = "Agree" });
        await person.Ask("press-hand", new JsonObject { ["hand"] = "right" });
        await person.WaitFor(c => c.Any(x => x.Name == "DeviceCodeTextField" && !string.IsNullOrEmpty(x.Text)),
            "the device code", s_Long);
        var code = (await person.Find(name: "DeviceCodeTextField"))[0].Text!;
        await person.Ask("aim", new JsonObject { ["hand"] = "right", ["name"] = "OpenUrlButton" });
        await person.Ask("press-hand", new JsonObject { ["hand"] = "right" });
        var opened = (await person.AskUntil("opened-urls", r => r!.AsArray().Count > 0, "the address opened",
            timeout: s_Long))!.AsArray()[0]!.GetValue<string>();
        using (var browser = new HttpClient())
        {
            using var form = new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["user_code"] = code,
                ["email"] = email,
                ["password"] = password,
            });
            using var reply = await browser.PostAsync(new Uri(new Uri(opened).GetLeftPart(UriPartial.Path)), form);
            Assert.True(reply.IsSuccessStatusCode, $"the form answered {(int)reply.StatusCode}");
        }
        await person.WaitFor(c => c.Any(x => x.Name == "PlacesWindow_VR"), "the places window", s_Long);
        return person;
    }

    /// <summary>
    /// ana on the headset and ben on his phone in ana's own room, each seeing the other, ben a step aside with
    /// the room's first notice answered. Her phone, before she puts the headset on, may first do something in
    /// the new room. Answers her social id and the space's.
    /// </summary>
    public static async Task<(Person Ana, string AnaId, Person Ben, string Space)> WithBenInAnasRoom(
        Journey journey, Func<Person, string, Task>? onAnasPhone = null)
    {
        string? made = null;
        var ana = await InTheLobby(journey, "ana", async phone =>
        {
            made = await VoicePeople.OwnSpace(journey, "ana", "template-room", "Ana's Room");
            if (onAnasPhone is not null)
                await onAnasPhone(phone, made);
        });
        var space = made!;
        await PutOffTheOffers(ana);
        var ben = await LobbyPeople.AtHome(journey, "ben");
        await ana.Ask(new JoinSpaceCommand(space));
        await ana.InRoom("room");
        await ben.Ask(new JoinSpaceCommand(space));
        await ben.InRoom("room");
        var anaId = await ana.SocialId();
        await ana.Sees(await ben.SocialId());
        await ben.Sees(anaId);
        await ben.StepAside(1.5f, 2f);
        await ben.Ask(new FramesCommand(60));
        if ((await ben.Find("Chat zone")).Count > 0)
            await ben.Click("OK");
        return (ana, anaId, ben, space);
    }

    /// <summary>Puts off the lobby's tour question and then its featured space by the right ray.</summary>
    public static async Task PutOffTheOffers(Person person)
    {
        foreach (var answer in (string[])["Maybe later", "Not now"])
        {
            await person.WaitFor(answer, s_Long);
            await person.Ask(new FramesCommand(30));
            await person.Ask("aim", new JsonObject { ["hand"] = "right", ["text"] = answer });
            await person.Ask("press-hand", new JsonObject { ["hand"] = "right" });
            await person.WaitFor(c => c.All(x => x.Text != answer), $"'{answer}' answered", s_Long);
        }
    }
}
