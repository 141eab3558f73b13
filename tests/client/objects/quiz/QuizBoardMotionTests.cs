/*
 * Builds a quiz board from its template, makes a fake avatar the host of its motion actions, and
 * checks which motions the answers play and where the avatar ends up facing. The engine loop is a
 * field on a manual clock, so it exists before the constructor scans the templates, and Dispose
 * ends it.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Quiz;
using Tivra.Content.Objects;
using Tivra.Engine;

namespace Tivra.Client.Tests.Objects.Quiz;

/// <summary>The placed quiz board's answer motions: the answerer's avatar turns to the board and plays one.</summary>
public sealed class QuizBoardMotionTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public QuizBoardMotionTests() => Templates.ScanLoadedAssemblies();

    public void Dispose() => m_Loop.Dispose();

    private sealed class Avatar : IMotionHost
    {
        public List<string> Played { get; } = [];

        public Vector3 Position => Vector3.Zero;

        public Vector3 Forward { get; private set; } = -Vector3.UnitZ;

        public bool IsPlayingMotion => false;

        public void StopMotion()
        {
        }

        public void PlayMotion(string motionId) => Played.Add(motionId);

        // Turns at once.
        public bool TurnRound(Vector3 direction)
        {
            Forward = direction;
            return false;
        }

        public void RegisterOnMoveOnTarget(Action callback)
        {
        }

        public void UnRegisterOnMoveOnTarget(Action callback)
        {
        }

        public void RegisterOnTurnToFinished(Action callback)
        {
        }

        public void UnRegisterOnTurnToFinished(Action callback)
        {
        }
    }

    [Fact]
    public void A_right_answer_cheers_or_claps_and_a_wrong_one_bows_each_facing_the_board()
    {
        var board = Node.Instantiate(Resources.Load<Node>(QuizBoardTemplate.Name)!);
        // The avatar stands at the origin and starts facing -Z, so the way to the board is +X. The
        // last assertion can hold only if the avatar was turned.
        board.Position = new Vector3(3f, 0f, 0f);
        m_Loop.Step(0.02f);
        var quiz = board.GetComponent<QuizSceneObject>()!;
        var avatar = new Avatar();
        foreach (var motion in board.GetComponentsInChildren<TimelineMotionAction>(true))
            motion.Host = avatar;

        // The motion varies from call to call, so one call cannot show both. With even odds, forty
        // calls would miss one of the two about twice in 2^40 runs.
        for (var i = 0; i < 40; i++)
            quiz.correctAnswerPlayMotion!.DoAction();
        var right = avatar.Played.ToHashSet();
        // Emptied after the set is copied, so that the bow is checked alone.
        avatar.Played.Clear();
        quiz.wrongAnswerPlayMotion!.DoAction();

        Assert.Equal(["Cheer", "Clap"], right.Order());
        Assert.Equal(["Bow"], avatar.Played);
        Assert.Equal(Vector3.UnitX, avatar.Forward);
    }
}
