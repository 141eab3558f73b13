namespace Tivra.Client.Objects;

/// <summary>An object that wants its panorama on the space's sky; the room's sky manager lets one at a time.</summary>
public interface ISkyboxHandler
{
    /// <summary>True while the handler still fetches the picture it wants to show.</summary>
    bool IsLoading { get; }

    /// <summary>The handler has just become the sky's owner.</summary>
    void OnDispatched();

    /// <summary>The handler has lost the sky: another took it, or the sky was reset.</summary>
    void OnReturn();
}
