/*
 * Runs a cast for two hands: blocks cloned by the spawner are given this manager, and
 * RegisterMoonBlock puts each into the slot of its piece and listens to its events. From there the
 * blocks drive the flow: a release is checked for a missing partner or too low a height, a fall
 * through the ground resets the pair, and the second block to rest leads to the answer. Filling
 * both slots switches the spawner off; clearing the pair switches it on again. Each timed step
 * keeps one routine handle, which Restart replaces.
 */
using System.Collections;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Moonblock;

/// <summary>
/// One moon-block spot of the headset build: each hand takes a block from the spawner, both are let go above
/// 0.8 m, and when both rest the answer floats ahead of the eye for a few seconds. A block held too low shows a
/// hint; a cast that goes wrong puts the pair back with a toast.
/// </summary>
public sealed class MoonblockManagerVR : MoonblockManagerVRBase
{
    private const string Category = "Moonblock";

#pragma warning disable IDE1006 // given names, set on the template
    public CloneOnGrab? moonblockSpawner;
    public Node? divineResultGO;
    public Node? angryResultGO;
    public Node? laughingResultGO;
    public Node? standingResultGO;
    public float resultShowDistance = 1f;
    public float resultDisappearTime = 6f;
    public float throwOutMoonblockDisappearTime = 1f;

    [LeftUnset("The answer's effect while one is shown.")]
    public Node? resultGO;

    [LeftUnset("The right hand's block while one is registered.")]
    public MoonblockBase? rightMoonBlock;

    [LeftUnset("The left hand's block while one is registered.")]
    public MoonblockBase? leftMoonBlock;
#pragma warning restore IDE1006

    private Routine? m_ReleaseHintRoutine;
    private Routine? m_ShowResultRoutine;
    private Routine? m_HideResultRoutine;
    private IXRDialogService? m_DialogService;
    /// <summary>
    /// The wanted state, not the hint's own: while the hint is still being made the two can differ,
    /// and OnHintCreated settles them.
    /// </summary>
    private bool m_IsOutOfRangeHintShow;
    /// <summary>
    /// Requested on first need and then kept, so later calls show and hide the same hint until
    /// OnDestroy gives it up.
    /// </summary>
    private AsyncResult<OverlayHint>? m_OutOfRangeHintResult;

    /// <summary>Whether the low-height hint is meant to be visible.</summary>
    public bool IsOutOfRangeHintShow => m_IsOutOfRangeHintShow;

    protected override void Start()
    {
        if (moonblockSpawner.IsAlive())
            moonblockSpawner!.OnObjectClone += OnObjectClone;
        m_DialogService = Context.Application.GetService<IXRDialogService>();
    }

    protected override void OnDestroy()
    {
        if (moonblockSpawner.IsAlive())
            moonblockSpawner!.OnObjectClone -= OnObjectClone;
        StopAllRoutines();
        m_ReleaseHintRoutine = m_ShowResultRoutine = m_HideResultRoutine = null;
        DestroyResult();
        if (m_OutOfRangeHintResult is { } hint)
        {
            // A hint still being made is cancelled; a finished one is dismissed, if its creation
            // gave a result at all.
            if (!hint.IsDone)
                hint.Cancel();
            else
                hint.Result?.Dismiss();
            m_OutOfRangeHintResult = null;
        }
    }

    private void OnObjectClone(Node clone)
    {
        if (clone.GetComponent<MoonblockVR>() is { } block)
            block.SetupMoonblockManager(this);
    }

    public override void RegisterMoonBlock(MoonblockBase block)
    {
        if (block is null)
            return;
        // A new cast clears the old answer.
        Restart(ref m_HideResultRoutine, null);
        DestroyResult();
        var right = block.Piece == MoonblockPiece.Right;
        var held = right ? rightMoonBlock : leftMoonBlock;
        // The same block registered twice keeps its single set of handlers; a second subscription
        // would run each step twice.
        if (ReferenceEquals(held, block))
            return;
        if (held is not null)
        {
            Log.Warning((right ? "Right" : "Left") + " moonblock has been registered. Unregister old one, register " +
                        "new one.", Category);
            UnregisterMoonBlock(held);
        }
        if (right)
            rightMoonBlock = block;
        else
            leftMoonBlock = block;
        // The event tells of changes only: a block already too low when it registers would raise
        // none, so its current state is applied by hand.
        OnBlockOutOfRange(block.Piece, block.IsOutOfRange);
        block.OnBlockRelease += OnBlockRelease;
        block.OnBlockInfinityFall += OnBlockInfinityFall;
        block.OnBlockOutOfRange += OnBlockOutOfRange;
        block.OnBlockStay += OnBlockStay;
        if (rightMoonBlock is not null && leftMoonBlock is not null)
            SetSpawnerEnabled(false);
    }

