using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>What a controller hint event carries: its parameter, the node that raised it and the hand.</summary>
public sealed record SceneNodeEvent(string parameter, Node source, HandType type);

/// <summary>Tells the controller tutorial when a controller hint is shown, hidden or asked for.</summary>
public sealed class ControllerTipsEventDispatcher : Component
{
    public string evnetParameter = string.Empty;
    public HandType tipType;
    public SceneEvent<SceneNodeEvent> onEnable = new();
    public SceneEvent<SceneNodeEvent> onDisable = new();
    public SceneEvent<SceneNodeEvent> SetTipAction = new();

    public void SetTips() => SetTipAction.Invoke(Event());

    protected override void OnEnable() => onEnable.Invoke(Event());

    protected override void OnDisable() => onDisable.Invoke(Event());

    private SceneNodeEvent Event() => new(evnetParameter, Node, tipType);
}
