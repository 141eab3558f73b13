namespace Tivra.Engine;

/// <summary>
/// The system clipboard's text; the window layer plugs in the real one, tests keep the in-memory one.
/// </summary>
public static class Clipboard
{
    private static string s_Memory = string.Empty;

    public static Func<string>? Reader { get; set; }
    public static Action<string>? Writer { get; set; }

    public static string Text
    {
        get => Reader?.Invoke() ?? s_Memory;
        set
        {
            s_Memory = value ?? string.Empty;
            Writer?.Invoke(s_Memory);
        }
    }
}
