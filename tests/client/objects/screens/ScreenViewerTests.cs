/*
 * Drives a ScreenViewer through handing its link to a picture, with the texture loader, object
 * library, connector and user service replaced by test doubles. A typical test builds screen A,
 * picture pic-1 and a viewer naming both, releases the held texture load with Finish, then steps
 * the loop while the viewer attaches the picture, has it saved and asks for its own deletion.
 * Results are read from the picture's capabilities, the connector's Made list and the library's
 * Deleted and Destroyed lists. The container, the Config delegate and the log event are static, so
 * the constructor changes them and Dispose undoes that. Each test enters MainThreadScope before it
 * builds anything.
 */
using System.Numerics;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Screens;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Objects.Library;
using Tivra.Client.Tests.Room;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Tests.Objects.Screens;

/// <summary>
/// An old layout's screen viewer hands its link to the media object it names: the picture attaches to the screen
/// and takes its size; a user who may edit saves the picture and removes the viewer, a guest only sees it attached.
/// </summary>
public sealed class ScreenViewerTests : IDisposable
{
    private const string OldRecord = "{\"ScreenName\":\"A\",\"OwnerID\":\"ana\",\"ContentUID\":\"pic-1\"}";

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Library m_Library;
    private readonly ScriptedConnector m_Connector;
    private readonly Textures m_Textures;
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the delegate that was
    /// in place before it is replaced, for Dispose to put back.
    /// </summary>
    private readonly Func<ObjectViewerConfig?> m_Config = CreateUniObjectUtils.Config;
    /// <summary>
    /// A concurrent queue, because a log line may be raised on another thread while an assert is
    /// enumerating.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> m_Warnings = new();
    /// <summary>
    /// The viewer reads this through a callback, so a test can take the room on or offline after
    /// the viewer exists.
    /// </summary>
    private bool m_Online = true;

    public ScreenViewerTests()
    {
        m_Library = new Node("Library").AddComponent<Library>();
        m_Library.Creator = m_Library.AddComponent<ObjectLibraryCreator>();
        m_Connector = new Node("Connector").AddComponent<ScriptedConnector>();
        m_Library.Connector = m_Connector;
        m_Textures = new Node("Textures").AddComponent<Textures>();
        var container = Context.Application.Container;
        // Whatever was registered before is dropped first, so that resolving the type gives the
        // double.
        container.Unregister<TextureManager>();
        container.Register<TextureManager>(m_Textures);
        container.Unregister<ObjectLibraryService>();
        container.Register<ObjectLibraryService>(m_Library);
        container.Unregister<IUserService>();
        // The current user is ana, the same OwnerID as in the records below; what a guest may do
        // is set by MayEdit instead.
        container.Register<IUserService>(new Users { Me = "ana" });
        var config = new ObjectViewerConfig();
        // The closure hands out one config instance, so repeated calls see the same object.
        CreateUniObjectUtils.Config = () => config;
        Log.Written += OnLog;
    }

    private void OnLog(LogLevel level, string category, string message, Exception? exception)
    {
        if (level == LogLevel.Warning)
            m_Warnings.Enqueue(message);
    }

    public void Dispose()
    {
        // The event outlives this instance: left subscribed, the handler would keep it reachable
        // and go on queueing warnings from later tests.
        Log.Written -= OnLog;
        var container = Context.Application.Container;
        container.Unregister<TextureManager>();
        container.Unregister<ObjectLibraryService>();
        container.Unregister<IUserService>();
        CreateUniObjectUtils.Config = m_Config;
        m_Loop.Dispose();
    }

    private void Seconds(float seconds)
    {
        // Time moves in steps of 0.1 s, so Seconds(2) is about twenty steps. The sum is a rounded
        // float, so the count can be one off; tests leave a margin around their limits.
        for (var t = 0f; t < seconds; t += 0.1f)
            m_Loop.Step(0.1f);
    }

    /// <summary>
    /// The scale sits on the parent node and the mesh on its child, so the surface is drawn at the
    /// size the test asks for.
    /// </summary>
    private static ShareableScreen Screen(string name, Vector3 scale)
    {
        var node = new Node("Screen " + name) { Tag = ShareableScreen.ScreenTag, LocalScale = scale };
        var surface = new Node("Surface", node);
        surface.AddComponent<MeshFilter>().SharedMesh = Primitives.Picture();
        var screen = node.AddComponent<ShareableScreen>();
        screen.m_screenName = name;
        screen.m_screen = surface.AddComponent<MeshRenderer>();
        return screen;
    }

