using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>
/// Grabbing the source object with a hand takes a fresh copy of it into that hand, already held, so that the person
/// takes an item from the source rather than the source itself.
/// </summary>
public sealed class CloneOnGrab : Component
{
    private const string Category = nameof(CloneOnGrab);

#pragma warning disable IDE1006 // given names, set on the template
    public Node? leftHandCloneTemplate;
    public Node? rightHandCloneTemplate;
    public HeadsetPointerHandler? pointerHandler;
#pragma warning restore IDE1006

    public event Action<Node>? OnObjectClone;

    protected override void OnEnable()
    {
        if (pointerHandler.IsAlive())
            pointerHandler!.OnPointerDownEvent += OnPointerDown;
    }

    protected override void OnDisable()
    {
        if (pointerHandler.IsAlive())
            pointerHandler!.OnPointerDownEvent -= OnPointerDown;
    }

    private void OnPointerDown(HeadsetPointerEventData eventData)
    {
        if (!eventData.Pointer.IsNearPointer)
            return;
        // The toolkit's hand pointers stand at their hand's node; a pointer of the scene is a component.
        var pointer = eventData.Pointer switch
        {
            Component component => component.Node,
            HeadsetSourcePointer source => source.Node,
            _ => null,
        };
        if (pointer is null)
        {
            Log.Debug("The pointer is not a scene component: the object cannot be cloned and dragged out.", Category);
            return;
        }
        var template = eventData.Handedness switch
        {
            Handedness.Right => rightHandCloneTemplate,
            Handedness.Left => leftHandCloneTemplate,
            _ => null,
        };
        if (template is null)
            return;
        var clone = Tivra.Engine.Node.Instantiate(template);
        clone.Position = eventData.Pointer.Position;
        OnObjectClone?.Invoke(clone);
        clone.GetComponent<GrabbedCloneObjectHandler>()?.Grab(pointer, eventData);
    }
}
