using System.Globalization;

namespace Tavlo.Bench;

/// <summary>
/// Which CPUs (as taskset names them, "6-9") the server benchmark gives each of its processes, so that the server processes,
/// nginx and the load never take turns on one CPU. Read from TAVLO_BENCH_CPUS, for example
/// "server=6-7 server=8-9 postgres=10-11 nginx=12 load=13-14"; the PostgreSQL entry only says where the database was
/// started (bench/server.sh pins it there), the benchmark cannot move it.
/// </summary>
public sealed record BenchCpus(string? FirstServer, string? SecondServer, string? Nginx, string? Load, string? Postgres)
{
    public const string Variable = "TAVLO_BENCH_CPUS";

    /// <summary>The layout the variable names; without it, on twelve or more CPUs, four each for the servers and the rest
    /// shared by nginx and the load, else nothing pinned.</summary>
    public static BenchCpus FromEnvironment()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } text)
        {
            return Parse(text);
        }
        if (Environment.ProcessorCount < 12)
        {
            return new BenchCpus(null, null, null, null, null);
        }
        var rest = $"8-{Environment.ProcessorCount - 1}";
        return new BenchCpus("0-3", "4-7", rest, rest, null);
    }

    public static BenchCpus Parse(string text)
    {
        var servers = new List<string>();
        string? nginx = null, load = null, postgres = null;
        foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, cpus) = part.Split('=', 2) is [var n, var c] && c.Length > 0
                ? (n, c)
                : throw new FormatException($"{Variable}: \"{part}\" is not name=CPUs.");
            switch (name)
            {
                case "server": servers.Add(cpus); break;
                case "nginx": nginx = cpus; break;
                case "load": load = cpus; break;
                case "postgres": postgres = cpus; break;
                default: throw new FormatException($"{Variable}: \"{name}\" is none of server, nginx, load, postgres.");
            }
        }
        if (servers.Count != 2)
        {
            throw new FormatException($"{Variable}: name two server CPU sets, one a process.");
        }
        return new BenchCpus(servers[0], servers[1], nginx, load, postgres);
    }

    /// <summary>One nginx worker a CPU of its own, four when it has none.</summary>
    public int NginxWorkers => Nginx is null ? 4 : Count(Nginx);

    /// <summary>One wrk thread a CPU of the load, four when it has none.</summary>
    public int LoadThreads => Load is null ? 4 : Count(Load);

    /// <summary>How many CPUs a taskset list names ("6-9,12" is five).</summary>
    public static int Count(string cpus) => cpus.Split(',').Sum(range => range.Split('-') is [var a, var b] ? int.Parse(b, CultureInfo.InvariantCulture) - int.Parse(a, CultureInfo.InvariantCulture) + 1 : 1);

    public override string ToString() => FirstServer is null
        ? "not pinned (fewer than 12 CPUs and no " + Variable + ")"
        : $"server processes on CPUs {FirstServer} and {SecondServer} (the constant answer on {FirstServer}), nginx on {Nginx ?? "any"}, the load on {Load ?? "any"}, PostgreSQL on {Postgres ?? "CPUs not named"}";
}
