/*
 * Runs the benchmark mode named first on the command line: Main makes one instance of each
 * concrete IBenchmark class in this assembly, picks by exact Name, or takes them in ordinal order
 * of Name for "all", and passes on the arguments after the mode. A new mode needs a public
 * parameterless constructor.
 */
using System.Reflection;

namespace Zarv.Bench;

/// <summary>A benchmark mode: `dotnet run -c Release --project bench/Zarv.Bench -- NAME`.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    void Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        // Modes are found by reflection so that each benchmark lives in its own file.
        var modes = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(m => m.Name, StringComparer.Ordinal)
            .ToList();
        var name = args.Length > 0 ? args[0] : "";
        var chosen = modes.Where(m => name == "all" || m.Name == name).ToList();
        if (chosen.Count == 0)
        {
            Console.WriteLine("usage: Zarv.Bench MODE [args]   (MODE 'all' runs every mode)");
            foreach (var m in modes) Console.WriteLine($"  {m.Name,-10} {m.Description}");
            // A call with no mode ends with 0 after the list, an unknown mode with 2.
            return name.Length == 0 ? 0 : 2;
        }
        foreach (var m in chosen)
        {
            Console.WriteLine($"== {m.Name}: {m.Description}");
            m.Run(args.Skip(1).ToArray());
        }
        return 0;
    }
}
