using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

/// <summary>A piece of the chatbot's 2D interface that sets itself up and can be put under another.</summary>
public abstract class CanvasUI : Component
{
    public abstract void SetUp();

    public void AddParent(CanvasUI canvasUi) => Node.SetParent(canvasUi.Node, worldPositionStays: false);
}
