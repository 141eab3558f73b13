using System.Collections;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.Store;

/// <summary>
/// The frame of one of the store window's lists: it loads once on its first frame, again on each enable while the
/// list is empty, shows the loading icon only after a third of a second, the empty text when the store had nothing
/// and the failure text with "Try again" when it gave no answer.
/// </summary>
public abstract class StorePullToRefreshView : PullToRefreshUIView
{
    public const float LoadingIconDelay = 0.33f;

#pragma warning disable IDE1006 // given names, set by the layout
    public Node m_LoadingIcon = null!;
    public Node m_EmptyText = null!;
    public Node m_FailedText = null!;
    public Button m_Retry = null!;
    public Node m_Description = null!;
#pragma warning restore IDE1006

    private Routine? m_LoadingRoutine;
    private bool m_Started;

    /// <summary>The list's view model, once the window gave it.</summary>
    protected abstract PullToRefreshViewModel? ListViewModel { get; }

    protected abstract SimpleCommand? RefreshWhenListEmptyCmd { get; }

    protected abstract SimpleCommand? CancelAllCommand { get; }

    protected override void Start()
    {
        m_Started = true;
        ListViewModel?.PullToRefreshCmd.Execute();
    }

    protected override void OnEnable()
    {
        if (m_Started)
            OnEnableAfterStart();
    }

    /// <summary>What an enable does once the list has started: by default a load only while it is empty.</summary>
    protected virtual void OnEnableAfterStart() => RefreshWhenListEmptyCmd?.Execute();

    protected override void OnDisable()
    {
        CancelAllCommand?.Execute();
        StopLoading();
        if (m_LoadingIcon.IsAlive())
            m_LoadingIcon.SetActive(false);
    }

    public void OnActiveLoadingIcon(object? sender, InteractionEventArgs args)
    {
        StopLoading();
        if (args.Context is true)
        {
            m_Description.SetActive(false);
            if (IsActiveAndEnabled)
                m_LoadingRoutine = StartRoutine(ShowLoadingLater());
        }
        else
            m_LoadingIcon.SetActive(false);
        args.Callback();
    }

    public void OnShowEmptyText(object? sender, InteractionEventArgs args)
    {
        var empty = args.Context is true;
        m_EmptyText.SetActive(empty);
        m_Description.SetActive(!empty);
        args.Callback();
    }

    public void OnShowFailedText(object? sender, InteractionEventArgs args)
    {
        var failed = args.Context is true;
        m_FailedText.SetActive(failed);
        if (failed)
            m_Description.SetActive(false);
        args.Callback();
    }

    private IEnumerator ShowLoadingLater()
    {
        yield return Wait.Seconds(LoadingIconDelay);
        m_LoadingRoutine = null;
        m_LoadingIcon.SetActive(true);
    }

    private void StopLoading()
    {
        m_LoadingRoutine?.Stop();
        m_LoadingRoutine = null;
    }
}
