/*
 * Checks the toasts and the leave dialog that ObjectLibraryToastManager and the upload schedulers
 * raise from events of ObjectLibraryService. The constructor registers the service and a recording
 * dialog service in the application container, then adds the manager and steps the loop so that it
 * starts with both available. Tests call the service or a scheduler directly and read
 * RecordingDialogs for what was shown. The container outlives each test, so Dispose takes both
 * registrations out again.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Objects.Library;
using Tivra.Client.Settings;
using Tivra.Client.UI.Dialogs;
using Tivra.Content.Terms;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Objects.Library;

/// <summary>The object library's events become toasts, and leaving while uploads run asks first.</summary>
public sealed class ObjectLibraryToastTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly ObjectLibraryService m_Service;
    private readonly InRoomBlockingTaskScheduler m_Uploads;
    private readonly InRoomBlockingTaskScheduler m_Polls;
    private readonly Node m_Root = new("room");

    public ObjectLibraryToastTests()
    {
        // Loaded first because several tests compare translated text, not term keys.
        EnglishTerms.Load();
        m_Service = m_Root.AddComponent<ObjectLibraryService>();
        // Only .png has a rule, with limits of 5 MiB (5,242,880 bytes) and 4096 for the image
        // dimensions; a file with another extension meets no rule at all.
        m_Service.DefaultSetting = new ObjectLibrarySettings
        {
            fileInfos =
            [
                new FileTypeInfo
                {
                    objecType = ObjectType.Image,
                    extension = ".png",
                    uploadLimitSize = 5 * 1024 * 1024,
                    uploadImageDimensionLimitSize = 4096,
                    fileTypeTerm = "File/Image",
                },
            ],
        };
        // Both schedulers are of the same type; what sets them apart is the service property each
        // is assigned to, and the leave tests below depend on that.
        m_Uploads = new Node("uploads").AddComponent<InRoomBlockingTaskScheduler>();
        m_Polls = new Node("polls").AddComponent<InRoomBlockingTaskScheduler>();
        m_Service.UploadAssetTaskScheduler = m_Uploads;
        m_Service.GetAssetStatusTaskScheduler = m_Polls;
        Context.Application.Container.Register(m_Service);
        Context.Application.Container.Register<IXRDialogService>(m_Dialogs);
        // Added only after both registrations, so the manager finds the service and the dialogs
        // when the following step starts it.
        m_Root.AddComponent<ObjectLibraryToastManager>();
        m_Loop.Step(0.05f);
    }

    /// <summary>
    /// Unregisters before the node is destroyed, so the container never hands out a service whose
    /// node is gone.
    /// </summary>
    public void Dispose()
    {
        Context.Application.Container.Unregister<IXRDialogService>();
        Context.Application.Container.Unregister<ObjectLibraryService>();
        EngineObject.DestroyImmediate(m_Root);
        m_Loop.Dispose();
    }

    /// <summary>
    /// A null toast means silence: progress and a normal end show nothing, and only the start and
    /// the two kinds of failure speak.
    /// </summary>
    [Theory]
    [InlineData(FileUpdateState.Begin, "Uploading")]
    [InlineData(FileUpdateState.Fail, "UploadFailed")]
    [InlineData(FileUpdateState.SomeFilesFail, "File/UploadSomeFilesFailed")]
    [InlineData(FileUpdateState.Uploading, null)]
    [InlineData(FileUpdateState.End, null)]
    public void An_upload_state_shows_its_toast(FileUpdateState state, string? toast)
    {
        m_Service.UpdateFileUploadState(state);

        Assert.Equal(toast is null ? [] : [toast], m_Dialogs.ShortToasts);
    }

    // The server names the bound an upload met; the person reads which, and the batch's vaguer failure after it is
    // left unsaid until the next batch begins.
    [Theory]
    [InlineData(Qelt.GameServer.Model.UploadRefusal.TooManyAtOnce, "Wait for one to finish")]
    [InlineData(Qelt.GameServer.Model.UploadRefusal.OverQuota, "Remove some of your files")]
    [InlineData(Qelt.GameServer.Model.UploadRefusal.TooLarge, "too large to upload")]
    public void A_refused_upload_says_which_bound_it_met(Qelt.GameServer.Model.UploadRefusal refusal, string shown)
    {
        // Traced: Begin shows Uploading, the refusal shows its own text, SomeFilesFail is
        // suppressed, the next Begin shows Uploading and lifts the suppression, and Fail then
        // shows UploadFailed. That makes four toasts, with the refusal at index 1.
        m_Service.UpdateFileUploadState(FileUpdateState.Begin);
        m_Service.RefuseUpload(refusal);
        m_Service.UpdateFileUploadState(FileUpdateState.SomeFilesFail);
        m_Service.UpdateFileUploadState(FileUpdateState.Begin);
        m_Service.UpdateFileUploadState(FileUpdateState.Fail);

        Assert.Equal(4, m_Dialogs.ShortToasts.Count);
        Assert.Contains(shown, TermText.Translate(m_Dialogs.ShortToasts[1]));
        Assert.Equal(["Uploading", "Uploading", "UploadFailed"], m_Dialogs.ShortToasts.Where((_, i) => i != 1));
    }

    [Theory]
    [InlineData("a.png", FileNotSupportedReason.UploadFileSizeExceeded, "This file is too large")]
    [InlineData("a.png", FileNotSupportedReason.UploadImageDimensionsExceeded, "4096")]
    [InlineData("a.png", FileNotSupportedReason.InvalidFileFormat, "can't be opened")]
    [InlineData("a.png", FileNotSupportedReason.NotSupportProtectedFile, "Password-protected")]
    // An extension without a rule says so, whatever the reason.
    [InlineData("a.txt", FileNotSupportedReason.UploadFileSizeExceeded, "isn't supported")]
    public void A_refused_file_shows_the_toast_of_its_reason_with_the_rule_s_limits(string path,
        FileNotSupportedReason reason, string shown)
    {
        var texts = new List<string>();
        m_Dialogs.Opened += call => texts.Add(Terms.Translate((string)call.Args[0]!));

        m_Service.UpdateNotSupportFileState(new NotSupportError(path, reason));
        // A reason of OK and an empty path must both stay silent, so that Single below finds only
        // the toast of the first call.
        m_Service.UpdateNotSupportFileState(new NotSupportError("b.png", FileNotSupportedReason.OK));
        m_Service.UpdateNotSupportFileState(new NotSupportError("", reason));

        Assert.Contains(shown, Assert.Single(texts));
    }

    /// <summary>
    /// Button 0 confirms leaving and button 1 stays; exactly one of the two callbacks runs in
    /// either case.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Leaving_while_an_upload_waits_asks_and_the_answer_decides(int button, bool leaves)
    {
        var left = false;
        var stayed = false;
        m_Dialogs.Answer = button;

        // Pending never finishes, so the scheduler still has work when leaving is requested.
        m_Uploads.AddTask(new Pending());
        Assert.False(m_Uploads.IsDone());
        m_Uploads.PrepareToLeaveRoom(() => left = true, () => stayed = true);

        Assert.Equal("Room/ExitTaskCompletedCheckDialog", m_Dialogs.Shown.Single().Args[1]);
        Assert.Equal((leaves, !leaves), (left, stayed));
    }

    /// <summary>
    /// The same unfinished task blocks nothing here, because it sits in the scheduler assigned for
    /// status polls. No question is asked, so the stay callback may be null.
    /// </summary>
    [Fact]
    public void Leaving_while_only_a_status_poll_runs_leaves_without_asking()
    {
        var left = false;

        m_Polls.AddTask(new Pending());
        m_Polls.PrepareToLeaveRoom(() => left = true, null);

        Assert.True(left);
        Assert.Empty(m_Dialogs.Shown);
    }

    /// <summary>
    /// Run returns without reporting an end, which leaves the task open for as long as the test
    /// needs it.
    /// </summary>
    private sealed class Pending : BlockingTaskBase
    {
        public override void Run()
        {
        }
    }
}
