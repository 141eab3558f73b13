namespace Tivra.Engine.Binding;

/// <summary>Which way a property binding carries values.</summary>
public enum BindingMode
{
    /// <summary>From the view model to the control, on every change.</summary>
    OneWay,
    /// <summary>Both ways; a value coming back from one side is not sent back to it.</summary>
    TwoWay,
    /// <summary>Once per data context, when it is set.</summary>
    OneTime,
    /// <summary>From the control to the view model only.</summary>
    OneWayToSource,
}
