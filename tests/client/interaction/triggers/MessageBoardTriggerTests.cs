/*
 * Fires message-board triggers and looks at which window the UI manager then shows. The trigger
 * does not open the window itself: ObjectMessageBoards, built on the fixture's messenger, hears
 * the request and opens the board. The tests step the fixture after DoAction and before they look.
 */
using Tivra.Client.Interaction;
using Tivra.Client.Screens.Chat;
using Tivra.Client.Screens.Chat.Comments;
using Tivra.Client.Tests.Screens.Spaces;
using Tivra.Client.UI.Framework;
using Tivra.Engine;

namespace Tivra.Client.Tests.Interaction.Triggers;

/// <summary>A message-board trigger asks the program's board opener for its board, which opens the right one.</summary>
public sealed class MessageBoardTriggerTests : IDisposable
{
    private readonly CarouselFixture m_Fixture = new();
    private readonly ObjectMessageBoards m_Boards;

    /// <summary>
    /// The templates are scanned before any board is asked for, since the windows are built from
    /// them.
    /// </summary>
    public MessageBoardTriggerTests()
    {
        Templates.ScanLoadedAssemblies();
        m_Boards = new ObjectMessageBoards(m_Fixture.Messenger);
    }

    /// <summary>
    /// The opener goes first because it was given the fixture's messenger.
    /// </summary>
    public void Dispose()
    {
        m_Boards.Dispose();
        m_Fixture.Dispose();
    }

    /// <summary>
    /// FromInputField makes the action take typedId as the board's id.
    /// </summary>
    private ShowMessageBoardUIAction Trigger(MessageBoardType type, string typedId)
    {
        var action = new Node("Board trigger").AddComponent<ShowMessageBoardUIAction>();
        action.m_Type = type;
        action.m_IdSource = MessageBoardIDSource.FromInputField;
        action.m_CustomInputId = typedId;
        return action;
    }

    [Fact]
    public void The_text_board_opens_on_the_triggers_id_with_the_keyboard_up_and_no_back_button()
    {
        Trigger(MessageBoardType.Text, "garden-wall").DoAction();
        m_Fixture.Step(3);

        var board = Assert.IsType<MessageBoardWindow>(UIManager.Instance!.GetCurrentWindow()!.View);
        Assert.Equal("garden-wall", board.ViewModel!.ObjectId);
        Assert.False(board.ViewModel.ShowBackButton);
        Assert.True(board.ViewModel.FocusInputField);
    }

    [Fact]
    public void The_voice_board_opens_for_a_voice_trigger_and_a_trigger_without_an_id_opens_nothing()
    {
        // Comes before the voice trigger on purpose: while no window is open, a null current
        // window proves that nothing was opened.
        Trigger(MessageBoardType.Text, "").DoAction();
        m_Fixture.Step(3);
        Assert.Null(UIManager.Instance!.GetCurrentWindow());

        Trigger(MessageBoardType.Voice, "garden-wall").DoAction();
        m_Fixture.Step(3);

        Assert.IsType<VoiceMessageBoardWindow>(UIManager.Instance.GetCurrentWindow()!.View);
    }
}
