/*
 * Builds the gift link window and the template of one gift box. `Compose` creates the widgets,
 * stores those the window needs in its fields and returns the column that holds them; the box list
 * makes its entries from the template that `Item` builds under `ItemKey`. The preview size is
 * shared, so the strip's height follows the size of the boxes.
 */
using System.Numerics;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

public sealed partial class ShareUrlGiftWindow
{
    private const string ItemKey = "UI/Mobile/Widgets/UrlGiftInfoItem";
    private const float PreviewSize = 120f;

    // A form over the room: the address with its error line, the gift boxes in a row, then Cancel and Done.
    [Template(ViewKey)]
    private static ShareUrlGiftWindow Compose(Ui ui) => ui.Window<ShareUrlGiftWindow>(window =>
    {
        window.CancelBtn = ui.IconButton("close").Named("CancelButton");
        var titleBar = ui.TitleBar(window.CancelBtn, ui.Heading(term: "UploadItem/UrlGift"));

        var field = ui.TextField("Dialog/UrlGiftHint");
        field.Node.Name = "UrlInputField";
        field.CharacterLimit = 2000;
        var error = ui.Caption().Named("UrlError");
        error.Color = ui.Theme.Danger;
        // Ties the field to its error line, so the window can drive both through `InputFieldSkin`.
        var skin = field.Node.AddComponent<UIInputFieldTransition>();
        skin.InputField = field;
        skin.ErrorText = error;
        window.UrlInputField = field;
        window.InputFieldSkin = skin;
        var address = ui.Field("Dialog/UrlGiftTitle", field, error);

        var view = ui.Node("GiftTemplates");
        view.AddComponent<RaycastArea>();
        view.AddComponent<RectMask2D>();
        // One box high, 120, plus a medium gap above and below. The width is left open and
        // stretches with the form.
        var size = Ui.Fixed(view, -1, PreviewSize + Spacing.Medium * 2);
        size.FlexibleWidth = 1;
        var content = ui.Node("Content", view);
        var contentRect = content.GetComponent<RectTransform>()!;
        // Starts with no size, hung from the top centre of the strip; the fitter below sizes it to
        // the boxes it holds.
        contentRect.Place(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = Spacing.Medium;
        row.Padding = Padding.All(Spacing.Small);
        var fitter = content.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        content.AddComponent<ToggleGroup>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = contentRect;
        // The row scrolls sideways only.
        scroll.Vertical = false;
        window.GiftInfoScrollRect = scroll;
        window.GiftInfoContentRT = contentRect;
        var list = view.AddComponent<UrlGiftInfoListView>();
        list.content = contentRect;
        list.itemTemplate = Ui.RowTemplate(ItemKey, content);
        window.GiftInfoList = list;
        var templates = ui.Field("Dialog/UrlGiftTemplateTitle", scroll);

        window.DoneBtn = ui.PrimaryButton(term: "Common/Done").Named("DoneButton");
        // Only the address and the boxes scroll; the title bar and Done stand outside, so they
        // stay in view when the form is taller than the window.
        var form = ui.ScrollView(address, templates);
        return ui.Column(Spacing.Medium, titleBar, form, window.DoneBtn);
    });

    [Template(ItemKey)]
    private static UrlGiftInfoItemView Item(Ui ui)
    {
        var frame = ui.Image();
        frame.Node.Name = "UrlGiftInfoItem";
        frame.Color = ui.Theme.SurfaceRaised;
        frame.CornerRadius = ui.Theme.Corner;
        Ui.Fixed(frame.Node, PreviewSize, PreviewSize);
        frame.Node.AddComponent<StackLayoutGroup>().Padding = Padding.All(Spacing.Small);
        var preview = ui.Node("Preview", frame.Node).AddComponent<RawImage>();
        // Neither the preview nor the ring takes touches, so a tap anywhere on the box reaches the
        // frame, which is the toggle's target.
        preview.RaycastTarget = false;
        // The chosen box is ringed in the accent colour.
        var ring = ui.Node("Selected", frame.Node).AddComponent<Image>();
        // A clear fill leaves only the outline visible; the ring is added after the preview and
        // would otherwise cover it.
        ring.Color = Color.Clear;
        ring.OutlineWidth = ui.Theme.OutlineWidth * 3;
        ring.OutlineColor = ui.Theme.Accent;
        ring.CornerRadius = ui.Theme.Corner;
        ring.RaycastTarget = false;
        var toggle = frame.Node.AddComponent<Toggle>();
        toggle.TargetGraphic = frame;
        // As the checkmark, the ring shows only while the toggle is on. That one box at a time is
        // chosen is kept by `ShareUrlGiftViewModel`, not here.
        toggle.Checkmark = ring;
        var item = frame.Node.AddComponent<UrlGiftInfoItemView>();
        item.m_Toggle = toggle;
        item.m_GiftPreviewImage = preview;
        return item;
    }
}
