/*
 * Runs the avatar show room on a manually stepped loop and checks when it reports readiness, what
 * it logs and what it gives back when destroyed. The constructor prepares the content catalog, the
 * loader and a fake avatar service; each test then sets the avatar data, composes the room and
 * steps the loop. The order matters, because the room asks the service for that data as it loads.
 * Log messages are gathered through a static event, which Dispose must leave again.
 */
using System.Numerics;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Screens.AvatarEditor;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Tests.AvatarAssembly;
using Tivra.Client.Tests.Services;
using Tivra.Content.AvatarEditing;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using static Tivra.Client.Tests.LoopWaits;

namespace Tivra.Client.Tests.Screens.AvatarEditor;

/// <summary>The show room over the real avatar content, with the user's avatar data from a fake service.</summary>
public sealed class AvatarShowRoomTests : IDisposable
{
    /// <summary>
    /// With a manual clock the loop's time moves by the seconds handed to Step, so a test can pass
    /// long spans without waiting for them.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly AvatarCatalogFixture m_Catalog;
    private readonly List<(LogLevel Level, string Message)> m_Log = [];
    /// <summary>
    /// A subset of the main log holding just the messages in the show room's own category, so a
    /// test can demand silence from the stage whatever others log.
    /// </summary>
    private readonly List<(LogLevel Level, string Message)> m_StageLog = [];
    private readonly List<string> m_Faults = [];
    private AvatarData? m_AvatarData;

    public AvatarShowRoomTests()
    {
        m_Catalog = new AvatarCatalogFixture(catalogJson: ContentAvatars.Catalog());
        // The scope covers only the set-up and ends with the constructor, which is why each test
        // enters it again.
        using var main = MainThreadScope.Enter(m_Loop);
        Templates.ScanLoadedAssemblies();
        PlayerLayers.Define();
        Application.Configure(DataPaths.Resolve(Path.Combine(Path.GetTempPath(), "tivra-showroom-" +
            Guid.NewGuid().ToString("N")), null));
        InitializeLoader();
        Context.Application.Container.Unregister<IAvatarService>();
        // The lambda reads the field when the service is asked, not now, so a test can still
        // choose the data after construction. The earlier registration is removed first.
        Context.Application.Container.Register<IAvatarService>(
            new AvatarsDouble { Get = () => Task.FromResult(m_AvatarData) });
        // Subscribed last, so messages from the set-up above are not recorded.
        Log.Written += Record;
    }

    /// <summary>
    /// Input and Log are static and outlive the test; leaving the handler attached would feed later
    /// tests' messages into this instance. The loop goes last, after the catalog.
    /// </summary>
    public void Dispose()
    {
        Input.Reset();
        Log.Written -= Record;
        m_Catalog.Dispose();
        m_Loop.Dispose();
    }

    [Fact]
    public void A_user_without_a_record_is_shown_as_the_default_man_and_the_stage_reports_its_texture()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // The data object exists but its record is null, which leads to the default man. Having no
        // data object at all is a different case with its own test.
        m_AvatarData = new AvatarData(null, "", null, null, null, null);
        var room = AvatarShowRoomScene.Compose();
        (RenderTexture? Texture, Node? Turned)? ready = null;
        room.OnShowRoomReady += (texture, turned) => ready = (texture, turned);

        // Past the stage's own loading deadline, so that the stage decides, not the wait. A stage that never says
        // it is ready is named with what was logged meanwhile, which tells a slow build from a failed one.
        var start = m_Log.Count;
        // Arguments are evaluated from left to right, so the failure text is built after the
        // stepping has finished and includes what was logged during it. Skipping the first entries
        // leaves out what came before the wait.
        Assert.True(m_Loop.StepUntil(() => ready is not null, 2 * AvatarShowRoom.LoadingTimeoutSeconds),
            "The stage never said it was ready; logged meanwhile: " +
            string.Join(" | ", m_Log.Skip(start).Where(l => l.Level >= LogLevel.Info).Select(l => l.Message)) +
            "; faults: " + string.Join(" | ", m_Faults));
        Assert.NotNull(ready);
        Assert.Equal((AvatarShowRoom.TextureWidth, AvatarShowRoom.TextureHeight),
            (ready.Value.Texture!.Width, ready.Value.Texture.Height));
        Assert.Same(room.renderCamera!.TargetTexture, ready.Value.Texture);
        var avatar = room.avatarAnchor!.GetComponentInChildren<AvatarController>()!;
        Assert.Equal(ESkeletonType.Avatar2Male, avatar.SkinManager!.SkeletonType);
        Assert.True(room.m_AvatarLeanTocuh!.ActiveSelf);

