using System.Numerics;
using Tivra.Client.Features.Rituals.Bell;
using Tivra.Client.Tests.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Features.Rituals.Bell;

/// <summary>
/// The wish card's birth date picker at rest: the chosen row of every column sits in the centre band, and the rows
/// above and below it show whole within the picker.
/// </summary>
public sealed class WishCardPickerPictureTests : UiFixture
{
    public WishCardPickerPictureTests()
        : base("rituals")
    {
    }

    [Fact]
    public void The_chosen_rows_sit_in_the_band_and_the_rows_beside_them_are_whole()
    {
        var (picker, controller) = Placed();
        Steps(120, 1f / 30f);
        Draw("wish-card-picker.png");
        InTheBand(picker, controller);
    }

    // The card can be hidden while its columns still roll to their first rows (its window covered, or its page
    // scrolled away); shown again, each column comes to rest with its row in the band.
    [Theory]
    [InlineData(3)]
    [InlineData(12)]
    [InlineData(20)]
    public void A_picker_hidden_in_the_middle_of_its_roll_rests_with_its_rows_in_the_band(int framesRolled)
    {
        var (picker, controller) = Placed();
        Steps(2 + framesRolled, 1f / 30f);
        picker.Node.SetActive(false);
        Steps(2, 1f / 30f);
        picker.Node.SetActive(true);
        Steps(120, 1f / 30f);
        InTheBand(picker, controller);
    }

    private (Component Picker, LuckyBellTimeController Controller) Placed()
    {
        var picker = LuckyBellSignWindow.Picker(Ui.Current, out var controller);
        picker.Node.SetParent(m_Root, worldPositionStays: false);
        picker.Node.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f),
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-16, 144));
        return (picker, controller);
    }

    private static void InTheBand(Component picker, LuckyBellTimeController controller)
    {
        var (bandMin, bandMax) = Bounds(picker.Node.FindDeep("CentreLine")!);
        var (pickerMin, pickerMax) = Bounds(picker.Node);
        foreach (var column in new[] { controller.yearScroller!, controller.monthScroller!, controller.dayScroller! })
        {
            var shown = column.LiveCells.Select(c => Bounds(c.Node))
                .Where(b => b.Max.Y > pickerMin.Y + 0.5f && b.Min.Y < pickerMax.Y - 0.5f).ToList();
            Assert.Equal(3, shown.Count);
            foreach (var (min, max) in shown)
                Assert.True(min.Y >= pickerMin.Y - 0.5f && max.Y <= pickerMax.Y + 0.5f,
                    $"{column.Node.Name}'s row at {min.Y}..{max.Y} is cut by the picker at " +
                    $"{pickerMin.Y}..{pickerMax.Y}");
            var centre = shown.OrderBy(b => MathF.Abs((b.Min.Y + b.Max.Y) / 2 - (bandMin.Y + bandMax.Y) / 2)).First();
            Assert.Equal((bandMin.Y + bandMax.Y) / 2, (centre.Min.Y + centre.Max.Y) / 2, 1f);
            Assert.Equal(bandMax.Y - bandMin.Y, centre.Max.Y - centre.Min.Y, 1f);
        }
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Node node)
    {
        var corners = new Vector3[4];
        node.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }
}
