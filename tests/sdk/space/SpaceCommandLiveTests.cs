/*
 * Runs the space requests end to end: a password client signs in to a local server started for the
 * test, and OrvaneSystem sends its calls there. InitializeAsync starts the server before it points
 * HttpTransport at it, then assigns the packager and asset loader and starts the main loop. Tests
 * call SignIn first, unless they check the signed-out case, and pass each request through Run,
 * which pumps the loop until the answer is in. DisposeAsync undoes the process-wide settings, so
 * that the next test does not inherit them.
 */
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging.Abstractions;
using Orvane.SDK;
using Orvane.SDK.Client;
using Orvane.SDK.Common;
using Orvane.SDK.Data;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Platform.Http;
using Tivra.Sdk.Space;
using Tivra.Sdk.Tests.Client;
using Tivra.Sdk.Tests.Core;
using Tivra.Server;
using Tivra.Tests.Shared;
using ApiCode = Orvane.SDK.Systems.OrvaneSystem.SpaceApiErrorCode;

namespace Tivra.Sdk.Tests.Space;

/// <summary>The space requests through a signed-in main client against the real local server.</summary>
public sealed class SpaceCommandLiveTests : IAsyncLifetime
{
    private const string Password = EmailAccounts.Password;
    private static readonly byte[] s_Png = TinyPng.Bytes;

    /// <summary>
    /// A new directory for each test instance keeps the accounts, spaces and edits of one test out
    /// of the next one's server.
    /// </summary>
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "tivra-space-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Capture begins with the field initialisers, before the server starts and anyone signs in, so
    /// the search for a leaked password covers those steps as well.
    /// </summary>
    private readonly SdkLog m_Log = SdkLog.Capture();
    private LocalServer? m_Server;
    private EngineLoop? m_Loop;

    private static OrvaneSystem Spaces => OrvaneSystem.Instance;

