using Tivra.Client.Messages;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The base of the flat close-ups (pictures, posters, competition entries, documents): the media loader's visuals
/// (loading, reload, not supported), the picture's aspect-ratio fitter, the box that keeps a panned or zoomed
/// picture in its frame, and no pointer input for the space behind while the window is up.
/// </summary>
public abstract partial class FocusView2DWindow : FocusViewWindow
{
    public const string InputChannelName = "FocusViewWindow";

    private const string Category = nameof(FocusView2DWindow);

    protected AspectRatioFitter m_AspectRatioFitter = null!;
    protected LeanConstrainToBoxSetting m_LeanConstrainBox = null!;
    protected Button m_ReloadButton = null!;
    protected Node m_LoadingEffect = null!;
    protected Node m_NotSupportedMessage = null!;

    private MediaLoaderStatus m_LoaderStatus = MediaLoaderStatus.Idle;

    public AspectRatioFitter AspectRatioFitter => m_AspectRatioFitter;
    public Button ReloadButton => m_ReloadButton;
    public Node LoadingEffect => m_LoadingEffect;
    public Node NotSupportedMessage => m_NotSupportedMessage;

    /// <summary>Drives the loader visuals; an unknown status leaves them as they are.</summary>
    public MediaLoaderStatus LoaderStatus
    {
        get => m_LoaderStatus;
        set
        {
            if (m_LoaderStatus == value)
                return;
            m_LoaderStatus = value;
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} : {1}",
                "OnLoaderStatusChanged", value), Category);
            (bool Loading, bool Reload, bool NotSupported)? look = value switch
            {
                MediaLoaderStatus.Loading => (true, false, false),
                MediaLoaderStatus.LoadFailed => (false, true, false),
                MediaLoaderStatus.FormatNotSupported => (false, false, true),
                MediaLoaderStatus.Idle or MediaLoaderStatus.LoadSuccess => (false, false, false),
                _ => null,
            };
            if (look is not { } shown)
                return;
            m_LoadingEffect.SetActive(shown.Loading);
            m_ReloadButton.Node.SetActive(shown.Reload);
            m_NotSupportedMessage.SetActive(shown.NotSupported);
        }
    }

    /// <summary>Puts the current picture on screen.</summary>
    public abstract void UpdateView();

    protected override void OnEnable()
    {
        base.OnEnable();
        Messenger.Default.Publish(new EnterInputOnlyModeMsg(InputChannelName, true));
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Messenger.Default.Publish(new ExitInputOnlyModeMsg());
    }

    /// <summary>Width over height, or 1 for a height of 0.</summary>
    protected void UpdateAspectRatioFitter(float width, float height)
    {
        if (!m_AspectRatioFitter.IsAlive())
        {
            Log.Warning("UpdateAspectRatioFitter fail : aspectRatioFitter is null.", Category);
            return;
        }
        m_AspectRatioFitter.AspectRatio = height == 0 ? 1f : width / height;
    }

    protected override void OnViewportTweenStart()
    {
        base.OnViewportTweenStart();
        m_LeanConstrainBox.DisableConstrain();
    }

    protected override void OnViewportTweenEnd()
    {
        base.OnViewportTweenEnd();
        m_LeanConstrainBox.ResetConstrain();
        m_LeanConstrainBox.EnableConstrain();
    }
}
