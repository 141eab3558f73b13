using System.Numerics;
using Tivra.Client.App;
using Tivra.Client.Interaction;
using Tivra.Client.Room.Effects;
using Tivra.Engine;

namespace Tivra.Content.Spaces;

// Three more pieces of the garden: a wishing well that takes one wish every ten minutes and says how long until
// the next, a fuse post whose firecracker goes off a few seconds after the tap, and a gate to the market square.
public static partial class GameCourtPlace
{
    public const string WellId = "court-well";
    public const string WellFlag = "court_well_wishes";
    public const string WellParameter = "WellRest";

    /// <summary>Seconds between two wishes at the well.</summary>
    public const int WellCooldownSeconds = 600;

    public const string FuseId = "court-fuse";
    public const float FuseSeconds = 3f;
    public const string MarketGateId = "court-market-gate";
    public const string MarketSpaceId = "market-square";

    public static readonly Vector3 WellAt = new(-9f, 0f, 10f);
    public static readonly Vector3 FuseAt = new(6.5f, 0f, -10f);
    public static readonly Vector3 MarketGateAt = new(7f, 0f, 13f);

    // Every tap reads the visitor's flags: a wish made less than ten minutes ago leaves the well resting, and its
    // toast says how long it still rests; a first wish, or one long ago, counts and changes the flag's time.
    private static void Well(Vector3 at)
    {
        var root = PlaceKit.Obstacle("Well", new PlaceMesh()
            .Cylinder(Vector3.Zero, 0.7f, 0.6f, s_Stone, 16)
            .Cylinder(new Vector3(0f, 0.6f, 0f), 0.55f, 0.02f, Color.FromHex("#2E6E9C"), 16), at);
        var trigger = Tap(root, "Well Trigger", WellId, new Vector3(0f, 0.5f, 0f), new Vector3(1.5f, 1f, 1.5f));
        var read = trigger.Node.AddComponent<FlagListEventAction>();
        var wish = new FlagListEventAction.FlagEvent
        {
            m_FlagName = WellFlag,
            m_MissionFlagType = MissionFlagType.Date,
            m_Condition = MathCondition.LessThan,
            m_Value = WellCooldownSeconds,
        };
        read.m_FlagEvents = [wish];

        var rest = trigger.Node.AddComponent<MissionFlagLocalizationParamsProvider>();
        rest.m_ParameterKey = WellParameter;
        rest.m_Algorithm = MissionFlagLocalizationParamsProvider.Algorithm.GetCooldownCompletedRelativeTime;
        rest.m_CooldownTime = WellCooldownSeconds;
        var resting = Toast(trigger.Node, "Court/WellResting");
        resting.m_LocalizationParamsManager = rest;
        wish.m_SuccessEvent.AddPersistent(rest, (a, f) => a.SetMissionFlag(f),
            nameof(MissionFlagLocalizationParamsProvider.SetMissionFlag));
        wish.m_SuccessEvent.AddPersistent(resting, (a, _) => a.DoAction(), nameof(ShowUIAction.DoAction));

        var count = trigger.Node.AddComponent<MissionFlagAction>();
        count.m_FlagName = WellFlag;
        count.m_MissionFlagValueType = MissionFlagValueChangeType.Add;
        count.m_Value = 1;
        var made = Toast(trigger.Node, "Court/WellWish");
        wish.m_FailedEvent.AddPersistent(count, (a, _) => a.DoAction(), nameof(MissionFlagAction.DoAction));
        wish.m_FailedEvent.AddPersistent(made, (a, _) => a.DoAction(), nameof(ShowUIAction.DoAction));
        trigger.m_Event.AddPersistent(read, a => a.DoAction(), nameof(FlagListEventAction.DoAction));
    }

    // The tap lights the fuse at once; the firecracker bangs, with the cheer, when the fuse has burnt down.
    private static void Fuse(Vector3 at)
    {
        var root = Post("Fuse Post", at, Color.FromHex("#D9452B"), 0.9f);
        var trigger = Tap(root, "Fuse Trigger", FuseId, new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 1.1f, 0.6f));
        var timer = trigger.Node.AddComponent<TimerEventAction>();
        var lit = Toast(trigger.Node, "Court/FuseLit");
        var bang = Toast(trigger.Node, "Court/FuseBang");
        var cheer = trigger.Node.AddComponent<UnitHUDSFXAction>();
        cheer.sfxKey = RoomEffects.Cheer;
        cheer.duration = 1.5f;
        var first = new TimerEventAction.EventData { m_Seconds = 0f };
        first.m_Event.AddPersistent(lit, a => a.DoAction(), nameof(ShowUIAction.DoAction));
        var last = new TimerEventAction.EventData { m_Seconds = FuseSeconds };
        last.m_Event.AddPersistent(bang, a => a.DoAction(), nameof(ShowUIAction.DoAction));
        last.m_Event.AddPersistent(cheer, a => a.DoAction(), nameof(UnitHUDSFXAction.DoAction));
        timer.m_Events = [last, first];
        timer.OnEventChanged();
        trigger.m_Event.AddPersistent(timer, a => a.DoAction(), nameof(TimerEventAction.DoAction));
    }

    // A gate post that asks first, then leaves the court for the market square.
    private static void MarketGate(Vector3 at)
    {
        var root = Post("Market Gate", at, Color.FromHex("#4F7FB0"), 1.6f);
        var trigger = Tap(root, "Market Gate Trigger", MarketGateId, new Vector3(0f, 0.8f, 0f),
            new Vector3(0.6f, 1.7f, 0.6f));
        trigger.m_Confirmation = Confirmation.Ask;
        trigger.m_ConfirmationInfo.titleTerm = "Court/MarketGateTitle";
        trigger.m_ConfirmationInfo.messageTerm = "Court/MarketGateMessage";
        trigger.m_ConfirmationInfo.buttonTextTerm_A = "Common/OK";
        trigger.m_ConfirmationInfo.buttonTextTerm_B = "Common/Cancel";
        trigger.DefineConfirmationInfo();
        var leave = trigger.Node.AddComponent<ChangeSceneAction>();
        leave.m_SpaceId = MarketSpaceId;
        trigger.m_Event.AddPersistent(leave, a => a.DoAction(), nameof(ChangeSceneAction.DoAction));
    }
}
