/*
 * Builds one leaderboard cell in code: rank, portrait, name and score side by side in a row, with
 * the view component added to that row's node. The finished pieces are handed to the private
 * fields through which the class later shows its entries, and the theme's two widths replace the
 * defaults declared with the view.
 */
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Objects.Leaderboards;

public sealed partial class LeaderboardCellView
{
    public const string TemplateKey = "UI/Mobile/Widgets/LeaderboardCellView";

    [Template(TemplateKey)]
    private static LeaderboardCellView Compose(Ui ui)
    {
        var rank = ui.Heading();
        rank.Alignment = TextAnchor.MiddleCenter;
        Ui.Fixed(rank.Node, ui.Theme.LeaderboardPortraitSize, -1);
        var portrait = ui.Portrait(ui.Theme.LeaderboardPortraitSize, out var picture, out var placeholder,
            ui.Theme.PortraitPlaceholder);
        // The picture lies inside the round placeholder, which clips it to its disc.
        picture.Node.SetParent(placeholder.Node, worldPositionStays: false);
        picture.RectTransform.Stretch();
        placeholder.Node.AddComponent<Mask>();
        var name = ui.Label();
        var score = ui.Label();
        score.Alignment = TextAnchor.MiddleRight;
        var row = ui.Row(Spacing.Medium, rank, portrait, name.Wide(), score);
        row.Node.Name = "LeaderboardCell";
        row.ChildAlignment = TextAnchor.MiddleLeft;
        var view = row.Node.AddComponent<LeaderboardCellView>();
        view.m_Portrait = picture;
        view.m_Rank = rank;
        view.m_NameText = name;
        view.m_Score = score;
        view.m_LayoutElement = row.Node.AddComponent<LayoutElement>();
        view.portraitCellViewWidth = ui.Theme.LeaderboardCellWidth;
        view.landscapeCellViewWidth = ui.Theme.LeaderboardCellLandscapeWidth;
        // Minimum and preferred width are kept equal, as the Orientation setter does when it later
        // swaps in the landscape width.
        view.m_LayoutElement.MinWidth = view.m_LayoutElement.PreferredWidth = view.portraitCellViewWidth;
        // Must come after the assignments above: it writes to the portrait, name, score and rank
        // fields at once.
        view.ShowNoDataStatus();
        return view;
    }
}
