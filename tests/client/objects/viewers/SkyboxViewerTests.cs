/*
 * Drives several skybox objects against one in-memory room value and checks which of them owns the
 * sky. A tap writes to that value, the write raises a change on every joined property, and the
 * view models and the sky manager follow from there. Texture requests are held until a test
 * answers them, so the loading state can be examined between Settle and AnswerAll. The library
 * fake decides ownership and permissions, and counts saves and dialogs. Static settings and
 * container entries are replaced in the constructor and undone in Dispose.
 */
using Tivra.Client.Interaction;
using Tivra.Client.Media.Properties;
using Tivra.Client.Objects;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Room;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Tests.Objects.Viewers;

/// <summary>
/// Skybox objects of one room over a shared room value: taps write it, every object follows it, the room's sky
/// manager holds one panorama at a time.
/// </summary>
public sealed class SkyboxViewerTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the loop exists before the sky material is
    /// created.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Material m_SceneSky = RenderSettings.CreateGradientSky();
    private readonly RoomValue m_Room = new();
    private readonly Textures m_Textures;
    private readonly Library m_Library;
    private readonly SkyboxManager m_Manager;
    private readonly Func<string, ObjectLibraryService?, IRoomProperty?> m_Factory =
        SkyboxViewModel.PropertyFactory;

    public SkyboxViewerTests()
    {
        // Tests later compare by reference with this material to tell that the scene's own sky has
        // come back.
        RenderSettings.Skybox = m_SceneSky;
        m_Manager = new Node("Sky").AddComponent<SkyboxManager>();
        m_Manager.skyboxMaterial = new Material(Shader.SkyPanorama);
        m_Textures = new Node("Textures").AddComponent<Textures>();
        m_Library = new Node("Library").AddComponent<Library>();
        var container = Context.Application.Container;
        container.Unregister<TextureManager>();
        container.Register<TextureManager>(m_Textures);
        container.Unregister<ObjectLibraryService>();
        container.Register<ObjectLibraryService>(m_Library);
        container.Unregister<IUserService>();
        container.Register<IUserService>(new Users { Me = "ana" });
        container.Unregister<SkyboxManager>();
        container.Register(m_Manager);
        // Each view model gets a property of its own, all joined to the same RoomValue, so one
        // object's write is seen by the others.
        SkyboxViewModel.PropertyFactory = (_, _) => m_Room.Join();
        // With no delay the panorama's request goes out within the short run of Settle. Dispose
        // writes one second back as a literal, not as a saved value.
        SkyboxViewModel.AnimationDelayToLoadTexture = TimeSpan.Zero;
    }

    public void Dispose()
    {
        var container = Context.Application.Container;
        foreach (var type in new[] { typeof(TextureManager), typeof(ObjectLibraryService), typeof(IUserService) })
            container.Unregister(type);
        container.Unregister<SkyboxManager>();
        SkyboxViewModel.PropertyFactory = m_Factory;
        SkyboxViewModel.AnimationDelayToLoadTexture = TimeSpan.FromSeconds(1);
        m_Loop.Dispose();
        RenderSettings.Reset();
    }

    /// <summary>
    /// The UID is in place before the viewer is added and created. The projecting argument sets the
    /// saved IsProjecting flag in the record, which is separate from the room's present value.
    /// </summary>
    private SkyboxViewer Skybox(string uid, string url = "https://cdn/sky.jpg", bool projecting = false)
    {
        var node = new Node("Skybox " + uid);
        node.AddComponent<UniObject>().UID = uid;
        var viewer = node.AddComponent<SkyboxViewer>();
        viewer.OnCreate("{\"OwnerID\":\"ana\",\"Info\":{\"SkyboxType\":\"Image\",\"Url\":\"" + url +
                        "\",\"Thumbnail\":\"https://cdn/thumb.jpg\"},\"IsProjecting\":" +
                        (projecting ? "true" : "false") + "}");
        return viewer;
    }

    /// <summary>
    /// Advances the manual clock by 5 * 0.05 = 0.25 seconds. The short real sleeps give work on
    /// other threads a chance to hand its continuation to the loop before the next step.
    /// </summary>
    private void Settle()
    {
        for (var i = 0; i < 5; i++)
        {
            m_Loop.Step(0.05f);
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void A_tap_makes_the_panorama_the_sky_a_tap_on_another_moves_it_and_a_second_tap_gives_it_back()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var a = Skybox("A").ViewModel!;
        var b = Skybox("B").ViewModel!;

        a.ClickCmd.Execute(null);
        // The owner can be checked straight after the tap because the fake room raises its change
        // before the write returns.
        Assert.True(m_Manager.IsMine(a));
        Assert.True(a.IsLoading && a.IsProjecting);
        // Taps wait while the sky's owner still fetches its panorama.
        b.ClickCmd.Execute(null);
        Assert.True(m_Manager.IsMine(a));
        Settle();
        m_Textures.AnswerAll();
        Assert.False(a.IsLoading);
        // The two thumbnails come from creating A and B, and the one panorama from A's tap. Had
        // B's early tap been taken, a further panorama request could follow.
        Assert.Equal(["https://cdn/thumb.jpg", "https://cdn/thumb.jpg", "https://cdn/sky.jpg"], m_Textures.Urls);

        // The same tap that was ignored before now succeeds, as A has finished loading.
        b.ClickCmd.Execute(null);
        Assert.True(m_Manager.IsMine(b));
        Assert.False(a.IsProjecting);
        Settle();
        m_Textures.AnswerAll();
        b.ClickCmd.Execute(null);
        Assert.False(m_Manager.IsProjected);
        Assert.False(b.IsProjecting);
        Assert.Same(m_SceneSky, RenderSettings.Skybox);
    }

    // Whoever may edit, an edit opens only under the room's edit lock: without the room's lock service nobody could
    // keep two people from moving the sky's object at once, so the long press opens nothing.
    [Theory]
    [InlineData("editor", false)]
    [InlineData("game master", true)]
    public void A_long_press_without_the_rooms_edit_lock_opens_no_edit_whoever_may_edit(string who, bool gameMaster)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var room = new Node("Room").AddComponent<InteractableService>();
        Context.Application.Container.Register(room);
        try
        {
            // Taking away the kick right alone makes the plain editor; the game master row keeps
            // every right.
            if (!gameMaster)
                m_Library.Denied.Add(ObjectModification.KickObjectInstantiator);
            var viewer = Skybox("A");
            viewer.OnLongPress(new QeltInputDetail());
            // The second argument is only the message shown on failure, naming the row that broke.
            Assert.True(room.EditService.RunStatus == EditObjectService.EditMode.Idle, who);
        }
        finally
        {
            // The container outlives the test, so the service is removed even when an assertion
            // fails.
            Context.Application.Container.Unregister<InteractableService>();
        }
    }

    [Fact]
    public void A_long_press_without_the_right_to_edit_opens_nothing()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var room = new Node("Room").AddComponent<InteractableService>();
        Context.Application.Container.Register(room);
        try
        {
            m_Library.Denied.UnionWith([ObjectModification.KickObjectInstantiator, ObjectModification.Edit]);
            Skybox("A").OnLongPress(new QeltInputDetail());
            Assert.Equal(EditObjectService.EditMode.Idle, room.EditService.RunStatus);
            // Zero dialogs shows that the press stopped at the permission check and did not reach
            // the kick question, whose fake would have run the edit action.
            Assert.Equal(0, m_Library.KickDialogs);
        }
        finally
        {
            Context.Application.Container.Unregister<InteractableService>();
        }
    }

    [Fact]
    public void A_panorama_without_an_address_gives_the_sky_back_and_leaves_taps_working()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var empty = Skybox("E", url: "").ViewModel!;
        var other = Skybox("O").ViewModel!;

        empty.ClickCmd.Execute(null);
        // Loading must have ended already, without a Settle. A sky owner that stayed loading would
        // hold back other taps, and the tap on the other object below would fail.
        Assert.False(empty.IsLoading);
        Assert.False(m_Manager.IsProjected);
        other.ClickCmd.Execute(null);
        Assert.True(m_Manager.IsMine(other));
    }

    [Fact]
    public void Only_the_space_owners_own_tap_is_saved_and_a_saved_sky_is_restored_into_an_empty_room()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // Set before the object is created, because the restore happens during creation: the room
        // value is checked right after it, with no step between.
        m_Library.MySpace = true;
        var saved = Skybox("S", projecting: true).ViewModel!;
        // The first client into the room restores the owner's saved sky for everyone.
        Assert.Contains("\"uid\":\"S\"", (string)m_Room.Value!, StringComparison.Ordinal);
        Assert.True(m_Manager.IsMine(saved));
        Settle();
        m_Textures.AnswerAll();

        // The owner's tap turns the sky off, and the change goes into the saved record with one
        // upload.
        saved.ClickCmd.Execute(null);
        Assert.False(saved.ViewerInfo.IsProjecting);
        Assert.Equal(1, m_Library.Saves);

        // Outside her own space the same tap still projects the panorama for the room, but the
        // record stays false and the save count stays at 1.
        m_Library.MySpace = false;
        saved.ClickCmd.Execute(null);
        Assert.True(saved.IsProjecting);
        Assert.False(saved.ViewerInfo.IsProjecting);
        Assert.Equal(1, m_Library.Saves);
    }

    // A peer's room value: one that does not read is ignored and the sky stays; one naming an object this client
    // does not hold takes the sky from the object that had it, so none shows a panorama that is not the room's.
    [Theory]
    [InlineData("number", true)]
    [InlineData("{\"uid\":", true)]
    [InlineData("{\"uid\":\"Gone\",\"isProjecting\":true,\"whoTriggeredEvent\":\"ben\"}", false)]
    public void A_room_value_from_a_peer_that_does_not_read_or_names_no_object_here(string value, bool skyStays)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var a = Skybox("A").ViewModel!;
        var b = Skybox("B").ViewModel!;
        a.ClickCmd.Execute(null);
        Settle();
        m_Textures.AnswerAll();
        Assert.True(m_Manager.IsMine(a));

        // The word "number" is only a marker for a value that is not a string, sent as the integer
        // 42. The second row is JSON cut off in the middle.
        m_Room.Peer(value == "number" ? 42 : value);
        Settle();

        Assert.Equal(skyStays, m_Manager.IsMine(a));
        Assert.Equal(skyStays, a.IsProjecting);
        Assert.False(b.IsProjecting || b.IsLoading);
        // The scene's sky must be showing exactly when A has lost ownership, so the rendered sky
        // and the manager are held to the same outcome.
        Assert.Equal(!skyStays, ReferenceEquals(m_SceneSky, RenderSettings.Skybox));
        // Taps go on working from either outcome.
        b.ClickCmd.Execute(null);
        Assert.True(m_Manager.IsMine(b));
    }

    [Fact]
    public void A_record_reads_back_the_same_from_either_spelling_and_numbered_kinds()
    {
        var record = new SkyboxViewerInfo(
            """
            {"OwnerID":"ana","Info":{"skyboxType":1,"url":"https://cdn/p.jpg","thumbnail":"https://cdn/t.jpg"},
             "IsProjecting":true}
            """);
        // Reads camel-case names and the kind given as the number 1, which must come out as Video.
        Assert.Equal((SkyboxType.Video, "https://cdn/p.jpg", "https://cdn/t.jpg", true),
            (record.Info!.SkyboxType, record.Info.Url, record.Info.Thumbnail, record.IsProjecting));
        // Reading the serialized text again checks that writing loses nothing, and the last
        // assertion that the kind is written by name and not by number.
        var again = new SkyboxViewerInfo(record.Serialize());
        Assert.Equal((SkyboxType.Video, "https://cdn/p.jpg", "https://cdn/t.jpg", true, "ana"),
            (again.Info!.SkyboxType, again.Info.Url, again.Info.Thumbnail, again.IsProjecting, again.OwnerID));
        Assert.Contains("\"SkyboxType\":\"Video\"", record.Serialize(), StringComparison.Ordinal);
    }

    /// <summary>One room value shared by every object's property; a write reaches all of them at once.</summary>
    private sealed class RoomValue
    {
        private readonly List<Property> m_Members = [];

        public object? Value { get; private set; }

        /// <summary>
        /// Members stay joined for the life of the room value, since nothing here removes them.
        /// </summary>
        public IRoomProperty Join()
        {
            var property = new Property(this);
            m_Members.Add(property);
            return property;
        }

        /// <summary>A value another client wrote, as it reaches every object here.</summary>
        public void Peer(object? value) => Write(value);

        private void Write(object? value)
        {
            // The value is stored before anyone is told, so a handler that reads Value sees the
            // new one.
            Value = value;
            // Iterates over a copy, so an object may join while the change is being raised.
            foreach (var member in m_Members.ToList())
                member.Raise();
        }

        private sealed class Property(RoomValue room) : IRoomProperty
        {
            public event Action<IRoomProperty>? OnValueChanged;

            /// <summary>
            /// Reports itself as defined even while the value is still null, as it is before the
            /// first write.
            /// </summary>
            public bool IsUndefined => false;

            public string Name => SkyboxState.PropertyKey;

            public object? Value => room.Value;

            /// <summary>
            /// Writes through to the shared value, so the writer's own OnValueChanged is raised
            /// too, before this call returns.
            /// </summary>
            public void UpdateValue(object? newValue) => room.Write(newValue);

            public void Raise() => OnValueChanged?.Invoke(this);
        }
    }

    private sealed class Library : ObjectLibraryService
    {
        public bool MySpace { get; set; }

        public HashSet<ObjectModification> Denied { get; } = [];

        public int KickDialogs { get; private set; }

        public override void ShowKickInstantiatorDialog(UniObject? uniObject, Action? onEditButtonClick)
        {
            KickDialogs++;
            // Acts as if the person chose to edit at once, so a dialog that opens also runs the
            // edit path. A null action is skipped.
            onEditButtonClick?.Invoke();
        }

        public int Saves { get; private set; }

        public override bool IsMySpace => MySpace;

        /// <summary>
        /// Everything is allowed unless a test lists it in Denied.
        /// </summary>
        public override bool HasPermission(ObjectModificationContext context) =>
            !Denied.Contains(context.Modification);

        public override void TryEditObjectAndUpload(UniObject? uniObject) => Saves++;
    }

    /// <summary>
    /// Keeps requests pending instead of loading anything, so a test decides when textures arrive.
    /// Urls records each request in order, including those aborted later.
    /// </summary>
    private sealed class Textures : TextureManager
    {
        private readonly List<ResourceRequest<TextureData>> m_Pending = [];

        public List<string> Urls { get; } = [];

        public override void Load(ResourceRequest<TextureData> request)
        {
            Urls.Add(request.Url);
            m_Pending.Add(request);
        }

        /// <summary>
        /// An aborted request leaves the pending list, so AnswerAll will not call it back.
        /// </summary>
        public override void Abort(ResourceRequest<TextureData> request) => m_Pending.Remove(request);

        public override void Release(string url, object owner)
        {
        }

        public void AnswerAll()
        {
            // The list is copied and cleared before the callbacks run, because a callback may load
            // or abort and so change it. A request made during a callback waits for the next
            // AnswerAll.
            var pending = m_Pending.ToList();
            m_Pending.Clear();
            foreach (var request in pending)
                request.Callback?.Invoke(new TextureData(new Texture2D(4, 2, mipChain: false)) { Succeed = true });
        }
    }
}
