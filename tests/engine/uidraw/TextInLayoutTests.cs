/*
 * Checks that a vertical layout group sizes a wrapped text from the column's width, first by a
 * forced rebuild and then by the pending rebuild that a new string has to request. The height
 * after one line is kept as the measure for the longer text.
 */
using System.Numerics;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UiDraw;

public sealed class TextInLayoutTests
{
    [Fact]
    public void A_column_gives_a_wrapped_text_the_height_its_width_needs_and_follows_new_text()
    {
        using var ui = new UiFixture();
        var column = new Node("Column", ui.Root);
        var rect = column.AddComponent<RectTransform>();
        rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(120, 400));
        column.AddComponent<VerticalLayoutGroup>().ChildForceExpandWidth = true;
        var text = ui.Add<Text>(Vector2.Zero, new Vector2(10, 10), column);
        text.Value = "one line";
        var icon = ui.Add<Image>(Vector2.Zero, new Vector2(10, 10), column);
        icon.Sprite = SheetPictureTests.Checker();
        LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        var oneLine = text.RectTransform.Size.Y;
        Assert.Equal(120, text.RectTransform.Size.X, 2);
        // The sprite is 32 px high, which replaces the 10 given at creation.
        Assert.Equal(32, icon.RectTransform.Size.Y, 2);

        text.Value = "a much longer text that has to wrap over several lines in this narrow column";
        // No rebuild is forced this time, so the new value itself must have marked the layout as
        // out of date.
        ui.Loop.Step(0.016f);
        LayoutRebuilder.RebuildPending();
        Assert.True(text.RectTransform.Size.Y > oneLine * 3, $"{text.RectTransform.Size.Y} vs {oneLine}");
        Assert.Equal(text.GetPreferredHeight(120), text.RectTransform.Size.Y, 2);
        Assert.True(text.Layout.Fits);
    }
}
