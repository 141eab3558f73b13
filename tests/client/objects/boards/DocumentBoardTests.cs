/*
 * Places a PortableDocumentFormatBoard in a small room and checks its loader status and loading
 * text with and without a document cache. The constructor sets up an object library with a pool of
 * loading texts, registers it in the application's container and removes any document cache, so a
 * test that wants one registers its own before creating the board. Everything made hangs under one
 * room node, which Dispose destroys after clearing both registrations.
 */
using System.Numerics;
using Tivra.Client.Objects.Boards;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Viewers;
using Tivra.Content.Objects;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Objects.Boards;

/// <summary>
/// A document board of a space loads its document through the application's document cache and floats the room's
/// loading text just in front of itself while it loads, handing the text back when it goes.
/// </summary>
public sealed class DocumentBoardTests : IDisposable
{
    /// <summary>
    /// Thirty frames a second, so a Run of 0.2 seconds is six steps and one of 0.1 is three.
    /// </summary>
    private const float Frame = 1f / 30f;

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Node m_Room = new("room");

    public DocumentBoardTests()
    {
        // The room's loading text comes from the content's templates, which draw with the UI factory.
        _ = typeof(LoadingTemplates);
        // The scan finds templates in assemblies that are already loaded, which is why the content
        // type is touched first.
        Templates.ScanLoadedAssemblies();
        _ = Ui.Current;
        var objects = new Node("objects", m_Room).AddComponent<ObjectLibraryService>();
        var pools = new Node("pools", m_Room).AddComponent<ObjectLoadingProvider>();
        // The pool starts with one loading text and may grow to two, enough for the single board
        // each test creates.
        pools.Settings =
        [
            new ObjectLoadingProvider.PoolSetting
            {
                objectName = SharedObjectTemplates.FacingLoadingText,
                templatePath = SharedObjectTemplates.FacingLoadingTextTemplate,
                initialSize = 1,
                maxSize = 2,
            },
        ];
        objects.ObjectLoadingProvider = pools;
        // The container outlives a test, so the previous registration is removed before this
        // room's library takes its place.
        Context.Application.Container.Unregister<ObjectLibraryService>();
        Context.Application.Container.Register(objects);
        // Leaves the application without a document cache as the starting state; the failing case
        // below relies on this.
        Context.Application.Container.Unregister<PortableDocumentFormatManager>();
        Run(0.2f);
    }

    /// <summary>
    /// Both services are unregistered before the room is destroyed, so the container does not go on
    /// handing out components of a dead node.
    /// </summary>
    public void Dispose()
    {
        Context.Application.Container.Unregister<PortableDocumentFormatManager>();
        Context.Application.Container.Unregister<ObjectLibraryService>();
        EngineObject.DestroyImmediate(m_Room);
        m_Loop.Dispose();
    }

    private void Run(float seconds)
    {
        // The small margin absorbs rounding: without it a sum of frames falling just short of the
        // requested time would add an extra step.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
            m_Loop.Step(Frame);
    }

    /// <summary>
    /// The url is set before the loop steps, so the board already has its document when its first
    /// frame runs. The three frames that follow take it as far as loading or failing.
    /// </summary>
    private PortableDocumentFormatBoard Board()
    {
        var node = new Node("guide", m_Room) { Position = new Vector3(0f, 1.7f, 2f) };
        node.AddComponent<MeshRenderer>();
        var board = node.AddComponent<PortableDocumentFormatBoard>();
        board.url = "http://127.0.0.1:9/guide.pdf";
        Run(0.1f);
        return board;
    }

    [Fact]
    public void A_loading_board_floats_the_loading_text_in_front_and_hands_it_back_when_it_goes()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // The cache takes the request and starts no download, so the board stays loading.
        var documents = new Node("Documents", m_Room).AddComponent<PortableDocumentFormatManager>();
        documents.SetMaxLoadingAmount(0);
        // Has to come before Board(), which steps the loop and so lets the board look for its
        // cache.
        Context.Application.Container.Register(documents);
        var board = Board();

        Assert.Equal(MediaLoaderStatus.Loading, board.LoaderStatus);
        // Kept in a local because it is inspected again after the board has been destroyed.
        var text = board.LoadingText;
        Assert.NotNull(text);
        Assert.True(text.Node.ActiveInHierarchy);
        // The expected point is the board's position moved along its forward direction by its own
        // offset, compared with a tolerance for float rounding.
        var ahead = board.Node.Position + board.Node.Forward * board.loadingTextOffset;
        Assert.True(Vector3.Distance(ahead, text.Node.Position) < 1e-4f, "the text floats just in front");

        EngineObject.DestroyImmediate(board.Node);
        // The text's node is switched off and not destroyed, so the pool can lend it again.
        Assert.False(text.Node.ActiveSelf, "the text went back to the room's pool");
    }

    [Fact]
    public void A_board_without_a_document_cache_fails_at_once_and_shows_no_loading_text()
    {
        // No cache is registered here, so the board reports failure within the three frames of
        // Board() and never borrows a text.
        using var main = MainThreadScope.Enter(m_Loop);
        var board = Board();

        Assert.Equal(MediaLoaderStatus.LoadFailed, board.LoaderStatus);
        Assert.Null(board.LoadingText);
        Assert.False(board.IsDownloaded);
    }
}
