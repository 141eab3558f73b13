/*
 * Drives the choice of a preset avatar and the step that follows. The constructor makes one
 * carousel cell per preset, and CreateAvatar maps the current cell back to its preset and has the
 * activity create it. Next and Edit both wait for CreateAvatar and go on only when it returns
 * true, while Back needs no avatar. EnableWindowCmds switches the commands and the loading cover
 * together: locked when a step starts, free again when creation fails. Requests to dismiss the
 * window or retry an upload go out through the two InteractionRequest objects.
 */
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>
/// The first screen of avatar creation: the preset avatars as a carousel; next creates the avatar from the chosen
/// preset and moves on to the editor (or uploads it at once on a headset), edit goes straight to the appearance
/// page, back returns to sign-in or, after a reset, to the editor's main screen.
/// </summary>
public sealed class PresetAvatarViewModel : ViewModelBase
{
    public const string SomethingWentWrongTerm = "Common/SomethingWentWrongTryAgain";

    private readonly SimpleCommand m_NextCmd;
    private readonly SimpleCommand m_BackCmd;
    private readonly SimpleCommand m_EditCmd;
    private readonly InteractionRequest m_DismissRequest;
    private readonly InteractionRequest m_RetryToUploadRequest;
    /// <summary>
    /// May be null; the carousel is then empty, and CreateAvatar ends with the toast and false.
    /// </summary>
    private readonly IReadOnlyList<AvatarFormatInfo>? m_PresetAvatarInfoList;
    private readonly IAvatarCreationActivity m_Activity;
    private bool m_Disposed;
    private PresetAvatarScrollViewModel m_ScrollViewData;
    private readonly IXRDialogService? m_DialogService;

    public PresetAvatarViewModel(IAvatarCreationActivity activity,
        IReadOnlyList<AvatarFormatInfo>? presetAvatarInfoList,
        IMessenger? messenger, IXRDialogService? dialogService)
        : base(messenger)
    {
        m_DialogService = dialogService;
        m_Activity = activity;
        m_PresetAvatarInfoList = presetAvatarInfoList;
        m_NextCmd = new SimpleCommand(OnNextBtnClicked);
        m_BackCmd = new SimpleCommand(OnBackBtnClicked);
        m_EditCmd = new SimpleCommand(OnEditAvatarClicked);
        m_DismissRequest = new InteractionRequest(this);
        m_RetryToUploadRequest = new InteractionRequest(this);
        m_ScrollViewData = new PresetAvatarScrollViewModel();
        // Returns only after the commands, requests and carousel data exist, so bindings find them
        // even without presets.
        if (presetAvatarInfoList is null)
            return;
        var cells = new PresetAvatarCellData[presetAvatarInfoList.Count];
        for (var i = 0; i < cells.Length; i++)
        {
            var name = presetAvatarInfoList[i].Name;
            // The cell keeps i as its Index, and CreateAvatar uses that to find the preset again.
            cells[i] = new PresetAvatarCellData(i, PresetAvatarCellData.IdleKeyOf(name),
                PresetAvatarCellData.SelectedKeyOf(name));
        }
        m_ScrollViewData.AddItems(cells);
    }

    public bool IsMobile => QeltApplication.isMobile;

    public SimpleCommand NextCmd => m_NextCmd;

    public SimpleCommand BackCmd => m_BackCmd;

    public SimpleCommand EditCmd => m_EditCmd;

    public InteractionRequest DismissRequest => m_DismissRequest;

    public InteractionRequest RetryToUploadRequest => m_RetryToUploadRequest;

    public PresetAvatarScrollViewModel PresetAvatarData
    {
        get => m_ScrollViewData;
        set => Set(ref m_ScrollViewData, value);
    }

