/*
 * Picks a benchmark by the first command-line argument, matched exactly against the scenarios
 * found in this assembly, and returns its exit code.
 */
using System.Reflection;

namespace SkyRamps.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // Each concrete scenario needs a public parameterless constructor, and all are constructed
        // at every start, even to run one.
        var scenarios = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchScenario).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchScenario)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Name)
            .ToList();
        var name = args.FirstOrDefault();
        var scenario = scenarios.FirstOrDefault(s => s.Name == name);
        if (scenario is null)
        {
            Console.Error.WriteLine(name is null ? "Which scenario?" : $"Unknown scenario '{name}'.");
            foreach (var s in scenarios) Console.Error.WriteLine($"  {s.Name,-8} {s.Description}");
            return 64;
        }
        return scenario.Run(args.Skip(1).ToArray());
    }
}
