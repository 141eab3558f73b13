/*
 * Keeps the row of option buttons in step with a list of button view models. Assigning the list or
 * changing it restarts a timed routine, and when that runs out the layout group positions the
 * buttons and listeners are told. The quiz board uses that notice to register the new buttons'
 * renderers and colliders.
 */
using System.Collections.Specialized;
using Tivra.Engine;
using Tivra.Foundation.UI;

namespace Tivra.Client.Objects.Quiz;

/// <summary>
/// The option buttons of a quiz board, one per option button view model, arranged in a row; a burst of list
/// changes is arranged once, <see cref="delayTimeToUpdateLayout"/> seconds after the last.
/// </summary>
public sealed class QuizMultipleChoiceLayout : ObservableListView<QuizTextButtonViewModel, QuizTextOption3DButton>
{
#pragma warning disable IDE1006, CA1051 // given names, set on the template
    public Action? OnUpdateLayoutComplete;
    public LayoutGroup3D? _layoutGroup3D;
    public float delayTimeToUpdateLayout = 0.3f;
#pragma warning restore IDE1006, CA1051

    private INotifyCollectionChanged? m_Observed;
    private Routine? m_PendingLayout;

    /// <summary>How many times the buttons were arranged.</summary>
    public int LayoutCount { get; private set; }

    public IList<QuizTextButtonViewModel>? Options
    {
        get => Items;
        set
        {
            if (m_Observed is not null)
                m_Observed.CollectionChanged -= OnOptionsChanged;
            // A list that raises no change events is still shown, but is arranged only when
            // assigned or when UpdateLayout is called directly.
            m_Observed = value as INotifyCollectionChanged;
            if (m_Observed is not null)
                m_Observed.CollectionChanged += OnOptionsChanged;
            Items = value;
            ScheduleLayout();
        }
    }

    private void OnOptionsChanged(object? sender, NotifyCollectionChangedEventArgs e) => ScheduleLayout();

    private void ScheduleLayout()
    {
        // Restarting the wait merges a burst: with a delay of 0.3, changes at 0, 0.1 and 0.2
        // seconds give one layout at about 0.5.
        if (m_PendingLayout is not null)
            StopRoutine(m_PendingLayout);
        m_PendingLayout = StartRoutine(LayoutLater());
    }

    private System.Collections.IEnumerator LayoutLater()
    {
        yield return Wait.Seconds(delayTimeToUpdateLayout);
        // Cleared before the layout runs, so a completion listener that changes the list starts a
        // new wait instead of stopping this routine.
        m_PendingLayout = null;
        UpdateLayout();
    }

    public void UpdateLayout()
    {
        if (!_layoutGroup3D.IsAlive())
            return;
        _layoutGroup3D!.RebuildLayout();
        LayoutCount++;
        OnUpdateLayoutComplete?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (m_Observed is not null)
            m_Observed.CollectionChanged -= OnOptionsChanged;
        m_Observed = null;
        base.OnDestroy();
    }
}
