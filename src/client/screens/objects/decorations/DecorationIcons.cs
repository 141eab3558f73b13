using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>The glyphs of the decoration catalogue's tabs and items, which the shipped icon set lacks.</summary>
public static class DecorationIcons
{
    public const string Recent = "decoration-recent";
    public const string Seat = "decoration-seat";
    public const string Plant = "decoration-plant";
    public const string Light = "decoration-light";
    public const string Sign = "decoration-sign";
    public const string Special = "star";

    // The items' own glyphs, so a tab's cells tell their props apart; the floor lamp and the arrow sign draw their
    // tab's glyph.
    public const string Bench = "decoration-bench";
    public const string Stool = "decoration-stool";
    public const string Armchair = "decoration-armchair";
    public const string Table = "decoration-table";
    public const string Fern = "decoration-fern";
    public const string Shrub = "decoration-shrub";
    public const string Tree = "decoration-tree";
    public const string FlowerBox = "decoration-flower-box";
    public const string Lantern = "decoration-lantern";
    public const string StreetLight = "decoration-street-light";
    public const string NoticeBoard = "decoration-notice-board";
    public const string Mat = "decoration-mat";

    private static bool s_Registered;

    public static void Register()
    {
        if (s_Registered)
            return;
        s_Registered = true;
        // A clock face; a chair from the side; a leaf on a stem; a lamp on a stand; an arrow sign on a post.
        IconSet.Register(Recent, "M12 3 A9 9 0 1 1 12 21 A9 9 0 1 1 12 3 Z M12 7 V12 L15 14");
        IconSet.Register(Seat, "M7 3 V21 M7 13 H17 V21");
        IconSet.Register(Plant, "M12 21 V11 M12 11 C6 11 5 5 6 3 C10 3 13 6 12 11 M12 14 C16 14 19 11 19 8");
        IconSet.Register(Light, "M8 3 H16 L18 9 H6 Z M12 9 V20 M8 21 H16");
        IconSet.Register(Sign, "M11 21 V3 M11 5 H19 L21 8 L19 11 H11");
        // A bench with its two back slats; a stool on three legs; an armchair with its arms; a table top on two legs.
        IconSet.Register(Bench, "M4 4 H20 M4 7.5 H20 M5 4 V12 M19 4 V12 M3 12 H21 M5 12 V19 M19 12 V19");
        IconSet.Register(Stool, "M6 7 H18 M8 7 L6 20 M16 7 L18 20 M12 7 V20 M7.3 14 H16.7");
        IconSet.Register(Armchair, "M6 4 H18 V11 M6 4 V11 M3 10 H6 V14 H18 V10 H21 V18 H3 Z M5 18 V21 M19 18 V21");
        IconSet.Register(Table, "M3 9 H21 V12 H3 Z M5.5 12 V19 M18.5 12 V19");
        // Fronds from a pot; a round bush on the ground; a young tree's crown on its trunk; three flowers in a box.
        IconSet.Register(Fern, "M8 15 H16 L15 21 H9 Z M12 15 V4 M12 8 L8 5 M12 8 L16 5 M12 12 L7 9.5 M12 12 L17 9.5");
        IconSet.Register(Shrub, "M3 20 H21 M5 20 C4 13.5 7.5 8 12 8 C16.5 8 20 13.5 19 20");
        IconSet.Register(Tree, "M12 21 V13 M12 3 A5 5 0 1 1 12 13 A5 5 0 1 1 12 3 Z M12 16.5 L15 14");
        IconSet.Register(FlowerBox, "M4 14 H20 L19 20 H5 Z M8 14 V10 M12 14 V8 M16 14 V10 " +
                                    "M8 6.5 A1.75 1.75 0 1 1 8 10 A1.75 1.75 0 1 1 8 6.5 Z " +
                                    "M12 4.5 A1.75 1.75 0 1 1 12 8 A1.75 1.75 0 1 1 12 4.5 Z " +
                                    "M16 6.5 A1.75 1.75 0 1 1 16 10 A1.75 1.75 0 1 1 16 6.5 Z");
        // A lantern hung by its ring; a street light's post and arm.
        IconSet.Register(Lantern, "M12 2 V4.5 M9 4.5 H15 M8 6.5 H16 V17 H8 Z M9 19 H15 M12 9.5 V14");
        IconSet.Register(StreetLight, "M7 21 V4 H15 V6 M12.5 6 H17.5 L16.5 9 H13.5 Z M4 21 H10");
        // A notice board with its lines on two legs; a mat laid on the floor, its fringe at the front.
        IconSet.Register(NoticeBoard, "M3 4 H21 V14 H3 Z M6 14 V21 M18 14 V21 M6 7.5 H14 M6 10.5 H17");
        IconSet.Register(Mat, "M6 8 H18 L21 16 H3 Z M7.5 12 H16.5 M5 16 V19 M9.7 16 V19 M14.3 16 V19 M19 16 V19");
    }
}