    private void UnregisterMoonBlock(MoonblockBase? block)
    {
        if (block is null)
            return;
        block.OnBlockRelease -= OnBlockRelease;
        block.OnBlockInfinityFall -= OnBlockInfinityFall;
        block.OnBlockOutOfRange -= OnBlockOutOfRange;
        block.OnBlockStay -= OnBlockStay;
        // Matched by reference, not by piece, so a block already replaced cannot empty the slot of
        // its successor; it is logged and not dismissed.
        if (ReferenceEquals(rightMoonBlock, block))
            rightMoonBlock = null;
        else if (ReferenceEquals(leftMoonBlock, block))
            leftMoonBlock = null;
        else
        {
            Log.Error("Cannot unregister a moonblock which never registered before.", Category);
            return;
        }
        if (block.IsAlive())
            block.Dismiss();
        HideOutOfRangeHint();
        Restart(ref m_ReleaseHintRoutine, null);
    }

    private void ResetBoth()
    {
        UnregisterMoonBlock(rightMoonBlock);
        UnregisterMoonBlock(leftMoonBlock);
        SetSpawnerEnabled(true);
    }

    private MoonblockBase? Slot(MoonblockPiece piece) => piece == MoonblockPiece.Right ? rightMoonBlock : leftMoonBlock;

    private MoonblockBase? Other(MoonblockPiece piece) =>
        piece == MoonblockPiece.Right ? leftMoonBlock : rightMoonBlock;

    private void OnBlockRelease(MoonblockPiece piece)
    {
        // A lone block is dismissed without a look at its height. The spawner needs no switching
        // on here, as it goes off only with both slots filled.
        if (Other(piece) is null)
        {
            UnregisterMoonBlock(Slot(piece));
            Log.Debug("You have to grab two blocks before release, please try it again.", Category);
            m_DialogService?.ShowLongToast("TaiwaneseTempleCulture/OnlyGrabbedOneBlockHint");
            return;
        }
        // Only the block just let go is checked; the other is judged at its own release. One
        // released too low takes both with it.
        if (Slot(piece) is { IsOutOfRange: true })
        {
            ResetBoth();
            Log.Debug("You cannot release block under 80 cm, please try it again.", Category);
            m_DialogService?.ShowLongToast("TaiwaneseTempleCulture/ReleaseBlockOutOfRange");
        }
    }

    private void OnBlockOutOfRange(MoonblockPiece piece, bool isOut)
    {
        // The hint goes only when neither block is low. With the left block too low and the right
        // one lifted back up, Other(Right) is the left block, still out of range, so the hint
        // stays.
        if (isOut)
            ShowOutOfRangeHint();
        else if (Other(piece) is not { IsOutOfRange: true })
            HideOutOfRangeHint();
    }

    private void ShowOutOfRangeHint()
    {
        if (m_IsOutOfRangeHintShow)
            return;
        m_IsOutOfRangeHintShow = true;
        Log.Debug("Show moonblock out of range hint.", Category);
        if (QeltApplication.isVR)
            GuiController_VR.Instance?.ForceRecenter();
        // Three cases: no request yet starts one, a finished hint is shown again, and one still
        // being made needs nothing, since the flag is set and OnHintCreated leaves it visible.
        if (m_OutOfRangeHintResult is null)
        {
            var result = m_DialogService?.ShowOverlayHint("TaiwaneseTempleCulture/HoldingBlockOutOfRange");
            m_OutOfRangeHintResult = result;
            result?.Callbackable().OnCallback(OnHintCreated);
        }
        else if (m_OutOfRangeHintResult is { IsDone: true, Result: { } hint })
            hint.Show();
    }

    private void OnHintCreated(AsyncResult<OverlayHint> result)
    {
        if (result.Exception is { } error && !result.IsCancelled)
            Log.Error(error.Message, Category);
        if (result.IsCancelled || m_IsOutOfRangeHintShow)
            return;
        // A hide was asked while the hint was being made.
        result.Result?.Hide();
    }

    private void HideOutOfRangeHint()
    {
        if (!m_IsOutOfRangeHintShow)
            return;
        m_IsOutOfRangeHintShow = false;
        Log.Debug("Hide moonblock out of range hint.", Category);
        // A hint still being made cannot be hidden yet; the cleared flag makes OnHintCreated do
        // it.
        if (m_OutOfRangeHintResult is { IsDone: true, Result: { } hint })
            hint.Hide();
    }

    private void OnBlockInfinityFall(MoonblockPiece piece) => SomethingWentWrong();

    private void SomethingWentWrong()
    {
        ResetBoth();
        Log.Debug("Oops something went wrong, please try it again.", Category);
        m_DialogService?.ShowLongToast("TaiwaneseTempleCulture/BlockInfinityFalling");
    }

