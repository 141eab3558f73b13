using Tivra.Client.Avatar.Styling;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>
/// The editor's main screen: the avatar in a large live preview, done (upload and leave), edit (the appearance
/// page) and, by where the user came from, back and reset (from home) or cancel (a new user).
/// </summary>
public sealed class AvatarEditor_MainViewModel : ViewModelBase
{
    private const string LogCategory = nameof(AvatarEditor_MainViewModel);

    private readonly IAvatarCreationActivity m_Activity;
    private readonly bool m_IsFemale;
    private readonly Texture? m_Texture;
    private readonly SimpleCommand m_BackCmd;
    private readonly SimpleCommand m_UploadAvatarCmd;
    private readonly SimpleCommand m_ResetAvatarCmd;
    private readonly SimpleCommand m_CancelCmd;
    private readonly SimpleCommand m_AppearancesCmd;
    private readonly InteractionRequest m_DismissRequest;
    private readonly InteractionRequest m_RetryToUploadRequest;
    private Texture2D? m_TextureCopy;
    private Texture? m_CurrentTexture;
    private bool m_Disposed;
    private bool m_IsFromHome;

    public AvatarEditor_MainViewModel(IAvatarCreationActivity activity, bool isFemale, Texture? texture,
        bool isFromHome)
    {
        m_Activity = activity;
        m_IsFemale = isFemale;
        m_Texture = texture;
        IsFromHome = isFromHome;
        CurrentTexture = texture;
        m_BackCmd = new SimpleCommand(BackClick);
        m_UploadAvatarCmd = new SimpleCommand(UploadAvatarClick);
        m_ResetAvatarCmd = new SimpleCommand(ResetAvatarClick);
        m_CancelCmd = new SimpleCommand(CancelClick);
        m_AppearancesCmd = new SimpleCommand(AppearancesClick);
        m_DismissRequest = new InteractionRequest(this);
        m_RetryToUploadRequest = new InteractionRequest(this);
    }

    public bool IsFemale => m_IsFemale;

    /// <summary>What the screen shows: the live preview, or its frozen copy once the upload has started.</summary>
    public Texture? CurrentTexture
    {
        get => m_CurrentTexture;
        private set => Set(ref m_CurrentTexture, value);
    }

    public bool IsFromHome
    {
        get => m_IsFromHome;
        private set => Set(ref m_IsFromHome, value);
    }

    public SimpleCommand BackCmd => m_BackCmd;

    public SimpleCommand UploadAvatarCmd => m_UploadAvatarCmd;

    public SimpleCommand ResetAvatarCmd => m_ResetAvatarCmd;

    public SimpleCommand CancelCmd => m_CancelCmd;

    public SimpleCommand AppearancesCmd => m_AppearancesCmd;

    public InteractionRequest DismissRequest => m_DismissRequest;

    public InteractionRequest RetryToUploadRequest => m_RetryToUploadRequest;

    /// <summary>Freezes the preview, then uploads.</summary>
    public async Task UploadAvatar()
    {
        // By the next frame the camera has drawn the avatar as it stands now.
        await EngineLoop.NextFrame();
        if (m_Texture is RenderTexture live)
        {
            m_TextureCopy = CopyRenderTexture(live);
            CurrentTexture = m_TextureCopy;
        }
        await UploadAvatarFormat();
    }

    /// <summary>The bound the server named when it refused the last upload, for the window to tell.</summary>
    public Qelt.GameServer.Model.UploadRefusal UploadRefusal => m_Activity.LastUploadRefusal;

    /// <summary>Uploads the avatar being edited and leaves, or asks the window for another attempt.</summary>
    public async Task UploadAvatarFormat()
    {
        var ok = false;
        try
        {
            ok = await m_Activity.UploadAvatarFormat();
        }
        finally
        {
            if (!ok)
            {
                m_RetryToUploadRequest.Raise();
            }
            else
            {
                AnalyticsManager.PublishChangeAvatarMsg();
                if (m_Activity.IsResetAvatar || IsFromHome)
                    m_Activity.GoToPreviousWindowFinishActivity();
                else
                    m_Activity.GoToNextActivity();
            }
        }
    }

    /// <summary>A still copy of what the preview camera last drew; a blank one without a graphics device.</summary>
    public static Texture2D CopyRenderTexture(RenderTexture renderTexture)
    {
        if (GraphicsDevice.Current is null)
            return new Texture2D(renderTexture.Width, renderTexture.Height, mipChain: false) { Name = "PreviewCopy" };
        var copy = Screenshot.Capture(renderTexture);
        copy.Name = "PreviewCopy";
        return copy;
    }

    public void EnableWindowCmds(bool isEnable)
    {
        EnableAllCmds(isEnable);
        m_Activity.ShowLoading(!isEnable);
    }

    public void EnableAllCmds(bool value)
    {
        m_BackCmd.Enabled = value;
        m_UploadAvatarCmd.Enabled = value;
        m_ResetAvatarCmd.Enabled = value;
        m_CancelCmd.Enabled = value;
        m_AppearancesCmd.Enabled = value;
    }

    private void BackClick()
    {
        if (!m_Activity.AvatarHasEdited)
        {
            m_Activity.GoToPreviousWindowFinishActivity();
            return;
        }
        EnableAllCmds(false);
        ShowDiscardDialog(m_Activity.GoToPreviousWindowFinishActivity);
    }

    private void ResetAvatarClick()
    {
        EnableAllCmds(false);
        GeneralDialog.ShowDoubleButtonDialog("AvatarEditor/Title_RestartAvatar", "AvatarEditor/Content_RestartAvatar",
            "AvatarEditor/Btn_RestartAvatar", "AvatarEditor/Btn_Cancel", () =>
            {
                m_Activity.ResetAvatar();
                m_Activity.ShowPresetAvatarWindow(() => m_DismissRequest.Raise());
            }, () => EnableAllCmds(true), TextAnchor.MiddleCenter);
    }

    private void CancelClick()
    {
        if (!m_Activity.AvatarHasEdited)
        {
            m_Activity.ShowPresetAvatarWindow(() => m_DismissRequest.Raise());
            return;
        }
        EnableAllCmds(false);
        ShowDiscardDialog(() => m_Activity.ShowPresetAvatarWindow(() => m_DismissRequest.Raise()));
    }

    private void AppearancesClick()
    {
        EnableAllCmds(false);
        m_Activity.ShowAvatarEditorWindow(AvatarEditorPage.Appearances, () => m_DismissRequest.Raise(), null, null,
            null);
        m_Activity.RevertRotation();
    }

    private void UploadAvatarClick()
    {
        EnableWindowCmds(false);
        _ = UploadAndLog();
    }

    // The retry dialog is already on its way when an upload throws; the error only needs its log line.
    private async Task UploadAndLog()
    {
        try
        {
            await UploadAvatar();
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, "UploadAvatar failed.", e);
        }
    }

    private void ShowDiscardDialog(Action discard) =>
        GeneralDialog.ShowDoubleButtonDialog("AvatarEditor/Title_DiscardEditor", "AvatarEditor/Content_DiscardEditor",
            "AvatarEditor/Btn_OK", "AvatarEditor/Btn_Cancel", discard, () => EnableAllCmds(true),
            TextAnchor.MiddleCenter);

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        base.Dispose(disposing);
        if (disposing && m_TextureCopy is not null)
        {
            EngineObject.Destroy(m_TextureCopy);
            m_TextureCopy = null;
        }
    }
}
