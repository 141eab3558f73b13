using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>
/// The room's interaction participants (the shareable screens): the group is ready only while every member is, so
/// one busy member holds back the taps of all.
/// </summary>
public sealed class InteractionGroup : Component
{
    private List<InteractionHandler>? m_Handlers = [];

    /// <summary>True with no members; false once the group is gone or while any member is busy.</summary>
    public bool IsReady => m_Handlers is { } handlers && handlers.TrueForAll(static handler => handler.IsReady);

    public void Register(InteractionHandler target)
    {
        if (m_Handlers is { } handlers && !handlers.Contains(target))
            handlers.Add(target);
    }

    public void Unregister(InteractionHandler target) => m_Handlers?.Remove(target);

    protected override void OnDestroy() => m_Handlers = null;
}
