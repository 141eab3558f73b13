/*
 * Focus view models are driven here through hand-operated doubles and read back directly, with no
 * window or engine loop. The tests that need object info or a message board share one pattern: a
 * FocusObjectInfo names the object, Services() hands over the fixture's CountingComments, and
 * commands or double events are then fired by hand. Everything runs synchronously, so each
 * assertion directly follows the action it checks. xUnit builds a new instance per test, so the
 * recorded calls and counts start empty each time.
 */
using Tivra.Client.Objects;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.Services.Comments;
using Tivra.Engine;

namespace Tivra.Client.Tests.Screens.Inspection;

public sealed class FocusViewViewModelTests
{
    private readonly CountingComments m_Comments = new();

    /// <summary>
    /// Hands over the fixture's own m_Comments, so whatever a test sets in Counts or Down reaches
    /// the view model. The null services mean these tests can only take paths that work without
    /// them.
    /// </summary>
    private FocusViewServices Services() => new(null, m_Comments, new RecordingDialogs(), null);

    [Fact]
    public void A_close_up_follows_its_board_count_until_disposed_and_one_without_a_board_shows_none()
    {
        // Must be set before the view model is built, since the count is asked for during
        // construction and is expected to be there straight after.
        m_Comments.Counts["object-1"] = 3;
        var info = new RecordingObjectInfo();
        var focus = new FocusViewViewModel(new FocusObjectInfo("object-1", info), Services());
        Assert.Equal(3, focus.CommentCount);
        m_Comments.Send("object-1", 4);
        Assert.Equal(4, focus.CommentCount);
        focus.Dispose();
        // Disposal has to remove the count handler from the board, or the comment service would
        // keep calling a closed view.
        Assert.Equal(0, m_Comments.Followers("object-1"));
        Assert.Equal(0, info.DisposedSubscribers);

        // A count the board does not answer leaves none shown, not 0.
        m_Comments.Down = true;
        // The using disposes the view model right after the assertion, which is where the "leave
        // object-2" entry below comes from.
        using (var unanswered = new FocusViewViewModel(new FocusObjectInfo("object-2", info), Services()))
            Assert.Null(unanswered.CommentCount);
        m_Comments.Down = false;

        var boardless = new FocusViewViewModel(new FocusObjectInfo(), Services());
        var raised = 0;
        boardless.ShowMessageBoardRequest.Raised += (_, _) => raised++;
        Assert.Null(boardless.CommentCount);
        // Compares the exact sequence: following comes before counting, so a change arriving in
        // between is not missed. The view model without a board adds no entry at all.
        Assert.Equal(["follow object-1", "count object-1", "leave object-1", "follow object-2", "count object-2",
            "leave object-2"], m_Comments.Calls);
        // The request carries no board; the window ignores it.
        boardless.ShowMessageBoardCmd.Execute();
        Assert.Equal(1, raised);
    }

    [Fact]
    public void The_board_request_names_the_object_its_owner_and_whether_the_keyboard_comes_up()
    {
        var info = new RecordingObjectInfo
        {
            OwnerXRSocialId = "ana",
            ObjectDescription = new ObjectDescription { Name = "Harbour" },
        };
        var focus = new FocusViewViewModel(new FocusObjectInfo("object-1", info), Services());
        var boards = new List<MessageBoardData>();
        focus.ShowMessageBoardRequest.Raised += (_, e) => boards.Add((MessageBoardData)e.Context!);

        focus.ShowMessageBoardCmd.Execute();
        focus.ShowMessageBoardWithKeyboardCmd.Execute();

        // The object's id serves as both ObjectID and MessageBoardID, while the name comes from
        // the description and the owner from OwnerXRSocialId.
        Assert.All(boards, b => Assert.Equal(("object-1", "Harbour", "ana", "object-1"),
            (b.ObjectID, b.ObjectName, b.ObjectOwnerId, b.MessageBoardID)));
        // Order matters: the plain command ran first and gives false, the keyboard command second
        // and gives true.
        Assert.Equal([false, true], boards.Select(b => b.AutoFocusInputField));
    }

    [Fact]
    public void The_loader_status_is_mirrored_and_reload_asks_the_loader_again()
    {
        var loader = new Loader();
        var focus = new FocusViewViewModel(null, new FocusObjectInfo(), loader, Services());
        // Loading is read from the loader at construction, as no status event has been raised yet.
        Assert.Equal(MediaLoaderStatus.Loading, focus.LoaderStatus);
        loader.Report(MediaLoaderStatus.LoadFailed);
        Assert.Equal(MediaLoaderStatus.LoadFailed, focus.LoaderStatus);
        focus.ReloadCmd.Execute();
        Assert.Equal(1, loader.Reloads);
        focus.Dispose();
        // The loader itself moves on to LoadSuccess, but the disposed view model must keep the
        // LoadFailed it mirrored last.
        loader.Report(MediaLoaderStatus.LoadSuccess);
        Assert.Equal(MediaLoaderStatus.LoadFailed, focus.LoaderStatus);
    }

    [Fact]
    public void The_like_comes_back_after_a_refused_change()
    {
        // Left unfinished so that the change stays in flight while the command's disabled state is
        // checked.
        var pending = new TaskCompletionSource<bool>();
        var info = new RecordingObjectInfo { Favorite = _ => pending.Task };
        var focus = new FocusViewViewModel(new FocusObjectInfo("object-1", info), Services());
        focus.LikeCmd.Execute(true);
        Assert.False(focus.LikeCmd.Enabled);
        pending.SetException(new InvalidOperationException("refused"));
        // Asserted without waiting, so the command must be enabled again before SetException
        // returns. A TaskCompletionSource created without RunContinuationsAsynchronously allows
        // its continuations to run inline.
        Assert.True(focus.LikeCmd.Enabled);
    }

    [Fact]
    public void A_3d_close_up_keeps_its_target_even_when_gone_and_a_poster_copies_its_textures()
    {
        var target = new Node("Model");
        // The target is destroyed before it is handed over, and Assert.Same then compares plain
        // references, so a destroyed node still has to be kept as it is.
        EngineObject.DestroyImmediate(target);
        var model = new FocusView3DViewModel(new FocusObjectInfo(), target, true, 1, 2, 3);
        Assert.Same(target, model.TargetSceneNode);
        Assert.Equal((true, new System.Numerics.Vector3(1, 2, 3)), (model.TargetIsManual, model.TargetOffset));

        var textures = new List<Tivra.Engine.Rendering.Texture2D> { new(2, 2), new(4, 4) };
        var poster = new FocusView2DViewModel(new FocusObjectInfo(), textures);
        // Emptying the caller's list leaves the poster at 2 textures only if it holds its own
        // copy.
        textures.Clear();
        Assert.Equal(2, poster.Textures.Count);
    }

    private sealed class Loader : IMediaLoader
    {
        public MediaLoaderStatus Status { get; private set; } = MediaLoaderStatus.Loading;

        public int Reloads { get; private set; }

        public event Action<MediaLoaderStatus>? OnStatusChanged;

        /// <summary>
        /// Sets Status before raising the event, so a handler that reads Status instead of its
        /// argument sees the new value too.
        /// </summary>
        public void Report(MediaLoaderStatus status)
        {
            Status = status;
            OnStatusChanged?.Invoke(status);
        }

        public void Reload() => Reloads++;

        public Task<object?> LoadDataTask(CancellationToken token) => Task.FromResult<object?>(null);
    }
}
