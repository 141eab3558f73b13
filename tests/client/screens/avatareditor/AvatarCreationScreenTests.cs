/*
 * Exercises the avatar preset chooser and the editor's main model without a server. The fake
 * activity records each call as text such as "CreateAvatar:female_01", answers from preset
 * results, and keeps the callbacks it is handed so a test can fire them itself. Commands start
 * work that continues on the fixture's loop, so a test executes a command, steps the loop, then
 * compares the recorded calls, toasts and command states. Most tests drive the models alone; the
 * carousel and upload dialog tests load the real chooser window, and the leave test answers a real
 * dialog.
 */
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Screens.AvatarEditor;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using UploadRefusal = Qelt.GameServer.Model.UploadRefusal;

namespace Tivra.Client.Tests.Screens.AvatarEditor;

/// <summary>The preset chooser's and the main screen's models against a recording activity.</summary>
public sealed class AvatarCreationScreenTests : IDisposable
{
    // The chooser's toasts go to the dialog service the test registered.
    private static IXRDialogService? Dialogs => Context.Application.GetService<IXRDialogService>();

    private readonly DialogFixture m_Fixture = new();
    private readonly MainThreadScope m_Scope;
    private readonly FakeAvatarCreationActivity m_Activity = new();
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly Messenger m_Messenger = new();

    public AvatarCreationScreenTests()
    {
        m_Scope = MainThreadScope.Enter(m_Fixture.Loop);
        // The slot is emptied first so that Dialogs, looked up when each chooser is built, finds
        // the recorder and toasts can be read back.
        Context.Application.Container.Unregister<IXRDialogService>();
        Context.Application.Container.Register<IXRDialogService>(m_Dialogs);
    }

    public void Dispose()
    {
        // Windows are dismissed while the loop can still run, and the two frames after let their
        // removal finish. The scope is left before the fixture because it was entered on the
        // fixture's loop.
        foreach (var window in GlobalWindowManager.Instance.FindAll<Window>())
            window.Dismiss(ignoreAnimation: true);
        m_Fixture.Step(2);
        m_Scope.Dispose();
        m_Fixture.Dispose();
    }

    /// <summary>
    /// Each call builds a new list, so a test may add to its own. Index 0 is male_01 and index 1 is
    /// female_01, and these names are what CreateAvatar and the announcement carry.
    /// </summary>
    private static List<AvatarFormatInfo> Presets() =>
    [
        new("male_01", new AvatarFormat { avatarid = "m1", gender = 11 }),
        new("female_01", new AvatarFormat { avatarid = "f1", gender = 12 }),
    ];

    /// <summary>
    /// Three short frames let the continuations of the fake's answers run. Scrolling needs longer,
    /// so the carousel test steps a full second instead.
    /// </summary>
    private void Settle() => m_Fixture.Step(3, 0.016f);