    // A 400 x 100 picture placed under uid pic-1 by an old client, with no capability of its own.
    private ImageViewer Picture()
    {
        var node = new Node("Picture") { LocalScale = new Vector3(1f, 1f, 0.03f) };
        node.AddComponent<UniObject>().UID = "pic-1";
        node.AddComponent<MeshFilter>().SharedMesh = Primitives.Picture();
        var viewer = node.AddComponent<ImageViewer>();
        viewer.renderTarget = node.AddComponent<MeshRenderer>();
        viewer.UnlitRotationDoubleSide = new Material(Shader.Picture);
        viewer.OnCreate("{\"Version\":\"1.0.0\",\"OwnerID\":\"ana\"," +
            "\"ImageInfo\":{\"AssetURL\":\"https://cdn/a.jpg\",\"Width\":400,\"Height\":100," +
            "\"ImageOrientation\":\"Normal\"}}");
        // The viewer knows the picture only by the uid in its record, so the picture has to be in
        // the library to be found.
        m_Library.Register(node.GetComponent<UniObject>());
        return viewer;
    }

    private ScreenViewer OldViewer(string record = OldRecord)
    {
        var node = new Node("ScreenViewer");
        node.AddComponent<UniObject>().UID = "viewer-1";
        var viewer = node.AddComponent<ScreenViewer>();
        viewer.ObjectLibrary = m_Library;
        viewer.IsInOnlineRoomAndReady = () => m_Online;
        // Called last, so the library and the online check are in place when the record is read.
        viewer.OnCreate(record);
        return viewer;
    }

    /// <summary>
    /// Matches only the fixed part of the warning, so the asserts that expect none would catch a
    /// failure for any uid.
    /// </summary>
    private static bool Failed(string line) => line.Contains("DataMigrationTargetPAD fail", StringComparison.Ordinal);

    /// <summary>
    /// True only if the picture has an attach capability and it names screen A. It reads through
    /// ViewModel without a null check, so the picture must have been created first.
    /// </summary>
    private static bool Attached(ImageViewer picture) =>
        CapabilityMap.HasAttachScreen(picture.ViewModel!.MediaInfo.Capabilities, out var name) && name == "A";

    [Fact]
    public void With_the_right_the_picture_takes_the_link_and_its_screen_is_saved_and_the_viewer_goes()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var screen = Screen("A", new Vector3(2f, 2f, 1f));
        var picture = Picture();
        var viewer = OldViewer();
        Seconds(2);
        // Nothing moves before the picture has loaded.
        Assert.False(Attached(picture));

        m_Textures.Finish(400, 100);
        Seconds(3);

        Assert.True(Attached(picture));
        Assert.True(screen.IsBinded);
        // The screen is 2 x 2 and the picture 400 x 100: it fills the width of 2, and its height
        // becomes 2 * 100 / 400 = 0.5.
        Assert.Equal(new Vector2(2f, 0.5f), new Vector2(picture.Node.LocalScale.X, picture.Node.LocalScale.Y));
        // The saved record carries the link, so the layout no longer needs the viewer.
        Assert.Contains("attach_screen", picture.OnSave(), StringComparison.Ordinal);
        // A task that is not a removal and lists pic-1 is the picture's save reaching the
        // connector.
        Assert.Contains(m_Connector.Made, task => !task.isRemove && task.uids.Contains("pic-1"));
        // Only the request is recorded so far; the viewer is destroyed once the library answers.
        Assert.Equal(["viewer-1"], m_Library.Deleted);

