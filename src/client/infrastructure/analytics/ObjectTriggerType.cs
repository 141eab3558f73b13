namespace Tivra.Client.Infrastructure.Analytics;

/// <summary>What an object's trigger did; the member's name is the "object_trigger" event's value.</summary>
public enum ObjectTriggerType
{
    PlayVideo = 0,
    ChangeSpace = 1,
    PlayAnimation = 2,
    PlayTimeLineMotion = 3,
    Flag = 4,
    ShowUI = 5,
    TimerEventAction = 6,
}
