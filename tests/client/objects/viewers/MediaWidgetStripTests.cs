/*
 * Builds picture and document viewers from their templates and checks the child controls they
 * carry: the like and comment strip, and the page buttons. In-memory favourite and comment
 * services replace the container's registrations before a viewer exists, and tests steer them
 * through their public collections. A typical test seeds the fakes, creates a viewer, steps the
 * manual clock and reads the strip's controls. The config delegate, the comments flag and the
 * container outlive a test, so whatever is changed in them is put back or unregistered.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Objects.Widgets;
using Tivra.Client.Services.Comments;
using Tivra.Client.Services.Objects;
using Tivra.Client.Settings;
using Tivra.Content.Objects;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Tests.Objects.Viewers;

/// <summary>The like and comment strip a shared picture loads, and the page buttons of a shared document.</summary>
public sealed class MediaWidgetStripTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Func<ObjectViewerConfig?> m_Config = CreateUniObjectUtils.Config;
    private readonly Favorites m_Favorites = new();
    private readonly Comments m_Comments = new();

    public MediaWidgetStripTests()
    {
        Templates.ScanLoadedAssemblies();
        Tivra.Engine.UI.Ui.Install();
        var config = new ObjectViewerConfig();
        CreateUniObjectUtils.Config = () => config;
        // The container belongs to the application, so each earlier registration is removed before
        // the replacement goes in. Viewers are created only after this constructor, and so find
        // the fakes.
        var container = Context.Application.Container;
        container.Unregister<IObjectFavoriteService>();
        container.Register<IObjectFavoriteService>(m_Favorites);
        container.Unregister<ICommentService>();
        container.Register<ICommentService>(m_Comments);
        container.Unregister<PortableDocumentFormatManager>();
        var documents = new Node("Documents").AddComponent<PortableDocumentFormatManager>();
        // The limit is set before registration, so whoever resolves the manager finds it already
        // at zero.
        documents.SetMaxLoadingAmount(0);
        container.Register(documents);
    }

    public void Dispose()
    {
        var container = Context.Application.Container;
        container.Unregister<IObjectFavoriteService>();
        container.Unregister<ICommentService>();
        container.Unregister<PortableDocumentFormatManager>();
        CreateUniObjectUtils.Config = m_Config;
        m_Loop.Dispose();
    }

    /// <summary>
    /// One switch drives both the favourite and the message board flags, so false gives a picture
    /// with neither likes nor comments.
    /// </summary>
    private static string Record(bool favorite = true) =>
        "{\"OwnerID\":\"ana\",\"Description\":{\"EnableFavorite\":" + (favorite ? "true" : "false") +
        ",\"EnableMessageBoard\":" + (favorite ? "true" : "false") +
        "},\"ImageInfo\":{\"AssetURL\":\"\",\"Width\":400,\"Height\":100,\"ImageOrientation\":\"Normal\"}}";

    private ImageViewer Picture(string json, string uid = "pic-1")
    {
        // The UniObject is reused if the template already has one and added otherwise. Its UID is
        // set before OnCreate, and it is the key under which the fakes keep likes, counts and
        // handlers.
        var viewer = Templates.Instantiate<ImageViewer>(SharedImageTemplate.Name);
        (viewer.Node.GetComponent<UniObject>() ?? viewer.Node.AddComponent<UniObject>()).UID = uid;
        viewer.OnCreate(json);
        m_Loop.Step(0.016f);
        return viewer;
    }

    [Fact]
    public void A_picture_carries_its_strip_following_its_anchor_and_showing_the_spaces_like_and_counts()
    {
        // Seeded before the picture is created, so the strip has to show existing values and not
        // only later changes.
        m_Favorites.Liked.Add("pic-1");
        m_Favorites.Counts["pic-1"] = 12_345;
        m_Comments.Counts["pic-1"] = 3;

        var viewer = Picture(Record());

        var strip = viewer.WidgetCanvas!;
        Assert.NotNull(strip);
        Assert.Same(viewer.Node, strip.Node.Parent);
        Assert.Same(viewer.m_ConstraintSource, strip.ScaleConstraint.GetSource(0).SourceTransform);
        // Passing true includes inactive nodes, so a second, hidden strip would fail this as well.
        Assert.Single(viewer.Node.GetComponentsInChildren<ObjectWidgetCanvas>(true));
        Assert.True(strip.Node.ActiveInHierarchy);
        Assert.True(strip.LikeToggle.Node.ActiveInHierarchy);
        Assert.True(strip.LikeToggle.IsOn);
        // The expected text comes from the same CountDegree type with the same number, which ties
        // the strip to that formatting without spelling the result out here.
        Assert.Equal(new Tivra.Foundation.CountDegree(12_345).ToString(), strip.LikeCountText.Value);
        Assert.Equal("3", strip.CommentCountText.Value);
        // Compared with the static flag instead of a fixed value, because the button's visibility
        // depends on what that flag holds when the test runs.
        Assert.Equal(ObjectWidgetCanvas.CommentsBuilt, strip.CommentButton.Node.ActiveInHierarchy);
    }

    // The comment button and its count show only where the program has said its message board is built: a host that
    // never said so hides them, as the button would open nothing.
    [Theory]
    [InlineData(null, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_comment_button_shows_only_where_the_program_says_its_board_is_built(bool? built, bool shown)
    {
        // The flag is static and shared, so its value is kept for the finally block. The null row
        // assigns nothing and therefore tests the value already there, which has to be false for
        // that row to pass.
        var before = ObjectWidgetCanvas.CommentsBuilt;
        if (built is { } said)
            ObjectWidgetCanvas.CommentsBuilt = said;
        try
        {
            var strip = Picture(Record()).WidgetCanvas!;
            Assert.True(strip.LikeToggle.Node.ActiveInHierarchy);
            Assert.Equal((shown, shown),
                (strip.CommentButton.Node.ActiveInHierarchy, strip.CommentCountText.Node.ActiveInHierarchy));
        }
        finally
        {
            ObjectWidgetCanvas.CommentsBuilt = before;
        }
    }

    // The toggle asks the service; what shows afterwards is the service's word, a refusal included.
    [Theory]
    [InlineData(true, true, "1")]
    [InlineData(false, false, "0")]
    public void Clicking_the_like_toggle_asks_the_service_and_shows_its_answer(bool accepts, bool shownOn,
        string shownCount)
    {
        // With true, the add stores the like and moves the count from 0 to 1. With false, the fake
        // notes the call and changes nothing, so the toggle must fall back to off with a count of
        // "0".
        m_Favorites.Accepts = accepts;
        var viewer = Picture(Record());
        var toggle = viewer.WidgetCanvas!.LikeToggle;
        Assert.False(toggle.IsOn);

        // Setting IsOn stands for the click, and the step after it gives the service's answer a
        // frame to reach the controls.
        toggle.IsOn = true;
        m_Loop.Step(0.016f);

        // The exact list also shows that putting a refused toggle back to off does not send a
        // "remove" to the service.
        Assert.Equal(["add pic-1"], m_Favorites.Calls);
        Assert.Equal(shownOn, toggle.IsOn);
        Assert.Equal(shownCount, viewer.WidgetCanvas.LikeCountText.Value);
        Assert.Equal(shownOn, viewer.ViewModel!.IsFavorite);

        // A refused like leaves nothing to take back, so only the accepted row goes on to the
        // removal, which brings the count from 1 to "0".
        if (!accepts)
            return;
        toggle.IsOn = false;
        m_Loop.Step(0.016f);
        Assert.Equal(["add pic-1", "remove pic-1"], m_Favorites.Calls);
        Assert.Equal("0", viewer.WidgetCanvas.LikeCountText.Value);
    }

    [Fact]
    public void The_strip_hides_without_likes_or_comments_and_while_the_object_is_hidden_from_the_camera()
    {
        var plain = Picture(Record(favorite: false), "pic-2");
        // ActiveSelf reads the strip's own switch, so the result does not depend on whether a
        // parent node is active.
        Assert.False(plain.WidgetCanvas!.Node.ActiveSelf);

        var viewer = Picture(Record());
        var handler = viewer.m_VisionBlockHandler!;
        // The handler's callback is invoked directly, so hiding and showing need no camera in the
        // test.
        handler.OnVisibleChanged?.Invoke(false);
        Assert.False(viewer.WidgetCanvas!.Node.ActiveSelf);
        handler.OnVisibleChanged?.Invoke(true);
        Assert.True(viewer.WidgetCanvas.Node.ActiveSelf);

        // A count that changes later reaches the strip.
        m_Comments.Raise("pic-1", 7);
        Assert.Equal("7", viewer.WidgetCanvas.CommentCountText.Value);
        // Destroying the node must remove the strip's subscription. The fake keeps the emptied
        // list under its key, so the lookup on the next line succeeds and can be checked for
        // emptiness.
        EngineObject.DestroyImmediate(viewer.Node);
        Assert.Empty(m_Comments.Handlers["pic-1"]);
    }

    [Fact]
    public void A_document_carries_page_buttons_at_its_sides_hidden_outside_laser_mode()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var viewer = Templates.Instantiate<PortableDocumentFormatViewer>(SharedDocumentTemplate.Name);
        viewer.OnCreate("{\"OwnerID\":\"ana\",\"PdfInfo\":{\"AssetURL\":\"http://127.0.0.1:9/a.pdf\",\"Width\":600," +
            "\"Height\":800,\"PageNum\":0,\"PageCount\":3}}");

        var buttons = viewer.PageButtons!;
        Assert.NotNull(buttons);
        Assert.Same(viewer.Node, buttons.Node.Parent);
        // Each button follows two anchors, one for scale and one for position. Next belongs to the
        // right pair and previous to the left, so swapping any of the four sources fails here.
        Assert.Same(viewer.m_RightScale, buttons.m_PageNextScaleConstraint.GetSource(0).SourceTransform);
        Assert.Same(viewer.m_RightPosition, buttons.m_PageNextPositionConstraint.GetSource(0).SourceTransform);
        Assert.Same(viewer.m_LeftScale, buttons.m_PagePreviousScaleConstraint.GetSource(0).SourceTransform);
        Assert.Same(viewer.m_LeftPosition, buttons.m_PagePreviousPositionConstraint.GetSource(0).SourceTransform);
        Assert.False(buttons.PageNext.Node.ActiveSelf);
        Assert.False(buttons.PagePrevious.Node.ActiveSelf);
        // Documents have no like strip of their own beyond the base's one.
        Assert.Single(viewer.Node.GetComponentsInChildren<ObjectWidgetCanvas>(true));
    }

    /// <summary>
    /// Answers with completed tasks, so nothing has to be waited for. Likes and counts are stored
    /// apart, which lets a test seed a count of 12,345 with a single liked object.
    /// </summary>
    private sealed class Favorites : IObjectFavoriteService
    {
        public HashSet<string> Liked { get; } = [];

        public Dictionary<string, int> Counts { get; } = [];

        public List<string> Calls { get; } = [];

        public bool Accepts { get; set; } = true;

        public void Init(string? spaceId)
        {
        }

        public Task<bool> AddFavorite(string uniObjectUid, string? xrObjectId, CancellationToken token,
            string? spaceId = null)
        {
            // The call is noted before the refusal check, so a refused request still shows up in
            // Calls.
            Calls.Add("add " + uniObjectUid);
            if (!Accepts)
                return Task.FromResult(false);
            Liked.Add(uniObjectUid);
            // A missing count reads as 0, so the first add stores 1.
            Counts[uniObjectUid] = GetFavoriteCountInCurrentSpace(uniObjectUid) + 1;
            return Task.FromResult(true);
        }

        public Task<bool> RemoveFavorite(string uniObjectUid, CancellationToken token, string? spaceId = null)
        {
            Calls.Add("remove " + uniObjectUid);
            // A refusal short-circuits before Liked.Remove, so the like stays. An object that was
            // not liked also answers false, and its count is not lowered.
            if (!Accepts || !Liked.Remove(uniObjectUid))
                return Task.FromResult(false);
            // Needs an existing count: a UID placed in Liked without an entry in Counts would
            // throw here.
            Counts[uniObjectUid]--;
            return Task.FromResult(true);
        }

        public Task<bool> IsFavoriteInSpecificSpace(string uid, string[] spaceIds, CancellationToken token) =>
            Task.FromResult(Liked.Contains(uid));

        public Task<int> GetFavoritedCountInSpecificSpace(string uid, string[] spaceIds, CancellationToken token) =>
            Task.FromResult(GetFavoriteCountInCurrentSpace(uid));

        public bool IsFavoritedInCurrentSpace(string uniObjectUid) => Liked.Contains(uniObjectUid);

        public int GetFavoriteCountInCurrentSpace(string uniObjectUid) => Counts.GetValueOrDefault(uniObjectUid);

        public Task<int> GetLatestFavoriteCountInCurrentSpace(string uniObjectUid) =>
            Task.FromResult(GetFavoriteCountInCurrentSpace(uniObjectUid));
    }

    private sealed class Comments : ICommentService
    {
        public Dictionary<string, int> Counts { get; } = [];

        public Dictionary<string, List<Action<object, int>>> Handlers { get; } = [];

        /// <summary>
        /// Sends a count to the object's subscribers without storing it in Counts, so a later
        /// GetCommentAmount still answers with the stored one. The id must have been subscribed
        /// before, or the lookup throws.
        /// </summary>
        public void Raise(string id, int count)
        {
            // Iterates over a copy, so a handler may unsubscribe while it is being called.
            foreach (var handler in Handlers[id].ToArray())
                handler(this, count);
        }

        /// <summary>
        /// The count goes out twice: first to the subscribers, if the object has had any, and then
        /// to the caller as the result. An object without a stored count gives 0, not null.
        /// </summary>
        public Task<int?> GetCommentAmount(string objectId)
        {
            var count = Counts.GetValueOrDefault(objectId);
            if (Handlers.ContainsKey(objectId))
                Raise(objectId, count);
            return Task.FromResult<int?>(count);
        }

        public void SubscribeCommentAmountChangedEvent(string objectId, Action<object, int> handler)
        {
            // The first subscriber creates the object's list, and later ones join it in order of
            // subscription.
            if (!Handlers.TryGetValue(objectId, out var list))
                Handlers[objectId] = list = [];
            list.Add(handler);
        }

        /// <summary>
        /// Only the handler leaves; the list stays under its key even when empty, so Raise and the
        /// test's check can still index it. An id that was never subscribed throws.
        /// </summary>
        public void UnsubscribeCommentAmountChangedEvent(string objectId, Action<object, int> handler) =>
            Handlers[objectId].Remove(handler);

        public Task<List<CommentData>?> GetCommentsList(string objectId, int offset, int size) =>
            Task.FromResult<List<CommentData>?>([]);

        public Task<List<CommentData>?> GetMyCommentsList(string objectId, int offset, int size) =>
            Task.FromResult<List<CommentData>?>([]);

        public Task<bool> AddComment(string objectId, string? objectOwnerXrId, string? comment, Style? style) =>
            Task.FromResult(false);

        public Task<bool> DeleteComment(string commentId) => Task.FromResult(false);

        public Task<bool> LikeComment(string commentId, string? commentOwnerXrId) => Task.FromResult(false);

        public Task<bool> UnlikeComment(string commentId) => Task.FromResult(false);
    }
}
