/*
 * Holds an index into a ring of TotalCount items and tells listeners the new index on each step.
 * SetSwapSetting gives the range, RegisterSwapListener adds callbacks and enables the component,
 * and SwapToPrevious and SwapToNext move the index. Enabling or disabling the component switches
 * both swipe detectors with it. On a headset, registering, unregistering and the detector
 * switching do nothing.
 */
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.UI.Widgets;

/// <summary>
/// Turns left and right swipes into "previous" and "next" over a wrapping index of items; phone only.
/// </summary>
public sealed class LeanSwapManager : Component
{
    public LeanFingerSwipe? LeanFingerSwipeLeft { get; set; }

    public LeanFingerSwipe? LeanFingerSwipeRight { get; set; }

    /// <summary>The current index.</summary>
    public int Index { get; private set; }

    public int TotalCount { get; private set; }

    public event Action<int>? OnSwapToPrevious;

    public event Action<int>? OnSwapToNext;

    private static bool IsHeadset => QeltApplication.isVR;

    /// <summary>
    /// The start index is stored as given, without wrapping, so the caller must keep it within 0 to
    /// totalCount - 1.
    /// </summary>
    public void SetSwapSetting(int startIndex, int totalCount) => (Index, TotalCount) = (startIndex, totalCount);

    public void RegisterSwapListener(Action<int>? onSwapToPrevious, Action<int>? onSwapToNext)
    {
        if (IsHeadset)
            return;
        // Enabling runs OnEnable, which turns the detectors on.
        Enabled = true;
        OnSwapToPrevious += onSwapToPrevious;
        OnSwapToNext += onSwapToNext;
    }

    /// <summary>
    /// Ends swiping as a whole: besides removing this pair it zeroes the index and count and turns
    /// the detectors off, so register again and call SetSwapSetting before further use.
    /// </summary>
    public void UnregisterSwapListener(Action<int>? onSwapToPrevious, Action<int>? onSwapToNext)
    {
        if (IsHeadset)
            return;
        OnSwapToPrevious -= onSwapToPrevious;
        OnSwapToNext -= onSwapToNext;
        (Index, TotalCount) = (0, 0);
        Enabled = false;
    }

    /// <summary>
    /// Wraps against TotalCount, so SetSwapSetting has to come first: with a count of 0, an index
    /// of 3 becomes 0. No listener is told.
    /// </summary>
    public void SetIndex(int index) => Index = Wrap(index);

    /// <summary>
    /// An arc is the full width in degrees: 90 accepts swipes up to 45 degrees to either side of
    /// the required angle.
    /// </summary>
    public void SetSwipeRequireArc(float requiredLeft, float requiredRight)
    {
        if (LeanFingerSwipeLeft is not null)
            LeanFingerSwipeLeft.RequiredArc = requiredLeft;
        if (LeanFingerSwipeRight is not null)
            LeanFingerSwipeRight.RequiredArc = requiredRight;
    }

    /// <summary>
    /// Angles are compared around the circle, so left can be given as 270 or as -90.
    /// </summary>
    public void SetSwipeRequireAngle(float requiredLeft, float requiredRight)
    {
        if (LeanFingerSwipeLeft is not null)
            LeanFingerSwipeLeft.RequiredAngle = requiredLeft;
        if (LeanFingerSwipeRight is not null)
            LeanFingerSwipeRight.RequiredAngle = requiredRight;
    }

    public void SwapToPrevious()
    {
        // With 5 items, going back from 0 asks for -1 and lands on 4.
        Index = Wrap(Index - 1);
        OnSwapToPrevious?.Invoke(Index);
    }

    public void SwapToNext()
    {
        // With 5 items, going on from 4 asks for 5 and lands on 0.
        Index = Wrap(Index + 1);
        OnSwapToNext?.Invoke(Index);
    }

    protected override void OnEnable() => SetDetectors(true);

    protected override void OnDisable() => SetDetectors(false);

    private void SetDetectors(bool on)
    {
        if (IsHeadset)
            return;
        // The detectors are separate components that may be destroyed before this one is disabled.
        if (LeanFingerSwipeLeft.IsAlive())
            LeanFingerSwipeLeft!.Enabled = on;
        if (LeanFingerSwipeRight.IsAlive())
            LeanFingerSwipeRight!.Enabled = on;
    }

    // A negative index wraps once; past the end, or from below zero, an index still out of range becomes 0.
    private int Wrap(int index)
    {
        var result = index < 0 ? index + TotalCount : index;
        if (index < 0 || result >= TotalCount)
            return result < TotalCount ? result : 0;
        return result;
    }
}
