using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation;

/// <summary>A button that steps the statistics overlay, when there is one, to its next mode.</summary>
public sealed class SwitchGraphyMode : Component
{
    public Button? button;

    protected override void Start()
    {
        button ??= Node.GetComponent<Button>();
        if (button is { IsAlive: true } pressed)
            pressed.Clicked.AddListener(OnClick);
    }

    protected override void OnDestroy()
    {
        if (button is { IsAlive: true } pressed)
            pressed.Clicked.RemoveListener(OnClick);
    }

    private static void OnClick() => GraphyManager.Instance?.ToggleModes();
}
