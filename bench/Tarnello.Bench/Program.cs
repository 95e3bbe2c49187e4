/*
 * Finds the benchmark classes of this assembly by reflection, runs the one named by the first
 * argument with the remaining arguments, and returns its exit code. Each class needs a
 * parameterless constructor. The list is printed with code 0 for no arguments, 2 for an unknown
 * name.
 */
using System.Reflection;
using Tarnello.Bench;

// Every benchmark is a class implementing IBench; run one by name, or list them.
var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBench)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || !benches.Any(b => b.Name == args[0]))
{
    Console.WriteLine("usage: dotnet run -c Release --project bench/Tarnello.Bench -- <name> [args]");
    foreach (var b in benches)
        Console.WriteLine($"  {b.Name,-12} {b.Description}");
    return args.Length == 0 ? 0 : 2;
}

var bench = benches.First(b => b.Name == args[0]);
Console.WriteLine($"# {bench.Name} on {Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
return await bench.RunAsync(args.Skip(1).ToArray());
