namespace Tivra.Client.Objects.Library;

/// <summary>
/// A loading bar that can pop in and out and fill on over time, and call back when it has: the bar a shared
/// object's viewer shows while its content loads.
/// </summary>
public interface IProgressLoadingHandler : ILoadingHandler
{
    /// <summary>Whether a bar is held; without one, no step runs and no completion is called.</summary>
    bool HasBar { get; }

    void ShowLoading(bool playScaleAnimation, bool playMoveAnimation, bool updatePosition);

    void HideLoading(bool playScaleAnimation, bool playMoveAnimation, bool updatePosition, Action? onComplete);

    void UpdateProgressWithContinueAnimation(float progress, float length, float progressAnimationDuration,
        Action? onComplete, bool updatePosition);
}
