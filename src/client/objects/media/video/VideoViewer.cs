/*
 * Binds a video's view model to what the scene shows. CreateViewModelAndBind builds the model from
 * saved text and copies its control right, render settings and status into this component's
 * properties; later changes arrive through OnViewModelChanged and go through the same setters.
 * Each setter drops a value it already holds and otherwise updates the picture, with ApplyStatus
 * deciding between icon, loading bar and default picture. Input goes the other way: taps,
 * selection and seeks only execute commands on the model. InitMaterial has to run before the
 * setters, since the render settings are written into the current material.
 */
using System.Globalization;
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Viewers;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Media.Video;

/// <summary>
/// The scene component of a shared video: shows the thumbnail or the frames turned as recorded, lays a play icon
/// (a lock for those who may not control it) over it while idle or paused, creeps a loading bar while an upload is
/// transcoded, shows the default picture when it failed, and plays or pauses on a tap.
/// </summary>
public sealed class VideoViewer : MediaObjectViewer, IObjectCost, ISelectable, IDeselectable
{
    private const string Category = "VideoViewer";

    // The bar creeps toward 90 of 100 over 30 s while the upload is transcoded.
    private const float TranscodingProgress = 0.9f;
    /// <summary>
    /// Together with the share above this gives a straight line: after 15 of the 30 seconds the bar
    /// stands at 0.9 * 0.5 = 0.45.
    /// </summary>
    private const float TranscodingSeconds = 30f;

#pragma warning disable IDE1006 // given names, set on the template
    public Material? videoMaterial;
    public IconDisplay? videoPlayIconDisplay;
    public Texture? playIcon;
    public Texture? privateIcon;
    public float debugSetProgress;
    public float debugProgress;
#pragma warning restore IDE1006

    /// <summary>
    /// This component's own copy of the template: made in InitMaterial, and destroyed there on a
    /// repeat call or in OnDestroy.
    /// </summary>
    private Material? m_ClonedVideoMaterial;
    private Texture? m_CurrentDisplayIcon;
    private VideoViewerStatus m_CurrentVideoStatus;
    private bool m_CanControl;
    private VideoTextureRenderSettings? m_TextureRenderSettings;
    private int m_Cost;
    /// <summary>
    /// The running creep of the bar, or null when none runs; StopTranscodingBar relies on this to
    /// know whether there is something to stop.
    /// </summary>
    private Routine? m_Transcoding;

    /// <summary>
    /// Null while no view model is bound or when the bound one is of another kind, so callers test
    /// it before use.
    /// </summary>
    public VideoViewModel? VideoViewModel => ViewModel as VideoViewModel;

    /// <summary>The icon shown over an idle or paused video: play for who may control it, else private.</summary>
    public Texture? CurrentDisplayIcon => m_CurrentDisplayIcon;

    public VideoViewerStatus CurrentVideoStatus
    {
        get => m_CurrentVideoStatus;
        set
        {
            if (m_CurrentVideoStatus == value)
                return;
            m_CurrentVideoStatus = value;
            ApplyStatus(value);
        }
    }

    /// <summary>
    /// The icon is chosen before the status is applied again, because ApplyStatus hands the stored
    /// icon to the display; in the other order an idle video would keep showing the old one.
    /// </summary>
    public bool CanControl
    {
        get => m_CanControl;
        set
        {
            if (m_CanControl == value)
                return;
            m_CanControl = value;
            ChooseDisplayIcon();
            ApplyStatus(m_CurrentVideoStatus);
        }
    }

    /// <summary>
    /// Compared by reference, so changing a field inside the same settings object does not reach
    /// the material; a new object has to be assigned. Null is stored but leaves the material as it
    /// is.
    /// </summary>
    public VideoTextureRenderSettings? TextureRenderSettings
    {
        get => m_TextureRenderSettings;
        set
        {
            if (ReferenceEquals(m_TextureRenderSettings, value))
                return;
            m_TextureRenderSettings = value;
            if (value is not null)
                ApplyRenderSettings(value);
        }
    }

