namespace Varnoka.Bench;

/// <summary>
/// A group of measurements. Suites are found by reflection: add a class implementing this interface
/// and it is run by name (or with all of them when no name is given).
/// </summary>
public interface IBenchSuite
{
    /// <summary>The suite's name on the command line, e.g. "loop".</summary>
    string Name { get; }

    /// <summary>Measure and report each figure as (figure, value, unit).</summary>
    void Run(Action<string, double, string> report);
}
