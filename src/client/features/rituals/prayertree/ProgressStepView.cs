/*
 * Places one step marker along its parent's width and shows its number with the icon for reached
 * or open. Start looks up the two rectangles, binds to the ProgressStepViewModel and then places
 * the marker; after that, each new NormalizeValue places it again.
 */
using System.Globalization;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>A step marker on the goal bar: its number and a reached or open mark, placed along the bar.</summary>
public sealed class ProgressStepView : View
{
#pragma warning disable IDE1006 // given names, set by the layout
    public Label? m_Text;
    public Node? m_CompleteIconRoot;
    public Node? m_IncompleteIconRoot;
#pragma warning restore IDE1006

    [LeftUnset("The bar the marker stands on, taken when it starts.")]
    private RectTransform? m_Parent;
    [LeftUnset("The marker's own rectangle, taken when it starts.")]
    private RectTransform? m_Recttransform;
    private float m_NormalizeValue;

    public float NormalizeValue
    {
        get => m_NormalizeValue;
        set
        {
            // The value is kept even when it comes before Start has found the rectangles; Place
            // then returns early and Start's own call uses it.
            m_NormalizeValue = value;
            Place();
        }
    }

    protected override void Start()
    {
        m_Parent = Node.Parent?.GetComponent<RectTransform>();
        m_Recttransform = Node.GetComponent<RectTransform>();
        var set = this.CreateBindingSet<ProgressStepView, ProgressStepViewModel>();
        set.Bind().For(v => v.NormalizeValue).To(vm => vm.NormalizeValue);
        if (m_CompleteIconRoot is not null)
            set.Bind(m_CompleteIconRoot).For<bool>((node, on) => node.SetActive(on)).To(vm => vm.IsComplete);
        // The same flag is bound inverted here, so with both icons set just one of them shows.
        if (m_IncompleteIconRoot is not null)
            set.Bind(m_IncompleteIconRoot).For<bool>((node, on) => node.SetActive(on)).To(vm => vm.IsComplete, c => !c);
        if (m_Text is not null)
            set.Bind(m_Text).For(v => v.Value).To(vm => vm.Name, n => n.ToString(CultureInfo.InvariantCulture));
        set.Build();
        Place();
    }

    // 0 on the bar's left edge, 1 on its right edge.
    private void Place()
    {
        if (m_Parent is null || m_Recttransform is null)
            return;
        var width = m_Parent.Rect.Width;
        // The offset is counted from the parent's pivot. With a width of 400 and a pivot of 0.5,
        // the value 0 gives -200, 0.5 gives 0 and 1 gives 200.
        m_Recttransform.AnchoredPosition = new Vector2(width * (m_NormalizeValue - m_Parent.Pivot.X), 0f);
    }
}
