namespace Tivra.Bench;

/// <summary>One measured figure: the runner calls <see cref="Run"/> and prints "name value" lines it yields.</summary>
public interface IBenchmark
{
    /// <summary>Whether it needs a display and GL; those are skipped when none is there.</summary>
    bool NeedsDisplay { get; }

    IEnumerable<(string Name, double Value)> Run();
}
