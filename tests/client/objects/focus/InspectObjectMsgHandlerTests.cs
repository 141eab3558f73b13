/*
 * Checks the two lookups that describe an inspected object: the kind name of its focus data and
 * the file address of its media record. Both answer an empty string when they have nothing to
 * report, so the tests also read the log to tell a plain "no kind" from missing input. The log is
 * gathered in a list that starts empty for each test, since xUnit makes a new instance every time.
 */
using Tivra.Client.Objects;
using Tivra.Client.Objects.Media.Video;
using Tivra.Client.Objects.Viewers;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Objects.Focus;

public sealed class InspectObjectMsgHandlerTests : IDisposable
{
    private sealed class Model : ViewModelBase;

    private sealed class Board : Component;

    private readonly List<(LogLevel Level, string Message)> m_Log = [];

    /// <summary>
    /// The event is static, so Dispose must unsubscribe; otherwise finished instances would stay
    /// referenced and go on collecting messages.
    /// </summary>
    public InspectObjectMsgHandlerTests() => Log.Written += OnLog;

    public void Dispose() => Log.Written -= OnLog;

    private void OnLog(LogLevel level, string category, string message, Exception? _)
    {
        // Other categories are dropped, so an empty list means the handler itself was silent.
        if (category == nameof(InspectObjectMsgHandler))
            m_Log.Add((level, message));
    }

    /// <summary>
    /// The first text is only a key that Focus turns into a record inside the test; the second is
    /// the expected name.
    /// </summary>
    public static TheoryData<string, string> Kinds => new()
    {
        { "image board", "Image" }, { "shared image", "Image" }, { "video board", "Video" },
        { "shared video", "Video" }, { "shared document", "PDF" }, { "document board", "PDF" },
        { "3D object", "Model" }, { "competition entry", "" },
    };

    /// <summary>
    /// The last arm takes any key not listed above it, so a misspelt kind becomes a competition
    /// entry and reports an empty name.
    /// </summary>
    private static IFocusViewModelData Focus(string kind) => kind switch
    {
        "image board" => new ImageBoardObjectInfo(1, "Poster", null, null, Array.Empty<Texture2D>()),
        "shared image" => new ImageObjectInfo("u-1", new Model(), null),
        "video board" => new VideoBoardObjectInfo(2, "Screen", null, null, new Node("b").AddComponent<Board>()),
        "shared video" => new VideoObjectInfo("u-2", new Model(), null),
        "shared document" => new PortableDocumentFormatObjectInfo("u-3", new Model(), null),
        "document board" => new PortableDocumentFormatBoardObjectInfo(3, "Deck", null, null, new object()),
        "3D object" => new ThreeDimensionalObjectInfo(4, "Statue", null, null, new Node("s"), false, 0, 0, 0),
        _ => new CompetitionObjectInfo("u-4", new Model()),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_close_up_kind_reports_its_object_kind_and_any_other_reports_none(string kind, string name)
    {
        Assert.Equal(name, InspectObjectMsgHandler.GetTypeNameByFocusData(Focus(kind)));
        // An unreported kind is a normal answer and logs nothing; the warning is kept for null.
        Assert.Empty(m_Log);
    }

    [Fact]
    public void No_focus_data_reports_no_kind_with_a_warning()
    {
        Assert.Equal(string.Empty, InspectObjectMsgHandler.GetTypeNameByFocusData(null));
        Assert.Equal([(LogLevel.Warning, "GetTypeNameByFocusData: Focus view model data is not exist.")], m_Log);
    }

    [Fact]
    public void The_file_address_comes_from_a_picture_document_or_video_record_and_is_warned_when_missing()
    {
        var picture = new ImageViewerInfo { ImageInfo = new ImageInfo { AssetURL = "https://cdn.test/a.png" } };
        var document = new PortableDocumentFormatViewerInfo
        {
            DocumentInfo = new PortableDocumentFormatInfo { AssetURL = "https://cdn.test/b.pdf" },
        };
        var video = new VideoViewerInfo { VideoInfo = new VideoInfo { AssetURL = "https://cdn.test/c.mp4" } };
        // Addresses come back in the order of the array, one per record type.
        Assert.Equal(["https://cdn.test/a.png", "https://cdn.test/b.pdf", "https://cdn.test/c.mp4"],
            new IMediaInfo[] { picture, document, video }.Select(InspectObjectMsgHandler.GetUrlByMediaInfo));
        Assert.Empty(m_Log);

        Assert.Equal(string.Empty, InspectObjectMsgHandler.GetUrlByMediaInfo(new ImageViewerInfo()));
        Assert.Equal(string.Empty, InspectObjectMsgHandler.GetUrlByMediaInfo(null));
        // A viewer record without its inner info and a null record each warn once, hence two.
        Assert.Equal(2, m_Log.Count(e => e == (LogLevel.Warning, "GetUrlByMediaInfo: File URL is not exist.")));
    }
}
