using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.Bell;

public sealed partial class LuckyBellSignWindow_VR
{
    // Tall enough that the fifth wish's own words show beneath it before the body scrolls.
    private const float BodyHeight = 456f;

    // The phone card's parts on a card floating ahead: the name with its clear button, the five wishes with the
    // fifth's own words and the birth date and hour in a scrolling body, then the two answers at the foot.
    [Template(ASSET_KEY)]
    private static LuckyBellSignWindow_VR Compose(Ui ui) => ui.Dialog<LuckyBellSignWindow_VR>(window =>
    {
        window.NameField = ui.TextField("TaiwaneseTempleCulture/WishCard_NameHint").Named("NameField");
        window.ClearNameButton = ui.IconButton("close").Named("ClearNameButton");
        window.ClearNameButton.Node.SetActive(false);
        var name = ui.Row(Spacing.Small, window.NameField.Wide(), window.ClearNameButton);
        name.ChildAlignment = TextAnchor.MiddleLeft;
        var wishes = LuckyBellSignWindow.Wishes(ui, out window.WishToggle1, out window.WishToggle2,
            out window.WishToggle3, out window.WishToggle4, out window.WishToggle5, out window.WishInputField,
            ownWordsBelow: true);
        window.CancelBtn = ui.SecondaryButton("Common/Cancel").Named("CancelBtn").Wide();
        window.YesBtn = ui.PrimaryButton("TaiwaneseTempleCulture/WishCard_Ring").Named("YesBtn").Wide();
        var picker = LuckyBellSignWindow.Picker(ui, out window.TimeController);
        UIInputFieldTransition_VR.Attach(window.NameField, ui.Theme);
        UIInputFieldTransition_VR.Attach(window.WishInputField, ui.Theme);
        var body = ui.ScrollView(ui.Column(Spacing.Medium,
            ui.Field("TaiwaneseTempleCulture/WishCard_Name", name), wishes,
            ui.Field("TaiwaneseTempleCulture/WishCard_Birth", picker)));
        var bodySize = body.Node.AddComponent<LayoutElement>();
        bodySize.PreferredHeight = BodyHeight;
        bodySize.FlexibleWidth = 1;
        var title = ui.Heading("TaiwaneseTempleCulture/WishCard_Title");
        title.Alignment = TextAnchor.MiddleCenter;
        var hint = ui.Caption("TaiwaneseTempleCulture/WishCard_Hint");
        hint.Color = ui.Theme.InkMuted;
        hint.Alignment = TextAnchor.MiddleCenter;
        return ui.Column(Spacing.Medium, title, hint, body, ui.Row(Spacing.Small, window.CancelBtn, window.YesBtn));
    });
}
