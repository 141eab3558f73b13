using System.Collections;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Transitions;

/// <summary>Reports a tap on its node once the window for a further tap has passed, with the number of taps.</summary>
public sealed class TapGesture : Component, IPointerClickHandler
{
    /// <summary>Seconds a following tap may take to count as part of the same gesture.</summary>
    public float multiTapSeconds = 0.3f;

    private int m_Count;
    private Routine? m_Window;

    public event Action<int>? Tapped;

    public void OnPointerClick(PointerEventData eventData)
    {
        m_Count++;
        StopRoutine(m_Window);
        m_Window = StartRoutine(ReportAfterWindow());
    }

    protected override void OnDisable()
    {
        StopRoutine(m_Window);
        m_Window = null;
        m_Count = 0;
    }

    private IEnumerator ReportAfterWindow()
    {
        yield return Wait.Seconds(multiTapSeconds);
        var count = m_Count;
        m_Count = 0;
        m_Window = null;
        Tapped?.Invoke(count);
    }
}
