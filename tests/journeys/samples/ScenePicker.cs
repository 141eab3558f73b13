using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Samples;

/// <summary>
/// Turns a tap on the 3D view into a ray from the main camera and says which object it hit; the figure shows
/// it is picked. Taps on the UI stay with the UI.
/// </summary>
public sealed class ScenePicker : Component
{
    public SampleFigure? Figure { get; set; }

    public Label? Label { get; set; }

    /// <summary>The object the last tap hit, by the name of its top node; null when it hit nothing.</summary>
    public string? Picked { get; private set; }

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || Camera.Main is not { } camera)
            return;
        if (EventSystem.Current is { } events && events.IsPointerOverUi())
            return;
        var ray = camera.ScreenPointToRay(Input.MousePosition);
        var hit = Renderer.Raycast(ray, out var found) ? found.Renderer.Node : null;
        // Parts of a prop (a lamp's globe) count as the prop.
        Picked = hit?.Root.Name;
        if (Figure.IsAlive())
        {
            if (hit is not null && hit.IsChildOf(Figure!.Node) || hit == Figure!.Node)
                Figure.Pick();
            else
                Figure.Unpick();
        }
        if (Label is not null)
            Label.Value = Picked is null ? "Nothing there: only sky" : $"Picked: {Picked}";
    }
}
