using System.Numerics;
using Tivra.Client.Objects.Lottery;
using Tivra.Content.Objects;
using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Content.Spaces;

// The court's lottery machine: a host of the court taps it for the draw menu, and every device sees the drum
// turn and the winner's name come up on its board.
public static partial class GameCourtPlace
{
    public const string PrizeDrawId = "court-prize-draw";

    /// <summary>The player flag that lets one draw: the court's host role.</summary>
    public const string PrizeDrawFlag = "tivra-host-game-court";

    public static readonly Vector3 PrizeDrawAt = new(-6.5f, 0f, 7f);

    // Turned so that its face and winner board look down the court, towards the way in.
    private const float PrizeDrawYaw = 155f;

    static partial void BuildPrizeDraw()
    {
        var root = new Node("Prize Draw")
        {
            LocalPosition = PrizeDrawAt,
            LocalEulerAngles = new Vector3(0f, PrizeDrawYaw, 0f)
        };
        var model = Resources.Load<Node>(LotteryMachineTemplates.ModelKey)
            ?? throw new InvalidOperationException("The lottery machine's model is missing.");
        var machine = Node.Instantiate(model, root);
        // The model stands round its centre: lifted by it, its foot rests on the court.
        machine.LocalPosition = new Vector3(0f, LotteryMachineTemplates.Centre, 0f);
        machine.LocalRotation = Quaternion.Identity;
        var solid = new Node("Prize Draw Body", root) { LocalPosition = new Vector3(0f, 0.85f, 0f) };
        solid.Layer = PlaceKit.WallLayer;
        solid.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 1.7f, 0.5f);

        var trigger = Tap(root, "Prize Draw Trigger", PrizeDrawId, new Vector3(0f, 0.9f, 0f),
            new Vector3(1f, 1.8f, 0.8f));
        var draw = trigger.Node.AddComponent<ShowDrewPrizeButtonAction>();
        draw.m_DrewHostFlag = PrizeDrawFlag;
        draw.m_LotteryMachineView = machine.GetComponent<LotteryMachineView>();
        trigger.m_Event.AddPersistent(draw, a => a.DoAction(), nameof(ShowDrewPrizeButtonAction.DoAction));
    }
}
