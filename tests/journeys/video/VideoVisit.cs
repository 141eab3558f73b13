using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;

namespace Tivra.Journeys.Video;

/// <summary>
/// The start the hall's video journeys share: the clips published on the journey's server, then one person signed
/// up and in with an avatar, standing online in the space.
/// </summary>
internal static class VideoVisit
{
    /// <summary>
    /// Signs the person up and in and stands them in the space; <paramref name="published"/> runs once the clips
    /// are on the server, before the space (and its boards) open.
    /// </summary>
    public static async Task<Person> EnterAsync(Journey journey, string nickname, string space,
        Action? published = null)
    {
        journey.ExpectError("No view template is registered under 'UI/Mobile/Windows/MainPageWindow'");
        journey.ExpectError("The main page did not load");
        var (email, password) = await journey.SignUpAsync(nickname);
        var person = await journey.AddPersonAsync(nickname);
        await person.Ask("video-publish", new JsonObject { ["folder"] = journey.ServerData });
        await person.AskUntil("video-published", done => (bool)done!, "the clips on the server",
            timeout: TimeSpan.FromMinutes(6));
        published?.Invoke();
        await person.ReachSignIn();
        await person.Ask(new SignInCommand(email, password));
        await person.Ask("save-avatar", new JsonObject { ["gender"] = 12 });
        var state = await person.Ask(new JoinSpaceCommand(space, "spaces/hall"));
        Assert.True(state.Online, state.ToString());
        return person;
    }
}
