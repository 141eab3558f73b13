using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// Raises scene events for portrait and landscape, at creation or start if asked and on every change.
/// </summary>
public sealed class ScreenOrientationUtility : Component
{
    public SceneBehaviourInvokeOptions InvokeOptions = SceneBehaviourInvokeOptions.Start;
    public SceneEvent OnPortrait = new();
    public SceneEvent OnLandscape = new();

    protected override void OnCreate()
    {
        if (InvokeOptions.HasFlag(SceneBehaviourInvokeOptions.Awake))
            Handle(UIScreen.Orientation);
    }

    protected override void Start()
    {
        if (InvokeOptions.HasFlag(SceneBehaviourInvokeOptions.Start))
            Handle(UIScreen.Orientation);
    }

    protected override void OnEnable() => UIScreen.OnOrientationChanged += Handle;

    protected override void OnDisable() => UIScreen.OnOrientationChanged -= Handle;

    protected override void OnDestroy() => UIScreen.OnOrientationChanged -= Handle;

    /// <summary>Portrait raises the portrait event; every other value, auto-rotation too, the landscape one.</summary>
    public void Handle(UIOrientation orientation)
    {
        if (orientation == UIOrientation.Portrait)
            OnPortrait.Invoke();
        else
            OnLandscape.Invoke();
    }
}
