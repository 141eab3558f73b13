/*
 * Checks that the tutorial shows a controller hint under the matching tip dispatcher and hides it
 * when that dispatcher goes inactive. Controller builds one hand under the play space with a tip
 * node and its dispatcher, and Tutorial sets up the component with a single hint template,
 * "TriggerTip". Both hands must be in the play space before StartTutorial, which wires the
 * dispatchers.
 */
using Tivra.Client.Room.Visit;
using Tivra.Client.Tests.App.Shell;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Room.Visit;

/// <summary>Controller hints that follow their dispatchers, hand by hand.</summary>
public sealed class ControllerTutorialTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void A_hands_hint_appears_under_its_active_dispatcher_and_follows_it_off_and_on()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var space = new Node("PlaySpace");
        var left = Controller(space, ControllerType.Left, "TriggerTip", active: true);
        // No template is called "NoSuchTip", so the right hand is wired but gets no hint.
        var right = Controller(space, ControllerType.Right, "NoSuchTip", active: true);
        var tutorial = Tutorial(space);
        m_Loop.Step(0.02f);

        tutorial.StartTutorial();
        Assert.NotNull(tutorial.LeftTips);
        Assert.Same(left.Node, tutorial.LeftTips!.Parent);
        Assert.Null(tutorial.RightTips);

        left.Node.SetActive(false);
        Assert.False(tutorial.LeftTips.ActiveSelf);
        var first = tutorial.LeftTips;
        left.Node.SetActive(true);
        // Switching the dispatcher back on shows the same hint node again instead of building a
        // second one.
        Assert.Same(first, tutorial.LeftTips);
        Assert.True(first.ActiveSelf);
        // A hand without a hint must also get through its dispatcher's deactivation without an
        // exception.
        right.Node.SetActive(false);
        Assert.Null(tutorial.RightTips);
    }

    [Fact]
    public void With_one_controller_no_hints_are_wired_and_a_warning_says_so()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        using var log = new LogCapture();
        var space = new Node("PlaySpace");
        Controller(space, ControllerType.Right, "TriggerTip", active: true);
        var tutorial = Tutorial(space);
        m_Loop.Step(0.02f);

        tutorial.StartTutorial();
        // The right controller is present, yet its dispatchers are not collected either: a missing
        // hand stops the wiring for both.
        Assert.Empty(tutorial.RightControllerTipsEventDispatchers);
        Assert.Null(tutorial.RightTips);
        Assert.True(log.Has(LogLevel.Warning, "Can't find the controller"));
    }

    private static ControllerTutorial Tutorial(Node space)
    {
        var tutorial = new Node("ControllerTutorial").AddComponent<ControllerTutorial>();
        tutorial.PlaySpace = space;
        tutorial.TipsTemplate = [Node.Detached("TriggerTip")];
        return tutorial;
    }

    /// <summary>
    /// The tip text becomes both the node's name and the dispatcher's parameter, and it has to
    /// equal a template's name for a hint to appear. The dispatcher's hand must agree with the
    /// controller's type.
    /// </summary>
    private static ControllerTipsEventDispatcher Controller(Node space, ControllerType type, string tip, bool active)
    {
        var controller = new Node(type + "Controller");
        controller.SetParent(space, worldPositionStays: false);
        controller.AddComponent<Hand>().Type = type;
        var tipNode = new Node(tip);
        tipNode.SetParent(controller, worldPositionStays: false);
        var dispatcher = tipNode.AddComponent<ControllerTipsEventDispatcher>();
        dispatcher.evnetParameter = tip;
        dispatcher.tipType = type == ControllerType.Left ? HandType.Left : HandType.Right;
        tipNode.SetActive(active);
        return dispatcher;
    }

    private sealed class Hand : AbstractControllerHelper
    {
        /// <summary>
        /// Settable because AddComponent creates the component without arguments, so the type can
        /// be given only afterwards.
        /// </summary>
        public ControllerType Type { get; set; }

        public override ControllerType GetControllerType() => Type;

        /// <summary>
        /// The helper's own node stands in for the headset's controller, and the tip nodes hang
        /// beneath it.
        /// </summary>
        public override Node? GetHeadsetController() => Node;
    }
}