        // The handed object turns the avatar by a sideways drag only while it is switched on.
        var turned = ready.Value.Turned!;
        Assert.False(turned.ActiveSelf);
        Input.Attach(m_Loop);
        // This first drag is the control: the object is still off, so the anchor must not turn at
        // all.
        Drag(new Vector2(40f, 0f));
        Assert.Equal(Quaternion.Identity, room.avatarAnchor.LocalRotation);
        turned.SetActive(true);
        Drag(new Vector2(40f, 0f));
        var turn = room.avatarAnchor.LocalEulerAngles.Y;
        // A drag of 40 to the right turns the anchor by -20 degrees, half a degree for each unit.
        // Euler angles can be reported as 340 instead of -20, so values above 180 are brought down
        // by 360 before comparing.
        Assert.Equal(-20f, turn > 180f ? turn - 360f : turn, 1);
        Assert.DoesNotContain(m_Log, e => e.Level >= LogLevel.Warning && e.Message.Contains("Failed"));
    }

    [Fact]
    public void An_unknown_skeleton_is_named_in_a_warning_and_the_avatar_is_still_shown()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // Verifying null yields a filled record, so the gender is the only thing changed and the
        // warning can have no other cause.
        var record = AvatarFormatVerifier.ToVerifiedAvatarFormat(null);
        record.gender = 99;
        m_AvatarData = new AvatarData(record, "", null, null, null, null);
        var room = AvatarShowRoomScene.Compose();
        var raised = false;
        room.OnShowRoomReady += (_, _) => raised = true;
        m_Loop.WaitUntil(() => raised, 2 * AvatarShowRoom.LoadingTimeoutSeconds);
        Assert.True(raised);
        Assert.Contains(m_StageLog, e => e is (LogLevel.Warning,
            "Init: Unsupported skeletonType. skeletonType=99, avatarFormat is not null"));
    }

    [Fact]
    public void No_avatar_data_logs_and_raises_nothing()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_AvatarData = null;
        var room = AvatarShowRoomScene.Compose();
        var raised = false;
        room.OnShowRoomReady += (_, _) => raised = true;
        // Ten steps of 0.1 make one second of loop time, in which the failure must be logged and
        // the event must stay unraised.
        Steps(10, 0.1f);
        Assert.False(raised);
        Assert.Contains(m_Log, e => e is (LogLevel.Warning, "Failed to Init"));
    }

    [Fact]
    public void Destroying_the_stage_while_it_waits_ends_the_load_quietly_and_lets_go_of_the_avatar()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_AvatarData = new AvatarData(null, "", null, null, null, null);
        var room = AvatarShowRoomScene.Compose();
        var raised = false;
        room.OnShowRoomReady += (_, _) => raised = true;
        // Two short steps take the stage far enough to have an avatar under its anchor, yet not to
        // readiness. Single throws if there is not exactly one child, so this also checks that the
        // load had begun.
        m_Loop.Step(0.02f);
        m_Loop.Step(0.02f);
        var avatar = room.avatarAnchor!.Children.Single();
        var texture = room.renderCamera!.TargetTexture;
        Assert.NotNull(texture);

        EngineObject.Destroy(room.Node);
        // Forty seconds of loop time give a load that was still running the chance to raise the
        // event or log something late.
        Steps(40, 1f);

        Assert.False(raised);
        Assert.False(avatar.IsAlive());
        // The camera may be destroyed along with the stage, so its texture is read only while it
        // is alive. Either a dead camera or one without a target passes.
        Assert.Null(room.renderCamera.IsAlive() ? room.renderCamera.TargetTexture : null);
        Assert.Empty(m_StageLog);
        // The texture went back to the pool, so the next stage of that size gets it again.
        Assert.Same(texture, RenderTexture.GetTemporary(AvatarShowRoom.TextureWidth, AvatarShowRoom.TextureHeight));
    }

    private void InitializeLoader()
    {
        var owner = new Node("catalog").AddComponent<Owner>();
        var init = owner.StartRoutine(Wrap(AsyncLoader.Initialize(true, null, AvatarCatalogFixture.Cdn)));
        m_Loop.WaitUntil(() => init.IsDone, 15);
    }

    /// <summary>
    /// Press, move and release each get a step of their own, so the loop handles them as separate
    /// moments. The distance is sent twice, as the new position and as the delta of the move.
    /// </summary>
    private void Drag(Vector2 by)
    {
        // The press lands away from where the pointer last was: that jump is no drag.
        var start = Input.MousePosition + new Vector2(-300f, 0f);
        Input.Feed(new InputEvent(InputEventKind.PointerDown, start));
        m_Loop.Step(0.02f);
        Input.Feed(new InputEvent(InputEventKind.PointerMove, start + by, by));
        m_Loop.Step(0.02f);
        Input.Feed(new InputEvent(InputEventKind.PointerUp, start + by));
        m_Loop.Step(0.02f);
    }

    private void Steps(float count, float seconds)
    {
        for (var i = 0; i < count; i++)
            m_Loop.Step(seconds);
    }


    private void Record(LogLevel level, string category, string message, Exception? exception)
    {
        m_Log.Add((level, message));
        if (exception is not null)
            m_Faults.Add($"{message} {exception}");
        // The category is compared with the class name through nameof, so renaming the class keeps
        // the filter in step.
        if (category == nameof(AvatarShowRoom))
            m_StageLog.Add((level, message));
    }

    private sealed class Owner : Component;
}
