using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Room.QnA;
using Tivra.Client.Services.User;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room.QnA;

/// <summary>
/// The host's question panel: pick a kind of question to ask the room, or just close the panel. A question that
/// could not go out says so and leaves the panel open.
/// </summary>
public sealed class SpaceQnAViewModel : ViewModelBase
{
#pragma warning disable IDE1006 // given name
    private readonly SpaceQnAService? spaceQnAService;
#pragma warning restore IDE1006

    public const string QuestionNotSentTerm = "SpaceQnA/QuestionNotSent";

    private readonly IXRDialogService? m_Dialogs;

    public SpaceQnAViewModel(SpaceQnAService? service, IUserService? userService, IXRDialogService? dialogs)
    {
        spaceQnAService = service;
        m_Dialogs = dialogs;
        _ = userService;
        HideCmd = new SimpleCommand(() => HideSpaceQnAViewRequest.Raise(true));
        YesOrNoCmd = new SimpleCommand(() => Ask(QuestionType.YesOrNo));
        ThreeChoiceCmd = new SimpleCommand(() => Ask(QuestionType.ThreeChoice));
        FourChoiceCmd = new SimpleCommand(() => Ask(QuestionType.FourChoice));
        FiveChoiceCmd = new SimpleCommand(() => Ask(QuestionType.FiveChoice));
    }

    public SimpleCommand HideCmd { get; }
    public SimpleCommand YesOrNoCmd { get; }
    public SimpleCommand ThreeChoiceCmd { get; }
    public SimpleCommand FourChoiceCmd { get; }
    public SimpleCommand FiveChoiceCmd { get; }

    /// <summary>Raised with true when the host only closes the panel, false when a question was started.</summary>
    public InteractionRequest<bool> HideSpaceQnAViewRequest { get; } = new();

    private void Ask(QuestionType type)
    {
        if (spaceQnAService?.StartQuestion(type) != true)
        {
            m_Dialogs?.ShowShortToast(QuestionNotSentTerm);
            return;
        }
        HideSpaceQnAViewRequest.Raise(false);
    }
}