    [Fact]
    public void Without_presets_next_and_edit_toast_and_give_the_commands_back()
    {
        // A null preset list has to come out as an empty collection, not as a failure in the
        // constructor.
        using var chooser = new PresetAvatarViewModel(m_Activity, null, m_Messenger, Dialogs);
        Assert.Empty(chooser.PresetAvatarData.Items);

        chooser.NextCmd.Execute();
        Settle();
        chooser.EditCmd.Execute();
        Settle();

        // One toast for each command: the second shows that Edit was usable again after Next had
        // failed.
        Assert.Equal([PresetAvatarViewModel.SomethingWentWrongTerm, PresetAvatarViewModel.SomethingWentWrongTerm],
            m_Dialogs.ShortToasts);
        Assert.True(chooser.NextCmd.Enabled && chooser.EditCmd.Enabled && chooser.BackCmd.Enabled);
        Assert.False(m_Activity.Loading);
        Assert.DoesNotContain(m_Activity.Calls, c => c.StartsWith("CreateAvatar", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, "ShowAvatarEditorWindow:Main")]
    [InlineData(true, "ShowAvatarEditorWindow:Appearances")]
    public void Choosing_a_preset_creates_it_announces_it_and_opens_the_editor_without_uploading(bool edit,
        string opened)
    {
        var announced = new List<string?>();
        using var subscription = m_Messenger.Subscribe<SelectPresetAvatarMsg>(m => announced.Add(m.PresetAvatarName));
        // Leaves an old change on the static analytics record, so the empty dictionary checked
        // below proves that choosing a preset clears it.
        AnalyticsManager.SetAvatarChangeResult("coat", "coat_old");
        using var chooser = new PresetAvatarViewModel(m_Activity, Presets(), m_Messenger, Dialogs);
        // Moves off the first preset, so the calls below show that the current index decides which
        // avatar is made.
        chooser.PresetAvatarData.CurrentIndex = 1;
        var dismissed = 0;
        chooser.DismissRequest.Raised += (_, _) => dismissed++;

        (edit ? chooser.EditCmd : chooser.NextCmd).Execute();
        // A second tap while the avatar is made is refused.
        chooser.NextCmd.Execute();
        Settle();

        // The whole list is compared, so it proves three things at once: the order of the steps,
        // that the second tap made no second avatar, and that nothing was uploaded.
        Assert.Equal(["CreateAvatar:female_01", "SetAvatarPose:Default", "RevertRotation", opened],
            m_Activity.Calls);
        Assert.Equal(["female_01"], announced);
        // After a success the chooser stays locked and loading because the editor is taking over;
        // only a failure hands the commands back.
        Assert.False(chooser.NextCmd.Enabled);
        Assert.True(m_Activity.Loading);
        Assert.Empty(AnalyticsManager.AnalyticsContext.AvatarChangeResultDict);
        // The activity calls this once the editor is showing. The chooser then asks to be
        // dismissed, and the back callback fired next opens the presets again.
        m_Activity.LastOnShow!();
        Assert.Equal(1, dismissed);
        m_Activity.LastOnBack!();
        Assert.Equal("ShowPresetAvatarWindow", m_Activity.Calls[^1]);
    }

    [Fact]
    public void A_preset_that_cannot_be_made_toasts_and_lets_the_user_choose_again()
    {
        // The fake refuses to make the avatar, so the chooser must release both its command and
        // the loading state or the user would be stuck.
        m_Activity.CreateResult = false;
        using var chooser = new PresetAvatarViewModel(m_Activity, Presets(), m_Messenger, Dialogs);
        chooser.NextCmd.Execute();
        Settle();
        Assert.Equal([PresetAvatarViewModel.SomethingWentWrongTerm], m_Dialogs.ShortToasts);
        Assert.True(chooser.NextCmd.Enabled);
        Assert.False(m_Activity.Loading);
    }

    [Theory]
    [InlineData(false, "BackToLogin")]
    [InlineData(true, "ShowAvatarEditorWindow:Main")]
    public void Back_returns_to_sign_in_or_after_a_reset_to_the_main_screen(bool reset, string expected)
    {
        m_Activity.IsResetAvatar = reset;
        using var chooser = new PresetAvatarViewModel(m_Activity, Presets(), m_Messenger, Dialogs);
        chooser.BackCmd.Execute();
        // Back acts within Execute, so no frame is stepped. The command stays disabled since the
        // screen is being left.
        Assert.Equal(expected, m_Activity.Calls[0]);
        Assert.False(chooser.BackCmd.Enabled);
    }

    [Theory]
    [InlineData(false, "GoToNextActivity")]
    [InlineData(true, "GoToPreviousWindowFinishActivity")]
    public void Each_failed_upload_asks_again_until_one_succeeds(bool reset, string leave)
    {
        m_Activity.IsResetAvatar = reset;
        // The fake hands these out in order: uploads one to three fail and raise a retry each, and
        // the fourth succeeds. That gives 3 retries and 4 uploads.
        foreach (var result in new[] { false, false, false, true })
            m_Activity.UploadResults.Enqueue(result);
        using var chooser = new PresetAvatarViewModel(m_Activity, Presets(), m_Messenger, Dialogs);
        var retries = 0;
        // Takes the place of the user accepting the retry. It uploads again from inside the event,
        // so the model must be ready for a new upload by the time it raises the request.
        chooser.RetryToUploadRequest.Raised += (_, e) =>
        {
            retries++;
            _ = chooser.UploadAvatarFormat();
        };
        _ = chooser.UploadAvatarFormat();
        Settle();
        Assert.Equal(3, retries);
        Assert.Equal(4, m_Activity.Calls.Count(c => c == "UploadAvatarFormat"));
        Assert.Equal(leave, m_Activity.Calls[^1]);
    }

    [Fact]
    public void The_carousel_selects_the_first_cell_and_follows_taps_and_drags_but_not_stray_indices()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var load = Context.Application.GetService<IViewLocator>()!
            .LoadWindowAsync<PresetAvatarWindow>(PresetAvatarWindow.MOBILE_VIEW_NAME);
        // Loading advances only as the loop steps, and this thread steps it. The limit of 30
        // frames keeps a load that never ends from hanging the test.
        for (var i = 0; i < 30 && !load.IsDone; i++)
            m_Fixture.Step(1, 0.016f);
        var window = load.Result!;
        var presets = Presets();
        // A third preset gives the carousel a middle cell, so the valid indices are 0 to 2 and the
        // 3 tried below is just past the end.
        presets.Add(new AvatarFormatInfo("male_02", new AvatarFormat { avatarid = "m2", gender = 11 }));
        var chooser = new PresetAvatarViewModel(m_Activity, presets, m_Messenger, Dialogs);
        // The model is set before Create and Show, so the window opens with its items present and
        // selects the first. The chooser has no using here because the window disposes it when
        // dismissed, as the last check shows.
        window.DataContext = chooser;
        window.Create();
        window.Show(ignoreAnimation: true);
        Settle();
        var carousel = window.ScrollView;
        Assert.Equal((0, 0), (chooser.PresetAvatarData.CurrentIndex, carousel.CurrentPanelIndex));

        // The same list again starts nothing new; indices outside the list or already chosen change nothing.
        var items = window.Items;
        window.Items = items;
        carousel.SelectCell(-1);
        carousel.SelectCell(3);
        carousel.SelectCell(0);
        Assert.Equal(0, chooser.PresetAvatarData.CurrentIndex);

        // Calls what a tapped cell calls. Twenty frames of 0.05 seconds give the scroll one second
        // to come to rest on cell 2.
        carousel.Context.OnCellClicked!(2);
        m_Fixture.Step(20, 0.05f);
        Assert.Equal(2, chooser.PresetAvatarData.CurrentIndex);
        Assert.Equal(2f, carousel.m_Scroller!.Position, 3);

        // A drag of a little more than one cell to the right settles on the cell before.
        var scroller = carousel.m_Scroller;
        scroller.OnBeginDrag(new Tivra.Engine.UI.PointerEventData());
        // CellDistance turns cells into pointer distance. Dragging right lowers the position, so
        // from 2 a drag of 1.2 cells leads to about 0.8, and the nearest cell is 1.
        scroller.OnDrag(new Tivra.Engine.UI.PointerEventData { Delta = new(scroller.CellDistance * 1.2f, 0) });
        scroller.OnEndDrag(new Tivra.Engine.UI.PointerEventData());
        m_Fixture.Step(20, 0.05f);
        Assert.Equal(1, chooser.PresetAvatarData.CurrentIndex);
        Assert.Equal(1f, scroller.Position, 3);

        // The model's index moves the carousel too.
        chooser.PresetAvatarData.CurrentIndex = 0;
        Settle();
        // Checks the chosen index and not the scroller's position, which may still be moving after
        // so few frames.
        Assert.Equal(0, carousel.CurrentPanelIndex);
        window.Dismiss(ignoreAnimation: true);
        m_Fixture.Step(2);
        Assert.True(chooser.IsDisposed);
    }

