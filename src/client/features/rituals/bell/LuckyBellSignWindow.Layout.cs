/*
 * Builds the phone wish card and its date picker in code, as templates registered under the
 * window's asset key and the picker's cell key. Compose makes the controls and stores them in the
 * window's fields, which the card's binding methods later read. It gets the wish block from Wishes
 * and the scrolling columns from Picker, and both hand their controls back through out parameters
 * so that another layout can use them too. TimeCell makes the single row shown in the picker's
 * lists.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.Bell;

public sealed partial class LuckyBellSignWindow
{
    // The card: its title, the name, the five wishes with the fifth's own words, the birth date and hour, then the
    // two answers at the foot.
    [Template(ASSET_KEY)]
    private static LuckyBellSignWindow Compose(Ui ui) => ui.Window<LuckyBellSignWindow>(window =>
    {
        // The window declares its controls as non-null without creating them, so each one that
        // gets bound must be assigned in this method.
        window.NameField = ui.TextField("TaiwaneseTempleCulture/WishCard_NameHint").Named("NameField");
        var wishes = Wishes(ui, out window.WishToggle1, out window.WishToggle2, out window.WishToggle3,
            out window.WishToggle4, out window.WishToggle5, out window.WishInputField);
        window.CancelBtn = ui.SecondaryButton("Common/Cancel").Named("CancelBtn").Wide();
        window.YesBtn = ui.PrimaryButton("TaiwaneseTempleCulture/WishCard_Ring").Named("YesBtn").Wide();
        var picker = Picker(ui, out window.TimeController);
        // Only the name, wishes and date scroll; the title, hint and two answers are placed
        // outside the scroll view and stay in sight.
        var body = ui.ScrollView(ui.Column(Spacing.Medium,
            ui.Field("TaiwaneseTempleCulture/WishCard_Name", window.NameField), wishes,
            ui.Field("TaiwaneseTempleCulture/WishCard_Birth", picker)));
        var bodySize = body.Node.AddComponent<LayoutElement>();
        // Gives the scrolling body the height the other rows leave over.
        bodySize.FlexibleHeight = 1;
        bodySize.FlexibleWidth = 1;
        var title = ui.Heading("TaiwaneseTempleCulture/WishCard_Title");
        title.Alignment = TextAnchor.MiddleCenter;
        var hint = ui.Caption("TaiwaneseTempleCulture/WishCard_Hint");
        hint.Color = ui.Theme.InkMuted;
        hint.Alignment = TextAnchor.MiddleCenter;
        return ui.Column(Spacing.Medium, title, hint, body, ui.Row(Spacing.Small, window.CancelBtn, window.YesBtn));
    });

    // Four rolling columns on a dark band, the centre row marked: year, month, day and double hour.
    // The five wishes, the fifth with its own words beside it, under their heading: the phone's and the headset's.
    // A card too narrow to show the words' hint beside the fifth wish gives them a line of their own under it.
    internal static Component Wishes(Ui ui, out Toggle wish1, out Toggle wish2, out Toggle wish3, out Toggle wish4,
        out Toggle wish5, out InputField ownWords, bool ownWordsBelow = false)
    {
        wish1 = ui.Toggle("TaiwaneseTempleCulture/WishCard_Wish1").Named("WishToggle1");
        wish2 = ui.Toggle("TaiwaneseTempleCulture/WishCard_Wish2").Named("WishToggle2");
        wish3 = ui.Toggle("TaiwaneseTempleCulture/WishCard_Wish3").Named("WishToggle3");
        wish4 = ui.Toggle("TaiwaneseTempleCulture/WishCard_Wish4").Named("WishToggle4");
        wish5 = ui.Toggle("TaiwaneseTempleCulture/WishCard_Wish5").Named("WishToggle5");
        ownWords = ui.TextField("TaiwaneseTempleCulture/WishCard_Wish5Hint").Named("WishInputField");
        // Both branches return the same controls under the same heading; only the place of the
        // text field differs, so bindings don't depend on the choice.
        if (ownWordsBelow)
        {
            return ui.Field("TaiwaneseTempleCulture/WishCard_Wishes", wish1, wish2, wish3, wish4, wish5,
                ownWords.Wide());
        }
        var ownWish = ui.Row(Spacing.Small, wish5, ownWords.Wide());
        ownWish.ChildAlignment = TextAnchor.MiddleLeft;
        return ui.Field("TaiwaneseTempleCulture/WishCard_Wishes", wish1, wish2, wish3, wish4, ownWish);
    }

    internal static Component Picker(Ui ui, out LuckyBellTimeController controller)
    {
        var row = LuckyBellTimeController.RowHeight;
        // The picker is exactly a whole number of rows high: 5 rows of 40, say, would make 200.
        var height = row * LuckyBellTimeController.Rows;
        ListScroller Column(string name, float width)
        {
            var list = ui.List(name);
            // Looping lets a column roll past its last value to the first. Snapping at 0.5 brings
            // a row to rest at the middle, where the centre mark lies.
            list.Loop = true;
            list.Snap = true;
            list.SnapAlignment = 0.5f;
            Ui.Fixed(list.Node, width, height);
            return list;
        }
        var year = Column("Year", 88f);
        var month = Column("Month", 56f);
        var day = Column("Day", 56f);
        // The hour gets no fixed width; the flexible width set next lets it take what the other
        // three columns (88 + 56 + 56 = 200) and the gaps leave.
        var hour = Column("Hour", -1f);
        hour.Node.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        var columns = ui.Row(Spacing.Small, year, month, day, hour).Named("LuckyBellTimePicker");
        var mark = ui.Image().Named("CentreLine");
        mark.Color = ui.Theme.Accent.WithAlpha(0.25f);
        // The mark and the band are decoration and must not catch the touches meant for the lists.
        mark.RaycastTarget = false;
        var band = ui.Image().Named("Band");
        band.Color = ui.Theme.Panel;
        band.CornerRadius = ui.Theme.Corner;
        band.RaycastTarget = false;
        var stack = ui.Stack(band, mark, columns).Named("LuckyBellTimeController");
        Ui.Fixed(stack.Node, -1, height);
        var markRect = mark.Node.GetOrAddComponent<RectTransform>();
        // Taken out of the stack's layout so that the anchors below place it: full width, on the
        // vertical middle, one row high. Under the layout's control it could be resized away from
        // the centre row.
        mark.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        markRect.AnchorMin = new System.Numerics.Vector2(0f, 0.5f);
        markRect.AnchorMax = new System.Numerics.Vector2(1f, 0.5f);
        markRect.SizeDelta = new System.Numerics.Vector2(0f, row);
        controller = stack.Node.AddComponent<LuckyBellTimeController>();
        // The lists are assigned only after AddComponent has returned, so code the controller runs
        // while being added can't rely on them yet.
        controller.yearScroller = year;
        controller.monthScroller = month;
        controller.dayScroller = day;
        controller.hourScroller = hour;
        return stack;
    }

    // A picker cell: one line of light text in the middle of its row.
    [Template(LuckyBellTimeController.CellTemplateKey)]
    private static LuckyBellTimeCellView_VR TimeCell(Ui ui)
    {
        var text = ui.Label();
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        // The label leaves touches alone, so a drag that begins on the text isn't taken by it.
        text.RaycastTarget = false;
        var root = ui.Stack(text).Named("LuckyBellTimeCell");
        var cell = root.Node.AddComponent<LuckyBellTimeCellView_VR>();
        // The cell's text and its localizer work on the same label, so whichever writes last
        // decides what the row shows.
        cell.CellText = text;
        cell.localize = text.Node.AddComponent<Localize>();
        return cell;
    }
}
