using Tivra.Foundation;

namespace Tivra.Client.UI.Framework;

/// <summary>
/// A window animation with one set of tweeners for portrait and one for landscape; the screen keeps its
/// orientation while it plays.
/// </summary>
public sealed class UIOrientedWindowAnimation : TweenerAnimationBase
{
    public UITweener[] portraitUITweeners = [];
    public UITweener[] landscapeUITweeners = [];

    public UITweener[] PortraitUITweenerArrary => portraitUITweeners;

    public UITweener[] LandscapeUITweenerArray => landscapeUITweeners;

    protected override IReadOnlyList<UITweener> SelectTweeners() => UIScreen.Orientation switch
    {
        UIOrientation.Portrait => portraitUITweeners,
        UIOrientation.Landscape => landscapeUITweeners,
        _ => [],
    };

    protected override void BeforePlay(UITweener tweener) => tweener.Node.SetActive(true);

    protected override void OnRunStarted() => UIScreen.LockOrientation(true, this);

    protected override void OnRunEnded() => UIScreen.LockOrientation(false, this);

    protected override void OnDisable() => UIScreen.LockOrientation(false, this);
}
