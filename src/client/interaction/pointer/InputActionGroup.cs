using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>The callbacks that features registered on one input channel, one multicast callback per event.</summary>
public sealed class InputActionGroup
{
    public Action<QeltInputDetail>? OnInputDown;
    public Action<QeltInputDetail>? OnInputMove;
    public Action<QeltInputDetail>? OnInputUp;
    public Action<QeltInputDetail>? OnLongPress;
    public Action<QeltInputDetail>? OnClick;

    /// <summary>Two fingers on the screen (or the wheel standing for them), with their screen positions.</summary>
    public Action<IReadOnlyList<Touch>>? OnTwoInputsMove;
}
