namespace Tivra.Engine.Binding;

/// <summary>How bindings turn the lambdas they are declared with into code.</summary>
public static class BindingExpressions
{
    /// <summary>
    /// How many calls a member's shared reader or writer makes through reflection, and a binding's other lambda
    /// through the interpreter, before it is compiled: a start reads most of them a few times, where compiling each
    /// would cost it more than the slower calls do.
    /// </summary>
    public const int CompileAfter = 64;
}
