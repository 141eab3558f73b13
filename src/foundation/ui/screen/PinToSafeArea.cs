/*
 * Polls the screen every frame and converts its safe area from pixels into the panel's anchors.
 * Refresh compares area, size and orientation with the last values and goes on to ApplySafeArea
 * only when one differs. Subscribers are told after the anchors are set, so they can read the new
 * layout from the panel.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>Keeps its panel inside the screen's safe area by anchors, and announces every change.</summary>
public sealed class PinToSafeArea : Component
{
    private Action? m_OnSafeAreaChanged;

    public event Action? OnSafeAreaChanged
    {
        add
        {
            Action? seen, next;
            do
            {
                seen = m_OnSafeAreaChanged;
                // Delegates are immutable, so a new list is built and swapped in only if the field
                // still holds the one it was built from; otherwise the loop retries and no
                // concurrent subscription is lost.
                next = (Action?)Delegate.Combine(seen, value);
            } while (Interlocked.CompareExchange(ref m_OnSafeAreaChanged, next, seen) != seen);
        }
        remove
        {
            Action? seen, next;
            do
            {
                seen = m_OnSafeAreaChanged;
                next = (Action?)Delegate.Remove(seen, value);
            } while (Interlocked.CompareExchange(ref m_OnSafeAreaChanged, next, seen) != seen);
        }
    }

    public RectTransform? Panel { get; private set; }

    public Rect LastSafeArea { get; private set; }

    public (int Width, int Height) LastScreenSize { get; private set; }

    public ScreenOrientation LastOrientation { get; private set; } = ScreenOrientation.AutoRotation;

    protected override void OnCreate()
    {
        Panel = GetComponent<RectTransform>();
        if (Panel is null)
        {
            Log.Error($"Cannot apply safe area - no RectTransform found on {Node.Name}", nameof(PinToSafeArea));
            // Without a RectTransform there is nothing to pin, so only this component goes and its
            // node stays.
            Destroy(this);
            return;
        }
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (Panel is null)
            return;
        var area = Screen.SafeArea;
        if (area == LastSafeArea && LastScreenSize == (Screen.Width, Screen.Height) &&
            LastOrientation == Screen.Orientation)
            return;
        LastScreenSize = (Screen.Width, Screen.Height);
        LastOrientation = Screen.Orientation;
        ApplySafeArea(area);
    }

    private void ApplySafeArea(Rect area)
    {
        LastSafeArea = area;
        // A screen without size would divide by zero. The size is already recorded, so the next
        // real size counts as a change and applies the area then.
        if (Screen.Width < 1 || Screen.Height < 1)
            return;
        float w = Screen.Width, h = Screen.Height;
        // On a 1000 x 2000 screen, an area at (0, 100) sized 1000 x 1800 gives anchors (0, 0.05)
        // and (1, 0.95).
        var min = new Vector2(area.X / w, area.Y / h);
        var max = new Vector2((area.X + area.Width) / w, (area.Y + area.Height) / h);
        // A negative anchor leaves the panel's old anchors in place, yet the event below is still
        // raised.
        if (min.X >= 0 && min.Y >= 0 && max.X >= 0 && max.Y >= 0)
        {
            Panel!.AnchorMin = min;
            Panel.AnchorMax = max;
        }
        m_OnSafeAreaChanged?.Invoke();
    }
}