    [Fact]
    public void A_cell_whose_pictures_fail_still_counts_as_loaded_and_loads_once_at_a_time()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        // Neither picture can be loaded, so this follows the failure path of both loads.
        using var cell = new PresetAvatarCellData(0, "PresetAvatarImages/Idle/nobody.png",
            "PresetAvatarImages/Selected/nobody.png");
        var completed = 0;
        cell.OnLoadTextureCompleted += () => completed++;
        var first = cell.LoadAllTexture();
        var second = cell.LoadAllTexture();
        // A call made during a load returns a finished task at once and does not wait for the
        // first. Code that needs the pictures has to listen for the completion event instead.
        Assert.True(second.IsCompleted);
        LoopWaits.StepUntil(() => m_Fixture.Step(1, 0.016f), () => first.IsCompleted);
        // The failure is absorbed: the task succeeds, the event fires once and the flag is set,
        // with both textures left null. Whoever waits for the cells is not held up by a missing
        // picture, but must accept null textures.
        Assert.True(first.IsCompletedSuccessfully);
        Assert.Equal(1, completed);
        Assert.True(cell.HasFirstTextureLoaded);
        Assert.Null(cell.IdleTexture);
        Assert.Null(cell.SelectedTexture);
    }

    [Fact]
    public void Leaving_the_main_screen_without_changes_asks_nothing_and_with_changes_asks_first()
    {
        using var main = new AvatarEditor_MainViewModel(m_Activity, false, null, true);
        main.BackCmd.Execute();
        // With nothing edited, Back leaves within Execute, with no dialog and no frame stepped.
        Assert.Equal(["GoToPreviousWindowFinishActivity"], m_Activity.Calls);

        // Cleared so that the empty list checked after the first answer can only mean that the
        // user stayed.
        m_Activity.Calls.Clear();
        m_Activity.AvatarHasEdited = true;
        main.BackCmd.Execute();
        // The commands are locked while the question is open, so a second Back cannot stack
        // another dialog.
        Assert.False(main.BackCmd.Enabled);
        var dialog = OpenDialog();
        // The down button means stay: no call is made, and both Back and Upload become usable
        // again.
        dialog.DownButton!.Press();
        m_Fixture.Step(10);
        Assert.Empty(m_Activity.Calls);
        Assert.True(main.BackCmd.Enabled && main.UploadAvatarCmd.Enabled);

        main.BackCmd.Execute();
        // The first up button means leave. The calls were empty until now, so the single entry
        // below comes from this answer.
        OpenDialog().UpButtonList[0].Press();
        m_Fixture.Step(10);
        Assert.Equal(["GoToPreviousWindowFinishActivity"], m_Activity.Calls);
    }

    [Fact]
    public void Cancel_without_changes_goes_back_to_the_presets_at_once_and_keeps_the_commands()
    {
        using var main = new AvatarEditor_MainViewModel(m_Activity, false, null, false);
        var dismissed = 0;
        main.DismissRequest.Raised += (_, _) => dismissed++;
        main.CancelCmd.Execute();
        Assert.Equal(["ShowPresetAvatarWindow"], m_Activity.Calls);
        // Cancel stays enabled, unlike the chooser's Back. The main screen asks to be dismissed
        // through the callback that reports the presets shown.
        Assert.True(main.CancelCmd.Enabled);
        m_Activity.LastOnShow!();
        Assert.Equal(1, dismissed);
    }

    // A refusal at one of the server's bounds is told in the words the object library tells it in.
    [Theory]
    [InlineData(UploadRefusal.None, UploadRetry.FailedTerm)]
    [InlineData(UploadRefusal.TooManyAtOnce, "File/UploadTooManyAtOnce")]
    [InlineData(UploadRefusal.OverQuota, "File/UploadOverQuota")]
    [InlineData(UploadRefusal.TooLarge, "File/UploadTooLarge")]
    public void A_failed_upload_in_the_chooser_window_offers_one_dialog_whose_button_uploads_again(
        UploadRefusal refusal, string message)
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        // The refusal picks the dialog's text: None falls back to the general failure term, and
        // the other three cases have a term of their own.
        m_Activity.LastUploadRefusal = refusal;
        // One failure, then one success: the first upload brings up the dialog, and the upload its
        // button starts uses up the success.
        m_Activity.UploadResults.Enqueue(false);
        m_Activity.UploadResults.Enqueue(true);
        var load = Context.Application.GetService<IViewLocator>()!
            .LoadWindowAsync<PresetAvatarWindow>(PresetAvatarWindow.MOBILE_VIEW_NAME);
        for (var i = 0; i < 30 && !load.IsDone; i++)
            m_Fixture.Step(1, 0.016f);
        var window = load.Result!;
        var chooser = new PresetAvatarViewModel(m_Activity, Presets(), m_Messenger, Dialogs);
        window.DataContext = chooser;
        window.Create();
        window.Show(ignoreAnimation: true);

        // Not awaited, because the upload finishes only after the dialog is answered and this same
        // thread has to step the loop until then.
        _ = chooser.UploadAvatarFormat();
        List<GeneralDialogWindow> offers = [];
        // Waits up to 60 frames for a dialog with the expected text. A wrong text leaves the list
        // empty, so the Single check fails for it as well as for a doubled dialog.
        for (var i = 0; i < 60 && offers.Count == 0; i++)
        {
            m_Fixture.Step(1, 0.016f);
            offers = [.. GlobalWindowManager.Instance.FindAll<GeneralDialogWindow>()
                .Where(d => d.ViewModel?.Message == message)];
        }
        var offer = Assert.Single(offers);
        Assert.Equal("Common/Warning", offer.ViewModel!.Title);
        // Index 0 is the retry button, pressed through the dialog's model. Two recorded uploads in
        // all show that it uploaded once more, and the last call that the chooser then moved on.
        offer.ViewModel.OnClick(0);
        Settle();
        Assert.Equal(2, m_Activity.Calls.Count(c => c == "UploadAvatarFormat"));
        Assert.Equal("GoToNextActivity", m_Activity.Calls[^1]);
    }

    [Fact]
    public void A_failed_upload_then_a_good_retry_freezes_the_picture_and_reports_the_changes_once()
    {
        using var scope = MainThreadScope.Enter(m_Fixture.Loop);
        var reports = new List<int>();
        // Listens on the default messenger because the main model is given none in its
        // constructor, unlike the chooser. Each entry in the list is the number of changes in one
        // report.
        using var subscription = Messenger.Default.Subscribe<ChangeAvatarMsg>(m =>
            reports.Add(m.AvatarChangeResultDict.Count));
        // The change record is static, so it is emptied first; otherwise changes left by another
        // test would alter the count of 1 expected below.
        AnalyticsManager.ResetAvatarChangeResult();
        AnalyticsManager.SetAvatarChangeResult("top", "hair_bob");
        m_Activity.IsResetAvatar = true;
        m_Activity.UploadResults.Enqueue(false);
        m_Activity.UploadResults.Enqueue(true);
        // Unequal sides let the size check below also catch a copy with width and height swapped.
        var live = new RenderTexture(8, 16);
        using var main = new AvatarEditor_MainViewModel(m_Activity, false, live, false);
        var retries = 0;
        main.RetryToUploadRequest.Raised += (_, _) => retries++;

        main.UploadAvatarCmd.Execute();
        Assert.True(m_Activity.Loading);
        Settle();
        Assert.Equal(1, retries);
        // A failed upload must not report the changes. They go out once, after the retry succeeds,
        // with the one entry set above.
        Assert.Empty(reports);
        // Uploading swaps the live render texture for a still copy of the same size, so the
        // picture no longer follows the avatar while the upload and its retries run.
        Assert.IsType<Texture2D>(main.CurrentTexture);
        Assert.Equal((8, 16), (main.CurrentTexture!.Width, main.CurrentTexture.Height));

        _ = main.UploadAvatarFormat();
        Settle();
        Assert.Equal([1], reports);
        // After a reset the user leaves for where they came from, even when new.
        Assert.Equal("GoToPreviousWindowFinishActivity", m_Activity.Calls[^1]);
        // The command stays off after a success because the screen is being left, which also
        // prevents a second upload and report.
        Assert.False(main.UploadAvatarCmd.Enabled);
        EngineObject.DestroyImmediate(live);
    }

    /// <summary>
    /// Steps until a dialog is visible, for at most 60 frames, and fails the test if none appears.
    /// The last visible one is taken, since an earlier dialog may still be among the windows. Ten
    /// more frames pass before it is returned, giving it time to settle before a button is pressed.
    /// </summary>
    private GeneralDialogWindow OpenDialog()
    {
        GeneralDialogWindow? window = null;
        for (var i = 0; i < 60 && window is null; i++)
        {
            m_Fixture.Step(1, 0.016f);
            window = GlobalWindowManager.Instance.FindAll<GeneralDialogWindow>().LastOrDefault(w => w.Visible);
        }
        Assert.NotNull(window);
        m_Fixture.Step(10);
        return window;
    }
}
