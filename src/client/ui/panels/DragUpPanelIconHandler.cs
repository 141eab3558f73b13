using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.UI.Panels;

/// <summary>
/// Turns a staged panel's arrow icon: one way while the panel is at its smallest, the other otherwise.
/// </summary>
public class DragUpPanelIconHandler : Component
{
    public DragUpPanelByStage? _dragUpPanelByStage;
    public Vector3 normal = Vector3.One;
    public Vector3 inverse = new(-1, 1, 1);
    public Node? icon;

    protected override void Start()
    {
        if (_dragUpPanelByStage is not { } panel)
            return;
        panel.panelStatusEvent.AddListener(UpdateIcon);
        UpdateIcon(panel.CurrentPanelStatus.Value);
    }

    protected override void OnDestroy() => _dragUpPanelByStage?.panelStatusEvent.RemoveListener(UpdateIcon);

    public void UpdateIcon(PanelStatus status)
    {
        if (icon is not null)
            icon.LocalScale = status == PanelStatus.OnReachMin ? normal : inverse;
    }
}
