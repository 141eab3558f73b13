/*
 * Turns the button's Interactable off on each click and back on after Interval seconds. The
 * listener is added in OnCreate, so a Button assigned later is not covered.
 */
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>Ignores further clicks on a button for a moment after each click.</summary>
public sealed class PreventClickMultipleTimes : Component
{
    private Action? m_OnClick;

    public float Interval { get; set; } = 0.5f;

    public Button? Button { get; set; }

    protected override void OnCreate()
    {
        Button ??= GetComponent<Button>();
        if (Button is null)
            return;
        m_OnClick = OnClick;
        Button.Clicked.AddListener(m_OnClick);
    }

    protected override void OnDestroy()
    {
        if (Button.IsAlive() && m_OnClick is not null)
            Button!.Clicked.RemoveListener(m_OnClick);
    }

    private void OnClick()
    {
        // The delayed call holds the clicked button itself, so it is the one re-enabled even if
        // Button is reassigned meanwhile.
        var button = Button!;
        button.Interactable = false;
        this.DelayCall(Interval, () =>
        {
            if (button.IsAlive())
                button.Interactable = true;
        });
    }
}
