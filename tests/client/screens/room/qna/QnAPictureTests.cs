/*
 * Plays one quick question from both sides and saves a picture at each stage. The host's half is
 * live: a tap on the panel starts a question in SpaceQnAService, answers are fed straight into the
 * service, and the statistics panel follows them until the time runs out. The participants' half
 * is staged: the answer and result windows are opened through UIManager with hand-made bundles, so
 * their numbers do not come from the question asked before.
 */
using System.Numerics;
using System.Reflection;
using Orvane.SDK.Systems;
using Tivra.Client.Room.QnA;
using Tivra.Client.Room.Rpc;
using Tivra.Client.Screens.Room.QnA;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Sdk.Space;

namespace Tivra.Client.Tests.Screens.Room.QnA;

/// <summary>The host's panels and the participants' windows of a quick question, drawn in a real window.</summary>
public sealed class QnAPictureTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order they are written, so the fixture and its loop exist
    /// before m_ServiceNode makes its node.
    /// </summary>
    private readonly DialogFixture m_Fixture = new();

    // A room that takes every message sent to it: the host's question goes out.
    public class TakingLayer : DispatchProxy
    {
        /// <summary>
        /// True from TrySendRpcMessage lets the question count as sent, without which it would not
        /// start. DispatchProxy hands back an object, so a number or a bool elsewhere needs a boxed
        /// default, while a reference can be null.
        /// </summary>
        protected override object? Invoke(MethodInfo? method, object?[]? args) =>
            method!.Name == nameof(INetworkLayer.TrySendRpcMessage) ? true
                : method.ReturnType.IsValueType ? Activator.CreateInstance(method.ReturnType) : null;
    }
    private readonly Node m_ServiceNode = new("QnA");

    public void Dispose()
    {
        // Windows go first, while the service's node and the loop are still there.
        UIManager.Instance?.ClearWindowStack();
        EngineObject.DestroyImmediate(m_ServiceNode);
        m_Fixture.Dispose();
    }

    [DisplayFact]
    public void A_host_asks_watches_the_counts_and_participants_answer_and_see_the_result()
    {
        using var pictures = new OverlayPictures(m_Fixture.Loop, "space-qna");
        var service = m_ServiceNode.AddComponent<SpaceQnAService>();
        service.RpcService = new RPCService(new XRNetworkSystem
        {
            NetworkLayer = DispatchProxy.Create<INetworkLayer, TakingLayer>(),
        });
        m_Fixture.Step();

        var panel = Templates.Instantiate<SpaceQnAView>(SpaceQnAView.TemplateKey);
        pictures.Put(panel.Node, new Vector2(0.5f, 0.5f), Vector2.Zero);
        using var ask = new SpaceQnAViewModel(service, null, null);
        panel.Initialize(ask);
        panel.ShowView();
        pictures.Save("qna-question-panel.png");

        var statistics = Templates.Instantiate<QnAStatisticView>(QnAStatisticView.TemplateKey);
        pictures.Put(statistics.Node, new Vector2(0.5f, 1f), new Vector2(0, -Spacing.Large * 3));
        statistics.Initialized(new QnAStatisticModel(service));
        // The host tools hide the panel at set-up; nothing runs yet, so nothing ends.
        statistics.Node.SetActive(false);
        pictures.Tap(panel.fourChoiceBtn);
        Assert.True(service.IsQuestionRunning);
        Assert.True(statistics.Node.ActiveSelf);
        // Choices 0, 1 and 2 come to 1, 2 and 2, and choice 3 stays at 0. The -1 adds to none of
        // these four, and repeated names such as the two "p1" are both counted.
        foreach (var choice in new[] { 1, 2, 1, 2, 0, -1 })
            service.OnRTCReceiveAnswer(new Answer { answer = choice, name = "p" + choice });
        pictures.Save("qna-statistics-waiting.png");
        Assert.Equal([1, 2, 2, 0], statistics.resultUnits.Take(4).Select(t => t.Count));
        // 160 steps of 0.05 s make 8 s on the fixture's clock, enough for the question to end.
        for (var i = 0; i < 8 * 20; i++)
            m_Fixture.Step(1, 0.05f);
        Assert.False(service.IsQuestionRunning);
        pictures.Save("qna-statistics-result.png");
        // Choices 1 and 2 tie at two answers each, and a tie crowns both.
        Assert.Equal([false, true, true, false], statistics.resultUnits.Take(4).Select(t => t.IsCrowned));
        // Both host panels are hidden so that they stay out of the participants' pictures.
        panel.Node.SetActive(false);
        statistics.Node.SetActive(false);

        var answer = UIManager.Instance!.ShowWindow<QnAAnswerWindow>(SpaceQnAService.QnAAnswerWindowPath,
            new Bundle { [SpaceQnAService.BundleQuestionKey] = new Question((int)QuestionType.YesOrNo, 6) });
        pictures.Save("qna-answer.png");
        var window = (QnAAnswerWindow)answer.View!;
        Assert.Equal(2, window.btnGroups[0].btns.Count(b => b.Node.ActiveSelf));
        Assert.Equal(30, window.btnGroups[0].layoutGroup.Padding.Left);

        UIManager.Instance.ShowWindow<QnAResultWindow>(SpaceQnAService.QnAResultWindowPath, new Bundle
        {
            [SpaceQnAService.BundleResultKey] = new Result
            {
                question = new Question((int)QuestionType.YesOrNo, 6),
                result = new Dictionary<int, int> { [-1] = 1, [0] = 3, [1] = 1 },
            },
        });
        pictures.Save("qna-result.png");
        Assert.Empty(m_Fixture.Errors);
    }
}
