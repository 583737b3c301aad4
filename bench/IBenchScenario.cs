namespace SkyRamps.Bench;

/// <summary>One benchmark; prints one line per figure as "name: value unit".</summary>
public interface IBenchScenario
{
    string Name { get; }
    string Description { get; }
    int Run(string[] args);
}
