/*
 * Builds the chat window's node tree as a sheet on the bottom edge and stores its parts in the
 * private fields that OnWindowCreate later binds and Update moves. Compose hands ui.Window a
 * callback that makes the header, the list and both input rows, stacks them in the sheet, adds the
 * drag components, and returns the WindowRect host. The sheet and the padding strip are children
 * of that host, so moving the host for the keyboard moves both together. Both input rows exist
 * from the start; the voice row begins inactive.
 */
using System.Numerics;
using Tivra.Client.UI;
using Tivra.Client.UI.Panels;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat.Agent;

public sealed partial class ChatAIWindow
{
    // A sheet on the bottom edge: its grip and close button, the conversation, then one of the two inputs.
    [Template(AddressableKey)]
    private static ChatAIWindow Compose(Ui ui)
    {
        // The window fields set in this callback are declared null!, and OnWindowCreate uses them
        // without null checks, so a part left out here fails there.
        var built = ui.Window<ChatAIWindow>(window =>
    {
        var theme = ui.Theme;
        window.m_CloseBtn = ui.IconButton("close");
        window.m_CloseBtn.Node.Name = "Close";
        window.m_DragBar = ui.Image();
        window.m_DragBar.Node.Name = "DragBar";
        window.m_DragBar.Color = theme.Outline;
        window.m_DragBar.CornerRadius = theme.SheetGripHeight / 2;
        Ui.Fixed(window.m_DragBar.Node, theme.SheetGripWidth, theme.SheetGripHeight);
        // The two spacers share the free width equally, so the grip is centred in the space left
        // of the close button, not in the whole row.
        var top = ui.Row(Spacing.Small, Spacer(ui), window.m_DragBar, Spacer(ui), window.m_CloseBtn);
        top.ChildAlignment = TextAnchor.MiddleCenter;

        var listNode = ui.Node("ChatScrollView");
        listNode.AddComponent<RaycastArea>();
        listNode.AddComponent<RectMask2D>();
        var listSize = listNode.AddComponent<LayoutElement>();
        // With ChildForceExpandHeight off on the sheet, this weight gives the list the height that
        // the header and the input row leave.
        listSize.FlexibleHeight = 1;
        listSize.FlexibleWidth = 1;
        // The scroller goes on before ChatScrollView, whose OnCreate calls GetOrAddComponent and
        // so finds this one, with its spacing.
        listNode.AddComponent<ListScroller>().Spacing = Spacing.Small / 2;
        window.m_ChatScrollView = listNode.AddComponent<ChatScrollView>();

        window.m_Inputfield = ui.TextField("TextChat/InputPlaceholder");
        window.m_Inputfield.Node.Name = "Inputfield";
        window.m_Inputfield.Node.GetOrAddComponent<LayoutElement>().FlexibleWidth = 1;
        window.m_SwitchToVoiceInputBtn = ui.IconButton("mic");
        window.m_SwitchToVoiceInputBtn.Node.Name = "SwitchToVoiceInput";
        var text = ui.Row(Spacing.Small, window.m_Inputfield, window.m_SwitchToVoiceInputBtn);
        text.Node.Name = "TextInputView";
        text.ChildAlignment = TextAnchor.MiddleCenter;
        // The group lets one binding switch the whole row's interactability, while the node's
        // active state decides whether it shows.
        window.m_TextInputView = text.Node.AddComponent<CanvasGroup>();

        // The ring is wider than the button by Spacing.Small on each side, so its filling edge
        // stays visible around the button.
        var ringSize = theme.PortraitSize + 2 * Spacing.Small;
        window.m_RecordingProgress = ui.Image();
        window.m_RecordingProgress.Node.Name = "RecordingProgress";
        window.m_RecordingProgress.Color = theme.Accent;
        window.m_RecordingProgress.CornerRadius = ringSize / 2;
        window.m_RecordingProgress.Type = ImageType.Filled;
        window.m_RecordingProgress.FillMethod = FillMethod.Radial360;
        window.m_RecordingProgress.FillAmount = 0;
        // The ring must not take the press meant for the record button.
        window.m_RecordingProgress.RaycastTarget = false;
        var record = ui.IconButton("mic");
        record.Node.Name = "RecordingBtn";
        // Recording is allowed or blocked through this image's RaycastTarget, so the button needs
        // one even if it came without.
        window.m_RecordingBtnClickArea = record.Node.GetComponent<Image>() ?? record.Node.AddComponent<Image>();
        window.m_RecordingBtn = record.Node.AddComponent<PressAndHoldButton>();
        var recordFrame = ui.Stack(window.m_RecordingProgress, record);
        Ui.Fixed(recordFrame.Node, ringSize, ringSize);
        // Out of the stack's layout, the button keeps the centred, smaller size set next instead
        // of being stretched to the ring.
        record.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        record.Node.GetComponent<RectTransform>()!.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f),
            Vector2.Zero, new(theme.PortraitSize, theme.PortraitSize));
        // Back to typing: the chat glyph, as the room's text chat button has it.
        window.m_SwitchToTextInputBtn = ui.IconButton("chat");
        window.m_SwitchToTextInputBtn.Node.Name = "SwitchToTextInput";
        var voice = ui.Row(Spacing.Medium, Spacer(ui), recordFrame, Spacer(ui), window.m_SwitchToTextInputBtn);
        voice.Node.Name = "VoiceInputView";
        voice.ChildAlignment = TextAnchor.MiddleCenter;
        window.m_VoiceInputView = voice.Node.AddComponent<CanvasGroup>();
        voice.Node.SetActive(false);

        var sheet = ui.DarkPanel(top, listNode.GetComponent<RectTransform>()!, text, voice);
        sheet.Node.Name = "DragUpPanel";
        sheet.Padding = Padding.All(Spacing.Small);
        sheet.Spacing = Spacing.Small;
        sheet.ChildForceExpandHeight = false;
        sheet.ChildControlHeight = true;
        window.m_DragPanelBackground = sheet.Node.GetComponent<Image>() ?? sheet.Node.AddComponent<Image>();
        var sheetRect = sheet.Node.GetComponent<RectTransform>()!;
        // Stretched along the bottom edge with its pivot there, so the sheet grows upward; 178
        // matches the height SetupUIForChatHistory uses without history.
        sheetRect.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 178));
        var panel = sheet.Node.AddComponent<DragUpPanel>();
        panel.m_Panel = sheetRect;
        // The drag handle lives on the grip's node, so deactivating the grip also removes the
        // handle.
        panel.m_DraggablePanel = window.m_DragBar.Node.AddComponent<UI.Scrolling.DraggablePanel>();
        var setter = sheet.Node.AddComponent<DragUpPanelSetter>();
        setter.m_DragPanel = panel;
        setter.m_LandscapeMode = true;
        setter.m_CanvasGroup = sheet.Node.GetOrAddComponent<CanvasGroup>();
        window.m_DragUpPanelSetter = setter;

        var host = ui.Node("WindowRect");
        sheet.Node.SetParent(host, worldPositionStays: false);
        // Under the raised sheet, down to the screen's bottom, where the keyboard comes up.
        var padding = ui.Image();
        padding.Node.Name = "Padding";
        padding.Color = theme.Panel;
        padding.Node.SetParent(host, worldPositionStays: false);
        // The pivot is at the top, so the strip hangs below the host's bottom edge. Its 250 units
        // equal the portrait raise; at the landscape raise of 120, 130 of them are to spare.
        padding.Node.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1),
            Vector2.Zero, new Vector2(0, OffsetForPortraitKeyboard));
        padding.Node.SetActive(false);
        window.m_Padding = padding.Node;
        window.m_WindowRect = host.GetComponent<RectTransform>()!;
        return window.m_WindowRect;
    });
        // The close-up shows above the sheet, and taps there reach nothing.
        var backdrop = built.Node.GetComponent<Image>()!;
        backdrop.Color = new Color(0, 0, 0, 0);
        backdrop.RaycastTarget = false;
        return built;
    }

    private static LayoutElement Spacer(Ui ui)
    {
        var spacer = ui.Node("Spacer").AddComponent<LayoutElement>();
        spacer.FlexibleWidth = 1;
        return spacer;
    }
}
