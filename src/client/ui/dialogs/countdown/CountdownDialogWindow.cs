/*
 * Runs a countdown as a routine over properties that the ViewModel setter fills. OnWindowCreate
 * records the labels' font sizes, OnEnable starts Count, and Count shows each number, then the
 * finish text, and ends by calling Dismiss. OnWindowDismiss stops the routine and tells the view
 * model, whose Closed check lets OnDestroy tell it again without running the finish action twice.
 */
using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Counts whole seconds down with a pulsing number, shows a finish text, then closes itself.</summary>
public sealed partial class CountdownDialogWindow : Window, IDialogWindow<CountdownDialogViewModel>
{
    private const float PulseScale = 1.5f;
    private const float PulseSeconds = 0.3f;

    private Label m_CountdownText = null!;
    private Label m_FinishText = null!;
    private Localize m_FinishTextLoc = null!;
    private float m_CountDownFontSize;
    private float m_FinishTextFontSize;
    private Routine? m_CountdownTimer;
    private CountdownDialogViewModel? m_ViewModel;

    /// <summary>The template's own values, used when the view model gives a negative start.</summary>
    public int StartSeconds { get; set; } = 3;

    public float ShowFinishTextDuration { get; set; } = 0.5f;

    public string FinishTerm { get; set; } = string.Empty;

    public Label? CountdownText => m_CountdownText;

    public Label? FinishText => m_FinishText;

    public CountdownDialogViewModel? ViewModel
    {
        get => m_ViewModel;
        set
        {
            if (m_ViewModel is not null && m_ViewModel != value)
                m_ViewModel.Dispose();
            m_ViewModel = value;
            DataContext = value;
            // A negative start returns before the copies below, so the view model's term and
            // duration are ignored too, though its finish action still runs on dismissal.
            if (value is null || m_CountdownText is null || m_FinishText is null || value.StartSecond < 0)
                return;
            StartSeconds = value.StartSecond;
            ShowFinishTextDuration = value.ShowFinishTextDuration;
            FinishTerm = value.FinishTerm;
        }
    }

    public void Cancel()
    {
        if (!Dismissed)
            Dismiss();
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        WindowType = WindowType.Dialog;
        // Kept because Pulse keeps changing FontSize: each pulse aims at a multiple of this size,
        // not of the size the label has reached.
        m_CountDownFontSize = m_CountdownText?.FontSize ?? 0;
        m_FinishTextFontSize = m_FinishText?.FontSize ?? 0;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_CountdownTimer = StartRoutine(Count());
    }

    protected override void OnWindowDismiss()
    {
        m_CountdownTimer?.Stop();
        m_CountdownTimer = null;
        if (m_CountdownText is not null)
        {
            Tweens.Kill(m_CountdownText);
            m_CountdownText.FontSize = m_CountDownFontSize;
        }
        // A cancelled countdown ends here as well, so CountdownFinish runs whether or not zero was
        // reached.
        m_ViewModel?.OnDismiss();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A countdown torn down with its scene still tells its owner that it is over.
        m_ViewModel?.OnDismiss();
        m_ViewModel?.Dispose();
    }

    private IEnumerator Count()
    {
        m_FinishText?.Node.SetActive(false);
        m_CountdownText?.Node.SetActive(true);
        // From 3 the label shows 3, 2 and 1 for a second each; with a finish term and a duration
        // of 0.5, Dismiss follows after about 3.5 seconds.
        while (StartSeconds > 0)
        {
            if (m_CountdownText is not null)
            {
                Pulse(m_CountdownText, m_CountDownFontSize);
                m_CountdownText.Value = StartSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            yield return Wait.Seconds(1f);
            StartSeconds--;
        }
        if (FinishTerm.Length > 0)
        {
            ShowFinish();
            yield return Wait.Seconds(ShowFinishTextDuration);
        }
        Dismiss();
    }

    private void ShowFinish()
    {
        m_CountdownText?.Node.SetActive(false);
        // The number is already hidden, so an unknown term leaves both labels hidden while Count
        // still waits out ShowFinishTextDuration.
        if (!Terms.Has(FinishTerm) || m_FinishText is null || m_FinishTextLoc is null)
            return;
        m_FinishText.Node.SetActive(true);
        Pulse(m_FinishText, m_FinishTextFontSize);
        m_FinishTextLoc.Term = FinishTerm;
    }

    /// <summary>
    /// A base size of 40 swings to 60 in 0.3 seconds and back; naming the label as target lets
    /// Tweens.Kill find the tween.
    /// </summary>
    private static void Pulse(Label label, float baseSize) =>
        Tweens.To(() => label.FontSize, size => label.FontSize = size, baseSize * PulseScale, PulseSeconds)
            .SetLoops(-1, LoopType.Yoyo).SetTarget(label);
}