    public void SetCost(int cost) => m_Cost = cost;

    public int GetCost() => m_Cost;

    /// <summary>
    /// Gives an empty string when there is no model or its data is not a VideoViewerInfo, and also
    /// when the record fails to serialize.
    /// </summary>
    public override string OnSave() =>
        VideoViewModel?.SerializeData is VideoViewerInfo info ? info.Serialize() : string.Empty;

    protected override void InitMaterial()
    {
        if (m_ClonedVideoMaterial is not null)
            Destroy(m_ClonedVideoMaterial);
        // Cloning keeps this video's rotation and flip out of the template, which other objects
        // may use.
        m_ClonedVideoMaterial = videoMaterial is null ? null : new Material(videoMaterial);
        SetupMeshRendererMaterial(m_ClonedVideoMaterial);
        if (videoPlayIconDisplay.IsAlive())
        {
            videoPlayIconDisplay!.InitMaterial(true);
            videoPlayIconDisplay.Hide();
        }
    }

    protected override MediaObjectViewModel? CreateViewModelAndBind(string jsonData)
    {
        if (string.IsNullOrEmpty(jsonData))
        {
            Log.Error("CreateViewModelAndBind fail : jsonData is null or empty.", Category);
            return null;
        }
        InitMaterial();
        // Binding resets the cost to 1, so a cost set earlier does not survive it.
        m_Cost = 1;
        // Needed although the CanControl setter also chooses: that setter returns early when the
        // model's value equals the held one, as with the initial false, and the icon would stay
        // unset.
        ChooseDisplayIcon();
        var model = new VideoViewModel(Node, new VideoViewerInfo(jsonData), defaultTexture);
        // The base binds what every medium shares; these are the video's own.
        CanControl = model.CanControl;
        TextureRenderSettings = model.TextureRenderSettings;
        // Written to the field to bypass the setter. It makes the next assignment count as a
        // change, so a status equal to the one held before is still applied to the new material
        // and icon.
        m_CurrentVideoStatus = VideoViewerStatus.Unknown;
        CurrentVideoStatus = model.CurrentVideoStatus;
        return model;
    }

    protected override void OnViewModelChanged(string? propertyName)
    {
        if (VideoViewModel is not { } model)
            return;
        switch (propertyName)
        {
            case nameof(Media.Video.VideoViewModel.CurrentVideoStatus):
                CurrentVideoStatus = model.CurrentVideoStatus;
                break;
            case nameof(MediaObjectViewModel.CanControl):
                CanControl = model.CanControl;
                break;
            case nameof(Media.Video.VideoViewModel.TextureRenderSettings):
                TextureRenderSettings = model.TextureRenderSettings;
                break;
        }
    }

    private void ChooseDisplayIcon() => m_CurrentDisplayIcon = m_CanControl ? playIcon : privateIcon;

    /// <summary>
    /// Unknown has no case here and changes nothing on screen.
    /// </summary>
    private void ApplyStatus(VideoViewerStatus status)
    {
        switch (status)
        {
            case VideoViewerStatus.Idle:
            case VideoViewerStatus.Pause:
                StopTranscodingBar();
                videoPlayIconDisplay?.Show(m_CurrentDisplayIcon, true);
                break;
            case VideoViewerStatus.Loading:
            case VideoViewerStatus.Play:
                StopTranscodingBar();
                videoPlayIconDisplay?.Hide();
                break;
            case VideoViewerStatus.Transcoding:
                videoPlayIconDisplay?.Hide();
                ShowLoading();
                // A creep still running is stopped first, so that no two routines move the same
                // bar.
                StopTranscodingBar();
                m_Transcoding = StartRoutine(CreepTranscodingBar());
                break;
            case VideoViewerStatus.Error:
                StopTranscodingBar();
                videoPlayIconDisplay?.Hide();
                HideLoading();
                ShowDefaultPicture();
                break;
        }
    }

