using System.Numerics;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Inspection;

/// <summary>
/// The rows of a close-up's overlay and of an object's menu card keep to the edges they belong to: a row that
/// spreads its buttons apart takes no share of the height left over, which the picture or the introduction keeps.
/// </summary>
public sealed class CloseUpLayoutTests : IDisposable
{
    private const float Padding = Spacing.Medium + 0.5f;

    private WidgetScene? m_Scene;

    public CloseUpLayoutTests() => Tivra.Content.Terms.EnglishTerms.Load();

    public void Dispose() => m_Scene?.Dispose();

    [Theory]
    [InlineData(true, 1280, 720)]
    [InlineData(false, 360, 640)]
    public void The_close_ups_top_row_stands_at_the_top_and_its_bottom_row_at_the_bottom(bool landscape, int width,
        int height)
    {
        var scene = Scene(width, height);
        var overlay = FocusViewSubView.Build(new Ui(), landscape ? "LandscapeView" : "PortraitView", landscape);
        overlay.Node.SetParent(scene.Root, worldPositionStays: false);
        overlay.Node.SetActive(true);
        scene.Step(2);

        var (bottom, top) = Edges(overlay.Node);
        Assert.InRange(top - Edges(overlay.CloseButton.Node).Top, 0f, Padding);
        Assert.InRange(Edges(overlay.DownButtonPanel).Bottom - bottom, 0f, Padding);
    }

    [Fact]
    public void The_menu_cards_likes_and_view_stand_along_its_bottom()
    {
        var scene = Scene(1280, 720);
        var card = InteractableObjectSubView.Build(new Ui(), "LandscapeView");
        card.Node.SetParent(scene.Root, worldPositionStays: false);
        card.Node.GetComponent<RectTransform>()!.Place(default, default, default, Vector2.Zero,
            new Vector2(InteractableObjectWindow.LandscapeCardWidth, 720));
        card.Node.SetActive(true);
        scene.Step(10);

        var (bottom, top) = Edges(card.Node);
        Assert.InRange(top - Edges(card.BtnClose.Node).Top, 0f, Padding);
        Assert.InRange(Edges(card.BtnFocusView.Node).Bottom - bottom, 0f, Padding);
        // The comment button stands over that row, not half a card away from it.
        Assert.InRange(Edges(card.BtnMessageBoardWithKeyboard.Node).Bottom - Edges(card.BtnFocusView.Node).Top, 0f,
            Padding);
    }

    private WidgetScene Scene(int width, int height) => m_Scene = new WidgetScene(width, height);

    private static (float Bottom, float Top) Edges(Node node)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        node.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return (MathF.Min(corners[0].Y, corners[2].Y), MathF.Max(corners[0].Y, corners[2].Y));
    }
}
