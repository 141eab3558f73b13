/*
 * Drives ObjectLibraryService's pickers without a real dialog. The constructor puts a fake chooser
 * in the static EngineFilePicker.ManyChooser, registers a scripted permission service and listens
 * to the log; Dispose undoes all three. A pick reaches the fake, which records the filters in
 * m_Asked and hands back the task of m_Answer, so a test decides when and with what the dialog
 * answers. RunTask then steps the loop until the pick ends.
 */
using Tivra.Client.Objects.Library;
using Tivra.Client.Services.App;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;
using EngineFilePicker = Tivra.Engine.FilePicker;

namespace Tivra.Client.Tests.Objects.Library;

/// <summary>
/// The pickers of files to share on the desktop: the open-file dialog for several files, answers of none for a
/// cancel, a refused permission or a missing list of types, and a late answer after a cancel ignored.
/// </summary>
public sealed class FilePickTests : IDisposable
{
    private static readonly Func<IReadOnlyList<FileFilter>, Task<string[]?>> s_Dialog = EngineFilePicker.ManyChooser;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Node m_Root = new("room");
    private readonly ObjectLibraryService m_Service;
    private readonly Permissions m_Permissions = new();
    private readonly List<string> m_Errors = [];
    private readonly List<IReadOnlyList<FileFilter>> m_Asked = [];
    private readonly MainThreadScope m_Main;
    /// <summary>
    /// A completion source can be answered only once, so a test that needs a second answer replaces
    /// it.
    /// </summary>
    private TaskCompletionSource<string[]?> m_Answer = new();

    public FilePickTests()
    {
        m_Service = m_Root.AddComponent<ObjectLibraryService>();
        m_Service.DefaultSetting = new ObjectLibrarySettings { allowUploadFileTypes = [".png", ".pdf"] };
        Context.Application.Container.Register<IDevicePermissionService>(m_Permissions);
        // m_Answer is read when the dialog is asked for, not when the fake is installed, so a
        // source swapped in later serves the next pick.
        EngineFilePicker.ManyChooser = filters =>
        {
            m_Asked.Add(filters);
            return m_Answer.Task;
        };
        Log.Written += OnLog;
        m_Main = MainThreadScope.Enter(m_Loop);
        m_Loop.Step(0.05f);
    }

    public void Dispose()
    {
        m_Main.Dispose();
        Log.Written -= OnLog;
        EngineFilePicker.ManyChooser = s_Dialog;
        Context.Application.Container.Unregister<IDevicePermissionService>();
        EngineObject.DestroyImmediate(m_Root);
        m_Loop.Dispose();
    }

    [Fact]
    public void Files_are_picked_several_at_once_among_the_allowed_types()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Answer.SetResult(["/tmp/a.png", "/tmp/b.pdf"]);

        var picked = m_Loop.RunTask(m_Service.PickMultiFiles(CancellationToken.None));

        Assert.Equal(["/tmp/a.png", "/tmp/b.pdf"], picked!);
        // The leading dots are dropped and the types joined into a single filter: ".png" and
        // ".pdf" become "png;pdf".
        Assert.Equal("png;pdf", Assert.Single(Assert.Single(m_Asked)).Extensions);
    }

    [Fact]
    public void Pictures_come_from_the_dialog_filtered_to_pictures_once_the_permission_is_granted()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Answer.SetResult(["/tmp/a.jpg"]);

        var picked = m_Loop.RunTask(m_Service.GetImagesFromGallery(CancellationToken.None));
        // Refused only after the first pick has finished. m_Asked must still hold a single entry
        // below, which proves that the refused call returned null without opening a dialog.
        m_Permissions.Granted = false;
        var refused = m_Loop.RunTask(m_Service.GetImagesFromGallery(CancellationToken.None));

        Assert.Equal(["/tmp/a.jpg"], picked!);
        Assert.Equal("png;jpg;jpeg", Assert.Single(Assert.Single(m_Asked)).Extensions);
        Assert.Null(refused);
    }

    [Fact]
    public void A_cancel_through_the_token_gives_none_without_an_error_and_a_late_answer_is_ignored()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var cancel = new CancellationTokenSource();
        var picking = m_Service.PickMultiFiles(cancel.Token);
        // Waiting until the dialog has been asked for makes the cancel hit an open dialog rather
        // than a pick that has not reached it yet.
        m_Loop.WaitUntil(() => m_Asked.Count > 0, "the dialog");

        cancel.Cancel();
        Assert.Null(m_Loop.RunTask(picking));
        // The abandoned dialog now answers after all; the step gives any leftover continuation a
        // chance to log an error before m_Errors is checked.
        m_Answer.SetResult(["/tmp/late.png"]);
        m_Loop.Step(0.05f);

        Assert.Empty(m_Errors);
        m_Answer = new TaskCompletionSource<string[]?>();
        // A null answer is the dialog's own cancel, which must end like a cancel through the
        // token: null for the caller.
        m_Answer.SetResult(null);
        Assert.Null(m_Loop.RunTask(m_Service.PickMultiFiles(CancellationToken.None)));
    }

    [Fact]
    public void Without_allowed_types_no_dialog_opens_and_the_error_is_logged()
    {
        // A second service is used because the shared one already has allowed types; it is
        // destroyed at the end since Dispose only removes m_Root.
        var empty = new Node("empty").AddComponent<ObjectLibraryService>();
        empty.DefaultSetting = new ObjectLibrarySettings();
        m_Loop.Step(0.05f);

        Assert.Null(m_Loop.RunTask(empty.PickMultiFiles(CancellationToken.None)));
        Assert.Empty(m_Asked);
        Assert.Contains("PickMultiFiles fail : AllowUploadFileTypes is null or empty.", m_Errors);
        EngineObject.DestroyImmediate(empty.Node);
    }

    private void OnLog(LogLevel level, string category, string message, Exception? exception)
    {
        if (level == LogLevel.Error)
            m_Errors.Add(message);
    }

    /// <summary>
    /// The query and the request read the same flag, so asking for a refused permission cannot turn
    /// it into a granted one.
    /// </summary>
    private sealed class Permissions : IDevicePermissionService
    {
        public bool Granted { get; set; } = true;

        public bool HasPermission(DevicePermissionType type) => Granted;

        public Task<bool> RequestPermission(DevicePermissionType type) => Task.FromResult(Granted);
    }
}
