/*
 * Turns a pointer press into one delayed event: pressing starts a routine that waits out the
 * threshold, while release, exit, click or disabling stops it early, and m_Pending holds the
 * routine just while that wait runs.
 */
using System.Collections;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Scrolling;

/// <summary>Reports a press held for a while; the button's own click still follows the release.</summary>
public sealed class UILongPressEventHandler : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler,
    IPointerClickHandler
{
    public float longPressThreshold = 1f;

    private Routine? m_Pending;

    public SceneEvent OnLongPressed { get; } = new();

    public bool IsPending => m_Pending is not null;

    public void OnPointerDown(PointerEventData eventData)
    {
        Cancel();
        m_Pending = StartRoutine(InvokeLater());
    }

    public void OnPointerUp(PointerEventData eventData) => Cancel();

    public void OnPointerExit(PointerEventData eventData) => Cancel();

    public void OnPointerClick(PointerEventData eventData) => Cancel();

    protected override void OnDisable() => Cancel();

    private IEnumerator InvokeLater()
    {
        yield return Wait.Seconds(longPressThreshold);
        // Cleared before listeners run, so IsPending already reads false for them and a later
        // release has no routine left to stop.
        m_Pending = null;
        OnInvokeLongPressed();
    }

    private void OnInvokeLongPressed() => OnLongPressed.Invoke();

    private void Cancel()
    {
        StopRoutine(m_Pending);
        m_Pending = null;
    }
}
