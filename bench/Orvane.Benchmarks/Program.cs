using System.Reflection;
using BenchmarkDotNet.Running;
using Orvane.Benchmarks;

// The first argument picks the benchmark: "sprites" is the window frame-time run; any other name
// runs the BenchmarkDotNet class named after it ("tweens" → TweenBenchmarks). The rest goes along.
if (args.Length == 0)
{
    Console.Error.WriteLine($"usage: Orvane.Benchmarks <sprites|{string.Join('|', BenchmarkNames())}> [options]");
    return 2;
}

string name = args[0];
string[] rest = args[1..];
if (name.Equals("sprites", StringComparison.OrdinalIgnoreCase)) return SpriteBenchmark.Run(rest);

var type = BenchmarkTypes().FirstOrDefault(t => Matches(t, name));
if (type == null)
{
    Console.Error.WriteLine($"no benchmark '{name}'; known: sprites, {string.Join(", ", BenchmarkNames())}");
    return 2;
}
BenchmarkRunner.Run(type, args: rest);
return 0;

static IEnumerable<Type> BenchmarkTypes() =>
    typeof(SpriteBenchmark).Assembly.GetTypes()
        .Where(t => t.IsClass && !t.IsAbstract && t.Name.EndsWith("Benchmarks", StringComparison.Ordinal)
                    && t.GetMethods().Any(m => m.GetCustomAttribute<BenchmarkDotNet.Attributes.BenchmarkAttribute>() != null));

static string ShortName(Type t) => t.Name[..^"Benchmarks".Length].ToLowerInvariant();

static IEnumerable<string> BenchmarkNames() => BenchmarkTypes().Select(ShortName).Order();

// "tween", "tweens" and "TweenBenchmarks" all name TweenBenchmarks.
static bool Matches(Type t, string name)
{
    string shortName = ShortName(t);
    string n = name.ToLowerInvariant();
    return n == shortName || n == shortName + "s" || n == t.Name.ToLowerInvariant();
}
