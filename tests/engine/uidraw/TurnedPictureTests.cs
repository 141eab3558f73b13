using System.Numerics;
using SkiaSharp;
using Tivra.Engine.Tests.Rendering;
using Tivra.Engine.UI;
using Xunit.Abstractions;

namespace Tivra.Engine.Tests.UiDraw;

/// <summary>
/// A stack of turned cards (outlined rounded papers, a heading, a wrapped body, a footer strip) on a window's GPU,
/// drawn while they turn from pictures of themselves drawn upright once, against the same frames drawn graphic by
/// graphic: how far apart the pixels come, when a picture is drawn anew, and the stack drawn as always once still.
/// </summary>
public sealed class TurnedPictureTests(ITestOutputHelper output)
{
    private const int Width = 360;
    private const int Height = 480;

    // A glide's turns of the four cards, front last; the front one comes upright, as the stack's does at rest.
    private static readonly float[][] s_Turns =
    [
        [15f, 10f, 5f, 2.5f], [17.5f, 12.5f, 7.5f, 0f], [21f, 13.7f, 6.1f, -3.3f], [31f, 23f, 12f, 7.3f],
        [-8f, 45f, -20f, 1f],
    ];

    [DisplayFact]
    public void Turned_moving_cards_are_drawn_from_their_pictures_close_to_drawn_directly_and_directly_once_still()
    {
        using var ui = new UiFixture(Width, Height);
        var cards = Enumerable.Range(0, 4).Select(i => Card(ui, i)).ToArray();
        using var window = NativeWindow.Create("pictures", Width, Height);
        using var pictured = new UiPresenter();
        var (direct, _) = Frame(window.Device, ui, pictured);
        Assert.Equal(0, pictured.Drawer.PicturesShown);

        var turnsDrawn = 0;
        foreach (var turns in s_Turns)
        {
            for (var i = 0; i < cards.Length; i++)
                cards[i].Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turns[i] * MathF.PI / 180);
            var (fromPictures, asDirect) = Frame(window.Device, ui, pictured);
            var turned = turns.Count(turn => turn != 0);
            Assert.Equal(turned, pictured.Drawer.PicturesShown);
            // Each card's content is drawn once for the whole glide: its turn does not draw it anew.
            Assert.Equal(turnsDrawn == 0 ? turned : 0, pictured.Drawer.PicturesDrawn);
            turnsDrawn++;
            var (apart, most, far) = Apart(fromPictures, asDirect);
            output.WriteLine($"turns {string.Join(", ", turns)}: {apart} values apart of {asDirect.Length} " +
                $"({Covered(asDirect)} not white), the most {most} levels, {far} more than 64 apart");
            // What stays apart is the picture's resampling: the edges' and the glyphs' antialiasing filtered once
            // more, a few levels on all but one in a hundred of those values. Drawn off by half a pixel (a third
            // of the values apart by more than 64), at the target's resolution or at three times it (4 or 5 in
            // a hundred), the cards' edges and texts come further apart.
            Assert.True(apart < Covered(asDirect) / 4, $"{apart} values apart");
            Assert.True(far < apart / 40 + 1, $"{far} values more than 64 levels apart of {apart}");
            Assert.True(most < 160, $"{most} levels apart at most");
        }

        // A text changed while turning draws that card anew, the others not.
        cards[1].GetComponentInChildren<Label>()!.Value = "Another wish";
        cards[1].Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 44f * MathF.PI / 180);
        Frame(window.Device, ui, pictured);
        Assert.Equal(1, pictured.Drawer.PicturesDrawn);

        // Come to rest, the next frame draws them graphic by graphic: the same pixels as drawn directly.
        Assert.True(pictured.HasChanges());
        var (still, stillDirect) = Frame(window.Device, ui, pictured);
        Assert.Equal(0, pictured.Drawer.PicturesShown);
        Assert.Equal(0, Apart(still, stillDirect).Apart);
        Assert.False(pictured.HasChanges());
        Assert.NotEqual(0, Apart(direct, still).Apart);
    }

    // A card of the stack, 200 by 280, its node turned about its middle.
    private static Image Card(UiFixture ui, int index)
    {
        var card = ui.Add<Image>(Vector2.Zero, Vector2.Zero, name: $"Card {index}");
        card.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(180, 240),
            new Vector2(200, 280));
        card.Node.AddComponent<PictureWhileTurning>();
        card.Color = new Color(0.98f, 0.96f, 0.9f);
        card.CornerRadius = 12f;
        card.OutlineWidth = 1f;
        card.OutlineColor = new Color(0.25f, 0.25f, 0.3f);
        var title = ui.Add<Label>(new Vector2(16, 230), new Vector2(168, 32), card.Node, "Title");
        title.Size = TypeSize.Heading;
        title.Color = new Color(0.1f, 0.1f, 0.15f);
        title.Value = $"Wish {index}";
        var body = ui.Add<Label>(new Vector2(16, 80), new Vector2(168, 140), card.Node, "Message");
        body.Wrap = true;
        body.Color = new Color(0.2f, 0.2f, 0.25f);
        body.Value = $"A wish for the year, number {index}, long enough to wrap over a few lines of the card.";
        var footer = ui.Add<Image>(new Vector2(16, 16), new Vector2(168, 48), card.Node, "Footer");
        footer.Color = new Color(0.8f, 0.3f, 0.25f);
        footer.CornerRadius = 6f;
        return card;
    }

    // The next frame presented onto a white GPU surface by the presenter given, and the same drawn graphic by
    // graphic by a fresh presenter.
    private static (byte[] Shown, byte[] Direct) Frame(GraphicsDevice device, UiFixture ui, UiPresenter presenter)
    {
        ui.Loop.Step(0.016f);
        return (Present(device, presenter), Present(device, new UiPresenter { DrawsTurnedPictures = false }, true));
    }

    private static byte[] Present(GraphicsDevice device, UiPresenter presenter, bool dispose = false)
    {
        device.BeginSkia();
        try
        {
            var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(device.Skia, false, info)!;
            surface.Canvas.Clear(SKColors.White);
            presenter.Present(surface.Canvas);
            surface.Flush();
            using var read = new SKBitmap(info);
            Assert.True(surface.ReadPixels(info, read.GetPixels(), info.RowBytes, 0, 0));
            return read.Bytes;
        }
        finally
        {
            if (dispose)
                presenter.Dispose();
            device.EndSkia();
        }
    }

    private static (int Apart, int Most, int Far) Apart(byte[] first, byte[] second)
    {
        var (apart, most, far) = (0, 0, 0);
        for (var i = 0; i < first.Length; i++)
        {
            var off = Math.Abs(first[i] - second[i]);
            apart += off > 0 ? 1 : 0;
            far += off > 64 ? 1 : 0;
            most = Math.Max(most, off);
        }
        return (apart, most, far);
    }

    private static int Covered(byte[] pixels) => pixels.Count(value => value != 255);
}
