using System.Numerics;

namespace Tivra.Engine.UI;

/// <summary>
/// Keeps its rectangle inside the part of the screen that notches and system bars leave free. Put it on a
/// full-screen child of a root canvas; content goes below it.
/// </summary>
public sealed class SafeArea : Component
{
    /// <summary>Raised after the anchors followed a new safe area.</summary>
    public event Action<SafeArea>? Changed;

    /// <summary>The safe area last applied, in screen pixels.</summary>
    public Rect Applied { get; private set; }

    protected override void OnEnable()
    {
        Screen.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Screen.Changed -= Refresh;

    public void Refresh()
    {
        if (Screen.Width < 1 || Screen.Height < 1)
            return;
        var safe = Screen.SafeArea;
        var screen = new Vector2(Screen.Width, Screen.Height);
        var min = Vector2.Clamp(safe.Min / screen, Vector2.Zero, Vector2.One);
        var max = Vector2.Clamp(safe.Max / screen, Vector2.Zero, Vector2.One);
        var rect = Node.GetOrAddComponent<RectTransform>();
        rect.Place(min, max, rect.Pivot, Vector2.Zero, Vector2.Zero);
        Applied = safe;
        Changed?.Invoke(this);
    }
}
