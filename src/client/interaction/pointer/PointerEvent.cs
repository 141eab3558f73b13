namespace Tivra.Client.Interaction;

/// <summary>The five things a pointer reports; the values are fixed because features store them.</summary>
public enum PointerEvent
{
    InputDown = 0,
    InputMove = 1,
    InputUp = 2,
    InputClick = 3,
    InputLongPress = 4,
}
