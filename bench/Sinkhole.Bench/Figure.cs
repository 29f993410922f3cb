namespace Sinkhole.Bench;

/// <summary>One measured figure of the game or the engine; it reports one or more lines.</summary>
public abstract class Figure
{
    /// <summary>The name chosen on the command line; the lines it reports start with it.</summary>
    public abstract string Name { get; }

    public abstract void Measure(FigureReport report);
}
