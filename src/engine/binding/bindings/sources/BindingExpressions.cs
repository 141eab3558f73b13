namespace Tivra.Engine.Binding;

/// <summary>How bindings turn the lambdas they are declared with into code.</summary>
public static class BindingExpressions
{
    /// <summary>
    /// Whether every binding compiles each lambda it is given (the control's member, its event, the command's and
    /// the request's paths) as it is declared, the way it was; off by default, when member chains are read through
    /// getters made once per member and other lambdas are compiled when first called. On to time a start the old
    /// way.
    /// </summary>
    public static bool CompilesEach { get; set; }
}
