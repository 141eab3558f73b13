/*
 * Switches a canvas group between shown and hidden, from a tap, from public calls or when a
 * countdown runs out. Each path ends in Show or Hide, which set the group first and then IsShow,
 * whose setter raises OnUIDisplayChanged only on a real change. m_CountDownTimeRoutine is set just
 * while a countdown runs, and starting a new one replaces it.
 */
using System.Collections;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Transitions;

/// <summary>Shows or hides an overlay (a video's controls) on a tap, and can hide it after a countdown.</summary>
public sealed class SwitchShowHideUI : Component
{
    public CanvasGroup? m_CanvasGroup;
    public TapGesture? m_SwitchTap;
    public float m_CountDownHideTime = 3f;
    public bool m_IsDefaultShow = true;

    private Routine? m_CountDownTimeRoutine;
    private bool m_IsShow = true;

    public event Action<bool>? OnUIDisplayChanged;

    public bool IsShow
    {
        get => m_IsShow;
        private set
        {
            if (m_IsShow == value)
                return;
            m_IsShow = value;
            OnUIDisplayChanged?.Invoke(value);
        }
    }

    public bool IsCountingDown => m_CountDownTimeRoutine is not null;

    protected override void OnCreate()
    {
        if (m_SwitchTap is not null)
            m_SwitchTap.Tapped += OnTap;
        // m_IsShow begins as true, so a default of shown raises no event here, while a default of
        // hidden raises one before the canvas group is changed below.
        IsShow = m_IsDefaultShow;
        if (m_IsDefaultShow)
            Show();
        else
            Hide();
    }

    protected override void OnDestroy()
    {
        StopCountDownHide();
        if (m_SwitchTap is not null)
            m_SwitchTap.Tapped -= OnTap;
    }

    public void StartCountDownHide()
    {
        StopCountDownHide();
        if (Node.ActiveInHierarchy)
            m_CountDownTimeRoutine = StartRoutine(CountDown());
    }

    public void StopCountDownHide()
    {
        StopRoutine(m_CountDownTimeRoutine);
        m_CountDownTimeRoutine = null;
    }

    public void Show()
    {
        if (m_CanvasGroup.IsAlive())
        {
            m_CanvasGroup!.Alpha = 1f;
            m_CanvasGroup.Interactable = true;
            m_CanvasGroup.BlocksRaycasts = true;
        }
        IsShow = true;
    }

    public void Hide()
    {
        if (m_CanvasGroup.IsAlive())
        {
            m_CanvasGroup!.Alpha = 0f;
            m_CanvasGroup.Interactable = false;
            m_CanvasGroup.BlocksRaycasts = false;
        }
        IsShow = false;
    }

    private void OnTap(int count)
    {
        // A double tap still toggles once, since count is not read, and showing by tap starts no
        // new countdown.
        StopCountDownHide();
        if (IsShow)
            Hide();
        else
            Show();
    }

    private IEnumerator CountDown()
    {
        yield return Wait.Seconds(m_CountDownHideTime);
        // Cleared before Hide so that a listener starting a new countdown doesn't lose its
        // routine.
        m_CountDownTimeRoutine = null;
        Hide();
    }
}
