using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Interaction;

/// <summary>
/// Keeps the one selected interactable node: a pointer down on a node of the "InteractableUtility" layer selects
/// it, a down anywhere else deselects; clicks and long presses on such nodes reach their components.
/// </summary>
public sealed class SelectSceneNodeEventHandler : IDisposable
{
    private static ILog? s_Logger;
#pragma warning disable IDE1006 // given names
    private readonly int InteractableLayerID;
    private Node? m_lastSelected;
    private PointerEventHandler? pointerEventHandler;
    private bool isActive;
#pragma warning restore IDE1006

    public SelectSceneNodeEventHandler() =>
        InteractableLayerID = Layers.NameToLayer(LayerDefinition.InteractableUtility);

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(SelectSceneNodeEventHandler));

    /// <summary>Raised with each new selection.</summary>
    public event Action<Node>? OnSelectObject;

    /// <summary>Raised with each new selection (current) and the one before it (previous, or none).</summary>
    public event Action<Node, Node?>? OnChangeSelection;

    public Node? CurrentSelected => m_lastSelected;

    public void Active()
    {
        if (isActive)
        {
            Logger.Warn("Active fail : Current eventHandler is active. This action is not allow.");
            return;
        }
        pointerEventHandler ??= new PointerEventHandler(QeltPointerEventManager.DefaultChannel);
        pointerEventHandler.OnPointerDown += OnPointerDown;
        pointerEventHandler.OnPointerClick += OnPointerClick;
        pointerEventHandler.OnLongPressed += OnLongPressed;
        isActive = true;
    }

    public void Deactivate()
    {
        if (!isActive)
        {
            Logger.Warn("DeActive fail : Current eventHandler is inactive. This action is not allow.");
            return;
        }
        if (pointerEventHandler is { } handler)
        {
            handler.OnPointerDown -= OnPointerDown;
            handler.OnPointerClick -= OnPointerClick;
            handler.OnLongPressed -= OnLongPressed;
            handler.Dispose();
        }
        pointerEventHandler = null;
        Deselect();
        isActive = false;
    }

    /// <summary>A handler that goes away while active lets go of the pointer and of its selection.</summary>
    public void Dispose()
    {
        if (isActive)
            Deactivate();
    }

    private bool IsInteractable(Node? node) => node.IsAlive() && node!.Layer == InteractableLayerID;

    private void OnPointerDown(QeltInputDetail detail)
    {
        if (IsInteractable(detail.HitObject))
            Select(detail.HitObject!, detail);
        else
            Deselect();
    }

    private void Select(Node node, QeltInputDetail detail)
    {
        if (!IsInteractable(node) || ReferenceEquals(node, m_lastSelected))
            return;
        var previous = m_lastSelected.IsAlive() ? m_lastSelected : null;
        Deselect();
        node.GetComponent<ISelectable>()?.OnSelect(detail);
        OnSelectObject?.Invoke(node);
        OnChangeSelection?.Invoke(node, previous);
        m_lastSelected = node;
    }

    // A selection that was destroyed meanwhile is forgotten without being called.
    private void Deselect()
    {
        if (m_lastSelected.IsAlive())
            m_lastSelected!.GetComponent<IDeselectable>()?.OnDeselect();
        m_lastSelected = null;
    }

    private void OnPointerClick(QeltInputDetail detail)
    {
        if (IsInteractable(detail.HitObject))
            detail.HitObject!.GetComponent<IPointerClickEventHandler>()?.OnPointerClick(detail);
    }

    private void OnLongPressed(QeltInputDetail detail)
    {
        if (IsInteractable(detail.HitObject))
            detail.HitObject!.GetComponent<ILongPressEventHandler>()?.OnLongPress(detail);
    }
}
