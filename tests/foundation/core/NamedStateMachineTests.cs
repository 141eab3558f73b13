/*
 * Drives a three-state machine by name and reads the order of its callbacks from a log. States are
 * added and a start state chosen before Initialize, which enters that state. No engine loop is
 * needed, since changes finish inside the request.
 */
namespace Tivra.Foundation.Tests;

/// <summary>Named states change at once, exit before enter, and refuse names they do not know.</summary>
public sealed class NamedStateMachineTests
{
    [Fact]
    public void A_change_runs_the_exit_of_the_state_left_then_the_enter_of_the_state_entered_before_it_returns()
    {
        var log = new List<string>();
        var machine = new NamedStateMachine()
            .AddState("Wait", () => log.Add("enter Wait"))
            .AddState("Play", () => log.Add("enter Play"), () => log.Add("exit Play"))
            .AddState("Result", () =>
            {
                log.Add("enter Result");
            })
            .SetStartState("Wait");
        machine.Initialize();
        machine.RequestStateChange("Play");
        Assert.Equal("Play", machine.ActiveStateName);
        machine.RequestStateChange("Result");
        machine.RequestStateChange("Wait");
        // Only Play has an exit action, so it alone logs one; a missing exit is simply passed
        // over.
        Assert.Equal(["enter Wait", "enter Play", "exit Play", "enter Result", "enter Wait"], log);
        Assert.Throws<ArgumentException>(() => machine.RequestStateChange("Nowhere"));
        // Names are unique: adding a known one throws.
        Assert.Throws<ArgumentException>(() => machine.AddState("Play"));
    }
}
