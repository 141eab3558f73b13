using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Interaction;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.App;

/// <summary>Leaves the room for another space, as a portal does, once the room lets the user go.</summary>
public sealed class ChangeSceneAction : TriggerAction
{
    /// <summary>Shown beside the field: "Space Id".</summary>
    public string m_SpaceId = string.Empty;
    private SceneChangeResolver? m_SceneChangeResolver;
    private LeaveRoomResolver? m_LeaveRoomResolver;
    private RoomContext? m_RoomContext;

    public override void DoAction()
    {
        if (string.IsNullOrEmpty(m_SpaceId))
        {
            Log.Warning("Invalid m_SpaceId. sceneNode=" + Name, nameof(ChangeSceneAction));
            return;
        }
        m_LeaveRoomResolver ??= new LeaveRoomResolver();
        m_LeaveRoomResolver.TryLeaveRoom(Go, null);
    }

    protected override void OnDestroy()
    {
        m_SceneChangeResolver?.Dispose();
        m_LeaveRoomResolver?.Dispose();
        m_SceneChangeResolver = null;
        m_LeaveRoomResolver = null;
    }

    private void Go()
    {
        // Through the manager, which clears the trigger's name once it has been reported.
        AnalyticsManager.PublishObjectTriggerMsg(nameof(ObjectTriggerType.ChangeSpace));
        m_RoomContext ??= Context.GetContext<RoomContext>(RoomContext.Name);
        m_SceneChangeResolver ??= new SceneChangeResolver();
        _ = m_SceneChangeResolver.CheckSceneUpdateBeforeGo(EntryPointType.ViaPortal, m_RoomContext?.EntryTradeShowId,
            m_SpaceId, null, m_RoomContext?.SpaceId);
    }
}
