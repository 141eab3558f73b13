/*
 * Forces the own-space card rows to take their width again whenever the screen turns to portrait.
 * Creation subscribes to the orientation event and runs the handler once for the current
 * orientation; the handler starts a short routine that switches the groups' width control on and
 * then off. Destruction ends the subscription.
 */
using System.Collections;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Profile;

/// <summary>Lays the rows of own-space cards out again after the screen turns to portrait.</summary>
public sealed class ProfileMySpaceView : Component
{
    private const float RelayoutSeconds = 0.1f;

    private List<HorizontalLayoutGroup>? m_Groups;

    protected override void OnCreate()
    {
        UIScreen.OnOrientationChanged += OnScreenOrientationChanged;
        OnScreenOrientationChanged(UIScreen.Orientation);
    }

    public void OnScreenOrientationChanged(UIOrientation orientation)
    {
        // Collected from the direct children on the first call and reused afterwards; a child
        // without a horizontal group drops out.
        m_Groups ??= Node.Children.Select(child => child.GetComponent<HorizontalLayoutGroup>())
            .OfType<HorizontalLayoutGroup>().ToList();
        if (orientation == UIOrientation.Portrait && Node.ActiveInHierarchy)
            StartRoutine(Relayout());
    }

    private IEnumerator Relayout()
    {
        // The screen may have turned away again before the routine runs.
        if (UIScreen.Orientation != UIOrientation.Portrait)
            yield break;
        SetGroupWidth(true);
        yield return new WaitForSeconds(RelayoutSeconds);
        SetGroupWidth(false);
    }

    public void SetGroupWidth(bool active)
    {
        foreach (var group in m_Groups ?? [])
        {
            group.ChildControlWidth = active;
            group.ChildForceExpandWidth = active;
        }
    }

    protected override void OnDestroy() => UIScreen.OnOrientationChanged -= OnScreenOrientationChanged;
}