    private void OnBlockStay(MoonblockPiece piece, MoonblockSide side)
    {
        if (Other(piece) is not { } other)
            return;
        // This block rests while its partner is still held: start the reminder and wait for the
        // partner's own rest to call here again.
        if (!other.IsReleased)
        {
            Restart(ref m_ReleaseHintRoutine, ReleaseHint());
            return;
        }
        // The partner is released but still moving. If both are let go and the right rests after 1
        // s, the left after 3 s, the first call ends here and the second finds the right block's
        // side set and shows the answer.
        if (other.Side == MoonblockSide.Unknown)
            return;
        Restart(ref m_ReleaseHintRoutine, null);
        ShowDivinationResult();
    }

    private IEnumerator ReleaseHint()
    {
        yield return Wait.Seconds(MoonblockSettings.HintRelaseTimeoutSeconds);
        m_ReleaseHintRoutine = null;
        if (rightMoonBlock is not { IsReleased: true } || leftMoonBlock is not { IsReleased: true })
            Log.Debug("Please release another grabbed block.", Category);
    }

    private void ShowDivinationResult()
    {
        if (rightMoonBlock is null || leftMoonBlock is null)
        {
            Log.Error("Something went wrong, please try it again.", Category);
            return;
        }
        // Worked out now and handed to ShowResult, because the blocks are gone by the time the
        // answer appears.
        var result = MoonblockSettings.ResultOf(rightMoonBlock.Side, leftMoonBlock.Side);
        Log.Debug($"Divination result= {result}", Category);
        var (shows, reports) = OutcomeOf(result, standingResultGO is not null);
        // ShowResult clears the pair after its wait, SomethingWentWrong at once.
        if (shows)
            Restart(ref m_ShowResultRoutine, ShowResult(result));
        else
            SomethingWentWrong();
        // The phone reports a finished round; the headset does the same.
        if (reports)
        {
            Messenger.Default.Publish(new ParticipationMsg(ParticipationMsg.ParticipationType.Moonblock,
                ParticipationMsg.ParticipationResultType.RoundFinish));
        }
    }

    /// <summary>
    /// Whether an answer is shown and whether the round is reported: blocks that settled on no side make no round,
    /// while a standing pair without its effect is a round all the same, put back with a toast.
    /// </summary>
    internal static (bool Shows, bool Reports) OutcomeOf(MoonblockResult result, bool hasStandingEffect) =>
        result switch
        {
            MoonblockResult.Unknown => (false, false),
            MoonblockResult.Stand => (hasStandingEffect, true),
            _ => (true, true),
        };

    /// <summary>
    /// With the default times the resting pair stays 1 s more, then the answer takes its place for
    /// 6 s, so it is gone 7 s after the second block rested.
    /// </summary>
    private IEnumerator ShowResult(MoonblockResult result)
    {
        yield return Wait.Seconds(throwOutMoonblockDisappearTime);
        m_ShowResultRoutine = null;
        UnregisterMoonBlock(rightMoonBlock);
        UnregisterMoonBlock(leftMoonBlock);
        SetSpawnerEnabled(true);
        Restart(ref m_HideResultRoutine, null);
        DestroyResult();
        // Unknown does not get here, as OutcomeOf turns it away, so the last arm stands for the
        // standing pair.
        var template = result switch
        {
            MoonblockResult.Yes => divineResultGO,
            MoonblockResult.No => angryResultGO,
            MoonblockResult.AskAgain => laughingResultGO,
            _ => standingResultGO,
        };
        if (template is not null && Camera.Main is { } main)
        {
            var eye = main.Node;
            resultGO = Node.Instantiate(template);
            // Placed once and not moved along with the head. With the eye at (0, 1.6, 0) looking
            // along (0, 0, 1) and the default distance of 1, the answer stands at (0, 1.6, 1).
            resultGO.Position = eye.Position + eye.Forward * resultShowDistance;
            resultGO.Rotation = Maths.LookRotation(eye.Forward, System.Numerics.Vector3.UnitY);
        }
        // Started even when no effect could be made; a block registered meanwhile stops it and
        // clears the answer early.
        Restart(ref m_HideResultRoutine, HideResult());
    }

    private IEnumerator HideResult()
    {
        yield return Wait.Seconds(resultDisappearTime);
        m_HideResultRoutine = null;
        DestroyResult();
    }

    private void DestroyResult()
    {
        // The node may already be gone by another way; the reference is dropped in either case.
        if (resultGO.IsAlive())
            Node.Destroy(resultGO!);
        resultGO = null;
    }

    private void SetSpawnerEnabled(bool enabled)
    {
        if (moonblockSpawner.IsAlive())
            moonblockSpawner!.Enabled = enabled;
    }

    // Starting a step stops its earlier run; none only stops it.
    private void Restart(ref Routine? routine, IEnumerator? next)
    {
        StopRoutine(routine);
        routine = next is null ? null : StartRoutine(next);
    }
}
