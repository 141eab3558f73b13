using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Scrolling;

/// <summary>Points every scroll redirector of a list item at the list that shows it.</summary>
public sealed class ScrollRectModifier : Component
{
    public List<ScrollEventRedirecter> m_ScrollRectModifiers = [];

    public void SetScrollRectModifier(ScrollRect? target)
    {
        foreach (var redirecter in m_ScrollRectModifiers)
        {
            if (redirecter.IsAlive())
                redirecter.SetTarget(target);
        }
    }
}