        // The answer lists a second uid as well, and the next assert shows that the viewer
        // destroys only itself.
        m_Library.AnswerDelete(["other", "viewer-1"]);
        Assert.Equal(["viewer-1"], m_Library.Destroyed);
        Assert.Equal(OldRecord, viewer.OnSave());
    }

    [Fact]
    public void A_guest_attaches_the_picture_locally_and_saves_and_deletes_nothing()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // Read by HasPermission on each call, so it is set before the viewer gets as far as
        // asking.
        m_Library.MayEdit = false;
        var screen = Screen("A", new Vector3(2f, 2f, 1f));
        var picture = Picture();
        OldViewer();
        m_Textures.Finish(400, 100);
        Seconds(3);

        Assert.True(Attached(picture));
        Assert.True(screen.IsBinded);
        Assert.Empty(m_Connector.Made);
        Assert.Empty(m_Library.Deleted);
    }

    [Fact]
    public void Another_objects_save_answering_first_is_not_the_pictures_answer()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Screen("A", new Vector3(2f, 2f, 1f));
        Picture();
        OldViewer();
        // The picture's first save is refused and its retry held back; meanwhile another object's save answers.
        var asked = 0;
        // For other uids the test stops at the first operand and leaves the count alone. For pic-1
        // the first ask compares 0 > 0 and is refused, the second compares 1 > 0 and is accepted.
        m_Connector.Answer = batch => batch.ToDictionary(uid => uid, uid => uid != "pic-1" || asked++ > 0);
        var hold = new TaskCompletionSource();
        m_Connector.Hold = hold;
        m_Textures.Finish(400, 100);
        Seconds(1.5f);
        // Later batches are no longer held, so "other" is answered while the picture's retry still
        // waits on the local hold.
        m_Connector.Hold = null;
        m_Connector.DoUpdate("other");
        Seconds(1.5f);
        Assert.Empty(m_Library.Deleted);

        // Lets the retry's answer through; only this one, for pic-1, may lead to the deletion.
        hold.SetResult();
        Seconds(1.5f);
        Assert.Equal(["viewer-1"], m_Library.Deleted);
    }

    [Fact]
    public void A_refused_save_keeps_the_viewer_for_the_next_load()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Screen("A", new Vector3(2f, 2f, 1f));
        var picture = Picture();
        OldViewer();
        m_Connector.Answer = batch => batch.ToDictionary(uid => uid, _ => false);
        m_Textures.Finish(400, 100);
        Seconds(5);

        Assert.True(Attached(picture));
        // The save was really attempted, so the empty Deleted list comes from the refusal and not
        // from a viewer that never got that far.
        Assert.Contains(m_Connector.Made, task => task.uids.Contains("pic-1"));
        Assert.Empty(m_Library.Deleted);
    }

    [Fact]
    public void A_missing_picture_is_searched_for_sixty_counted_seconds_and_offline_seconds_do_not_count()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Screen("A", new Vector3(2f, 2f, 1f));
        m_Online = false;
        OldViewer();
        // Longer than the sixty second limit, so a warning here would mean that offline time was
        // counted.
        Seconds(90);
        Assert.DoesNotContain(m_Warnings, Failed);

        m_Online = true;
        Seconds(58);
        Assert.DoesNotContain(m_Warnings, Failed);
        // Brings the online time to 58 + 4 = 62 seconds, just past the limit.
        Seconds(4);
        Assert.Contains(m_Warnings, line => line.Contains("Start DataMigrationTargetPAD fail : uid=pic-1",
            StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    [InlineData("{\"ScreenName\":\"A\",\"OwnerID\":\"ana\",\"ContentUID\":null}")]
    public void A_record_that_is_empty_broken_or_names_no_content_moves_nothing(string record)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var screen = Screen("A", new Vector3(2f, 2f, 1f));
        var picture = Picture();
        // The picture is loaded before the viewer exists, so the record is the only thing left
        // that can stop the move.
        m_Textures.Finish(400, 100);
        OldViewer(record);
        Seconds(3);

        Assert.False(Attached(picture));
        Assert.False(screen.IsBinded);
        Assert.Empty(m_Connector.Made);
    }

    [Fact]
    public void A_content_uid_received_from_the_room_starts_the_migration_again()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Screen("A", new Vector3(2f, 2f, 1f));
        var picture = Picture();
        m_Textures.Finish(400, 100);
        // No object has the uid "gone", so the picture stays unattached until the value is
        // written.
        var viewer = OldViewer("{\"ScreenName\":\"A\",\"OwnerID\":\"ana\",\"ContentUID\":\"gone\"}");
        var value = Assert.Single(viewer.GetReadWrite());
        Assert.Equal("screenViewerContentUID", value.name);
        Assert.Equal("gone", value.Read!());

        // Write is the path a value received from the room takes; the viewer must search again
        // with the new uid, with no second OnCreate.
        value.Write!("pic-1");
        Seconds(2);
        Assert.True(Attached(picture));
        Assert.Equal("pic-1", value.Read!());
    }

    /// <summary>
    /// Records deletions and destructions instead of carrying them out, so a test can tell the
    /// request from its effect.
    /// </summary>
    private sealed class Library : ObjectLibraryService
    {
        private Action<string[], ErrorReason>? m_DeleteAnswer;

        public bool MayEdit { get; set; } = true;

        public List<string?> Deleted { get; } = [];

        public List<string?> Destroyed { get; } = [];

        public override bool HasPermission(ObjectModificationContext context) => MayEdit;

        public override void TryDeleteObjectAndUpload(UniObject? uniObject, Action<string[], ErrorReason>? answer)
        {
            Deleted.Add(uniObject?.UID);
            // Only the latest answer callback is kept, so AnswerDelete replies to the last request
            // and does nothing if there was none.
            m_DeleteAnswer = answer;
        }

        public void AnswerDelete(string[] uids) => m_DeleteAnswer?.Invoke(uids, ErrorReason.OK);

        public override void DestroyObject(string? uid) => Destroyed.Add(uid);
    }

    /// <summary>
    /// Holds back each load until Finish, so a test decides when a picture counts as loaded.
    /// </summary>
    private sealed class Textures : TextureManager
    {
        private readonly List<ResourceRequest<TextureData>> m_Pending = [];

        public override void Load(ResourceRequest<TextureData> request) => m_Pending.Add(request);

        public override void Abort(ResourceRequest<TextureData> request) => m_Pending.Remove(request);

        public override void Release(string url, object owner)
        {
        }

        /// <summary>
        /// Completes the requests pending at this moment, all with one texture; a load asked for
        /// later waits for another call. The list is copied and cleared before the callbacks run,
        /// so a callback that loads or aborts cannot change the list being walked.
        /// </summary>
        public void Finish(int width, int height)
        {
            var texture = new Texture2D(width, height, mipChain: false);
            var pending = m_Pending.ToList();
            m_Pending.Clear();
            foreach (var request in pending)
                request.Callback?.Invoke(new TextureData(texture) { Succeed = true, Orientation = 1 });
        }
    }
}
