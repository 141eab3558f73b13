using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Menu;

/// <summary>A media control panel the headset object menu shows beside itself.</summary>
public interface IControlPADModel_VR : IDisposable
{
    /// <summary>Builds the panel's view; the result carries it.</summary>
    AsyncResult<View> CreateView();

    /// <summary>Destroys the panel's view when there is one.</summary>
    void RemoveView();
}
