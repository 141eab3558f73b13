namespace Tivra.Client.Media.Playback;

/// <summary>Calls <see cref="Tick"/> on the main thread at a fixed period.</summary>
public interface ITickProvider
{
    Action? Tick { get; set; }
}
