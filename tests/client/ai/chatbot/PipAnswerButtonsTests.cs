/*
 * Builds the quiz host, invokes the event of his area trigger by hand instead of moving a player
 * into it, and checks that his answer buttons become assigned. The flag is read before and after,
 * so the change must come from the trigger.
 */
using System.Numerics;
using Tivra.Client.AI;
using Tivra.Client.Interaction;
using Tivra.Client.Tests.UI;
using Tivra.Content.Spaces;
using Tivra.Engine;

namespace Tivra.Client.Tests.Chatbot;

/// <summary>The lounge's quiz host as his space places him: walking up to him ties his answers to his turns.</summary>
public sealed class PipAnswerButtonsTests : UiFixture
{
    public PipAnswerButtonsTests()
        : base("chatbot")
    {
    }

    [Fact]
    public void Walking_up_to_pip_ties_the_answer_buttons_to_his_turns_once()
    {
        var pip = ChatbotCharacters.Pip(Vector3.Zero, 0f);
        pip.Node.SetParent(m_Root, worldPositionStays: false);
        m_Root.SetActive(true);
        Steps();
        var answers = pip.Node.GetComponent<BttConversationalUserInterface>()!;
        Assert.False(answers.IsToggleAssigned);

        // Single fails the test when he has no EnterArea trigger or more than one.
        var approach = pip.Node.GetComponentsInChildren<TriggerEvent>(includeInactive: true)
            .Single(t => t.m_Condition == ConditionType.EnterArea);
        approach.m_Event.Invoke();
        Assert.True(answers.IsToggleAssigned);
        Assert.True(Logged(LogLevel.Info, "Btt Button Toggle assigned"));
    }
}
