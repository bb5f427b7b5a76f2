/*
 * Reads the command line, picks the scenarios, runs them one after another and prints a Markdown
 * table row for each. The options end up in one BenchOptions shared by all runs. Names are
 * resolved through BenchRegistry before anything is measured, so a misspelt one ends the process
 * with code 2 and no table. With --memory, a line about the whole process follows the last row.
 */
using System.Diagnostics;
using System.Globalization;
using Tovi.Bench;

// dotnet run -c Release --project bench -- [scenario ...] [--frames N] [--warmup N] [--dt S] [--memory]
var names = new List<string>();
int frames = 3000, warmup = 300;
float dt = 1f / 60f;
double warmupSeconds = 2;
bool memory = false, allocations = false;
int allocatingFrames = 0;
for (int i = 0; i < args.Length; i++)
{
    string a = args[i];
    switch (a)
    {
        // The guard accepts the option only when a positive number follows; otherwise the case
        // does not match and the argument falls through to default, which rejects it. The i++
        // steps over the value, so in "--frames 500" the 500 is not taken for a scenario name.
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var f) && f > 0: frames = f; i++; break;
        case "--warmup" when i + 1 < args.Length && int.TryParse(args[i + 1], out var w) && w > 0: warmup = w; i++; break;
        case "--dt" when i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0: dt = d; i++; break;
        // Zero is accepted here, unlike for the other numbers: BenchRunner then skips the
        // throwaway run and returns NaN as the first start-up time, which the table shows as "-".
        case "--warmup-seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var ws) && ws >= 0: warmupSeconds = ws; i++; break;
        case "--memory": memory = true; break;
        case "--allocations": allocations = true; break;
        case "--allocating-frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var af) && af > 0: allocatingFrames = af; i++; break;
        case "--list":
            foreach (var s in BenchRegistry.All) Console.WriteLine($"{s.Name,-20} {s.Description}");
            return 0;
        case "-h" or "--help":
            Console.WriteLine("usage: bench [scenario ...] [--frames N] [--warmup N] [--warmup-seconds S] [--dt S] [--memory] [--allocations] [--allocating-frames N] [--list]");
            return 0;
        default:
            if (a.StartsWith('-')) { Console.Error.WriteLine($"unknown or incomplete option {a}"); return 2; }
            names.Add(a);
            break;
    }
}

var chosen = new List<IBenchScenario>();
if (names.Count == 0) chosen.AddRange(BenchRegistry.All);
foreach (var n in names)
{
    // a family name ("stroke-length") runs each of its sizes ("stroke-length-100", ...)
    var family = BenchRegistry.All.Where(x => x.Name.StartsWith(n + "-", StringComparison.Ordinal)).ToList();
    var s = BenchRegistry.Find(n);
    if (s is null && family.Count == 0) { Console.Error.WriteLine($"no scenario \"{n}\" (--list shows them)"); return 2; }
    // An exact name wins over a family: "sound-objects-10" adds that one scenario, while
    // "sound-objects" matches no scenario exactly and so adds its three sizes.
    if (s is not null) chosen.Add(s); else chosen.AddRange(family);
}

// Stays null without --allocations; BenchRunner then switches no sampling on, and the Print call
// after each row is skipped.
using var sampler = allocations ? new AllocationSampler() : null;
var options = new BenchOptions(warmup, frames, dt, sampler, warmupSeconds, allocatingFrames);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frames} frames after {warmup} warm-up frames, each scenario played {warmupSeconds:0.#} s beforehand on its own host, dt {dt.ToString("0.#####", CultureInfo.InvariantCulture)} s, {(Debugger.IsAttached ? "debugger attached" : "no debugger")}, .NET {Environment.Version}"));
Console.WriteLine();
Console.WriteLine("| scenario | mean ms | median ms | p99 ms | max ms | alloc B/frame | draw cmds | start-up ms | first start-up ms |");
Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|");
foreach (var s in chosen)
{
    var r = BenchRunner.Run(s, options);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {r.Name} | {r.MeanMs:0.000} | {r.MedianMs:0.000} | {r.P99Ms:0.000} | {r.MaxMs:0.000} | {r.AllocatedBytesPerFrame:0} | {r.DrawCommands} | {r.StartupMs:0.0} | {(double.IsNaN(r.ColdStartupMs) ? "-" : r.ColdStartupMs.ToString("0.0", CultureInfo.InvariantCulture))} |"));
    // Print also clears the counts, so the next scenario starts from none.
    sampler?.Print(s.Name);
}
if (memory)
{
    using var p = Process.GetCurrentProcess();
    p.Refresh();
    Console.WriteLine();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"peak working set {p.PeakWorkingSet64 / 1048576.0:0.0} MiB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MiB (whole process, all scenarios run)"));
}
return 0;
