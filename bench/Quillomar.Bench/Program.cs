/*
 * Finds the static methods that carry the benchmark attribute by reflection, runs them one after
 * another in ordinal name order and prints a name, value and unit for each. The exit code is 1
 * when no name matches or any benchmark throws, and 0 otherwise.
 */
using System.Globalization;
using System.Reflection;
using Quillomar.Bench;

// Runs every [Benchmark] whose name starts with the prefix given (all when none), one line each.
var prefix = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "";
var benchmarks = typeof(BenchmarkAttribute).Assembly.GetTypes()
    .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
    .Select(m => (Method: m, Info: m.GetCustomAttribute<BenchmarkAttribute>()))
    .Where(b => b.Info != null && b.Info.Name.StartsWith(prefix, StringComparison.Ordinal))
    .OrderBy(b => b.Info!.Name, StringComparer.Ordinal)
    .ToList();
if (benchmarks.Count == 0)
{
    Console.Error.WriteLine($"no benchmark starts with \"{prefix}\"");
    return 1;
}
var failed = 0;
foreach (var (method, info) in benchmarks)
{
    try
    {
        var value = Convert.ToDouble(method.Invoke(null, null), CultureInfo.InvariantCulture);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{info!.Name}: {value:0.###} {info.Unit}"));
    }
    catch (Exception e)
    {
        // A failure is counted and the loop goes on, so one broken benchmark does not hide the
        // others' figures.
        failed++;
        // Invoke wraps what the method threw in a TargetInvocationException, so the inner
        // exception has the useful message.
        Console.WriteLine($"{info!.Name}: failed ({(e.InnerException ?? e).Message})");
    }
}
return failed == 0 ? 0 : 1;
