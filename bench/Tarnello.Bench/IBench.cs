namespace Tarnello.Bench;

/// <summary>A benchmark run from the command line. It prints its results and a ratio against a reference measured in the same run.</summary>
public interface IBench
{
    string Name { get; }
    string Description { get; }
    Task<int> RunAsync(string[] args);
}
