/*
 * Colours one graphic by an error flag that callers pass to OnValueChanged; no state is kept, and
 * a missing or dead graphic is skipped.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>A graphic with a normal and an error colour.</summary>
public sealed class ErrorColorElement
{
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color ErrorColor { get; set; } = Color.White;

    public void OnValueChanged(bool isError)
    {
        if (TargetGraphic.IsAlive())
            TargetGraphic!.Color = isError ? ErrorColor : NormalColor;
    }
}
