using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Keyboard;

/// <summary>A key of the cloud keyboard on screen: shows its key's text and reports the key when clicked.</summary>
public sealed class Key : Component
{
    public Button? button;
    public Label? text;

    private Action? m_Click;

    public KeyboardPage.Key? keyData { get; private set; }

    public event Action<KeyboardPage.Key>? OnClick;

    public void SetData(KeyboardPage.Key key)
    {
        keyData = key;
        text?.Value = key.text;
    }

    protected override void OnCreate()
    {
        m_Click = () =>
        {
            if (keyData is { } key)
                OnClick?.Invoke(key);
        };
        button?.Clicked.AddListener(m_Click);
    }

    protected override void OnDestroy()
    {
        if (m_Click is not null)
            button?.Clicked.RemoveListener(m_Click);
    }
}
