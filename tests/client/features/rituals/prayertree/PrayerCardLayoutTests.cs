/*
 * Builds one prayer card from its template on a canvas, switches it to its read side and compares
 * the world rectangles of its two buttons with that of the card. The English terms are loaded
 * first because the captions can affect the layout.
 */
using System.Numerics;
using Tivra.Client.Features.Rituals.PrayerTree;
using Tivra.Content.Terms;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Features.Rituals;

/// <summary>A hung card's read side keeps its buttons on the paper, in the English captions.</summary>
public sealed class PrayerCardLayoutTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public PrayerCardLayoutTests()
    {
        Screen.Set(360, 640);
        Ui.Install();
        EnglishTerms.Load();
    }

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void The_read_sides_buttons_lie_within_the_card()
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var card = Templates.Instantiate<PrayerCardCellView>(PrayerTreeLayouts.CardKey);
        card.Node.SetParent(canvas, worldPositionStays: false);
        card.Node.FindDeep("WriteMode")!.SetActive(false);
        card.Node.FindDeep("ReadMode")!.SetActive(true);
        // The layout gets a few frames to settle; the rectangles are measured only after them.
        for (var i = 0; i < 3; i++)
            m_Loop.Step(0.05f);

        var (cardMin, cardMax) = Bounds(card.Node);
        foreach (var name in new[] { "TakePhoto", "DeleteCard" })
        {
            var (min, max) = Bounds(card.Node.FindDeep(name)!);
            Assert.True(min.X >= cardMin.X && max.X <= cardMax.X && min.Y >= cardMin.Y && max.Y <= cardMax.Y,
                $"{name} at {min}..{max} leaves the card {cardMin}..{cardMax}");
            // A button shrunk to a point inside the card would pass the check above, so its width
            // and height must also be positive.
            Assert.True(max.X > min.X && max.Y > min.Y, $"{name} has no size");
        }
        EngineObject.Destroy(canvas);
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Node node)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        node.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Corners 0 and 2 are taken as minimum and maximum, which holds only while the rectangle
        // is neither turned nor mirrored.
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }
}
