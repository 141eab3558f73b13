using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// Points at something the user cannot see; bounds are boxes in the units of the screen-space interface.
/// </summary>
public interface IOffScreenIndicator
{
    bool IsVisible { get; }

    void Setup(Node target, Camera? mainCamera, Bounds viewportBounds);

    void Reset();

    void RefreshViewBounds(Bounds viewportBounds);
}

/// <summary>Hands out pooled indicators for targets and takes them back.</summary>
public interface IOffScreenIndicatorManager
{
    IOffScreenIndicator? GetIndicator(Node target);

    void ReturnIndicator(ref IOffScreenIndicator? indicator);
}

/// <summary>An indicator that also says who greets and what.</summary>
public interface IGreetingIndicator
{
    void SetText(string? agentName, string? greeting);
}
