namespace Tivra.Client.Objects.Viewers;

/// <summary>The view model of a placed object, with the record it saves.</summary>
public interface IObjectViewModel : IDisposable, IObjectOwnership, System.ComponentModel.INotifyPropertyChanged
{
    object? Data { get; }
}
