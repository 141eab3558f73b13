using Tivra.Client.Screens.Chat.Comments;
using Tivra.Client.UI.Framework;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.Chat;

public sealed partial class VoiceMessageBoardSubView
{
    /// <summary>
    /// The title bar with back and close, the player while a message plays, the comment list, and the record button
    /// below with the submitting icon beside it. Laid over the list's top, the player hid the upper part of the
    /// first row and left its lower part showing beneath.
    /// </summary>
    internal static VoiceMessageBoardSubView Compose(Ui ui, string name)
    {
        var back = ui.IconButton("back").Named("BackButton");
        var close = ui.IconButton("close").Named("CloseButton");
        var title = ui.Heading(term: "MessageBoard/VoiceMessageTitle");
        var list = CommentPullToRefreshView.Build(ui, VoiceCommentCell.TemplateKey);
        var player = VoiceMessagePlayInfoView.Compose(ui);
        var height = player.Node.GetOrAddComponent<LayoutElement>();
        height.PreferredHeight = height.MinHeight = ui.Theme.RowPortraitSize + 2 * Spacing.Medium;
        height.FlexibleHeight = 0;
        player.Node.SetActive(false);
        var enter = player.Node.AddComponent<UIWindowAnimation>();
        enter.uiTweeners = [FadeTweener.Add(player.Node, Anim.AnimationType.In, FadeTweener.ShortDuration)];
        var exit = player.Node.AddComponent<UIWindowAnimation>();
        exit.uiTweeners = [FadeTweener.Add(player.Node, Anim.AnimationType.Out, FadeTweener.ShortDuration)];

        var record = ui.PrimaryButton(term: "MessageBoard/SendVoiceMessages").Named("RecordVoiceMessageButton");
        record.Node.GetOrAddComponent<LayoutElement>().FlexibleWidth = 1;
        var submitting = ui.Icon("more", ui.Theme.Accent, ui.Theme.IconSize, name: "SubmittingIcon");
        submitting.Node.SetActive(false);
        var column = ui.Column(Spacing.Medium, ui.TitleBar(back, title, close), player, list,
            ui.Row(Spacing.Medium, record, submitting));
        column.Node.Name = name;
        var view = column.Node.AddComponent<VoiceMessageBoardSubView>();
        view.m_SubmittingIcon = submitting.Node;
        view.m_RecordVoiceMessageButton = record;
        view.m_BackButton = back;
        view.m_CloseButton = close;
        view.m_CommentPullToRefreshView = list;
        view.m_VoiceMessagrPlayInfoView = player;
        view.m_VoiceMessagrPlayInfoViewEnterAnimation = enter;
        view.m_VoiceMessagrPlayInfoViewExitAnimation = exit;
        return view;
    }
}
