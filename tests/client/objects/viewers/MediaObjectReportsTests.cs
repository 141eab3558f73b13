/*
 * Runs a picture viewer's comment and click commands and checks what each one publishes on the
 * messenger. The constructor replaces the static viewer config and subscribes one list to both
 * message types, so a test reads the reports in the order they were sent. The board handler is
 * created beside that list because the board opens in answer to a message. Each test then builds a
 * picture, executes one command and compares the list. Dispose drops the subscriptions and
 * restores the config before the fixture goes.
 */
using Tivra.Client.Messages;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Screens.Chat.Comments;
using Tivra.Client.Settings;
using Tivra.Client.Tests.Screens.Spaces;
using Tivra.Client.UI.Framework;
using Tivra.Content.Objects;
using Tivra.Engine;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Tests.Objects.Viewers;

/// <summary>A shared picture's comment button opens its board; menu and board are told to the messenger.</summary>
public sealed class MediaObjectReportsTests : IDisposable
{
    private readonly CarouselFixture m_Fixture = new();
    /// <summary>
    /// Read before the constructor body replaces the static delegate, so Dispose can put back the
    /// one it found.
    /// </summary>
    private readonly Func<ObjectViewerConfig?> m_Config = CreateUniObjectUtils.Config;
    private readonly List<object> m_Reports = [];
    private readonly List<IDisposable> m_Subscriptions = [];

    public MediaObjectReportsTests()
    {
        Templates.ScanLoadedAssemblies();
        var config = new ObjectViewerConfig();
        CreateUniObjectUtils.Config = () => config;
        m_Subscriptions.Add(m_Fixture.Messenger.Subscribe<InspectObjectMsg>(m_Reports.Add));
        m_Subscriptions.Add(m_Fixture.Messenger.Subscribe<PadInteractionMsg>(m_Reports.Add));
        // The program opens an object's board on its request, as here.
        m_Subscriptions.Add(new ObjectMessageBoards(m_Fixture.Messenger));
    }

    public void Dispose()
    {
        m_Subscriptions.ForEach(s => s.Dispose());
        CreateUniObjectUtils.Config = m_Config;
        m_Fixture.Dispose();
    }

    private ImageViewer Picture()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var viewer = Templates.Instantiate<ImageViewer>(SharedImageTemplate.Name);
        (viewer.Node.GetComponent<UniObject>() ?? viewer.Node.AddComponent<UniObject>()).UID = "pic-1";
        // Owner, name and the attach_screen value "B" come back in the reports, the last as
        // ScreenName. The tap test expects image/png although the address has an upper-case
        // extension followed by a query.
        viewer.OnCreate("{\"OwnerID\":\"ana\",\"Description\":{\"Name\":\"Harbour\",\"EnableFavorite\":true," +
            "\"EnableMessageBoard\":true},\"Capabilities\":[{\"key\":\"attach_screen\",\"value\":\"B\"}]," +
            "\"ImageInfo\":{\"AssetURL\":\"http://127.0.0.1:9/files/Harbour.PNG?v=2\",\"Width\":400," +
            "\"Height\":100,\"ImageOrientation\":\"Normal\"}}");
        m_Fixture.Step();
        return viewer;
    }

    [Fact]
    public void The_comment_button_opens_the_objects_board_and_reports_only_that()
    {
        var viewer = Picture();

        viewer.ViewModel!.CommentClickCmd.Execute(null);
        m_Fixture.Step(3);

        var board = Assert.IsType<MessageBoardWindow>(UIManager.Instance!.GetCurrentWindow()!.View);
        Assert.Equal("pic-1", board.ViewModel!.ObjectId);
        Assert.Equal("ana", board.ViewModel.ObjectOwenrId);
        Assert.False(board.ViewModel.ShowBackButton);
        Assert.False(board.ViewModel.FocusInputField);
        // The list collects both message types, so Assert.Single also fails if a pad report is
        // sent along with this one.
        var report = Assert.IsType<InspectObjectMsg>(Assert.Single(m_Reports));
        Assert.Equal(("pic-1", "Harbour", "ShowMessageBoard", "Image", "B"), (report.ObjectID, report.ObjectName,
            report.FunctionName, report.ObjectTypeName, report.ScreenName));
        Assert.True(viewer.ViewModel.CommentClickCmd.CanExecute(null));
    }

    [Fact]
    public void A_tap_that_opens_the_menu_reports_the_pad_and_the_click()
    {
        var viewer = Picture();

        viewer.ViewModel!.ClickCmd.Execute(null);

        Assert.Equal(2, m_Reports.Count);
        // Order counts here: the pad report has to be published before the click report.
        var pad = Assert.IsType<PadInteractionMsg>(m_Reports[0]);
        Assert.Equal(("B", "pic-1", "image/png", "FocusMode", "ana"),
            (pad.ScreenName, pad.ContentUid, pad.MimeType, pad.Action, pad.OwnerId));
        var click = Assert.IsType<InspectObjectMsg>(m_Reports[1]);
        Assert.Equal(("Click", "Image", "Harbour"), (click.FunctionName, click.ObjectTypeName, click.ObjectName));
    }
}
