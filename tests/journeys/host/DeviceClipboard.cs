namespace Tivra.Journeys.Host;

/// <summary>
/// Keeps a driven program's clipboard its own. Journeys run many programs on one display, which has one clipboard:
/// a program that copied its device code read back what another journey's program had copied a moment later. A
/// program stands for a person's own device, with a clipboard of its own; the system clipboard's own road is the
/// engine's tests'.
/// </summary>
public static class DeviceClipboard
{
    /// <summary>From now on what the program copies and pastes stays inside it.</summary>
    public static void Keep()
    {
        Tivra.Engine.Clipboard.Reader = null;
        Tivra.Engine.Clipboard.Writer = null;
    }
}
