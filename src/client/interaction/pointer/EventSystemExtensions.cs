using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Interaction;

/// <summary>The user-interface test that every pointer applies before it claims a press for the scene.</summary>
public static class EventSystemExtensions
{
    public const string UILayerName = "UI";

    // Reused on every call; pointers run on the main thread only.
    private static readonly List<RaycastResult> s_RaycastResults = [];
    private static int s_UILayer = -1;

    private static int UILayer => s_UILayer >= 0 ? s_UILayer : s_UILayer = Layers.NameToLayer(UILayerName);

    /// <summary>
    /// Whether a control on the "UI" layer is under the engine's current pointer position; false without an
    /// event system. A graphic whose own node was left on another layer counts when its canvas is on "UI".
    /// </summary>
    public static bool IsPointerOverUI(this EventSystem? eventSystem) =>
        eventSystem.IsPointerOverUI(Input.MousePosition);

    /// <summary>Whether a control on the "UI" layer lies under a screen point; false without an event system.</summary>
    public static bool IsPointerOverUI(this EventSystem? eventSystem, Vector2 screenPoint)
    {
        if (eventSystem is null)
            return false;
        UiRaycaster.Raycast(screenPoint, s_RaycastResults);
        try
        {
            foreach (var result in s_RaycastResults)
            {
                if (IsOnUILayer(result.Node))
                    return true;
            }
            return false;
        }
        finally
        {
            s_RaycastResults.Clear();
        }
    }

    private static bool IsOnUILayer(Node node)
    {
        if (node.Layer == UILayer)
            return true;
        for (var parent = node.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent.GetComponent<Canvas>() is { IsRootCanvas: true })
                return parent.Layer == UILayer;
        }
        return false;
    }
}
