using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Keyboard;

/// <summary>A candidate of the composition on the candidate bar: reports its index when clicked.</summary>
public sealed class CandidateItem : Component
{
    public Button? button;
    public Label? text;
    public int index;

    private Action? m_Click;

    public event Action<int>? OnClick;

    public void SetData(string value, int at)
    {
        text?.Value = value;
        index = at;
    }

    protected override void OnCreate()
    {
        m_Click = () => OnClick?.Invoke(index);
        button?.Clicked.AddListener(m_Click);
    }

    protected override void OnDestroy()
    {
        if (m_Click is not null)
            button?.Clicked.RemoveListener(m_Click);
    }
}
