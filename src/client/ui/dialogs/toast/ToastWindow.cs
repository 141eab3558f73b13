using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>A short message that goes away by itself after its duration.</summary>
public sealed partial class ToastWindow : Window
{
    private Label m_Message = null!;
    private Localize m_MessageLoc = null!;
    private ToastViewModel? m_ViewModel;

    /// <summary>Seconds of game time from each showing until it dismisses itself.</summary>
    public float Duration { get; set; }

    public ToastViewModel? ViewModel
    {
        get => m_ViewModel;
        set
        {
            m_ViewModel = value;
            if (value is null)
                return;
            if (m_Message is not null && m_MessageLoc is not null)
                TermText.Apply(m_Message, m_MessageLoc, value.Message);
            Duration = value.Duration;
        }
    }

    protected override void OnWindowCreate(Bundle? bundle) => WindowType = WindowType.QueuedPopup;

    protected override void OnEnable()
    {
        base.OnEnable();
        StartRoutine(DismissLater());
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopAllRoutines();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_ViewModel?.Dispose();
    }

    private IEnumerator DismissLater()
    {
        yield return Wait.Seconds(Duration);
        Dismiss();
    }
}
