using System.ComponentModel;
using Tivra.Client.Objects;
using Tivra.Client.Objects.Media.Video;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// A shared video's close-up: it mirrors the object's own view model and hands play, pause, seek and volume to its
/// commands, so a control here reaches the room exactly as a tap on the object in the space does.
/// </summary>
public sealed class VideoFocusWindowViewModel : FocusViewViewModel
{
    private const string Category = "VideoFocusWindowViewModel";

    /// <summary>The line on the controls while the video is unlocked: each person plays it on their own.</summary>
    public const string AloneTerm = "Interactive/VideoPlaysForYouAlone";

    /// <summary>The line on the controls while it is locked: it plays in step for everyone in the room.</summary>
    public const string InStepTerm = "Interactive/VideoPlaysInStepForAll";

    private readonly SimpleCommand m_PlayCmd;
    private bool m_ShowReloadButton;
    private bool m_CanControl;
    private bool m_ProgressBarInteractable;
    private string m_PlaybackModeTerm = AloneTerm;
    private VideoViewerStatus m_CurrentVideoStatus;
    private Texture? m_Texture;
    private VideoTextureRenderSettings? m_TextureRenderSettings;
    private int m_Volume;
    private VideoViewModel? m_VideoViewModel;
    private bool m_Disposed;

    public VideoFocusWindowViewModel(FocusObjectInfo info, ViewModelBase video, FocusViewServices? services = null)
        : base(Category, info, video as VideoViewModel, services)
    {
        m_VideoViewModel = video as VideoViewModel;
        if (m_VideoViewModel is { } model)
        {
            model.PropertyChanged += OnVideoPropertyChanged;
            ShowReloadButton = model.IsInfinity;
            CanControl = model.CanControl;
            ProgressBarInteractable = model.ProgressBarInteractable;
            PlaybackModeTerm = ModeTerm(model.IsLocked);
            CurrentVideoStatus = model.CurrentVideoStatus;
            Texture = model.Texture;
            TextureRenderSettings = model.TextureRenderSettings;
            Volume = model.Volume;
        }
        else
        {
            Log.Warning("The close-up was given no video view model: " + video, Category);
        }
        m_PlayCmd = new SimpleCommand(OnPlayPauseClick);
    }

    public VideoViewModel? VideoViewModel => m_VideoViewModel;

    public CommandBase PlayCmd => m_PlayCmd;

    /// <summary>The video's seek: a position in whole milliseconds.</summary>
    public CommandBase? SeekCmd => m_VideoViewModel?.SeekCmd;

    /// <summary>The video's volume, 0 to 100.</summary>
    public CommandBase? VolumeCmd => m_VideoViewModel?.VolumeCmd;

    public long Position => m_VideoViewModel?.Position ?? 0;

    public long Duration => m_VideoViewModel?.Duration ?? 0;

    public bool IsInfinity => m_VideoViewModel?.IsInfinity ?? false;

    public bool ShowReloadButton
    {
        get => m_ShowReloadButton;
        set => Set(ref m_ShowReloadButton, value);
    }

    public bool CanControl
    {
        get => m_CanControl;
        set => Set(ref m_CanControl, value);
    }

    public bool ProgressBarInteractable
    {
        get => m_ProgressBarInteractable;
        set => Set(ref m_ProgressBarInteractable, value);
    }

    /// <summary>
    /// Tells whether the video plays for this person alone or in step for the room: an unlocked video's play, pause
    /// and seek reach nobody else, which two people watching together otherwise take for a fault.
    /// </summary>
    public string PlaybackModeTerm
    {
        get => m_PlaybackModeTerm;
        private set => Set(ref m_PlaybackModeTerm, value);
    }

    public VideoViewerStatus CurrentVideoStatus
    {
        get => m_CurrentVideoStatus;
        private set => Set(ref m_CurrentVideoStatus, value);
    }

    public Texture? Texture
    {
        get => m_Texture;
        private set => Set(ref m_Texture, value);
    }

    public VideoTextureRenderSettings? TextureRenderSettings
    {
        get => m_TextureRenderSettings;
        private set => Set(ref m_TextureRenderSettings, value);
    }

    public int Volume
    {
        get => m_Volume;
        private set => Set(ref m_Volume, value);
    }

    /// <summary>Whether the object takes comments: the portrait bottom panel is sized for them.</summary>
    public bool EnableComment => ObjectInfoEdit?.EnableComment ?? false;

    /// <summary>A person who may not control the video is told so each time the close-up shows.</summary>
    public void TellIfNotAllowed()
    {
        if (!CanControl)
            Services.Dialogs?.ShowLongToast("Interactive/VideoNotAllowToManipulate");
    }

    /// <summary>Listens for the video's change of control right while a window shows this view model.</summary>
    public void RegisterPermissionEvent()
    {
        if (m_VideoViewModel is { } model)
            model.OnHasPermissionChanged += OnHasPermissionChanged;
    }

    public void UnregisterPermissionEvent()
    {
        if (m_VideoViewModel is { } model)
            model.OnHasPermissionChanged -= OnHasPermissionChanged;
    }

    private void OnVideoPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (m_VideoViewModel is not { } model)
            return;
        switch (e.PropertyName)
        {
            case nameof(IsInfinity):
                ShowReloadButton = model.IsInfinity;
                break;
            case nameof(CanControl):
                CanControl = model.CanControl;
                break;
            case nameof(ProgressBarInteractable):
                ProgressBarInteractable = model.ProgressBarInteractable;
                break;
            case nameof(VideoViewModel.IsLocked):
                PlaybackModeTerm = ModeTerm(model.IsLocked);
                break;
            case nameof(CurrentVideoStatus):
                CurrentVideoStatus = model.CurrentVideoStatus;
                break;
            case nameof(Texture):
                Texture = model.Texture;
                break;
            case nameof(TextureRenderSettings):
                TextureRenderSettings = model.TextureRenderSettings;
                break;
            case nameof(Volume):
                Volume = model.Volume;
                break;
        }
    }

    private static string ModeTerm(bool locked) => locked ? InStepTerm : AloneTerm;

    private void OnPlayPauseClick()
    {
        Log.Info("OnPlayPauseClick", Category);
        m_PlayCmd.Enabled = false;
        if (m_VideoViewModel is { } model)
        {
            if (model.CurrentVideoStatus == VideoViewerStatus.Play)
                model.PauseCmd.Execute(null);
            else
                model.PlayCmd.Execute(null);
        }
        m_PlayCmd.Enabled = true;
    }

    // The control right changed under the window: it closes and says which way.
    private void OnHasPermissionChanged(bool hasPermission)
    {
        OnCloseBtnClick();
        var term = m_VideoViewModel?.CanControl == true
            ? "Interactive/ObjectUnlockedForEditing"
            : "Interactive/ObjectLockForEditing";
        Services.Dialogs?.ShowLongToast(term);
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        if (disposing && m_VideoViewModel is { } model)
        {
            model.PropertyChanged -= OnVideoPropertyChanged;
            model.OnHasPermissionChanged -= OnHasPermissionChanged;
        }
        m_VideoViewModel = null;
        base.Dispose(disposing);
        m_Disposed = true;
    }
}