    /// <summary>
    /// Builds the avatar being edited from the selected preset; false, with a toast, when it could not.
    /// </summary>
    public async Task<bool> CreateAvatar()
    {
        // Locks the screen against a second tap during creation. Each path that returns false has
        // to unlock it again.
        EnableWindowCmds(false);
        var items = m_ScrollViewData.Items;
        var position = m_ScrollViewData.CurrentIndex;
        // A position outside the list gives null and so the toast. With four cells, 0 to 3 are
        // valid, while -1 and 4 are not. CurrentIndex starts at 0, so the first preset is taken if
        // the user selects nothing.
        var cell = position >= 0 && position < items.Count ? items[position] : null;
        if (cell is null || m_PresetAvatarInfoList is null || cell.Index < 0 ||
            cell.Index >= m_PresetAvatarInfoList.Count)
        {
            EnableWindowCmds(true);
            m_DialogService?.ShowShortToast(SomethingWentWrongTerm);
            return false;
        }
        // The preset is looked up by the cell's own Index and not by its place in the carousel, so
        // the two lists need not share an order.
        var preset = m_PresetAvatarInfoList[cell.Index];
        bool created;
        try
        {
            // An exception is logged and then treated like a plain false, so callers have only one
            // kind of failure to handle.
            created = await m_Activity.CreateAvatar(preset);
        }
        catch (Exception e)
        {
            Tivra.Engine.Log.Write(Tivra.Engine.LogLevel.Warning, "PresetAvatar", "CreateAvatar failed.", e);
            created = false;
        }
        if (!created)
        {
            EnableWindowCmds(true);
            m_DialogService?.ShowShortToast(SomethingWentWrongTerm);
            return false;
        }
        // The commands and the cover stay: the next window takes over from this one.
        AnalyticsManager.ResetAvatarChangeResult();
        // Published only once the avatar exists, so receivers do not hear of a choice that failed.
        Messenger.Publish(new SelectPresetAvatarMsg(preset.Name));
        return true;
    }

    /// <summary>The bound the server named when it refused the last upload, for the window to tell.</summary>
    public Qelt.GameServer.Model.UploadRefusal UploadRefusal => m_Activity.LastUploadRefusal;

    /// <summary>Uploads the avatar being edited and leaves, or asks the window for another attempt.</summary>
    public async Task UploadAvatarFormat()
    {
        // Stays false until the upload returns true, so both a refusal and an exception lead to
        // the retry request. An exception is not caught here: the finally block raises the request
        // and the exception then passes on to the returned task.
        var ok = false;
        try
        {
            ok = await m_Activity.UploadAvatarFormat();
        }
        finally
        {
            if (!ok)
                m_RetryToUploadRequest.Raise();
            else if (m_Activity.IsResetAvatar)
                m_Activity.GoToPreviousWindowFinishActivity();
            else
                m_Activity.GoToNextActivity();
        }
    }

    /// <summary>
    /// Puts the avatar back into its default pose and rotation before the editor opens. The first
    /// callback asks this window to dismiss itself, and the second opens the preset window again.
    /// </summary>
    public async Task ShowAvatarEditorWindow(AvatarEditorPage page)
    {
        await m_Activity.SetAvatarPose(AvatarCreationService.AvatarPose.Default);
        m_Activity.RevertRotation();
        m_Activity.ShowAvatarEditorWindow(page, () => m_DismissRequest.Raise(),
            () => m_Activity.ShowPresetAvatarWindow(null), null, null);
    }

    /// <summary>
    /// The cover is the opposite of the commands: false disables all three and shows loading, true
    /// does the reverse.
    /// </summary>
    public void EnableWindowCmds(bool isEnable)
    {
        EnableAllCmds(isEnable);
        m_Activity.ShowLoading(!isEnable);
    }

    public void EnableAllCmds(bool value)
    {
        m_NextCmd.Enabled = value;
        m_EditCmd.Enabled = value;
        m_BackCmd.Enabled = value;
    }

    /// <summary>
    /// The command takes a plain method, so the task is started and not awaited; the outcome is
    /// shown by the toast, the retry request or the next window.
    /// </summary>
    private void OnNextBtnClicked() => _ = OnNextBtnClickedTask();

    private async Task OnNextBtnClickedTask()
    {
        if (!await CreateAvatar())
            return;
        // In VR the new avatar is uploaded without an editing step; elsewhere the editor opens on
        // its main page.
        if (QeltApplication.isVR)
            await UploadAvatarFormat();
        else
            await ShowAvatarEditorWindow(AvatarEditorPage.Main);
    }

    private void OnEditAvatarClicked() => _ = OnEditAvatarClickedTask();

    private async Task OnEditAvatarClickedTask()
    {
        // Unlike Next, this opens the editor in VR as well, directly on the appearance page.
        if (await CreateAvatar())
            await ShowAvatarEditorWindow(AvatarEditorPage.Appearances);
    }

    private void OnBackBtnClicked()
    {
        EnableWindowCmds(false);
        // After a reset the way back is the editor's main page, opened without a callback that
        // would return here. Otherwise the user goes back to the login.
        if (m_Activity.IsResetAvatar)
        {
            m_Activity.ShowAvatarEditorWindow(AvatarEditorPage.Main, () => m_DismissRequest.Raise(), null, null, null);
            m_Activity.RevertRotation();
        }
        else
        {
            m_Activity.BackToLogin();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        base.Dispose(disposing);
        // Disposing the carousel data disposes its cells, which release their texture handles.
        if (disposing)
            m_ScrollViewData.Dispose();
    }
}
