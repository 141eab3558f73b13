namespace Tivra.Engine.Binding;

/// <summary>How bindings turn the lambdas they are declared with into code.</summary>
public static class BindingExpressions
{
    /// <summary>
    /// Whether every binding compiles each lambda it is given (the control's member, its event, the command's and
    /// the request's paths, its computed values) as it is declared, and each member's shared reader and writer as it
    /// is first used, the way it was; off by default, when member chains are read through the members' shared
    /// readers, which call through reflection until <see cref="CompileAfter"/> calls, and other lambdas are run by
    /// the expressions' interpreter until as many calls. On to time a start the old way.
    /// </summary>
    public static bool CompilesEach { get; set; }

    /// <summary>
    /// How many calls a member's shared reader or writer makes through reflection, and a binding's other lambda
    /// through the interpreter, before it is compiled: a start reads most of them a few times, where compiling each
    /// would cost it more than the slower calls do.
    /// </summary>
    public const int CompileAfter = 64;
}