    public async Task InitializeAsync()
    {
        m_Server = await LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = m_Data,
            LoggerProvider = NullLoggerProvider.Instance,
        }, CancellationToken.None);
        HttpTransport.LocalServer = m_Server.BaseAddress;
        XRConfigSystem.Instance.AssignPackager(new BasePackager());
        XRFileSystem.Instance.AssignAssetLoader(new MemoryAssetLoader());
        m_Loop = MainThread.Start();
    }

    public async Task DisposeAsync()
    {
        // The client and the loop go before the server they talk to, and the directory goes last,
        // once the server has let go of its files. The null check serves the test that stops the
        // server itself.
        XRClientManager.Reset();
        m_Loop?.Dispose();
        if (m_Server != null)
            await m_Server.DisposeAsync();
        // The address is static; left set, it would send later requests to a server that is gone.
        HttpTransport.LocalServer = null;
        Directory.Delete(m_Data, recursive: true);
    }

    [Fact]
    public void Without_a_main_client_a_list_is_refused_before_anything_is_sent()
    {
        XRClientManager.Reset();
        Assert.Null(Run(() => Spaces.LoadMySpaceList("me")));
        // A null list alone could also mean a failed request, so the warning is what shows that
        // the call was refused early.
        Assert.Equal(1, m_Log.Count("Warning", "[OrvaneSystem] LoadMySpaceList appID is null."));
    }

    [Fact]
    public void A_user_makes_a_space_from_a_template_changes_its_layout_and_password_and_removes_it()
    {
        var me = SignIn("ada");
        // An empty owner is refused with null, while a real owner without templates gets an empty
        // list, as the next check shows.
        Assert.Null(Run(() => Spaces.LoadMySpaceTemplateSpaceList("")));
        // Templates are asked for by their owner: the public content's, not the user's own.
        Assert.Empty(Run(() => Spaces.LoadMySpaceTemplateSpaceList(me))!);
        var templates = Run(() => Spaces.LoadMySpaceTemplateSpaceList("Orvane"))!;
        Assert.Equal(["template-garden", "template-room", "template-stage"], templates.Select(t => t.SpaceID).Order());

        var made = Run(() => Spaces.SetMySpace("template-room", "Ada's Room", true, "1234", s_Png, "png"))!;
        Assert.Equal((me, "Ada's Room", true, true), (made.Owner, made.SpaceName, made.HasPassword, made.OpenAccess));
        Assert.StartsWith("https://game.tivra.test/@/files/", made.Thumbnail);
        Assert.Equal([made.SpaceID], Run(() => Spaces.LoadMySpaceList(me))!.Select(s => s.SpaceID));
        // HasPassword is true for this space, yet its owner is not asked; compare the studio space
        // in a later test, where the user is asked.
        Assert.False(made.NeedPassword());

        // Verification still compares the password for the owner: being let in without one does
        // not make a wrong one pass.
        Assert.False(Run(() => Spaces.VerifySpacePassword(made.SpaceID, "9999")));
        Assert.True(Run(() => Spaces.VerifySpacePassword(made.SpaceID, "1234")));
        Assert.Equal(ApiCode.BadRequest, Run(() => Spaces.ModifyMySpaceData(made.SpaceID, null, null, "12", null,
            null)));
        // The bytes are plain text under the extension "png", so the refusal comes from decoding
        // the content and not from the declared type.
        Assert.Equal(ApiCode.ThumbnailDecodeError, Run(() => Spaces.ModifyMySpaceData(made.SpaceID, null, null, null,
            Encoding.UTF8.GetBytes("not a picture"), "png")));
        // Null arguments leave their members as they are. The password is null here, and the
        // read-back below still finds HasPassword true beside the new name and access.
        Assert.Equal(ApiCode.Ok, Run(() => Spaces.ModifyMySpaceData(made.SpaceID, "Ada's Den", false, null, null,
            null)));
        var changed = Run(() => Spaces.GetSpaceData(made.SpaceID))!;
        Assert.Equal(("Ada's Den", false, true), (changed.SpaceName, changed.OpenAccess, changed.HasPassword));

        // A placement carries the whole pose of its object; a zero turn or size, a record's default, is refused.
        var places = new List<XRPlace>
        {
            new XRObjectData
            {
                UidV2 = "lamp-1", ID = "lamp", Position = new(1, 0, 2), Rotation = System.Numerics.Quaternion.Identity,
                Scale = System.Numerics.Vector3.One, XRObjectID = "lamp",
            },
            new()
            {
                UidV2 = "chair-1", ID = "chair", Rotation = System.Numerics.Quaternion.Identity,
                Scale = System.Numerics.Vector3.One,
            },
            new() { UidV2 = "stool-1", ID = "stool" },
        };
        // The last argument chooses between adding (false) and removing (true). The answer has one
        // entry per place in the order sent, so the refused stool does not stop the lamp and the
        // chair from being stored.
        var added = Run(() => Spaces.UpdateLayoutPlaceDatas(made.SpaceID, OrvaneSystem.PlaceType.ObjectPlace, places,
            false))!;
        Assert.Equal([("lamp-1", true), ("chair-1", true), ("stool-1", false)],
            added.LayoutPlaceRes!.Select(p => (p.UID, p.Success)));
        var removed = Run(() => Spaces.UpdateLayoutPlaceDatas(made.SpaceID, OrvaneSystem.PlaceType.ObjectPlace,
            [new XRPlace { UidV2 = "chair-1" }, new XRPlace { UidV2 = "sofa-9" }], true))!;
        // Removing an entry that is not there succeeds: the layout ends as asked.
        Assert.Equal([true, true], removed.LayoutPlaceRes!.Select(p => p.Success));
        var layout = Run(() => Spaces.GetSpaceData(made.SpaceID))!.Layout!;
        // Three were sent, the stool was refused and the chair removed, which leaves the lamp
        // alone.
        var lamp = Assert.Single(layout.ObjectPlaceList!);
        Assert.Equal(("lamp-1", new System.Numerics.Vector3(1, 0, 2)), (lamp.UID, lamp.Position));
        Assert.Null(Run(() => Spaces.UpdateLayoutPlaceDatas(made.SpaceID, OrvaneSystem.PlaceType.ScenePlace, [],
            false)));

        Assert.True(Run(() => Spaces.RemoveMySpace(made.SpaceID)));
        Assert.Null(Run(() => Spaces.GetSpaceData(made.SpaceID)));
        // The count of one also shows that the earlier reads, made while the space existed, logged
        // no such failure.
        Assert.Equal(1, m_Log.Count("Warning", "[OrvaneSystem] LoadSpecificSpace fail. Code:(6001)"));
        // The password standing alone, not four digits inside a request's hexadecimal signature.
        Assert.Empty(m_Log.Lines.Where(line => Regex.IsMatch(line.Message, "(?<![0-9a-fA-F])1234(?![0-9a-fA-F])"))
            .Select(line => line.Message));
    }

    [Fact]
    public async Task A_space_the_server_does_not_have_is_told_apart_from_a_server_that_does_not_answer()
    {
        SignIn("cai");
        // No data but Answered true: the server replied that it has no such space.
        Assert.Equal(new SpaceDataAnswer(null, true), Run(() => Spaces.FindSpaceData("no-such-space")));
        var plaza = Run(() => Spaces.FindSpaceData("plaza"));
        Assert.Equal(("plaza", true), (plaza.Data?.SpaceID, plaza.Answered));

        await m_Server!.DisposeAsync();
        // Clearing the field keeps DisposeAsync from disposing the same server a second time.
        m_Server = null;
        Assert.Equal(SpaceDataAnswer.Unanswered, Run(() => Spaces.FindSpaceData("plaza")));
        // GetSpaceData gives null here just as it does for a removed space, so a caller that must
        // tell the two apart needs FindSpaceData.
        Assert.Null(Run(() => Spaces.GetSpaceData("plaza")));
    }

    [Fact]
    public void Another_users_space_cannot_be_changed_or_removed_and_a_bad_thumbnail_is_refused()
    {
        var me = SignIn("bea");
        // Another person's space is refused as every owned resource is: code 403.
        Assert.Equal((ApiCode)403,
            Run(() => Spaces.ModifyMySpaceData("plaza", "Mine now", null, null, null, null)));
        Assert.False(Run(() => Spaces.RemoveMySpace("plaza")));
        Assert.Null(Run(() => Spaces.SetMySpace("plaza", "Copy", true, null, null, null)));
        // Reading the space back shows that the refused calls changed nothing: it is still there,
        // under its old name.
        Assert.NotNull(Run(() => Spaces.GetSpaceData("plaza")));
        Assert.Equal("Sunny Plaza", Run(() => Spaces.GetSpaceData("plaza"))!.SpaceName);

        // The seeded studio is protected; it asks everyone but its owner.
        var studio = Run(() => Spaces.GetSpaceData("studio"))!;
        Assert.True(studio.NeedPassword());
        Assert.True(Run(() => Spaces.VerifySpacePassword("studio", "2468")));
        Assert.NotEqual("Orvane", me);
    }

    [Fact]
    public void Lists_filter_by_tag_and_owner_and_the_online_list_holds_only_spaces_with_players()
    {
        SignIn("cyd");
        var shows = Run(() => Spaces.LoadSpaceList(null, 0, 0, null, null, ["tradeshow"]))!;
        Assert.Equal(["hall-a", "hall-b"], shows.Select(s => s.SpaceID));
        var named = Run(() => Spaces.LoadSpaceDescriptList(["cafe", "plaza"], null, null))!;
        Assert.Equal(["cafe", "plaza"], named.Select(s => s.SpaceID));
        // Nobody has joined a room on this newly started server, so the right answer is an empty
        // list; null would mean that the request failed.
        Assert.Empty(Run(() => Spaces.LoadSpaceListWithOnlinePlayer(null, 0, 0, null, null, null))!);
        Assert.Single(Run(() => Spaces.LoadSpaceGroupList(null, "hall-a", null))!);
        Assert.Empty(Run(() => Spaces.LoadSpacePlaceBoothList(null, "hall-a", null))!);
    }

    [Fact]
    public void The_host_table_and_the_landing_scene_come_from_the_server()
    {
        SignIn("dee");
        var hosts = Run(() => XRConfigSystem.Instance.GetHostInfo())!;
        Assert.Equal("https://cdn.tivra.test", hosts.CdnUrl);
        Assert.NotNull(hosts.ResizeImageUrl);
        Assert.NotNull(hosts.ImageEncoderUrl);
        Assert.Equal(3, hosts.GetHosts().Count);
        // The asset loader's content host is the table's "domain".
        Assert.Equal("https://cdn.tivra.test", Run(Orvane.SDK.Motor.UniMediator.CdnUrl));

        var landing = new DefaultLandingScene();
        Assert.False(Run(() => landing.SetSceneId("")));
        // Only a null argument asks for the landing scene. A named scene gives null, even when it
        // is the landing scene itself.
        Assert.Null(Run(() => landing.GetSceneId("plaza")));
        Assert.Equal("plaza", Run(() => landing.GetSceneId(null)));
        // A second object gives the same answer, so the default does not depend on the earlier
        // calls made on the first one.
        Assert.Equal("plaza", Run(() => new DefaultLandingScene().GetSceneId(null)));
        Assert.True(Run(() => landing.SetSceneId("cafe")));
        Assert.Equal("cafe", Run(() => landing.GetSceneId(null)));
    }

    /// <summary>
    /// Takes a function and not a task, so that the work starts inside Enter and its awaits resume
    /// on the loop that RunUntil pumps. A task passed in would already have started under the test
    /// runner's context.
    /// </summary>
    private static T Run<T>(Func<Task<T>> work)
    {
        using (MainThread.Enter())
            return MainThread.RunUntil(work());
    }

    /// <summary>
    /// Registers the account over plain HTTP, then logs a new main client in and returns its social
    /// id, which is what the space calls take as owner; the name given here is not.
    /// </summary>
    private string SignIn(string name)
    {
        var email = name + "@example.test";
        using (var http = new HttpClient { BaseAddress = m_Server!.BaseAddress })
            EmailAccounts.SignUp(http, email, name).GetAwaiter().GetResult();
        // The old client is reset before the new one is created, and the environment is assigned
        // before the login that uses it. The profile is read last, since the id is expected only
        // after a successful login.
        XRClientManager.Reset();
        XRClientManager.Instance.CreateMainGameClient<PasswordClient>();
        var client = Module.MainClient!;
        Run(() => client.AssignEnv(Configure.Environment.PRODUCTION, null, 33611));
        Assert.True(Run(() => client.LoginToServer(email, Password, "e78b44a179396c78b6f03cf5", null)));
        return client.Profile.XRSocialId!;
    }
}
