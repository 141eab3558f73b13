using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Interaction.Triggers;

/// <summary>
/// A stepped loop with the room's trigger system registered in the application's services, its room sends
/// recorded instead of sent, and helpers that put trigger colliders with counting actions in the scene.
/// </summary>
public sealed class TriggerScene : IDisposable
{
    public TriggerScene()
    {
        Loop = EngineLoop.Create(manualClock: true);
        System = new Node("TriggerSystem").AddComponent<TriggerSystem>();
        System.SendToRoom = uid =>
        {
            Sent.Add(uid);
            return true;
        };
        Context.Application.Container.Unregister<TriggerSystem>();
        Context.Application.Container.Register(System);
        Loop.Step(0.016f);
    }

    public EngineLoop Loop { get; }
    public TriggerSystem System { get; }

    /// <summary>The unique ids sent to the room, in order.</summary>
    public List<string> Sent { get; } = [];

    /// <summary>
    /// A box trigger collider with a unique id; a tap target on "Trigger", an area on "Ignore Raycast".
    /// </summary>
    public TriggerColliderData Collider(string uid, Vector3 at, bool area = false, float size = 1f)
    {
        var node = new Node("Collider " + uid) { Position = at };
        node.Layer = area ? Layers.IgnoreRaycast : TriggerLayers.Define();
        var box = node.AddComponent<BoxCollider>();
        box.Size = new Vector3(size);
        box.IsTrigger = true;
        var id = node.AddComponent<UniqueId>();
        id.uniqueId = uid;
        var data = node.AddComponent<TriggerColliderData>();
        data.m_Collider = box;
        data.m_UID = id;
        return data;
    }

    /// <summary>A trigger event of the collider whose one action counts its runs.</summary>
    public (TriggerEvent Event, CountingAction Action) Event(TriggerColliderData data, ConditionType condition,
        bool sync = false, bool acrossRoom = false)
    {
        var node = new Node("Event " + condition, data.Node);
        node.SetActive(false);
        var action = node.AddComponent<CountingAction>();
        var e = node.AddComponent<TriggerEvent>();
        e.m_Condition = condition;
        e.m_ColliderData = data;
        e.m_NeedSync = sync;
        e.m_AcrossRoom = acrossRoom;
        e.m_Event.AddPersistent(action, a => a.DoAction(), nameof(CountingAction.DoAction));
        node.SetActive(true);
        return (e, action);
    }

    /// <summary>A tap on the collider as the pointer reports it.</summary>
    public void Tap(TriggerColliderData data) =>
        System.OnClick(new QeltInputDetail(data.Node.Position, Vector3.Zero, data.Node, null));

    public void Step() => Loop.Step(0.016f);

    public void Dispose()
    {
        Context.Application.Container.Unregister<TriggerSystem>();
        Loop.Dispose();
    }
}

/// <summary>A trigger action that counts how often it ran.</summary>
public sealed class CountingAction : TriggerAction
{
    public int Runs { get; private set; }

    public override void DoAction() => Runs++;
}

/// <summary>An across-rooms channel that echoes each event to its sender, as the real one does once sent.</summary>
public sealed class EchoChannel : IDataChannelManager
{
    public List<object?> Events { get; } = [];

    public bool Echo { get; set; } = true;

    public Action? OnRefresh { get; set; }
    public Action<string, object?>? OnEvent { get; set; }
    public Action<string, object?>? OnPropertyChange { get; set; }

    public Task<int> SetProperty(string key, object? value) => Task.FromResult(0);

    public Task<object?> GetProperty(string key) => Task.FromResult<object?>(null);

    public int SendEvent(object? data)
    {
        Events.Add(data);
        if (Echo)
            OnEvent?.Invoke("me", data);
        return 0;
    }

    public void Dispose()
    {
    }
}
