namespace Tivra.Client.Screens.Profile;

/// <summary>The geometry of a link row: its preferred height and where its field sits inside it.</summary>
public sealed record CellViewStyle
{
    public float preferredHeight;
    public float anchorMin_x;
    public float anchorMin_y;
    public float anchorMax_x;
    public float anchorMax_y;
    public float anchoredPosition_x;
    public float anchoredPosition_y;
    public float sizeDelta_x;
    public float sizeDelta_y;
}
