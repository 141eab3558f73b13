using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;
using Tivra.Journeys.Voice;

namespace Tivra.Journeys.Objects;

/// <summary>
/// Files the space refuses: each gets its own toast, and nothing is uploaded or placed; the space's limit stops a
/// pick at the files it can still hold. Leaving while a file goes up asks first, and staying lets it land.
/// </summary>
public sealed class SharedFilesBadInputJourney
{
    // The shipped rules: 8 MiB for a picture or document, 4096 pixels a side for a picture.
    private const int SizeLimit = 8 * 1024 * 1024;
    private const int DimensionLimit = 4096;

    private static readonly string[] s_Cases =
        ["one byte over the size", "one pixel over the side", "a .png that is no picture", "a password PDF",
            "a truncated PDF"];

    [Fact]
    public async Task Refused_files_are_told_and_leave_nothing_and_the_limit_stops_at_three()
    {
        await using var journey = await Journey.StartAsync("objects/bad-input");
        ObjectPeople.SetRemoteConfig(journey, "object_library_info", """{"mySpaceShareLimitCount":3}""");
        var files = Path.Combine(journey.Pictures, "files");
        var (ana, space) = await AloneInOwnSpace(journey);

        var cases = new (string What, string Item, string Path, string Toast)[]
        {
            (s_Cases[0], "UploadItem/Photo", Padded(ObjectPeople.Jpeg(files, "big.jpg", 640, 480), SizeLimit + 1),
                "File/UploadFileSizeExceeded"),
            (s_Cases[1], "UploadItem/Photo", ObjectPeople.Jpeg(files, "too-wide.jpg", DimensionLimit + 1, 16),
                "File/UploadImageDimensionsSizeLimit"),
            (s_Cases[2], "UploadItem/Photo", ObjectPeople.Junk(files, "fake.png", 4096), "File/InvalidFileFormat"),
            (s_Cases[3], "UploadItem/Files", ObjectPeople.ProtectedPdf(files, "locked.pdf"),
                "File/NotSupportProtectedFile"),
            (s_Cases[4], "UploadItem/Files", ObjectPeople.TruncatedPdf(files, "cut.pdf"), "File/InvalidFileFormat"),
        };
        Assert.Equal(SizeLimit + 1, new FileInfo(cases[0].Path).Length);
        for (var i = 0; i < cases.Length; i++)
        {
            var (what, item, path, toast) = cases[i];
            var before = await ana.ToastCount(toast);
            await ana.Share(item, path);
            await ana.Toasted(toast, before);
            // The toast fades in: looked at at once, its words were faint.
            await ana.Still($"0{i + 1}-{RoomPeople.Slug(what)}", frames: 15);
            // Give a wrongly accepted file the time to go up and stand before looking.
            await ana.Ask(new FramesCommand(60));
            Assert.True(ObjectPeople.Assets(journey).Count == 0, $"{what}: uploaded");
            Assert.True((await ana.Shared()).Count == 0, $"{what}: placed");
            Assert.True(await ana.AskUntil("loading-bars", b => b!.AsArray().Count == 0, "no bars") is not null);
        }
        Assert.Empty(ObjectPeople.Layout(journey, space));

        // Five good pictures in one pick: the space holds three, and the next pick is told so.
        var five = Enumerable.Range(1, 5).Select(n => ObjectPeople.Jpeg(files, $"good-{n}.jpg", 400 + n * 40, 300))
            .ToArray();
        await ana.Share("UploadItem/Photo", five);
        await ana.ShownUntil(3, "three pictures");
        await ana.Ask(new FramesCommand(120));
        Assert.Equal(3, (await ana.Shared()).Count);
        await ana.Still("06-three-of-five");
        var limits = await ana.ToastCount("File/UploadFilesLimit");
        // The full space's add-object button stands greyed; a tap on it says why.
        var button = await ana.WaitForControl(ObjectPeople.Hud, "objectMenu", c => c.Active && c.Interactable == false,
            "the add-object button greyed");
        await ana.ClickAt(button.Centre.X, button.Centre.Y);
        await ana.Toasted("File/UploadFilesLimit", limits);
        await ana.Picture("07-limit-toast");
        await ObjectPeople.LayoutHolds(ana, journey, space, 3);
        await ana.Ask(new FramesCommand(60));
        Assert.Equal(3, ObjectPeople.Layout(journey, space).Count);
        Assert.Equal(3, ObjectPeople.Assets(journey).Count);
        Assert.Equal(3, (await ana.Shared()).Count);
        ana.ThrowIfErrors();
    }

    [Fact]
    public async Task Leaving_during_an_upload_asks_and_staying_lets_the_object_land()
    {
        await using var journey = await Journey.StartAsync("objects/leave-during-upload");
        var (ana, space) = await AloneInOwnSpace(journey);
        var picture = ObjectPeople.Jpeg(Path.Combine(journey.Pictures, "files"), "slow.jpg", 1600, 1200);

        await ana.Share("UploadItem/Photo", picture);
        await ana.AskUntil("loading-bars", b => b!.AsArray().Count == 1, "the loading bar");
        // The server stops answering, so the upload is still running when she asks to leave.
        journey.PauseServer();
        try
        {
            await ana.Tap(ObjectPeople.Hud, "exit");
            await ana.Tap("ExitRoomWindow", "ExitRoomBtn");
            var cancel = await ana.Term("Common/Cancel");
            await ana.WaitFor(cancel, ObjectPeople.Long);
            // The question stands alone over the room: the exit menu gave way to it.
            await ana.WaitFor(c => !c.Any(x => x.Path.Contains("ExitRoomWindow", StringComparison.Ordinal)),
                "the exit menu gone under the question", ObjectPeople.Long);
            await ana.Still("01-asked-to-leave");
            await ana.Click(cancel);
        }
        finally
        {
            journey.ResumeServer();
        }
        // Staying leaves her in the room, where the picture lands.
        await ana.InRoom(ObjectPeople.Place);
        await ana.ShownUntil(1, "the picture landed");
        await ana.Still("02-stayed-and-landed");
        await ObjectPeople.LayoutHolds(ana, journey, space, 1);
        ana.ThrowIfErrors();
    }

    // A valid JPEG followed by bytes up to the length, which decoders pass over.
    private static string Padded(string path, int length)
    {
        var bytes = File.ReadAllBytes(path);
        var padded = new byte[length];
        bytes.CopyTo(padded, 0);
        File.WriteAllBytes(path, padded);
        return path;
    }

    private static async Task<(Person Ana, string Space)> AloneInOwnSpace(Journey journey)
    {
        var ana = await LobbyPeople.AtHome(journey, "ana");
        var space = await VoicePeople.OwnSpace(journey, "ana", ObjectPeople.Template, "Ana's Room");
        await ana.Ask(new JoinSpaceCommand(space));
        await ana.InRoom(ObjectPeople.Place);
        return (ana, space);
    }
}
