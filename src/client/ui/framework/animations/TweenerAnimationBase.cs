using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Framework;

/// <summary>
/// A window animation made of <see cref="UITweener"/>s: it starts when the first tweener starts and ends when the
/// last one ends. On enabling it takes its place as the window's enter or exit animation.
/// </summary>
public abstract class TweenerAnimationBase : Component
{
    private readonly Adapter m_Adapter;
    private UITweener[] m_Current = [];
    private int m_TweenEndCount;

    protected TweenerAnimationBase()
    {
        m_Adapter = new Adapter(this);
    }

    public WindowAnimationKind AnimationType { get; set; }

    public bool IsTweening { get; private set; }

    /// <summary>Raised once per run, when the first tweener starts.</summary>
    public event Action? Started;

    /// <summary>Raised once per run, when the last tweener ends.</summary>
    public event Action? Ended;

    /// <summary>The engine-side animation a window plays; registered by kind on enabling.</summary>
    public WindowAnimation AsWindowAnimation => m_Adapter;

    /// <summary>Plays every tweener of the current set; a set with none, or none playable, ends at once.</summary>
    public TweenerAnimationBase Play()
    {
        if (IsTweening)
            return this;
        var set = SelectTweeners();
        m_Current = [.. set.Where(t => t.IsAlive())];
        m_TweenEndCount = 0;
        if (m_Current.Length == 0)
        {
            OnTweenStart();
            Finish();
            return this;
        }
        foreach (var tweener in m_Current)
        {
            BeforePlay(tweener);
            tweener.Play(OnTweenStart, OnTweenEnd, false);
        }
        return this;
    }

    /// <summary>Ends a running play at its last frame.</summary>
    public void Complete()
    {
        foreach (var tweener in m_Current)
            tweener.Complete();
        if (IsTweening)
            Finish();
    }

    /// <summary>The tweeners to play now; null ends the play at once.</summary>
    protected abstract IReadOnlyList<UITweener> SelectTweeners();

    protected virtual void BeforePlay(UITweener tweener) { }

    protected virtual void OnRunStarted() { }

    protected virtual void OnRunEnded() { }

    protected override void OnEnable()
    {
        if (Node.GetComponent<Window>() is not { } window)
            return;
        // The engine's windows have enter and exit slots only; activation kinds register nothing.
        if (AnimationType == WindowAnimationKind.Enter)
            window.EnterAnimation = m_Adapter;
        else if (AnimationType == WindowAnimationKind.Exit)
            window.ExitAnimation = m_Adapter;
    }

    private void OnTweenStart()
    {
        if (IsTweening)
            return;
        IsTweening = true;
        m_TweenEndCount = 0;
        OnRunStarted();
        Started?.Invoke();
    }

    private void OnTweenEnd()
    {
        m_TweenEndCount++;
        if (IsTweening && m_TweenEndCount >= m_Current.Length)
            Finish();
    }

    private void Finish()
    {
        IsTweening = false;
        OnRunEnded();
        Ended?.Invoke();
    }

    private sealed class Adapter(TweenerAnimationBase owner) : WindowAnimation
    {
        // Any positive length lets the window play it; the tweeners keep their own times.
        public override float Duration => owner.IsAlive() ? 1f : 0f;

        public override void Apply(Window window, float t)
        {
            if (t >= 1f && owner.IsAlive())
                owner.Complete();
        }

        public override IEnumerator Play(Window window)
        {
            var ended = false;
            void OnEnded() => ended = true;
            owner.Ended += OnEnded;
            try
            {
                owner.Play();
                while (!ended && owner.IsAlive())
                    yield return null;
            }
            finally
            {
                owner.Ended -= OnEnded;
            }
        }
    }
}
