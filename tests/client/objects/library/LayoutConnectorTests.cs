/*
 * Tests how layout changes are queued, batched, retried and reported. Start creates a
 * ScriptedConnector and turns its OnUpdate and OnDelete events into readable lines; a test queues
 * work with DoUpdate and Delete, sends it with UpdateToServer and steps the loop until IsDone.
 * Answer scripts the server's reply for a batch, and Made lists the batch tasks so that their
 * requests and waits can be counted.
 */
using Tivra.Engine;

namespace Tivra.Client.Tests.Objects.Library;

public sealed class LayoutConnectorTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly MainThreadScope m_Main;

    public LayoutConnectorTests() => m_Main = MainThreadScope.Enter(m_Loop);

    public void Dispose()
    {
        m_Main.Dispose();
        m_Loop.Dispose();
    }

    private (ScriptedConnector Connector, List<string> Results) Start()
    {
        var connector = new Node("Layout").AddComponent<ScriptedConnector>();
        // Disabled so that nothing is sent by interval; batches leave only when a test calls
        // UpdateToServer.
        connector.Enabled = false;
        var results = new List<string>();
        connector.OnUpdate += (uids, reason) => results.Add("update [" + string.Join(",", uids) + "] " + reason);
        connector.OnDelete += (uids, reason) => results.Add("delete [" + string.Join(",", uids) + "] " + reason);
        return (connector, results);
    }

    /// <summary>
    /// A delete wins over an update of the same object in either order, and repeated updates
    /// collapse into one. In the last row the delete of c was queued last but is reported before
    /// the batch of a and b.
    /// </summary>
    [Theory]
    [InlineData("update a, delete a", "delete [a] OK")]
    [InlineData("delete a, update a", "delete [a] OK")]
    [InlineData("update a, update a", "update [a] OK")]
    [InlineData("update a, update b, delete c", "delete [c] OK|update [a,b] OK")]
    public void Work_for_one_object_merges_while_it_waits_and_removals_go_first(string queued, string expected)
    {
        var (connector, results) = Start();
        foreach (var step in queued.Split(", "))
        {
            var (verb, uid) = (step.Split(' ')[0], step.Split(' ')[1]);
            if (verb == "update")
                connector.DoUpdate(uid);
            else
                connector.Delete(uid);
        }
        Assert.False(connector.IsDone());
        connector.UpdateToServer();
        m_Loop.WaitUntil(connector.IsDone, "the batches to end");
        Assert.Equal(expected.Split('|'), results);
        // One task per reported line: merged work must not leave an extra, empty batch behind.
        Assert.Equal(expected.Split('|').Length, connector.Made.Count);
    }

    [Fact]
    public void A_refused_entry_is_retried_alone_and_reported_failed_while_its_batch_mates_are_reported_done()
    {
        var (connector, results) = Start();
        var asked = new List<string>();
        connector.Answer = batch =>
        {
            asked.Add(string.Join(",", batch));
            return batch.ToDictionary(uid => uid, uid => uid != "b");
        };
        connector.DoUpdate("a");
        connector.DoUpdate("b");
        connector.DoUpdate("c");
        connector.UpdateToServer();
        m_Loop.WaitUntil(connector.IsDone, "the batch to end");
        // The full batch goes once, then b alone five more times, so an entry gets six requests
        // before it fails. The accepted a and c are not sent again.
        Assert.Equal(["a,b,c", "b", "b", "b", "b", "b"], asked);
        Assert.Equal(["update [a,c] OK", "update [b] RequestUpdateFail"], results);
    }

    [Fact]
    public void An_entry_taken_on_a_retry_joins_the_done_ones_and_nothing_fails()
    {
        var (connector, results) = Start();
        var round = 0;
        connector.Answer = batch =>
        {
            round++;
            // Round 1 answers null, so both entries are retried; round 2 accepts only a; round 3
            // accepts b. That makes three requests, and a's success is held back so that both
            // appear in one report.
            return round == 1 ? null : batch.ToDictionary(uid => uid, uid => round > 2 || uid == "a");
        };
        connector.Delete("a");
        connector.Delete("b");
        connector.UpdateToServer();
        m_Loop.WaitUntil(connector.IsDone, "the batch to end");
        Assert.Equal(["delete [a,b] OK"], results);
        Assert.Equal(3, connector.Made[0].Requests);
    }

    [Fact]
    public void A_network_that_stays_down_gives_up_after_six_checks_three_seconds_apart()
    {
        var (connector, results) = Start();
        connector.Online = false;
        connector.DoUpdate("a");
        connector.Delete("b");
        connector.UpdateToServer();
        m_Loop.WaitUntil(connector.IsDone, "the batches to end");
        Assert.Contains("update [a] UpdateFailCheckNetworkConnected", results);
        Assert.Contains("delete [b] DeleteFailCheckNetworkConnected", results);
        Assert.All(connector.Made, task =>
        {
            Assert.Equal(0, task.Requests);
            // Six checks of 3000 ms make 18000 ms, and no request is sent while the network is
            // down.
            Assert.Equal(18000, task.WaitedMs);
        });
    }

    [Fact]
    public void Destroying_the_connector_while_a_batch_waits_reports_that_batch_failed_once()
    {
        var (connector, results) = Start();
        connector.Answer = _ => null;
        connector.DoUpdate("a");
        connector.UpdateToServer();
        var task = connector.Made.Single();
        // Set after UpdateToServer has made the task but before the loop steps to its first
        // request.
        task.Hold = new TaskCompletionSource();
        m_Loop.StepUntil(() => task.Requests > 0, 5);
        EngineObject.Destroy(connector.Node);
        m_Loop.StepUntil(() => results.Count > 0, 5);
        // One more step after the first report would expose a second report of the same batch.
        m_Loop.Step(0.02f);
        Assert.Equal(["update [a] RequestUpdateFail"], results);
    }

    [Fact]
    public void While_enabled_it_sends_by_itself_each_interval_and_leaving_asks_only_while_work_is_pending()
    {
        var (connector, results) = Start();
        var asked = 0;
        connector.OnPrepareLeaveRoom += (_, _) => asked++;
        connector.UpdateInterval = 1f;
        connector.Enabled = true;
        m_Loop.Step(0.02f);
        connector.DoUpdate("a");
        Assert.False(connector.IsDone());
        connector.PrepareToLeaveRoom(null, null);
        Assert.Equal(1, asked);
        // With the earlier 0.02 this makes 0.52 seconds, short of the one-second interval, so no
        // batch may exist yet.
        m_Loop.Step(0.5f);
        Assert.Empty(connector.Made);
        m_Loop.WaitUntil(connector.IsDone, "the interval's send");
        Assert.Equal(["update [a] OK"], results);
    }
}