    private System.Collections.IEnumerator CreepTranscodingBar()
    {
        var elapsed = 0f;
        while (elapsed < TranscodingSeconds)
        {
            elapsed += Time.DeltaTime;
            // The last frame may overshoot the 30 seconds; the minimum holds the share at 1 and
            // the bar at 0.9.
            UpdateProgress(TranscodingProgress * MathF.Min(1f, elapsed / TranscodingSeconds), 1f);
            yield return null;
        }
        // Clears the handle of a routine that ran to its end, so it is not stopped later.
        m_Transcoding = null;
    }

    private void StopTranscodingBar()
    {
        if (m_Transcoding is { } routine)
            StopRoutine(routine);
        m_Transcoding = null;
    }

    private void ShowDefaultPicture()
    {
        if (currentMaterial is not null)
            currentMaterial.MainTexture = defaultTexture;
        if (renderScaler.IsAlive())
            renderScaler!.ConstraintMeshToFit(Vector2.One, Vector2.One, 1f, true, OnAnimate, OnAnimateEnd);
        Show();
    }

    private void ApplyRenderSettings(VideoTextureRenderSettings settings)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} isFlipY={1}", "FlipView", settings.IsFlipY),
            Category);
        currentMaterial?.SetFloat("_ToggleFlipY", settings.IsFlipY ? 1f : 0f);
        // The sign of the orientation is dropped, its fraction cut off and the result negated: 90
        // and -90 both give -90.
        var rotation = -(float)(int)MathF.Abs(settings.Orientation);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} : orientation={1}", "RotateView", rotation),
            Category);
        currentMaterial?.SetFloat("_Rotation", rotation);
    }

    public void OnSelect(QeltInputDetail detail) => VideoViewModel?.SelectStatusCmd.Execute(true);

    public void OnDeselect() => VideoViewModel?.SelectStatusCmd.Execute(false);

    public override void OnPointerClick(QeltInputDetail detail)
    {
        if (VideoViewModel is { } model)
        {
            // Only a playing video is paused; a tap in any other status, loading or failed
            // included, asks to play.
            if (model.CurrentVideoStatus == VideoViewerStatus.Play)
                model.PauseCmd.Execute(null);
            else
                model.PlayCmd.Execute(null);
        }
        base.OnPointerClick(detail);
    }

    protected override void Render(Texture? texture) => base.Render(texture ?? defaultTexture);

    protected override void OnAnimate()
    {
        base.OnAnimate();
        // The icon is resized on each animation step and once more at the end, to keep up with the
        // mesh while it changes size.
        videoPlayIconDisplay?.ResizeIcon();
    }

    protected override void OnAnimateEnd()
    {
        base.OnAnimateEnd();
        videoPlayIconDisplay?.ResizeIcon();
    }

    protected override void ApplyDoubleSideToMaterial(bool isDoubleSide)
    {
        base.ApplyDoubleSideToMaterial(isDoubleSide);
        videoPlayIconDisplay?.InitMaterial(isDoubleSide);
    }

    protected override void FixedUpdate()
    {
        // The duration test avoids a division by zero before the length is known, and the cast
        // keeps the fraction: position 30 of 120 gives 0.25.
        if (VideoViewModel is { Duration: > 0 } model)
            debugProgress = model.Position / (float)model.Duration;
    }

    /// <summary>A developer's seek to <see cref="debugSetProgress"/> of the duration.</summary>
    public void Seek()
    {
        if (VideoViewModel is not { } model)
            return;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "CurPos={0}, Duration={1}, SetPos={2}", model.Position,
            model.Duration, debugSetProgress), Category);
        // The reverse of debugProgress: 0.25 of a duration of 120 seeks to 30. The share is not
        // clamped here.
        model.SeekCmd.Execute((long)(debugSetProgress * model.Duration));
    }

    protected override void OnDestroy()
    {
        // Stopped before teardown, so the creep no longer updates the bar of an object being
        // destroyed.
        StopTranscodingBar();
        base.OnDestroy();
        Destroy(m_ClonedVideoMaterial);
        m_ClonedVideoMaterial = null;
        videoPlayIconDisplay = null;
    }
}
