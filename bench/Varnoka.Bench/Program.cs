/*
 * Finds the suites by reflection, checks all the requested names before running anything, then
 * runs the chosen suites and prints their figures; an unknown name ends it with exit code 2.
 */
using System.Globalization;
using System.Reflection;
using Varnoka.Bench;

// The benchmark command: prints one line per figure, "suite/figure: value unit". Figures, not pass/fail.
var suites = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchSuite).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchSuite)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name, StringComparer.Ordinal)
    .ToList();

var wanted = args.Length == 0 ? suites.Select(s => s.Name).ToList() : args.ToList();
foreach (var name in wanted)
{
    if (suites.All(s => s.Name != name))
    {
        Console.Error.WriteLine($"unknown suite '{name}'; known: {string.Join(", ", suites.Select(s => s.Name))}");
        return 2;
    }
}
Varnoka.Engine.Log.Quiet = true;
// Suites run in name order, whatever the order of the arguments, and a name given twice runs once.
foreach (var s in suites.Where(s => wanted.Contains(s.Name)))
{
    s.Run((figure, value, unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{s.Name}/{figure}: {value:0.###} {unit}")));
}
return 0;
