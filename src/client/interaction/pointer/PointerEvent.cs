namespace Tivra.Client.Interaction;

/// <summary>The touch events a pointer handler can register for.</summary>
public enum PointerEvent
{
    InputDown = 0,
    InputMove = 1,
    InputUp = 2,
    InputClick = 3,
    InputLongPress = 4,
}
