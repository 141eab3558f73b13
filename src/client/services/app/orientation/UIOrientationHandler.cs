using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Services.App;

/// <summary>Switches its element between a portrait and a landscape layout as the screen turns.</summary>
public sealed class UIOrientationHandler : Component
{
    public RectTransformData m_ProtraitTransform = new();
    public RectTransformData m_LandscapeTransform = new();

    private RectTransform m_RectTransform = null!;

    protected override void OnCreate() => m_RectTransform = Node.GetOrAddComponent<RectTransform>();

    protected override void OnEnable()
    {
        UIScreen.OnOrientationChanged += OnScreenOrientationChanged;
        SetupDisplay(UIScreen.Orientation);
    }

    protected override void OnDisable() => UIScreen.OnOrientationChanged -= OnScreenOrientationChanged;

    /// <summary>Portrait takes the portrait layout; landscape and auto-rotation take the landscape one.</summary>
    public void SetupDisplay(UIOrientation orientation) =>
        (orientation == UIOrientation.Portrait ? m_ProtraitTransform : m_LandscapeTransform)
        .PushToTransform(m_RectTransform);

    private void OnScreenOrientationChanged(UIOrientation orientation) => SetupDisplay(orientation);
}
