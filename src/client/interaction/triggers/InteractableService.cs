using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>
/// The interactable objects of the room: while it lives, a tap or hold on a node of the interactable layer selects
/// it and reaches that node's click and long-press handlers.
/// </summary>
[Unfinished("Editing comes with the interaction system; built is the selection that forwards taps and holds.")]
public sealed class InteractableService : Component
{
    private SelectSceneNodeEventHandler? m_Selection;

    /// <summary>The selection of the room's interactable nodes; active from the first frame.</summary>
    public SelectSceneNodeEventHandler? Selection => m_Selection;

    protected override void Start()
    {
        m_Selection = new SelectSceneNodeEventHandler();
        m_Selection.Active();
    }

    protected override void OnDestroy()
    {
        m_Selection?.Dispose();
        m_Selection = null;
    }
}
