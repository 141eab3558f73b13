namespace Tivra.Engine.Binding;

/// <summary>How bindings turn the lambdas they are declared with into code.</summary>
public static class BindingExpressions
{
    /// <summary>
    /// Whether every binding compiles each lambda it is given (the control's member, its event, the command's and
    /// the request's paths) as it is declared, and each member's shared reader and writer as it is first used, the
    /// way it was; off by default, when member chains are read through the members' shared readers, which call
    /// through reflection until <see cref="CompileAfter"/> calls, and other lambdas are compiled when first called.
    /// On to time a start the old way.
    /// </summary>
    public static bool CompilesEach { get; set; }

    /// <summary>
    /// How many calls a member's shared reader or writer makes through reflection before it is compiled: a start
    /// reads most members a few times, where compiling each would cost it more than reflection does.
    /// </summary>
    public const int CompileAfter = 64;
}
