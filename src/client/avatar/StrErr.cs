using Tivra.Engine;

#pragma warning disable CS8981 // The avatar library's failure type keeps its given lower-case name.

namespace Tivra.Client.Avatar;

/// <summary>A failure of the avatar library; null stands for success.</summary>
public interface error
{
    string Error();
}

#pragma warning restore CS8981

/// <summary>The avatar library's one kind of failure: a message behind the "[avatar err]: " prefix.</summary>
public sealed class StrErr : error
{
    private readonly string error;

    public StrErr(string message)
    {
        error = string.Format("[avatar err]: {0}", message);
    }

    public string Error() => error;

    public override string ToString() => error;
}

/// <summary>The avatar library's log: every line carries the "[avatar]: " prefix.</summary>
public static class ALog
{
    private const string Source = "avatar";

    public static void Log(object? message) => Engine.Log.Info(Format(message), Source);

    public static void Warning(object? message) => Engine.Log.Warning(Format(message), Source);

    public static void Error(object? message) => Engine.Log.Error(Format(message), Source);

    private static string Format(object? message) => string.Format("[avatar]: {0}", message);
}

/// <summary>A scope guard: disposing it runs its callback once.</summary>
public sealed class DeferCallback(Action? callback) : IDisposable
{
    private Action? _callback = callback;

    public void Dispose()
    {
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }
}
