using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Samples;

/// <summary>
/// Splits the sheet between the 3D stage and the cards: the stage on the left in landscape and on top in portrait,
/// with the camera drawing only into the stage.
/// </summary>
public sealed class SheetLayout : Component
{
    /// <summary>The stage's share of the width in landscape and of the height in portrait.</summary>
    private const float LandscapeStage = 0.32f;
    private const float PortraitStage = 0.5f;

    public RectTransform? Stage { get; set; }

    public RectTransform? Cards { get; set; }

    public Camera? Camera { get; set; }

    protected override void OnEnable()
    {
        Screen.Changed += Arrange;
        Arrange();
    }

    protected override void OnDisable() => Screen.Changed -= Arrange;

    private void Arrange()
    {
        if (Stage is null || Cards is null)
            return;
        var portrait = Screen.Height > Screen.Width;
        if (portrait)
        {
            Stage.Place(new(0, 1 - PortraitStage), Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            Cards.Place(Vector2.Zero, new(1, 1 - PortraitStage), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        }
        else
        {
            Stage.Place(Vector2.Zero, new(LandscapeStage, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            Cards.Place(new(LandscapeStage, 0), Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        }
        if (!Camera.IsAlive())
            return;
        Camera!.Rect = portrait ? new Rect(0, 1 - PortraitStage, 1, PortraitStage) : new Rect(0, 0, LandscapeStage, 1);
        // In portrait the panel covers the top of a short, wide stage: the camera backs off and looks higher, so
        // the figure stands in the free space below the panel.
        var eye = Camera.Node;
        eye.LocalPosition = portrait ? new Vector3(0.3f, 1.8f, -5.4f) : new Vector3(0.2f, 1.55f, -3.4f);
        eye.LookAt(portrait ? new Vector3(0f, 2.0f, 0f) : new Vector3(0f, 1.05f, 0f));
    }
}
