using Tivra.Engine;

namespace Orvane.SDK;

/// <summary>Forwards SDK log lines to the engine's log, under one category.</summary>
public sealed class EngineLogger(string category = "Sdk") : ILogger
{
    public void Debug(string message) => Log.Debug(message, category);
    public void Info(string message) => Log.Info(message, category);
    public void Warning(string message) => Log.Warning(message, category);
    public void Error(string message) => Log.Error(message, category);
}
