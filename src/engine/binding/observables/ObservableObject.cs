using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace Tivra.Engine.Binding;

/// <summary>Base of anything bindings watch: raises a change under the property's name when a value changes.</summary>
public abstract class ObservableObject : INotifyPropertyChanged
{
    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>Stores the value and raises the change when it differs; true when it changed.</summary>
    protected bool Set<T>(ref T field, T value, [CallerMemberName] string propertyName = "")
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return false;
        field = value;
        RaisePropertyChanged(propertyName);
        return true;
    }

    /// <summary>Raises a change; an empty name means every property may have changed.</summary>
    protected void RaisePropertyChanged([CallerMemberName] string propertyName = "") =>
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));

    protected void RaisePropertyChanged(params ReadOnlySpan<string> propertyNames)
    {
        foreach (var name in propertyNames)
            RaisePropertyChanged(name);
    }
}
