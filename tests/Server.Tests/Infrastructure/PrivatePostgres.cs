using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Npgsql;
using ZantoPop.Testing;

[assembly: AssemblyFixture(typeof(ZantoPop.Server.Tests.Infrastructure.PrivatePostgres.Shutdown))]

namespace ZantoPop.Server.Tests.Infrastructure;

/// <summary>
/// A PostgreSQL cluster of this test run alone: its own data folder under the temp folder, a free
/// loopback port, started on first use and removed when the run ends. As root it runs as the
/// postgres account, since PostgreSQL refuses to run as root.
/// </summary>
internal sealed class PrivatePostgres
{
    private static readonly Lazy<PrivatePostgres> Cluster = new(() => new PrivatePostgres(), LazyThreadSafetyMode.ExecutionAndPublication);
    private readonly string _bin;
    private readonly string _folder;
    private int _stopped;

    private PrivatePostgres()
    {
        _bin = Bin ?? throw new InvalidOperationException("PostgreSQL is not installed.");
        _folder = Directory.CreateTempSubdirectory("zantopop-pg-").FullName;
        try
        {
            if (MachineNeeds.RunningAsRoot)
            {
                Run("chown", "postgres", _folder);
            }

            var port = FreePort();
            AsOwner(Path.Combine(_bin, "initdb"), "-D", Data, "-U", "zantopop", "--auth=trust", "-E", "UTF8");
            AsOwner(Path.Combine(_bin, "pg_ctl"), "-D", Data, "-l", Path.Combine(_folder, "server.log"), "-w", "-o",
                $"-p {port} -k {_folder} -c listen_addresses=127.0.0.1 -c max_connections=300", "start");
            AsOwner(Path.Combine(_bin, "createdb"), "-h", "127.0.0.1", "-p", port.ToString(CultureInfo.InvariantCulture), "-U", "zantopop", "zantopop");
            ConnectionString = $"Host=127.0.0.1;Port={port};Username=zantopop;Database=zantopop;Maximum Pool Size=10";
            // A run stopped by a signal never reaches the fixture's end.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        }
        catch
        {
            Stop();
            throw;
        }
    }

    /// <summary>The newest installed server's programs (Debian keeps them off PATH), or null.</summary>
    public static string? Bin { get; } = (Directory.Exists("/usr/lib/postgresql") ? Directory.GetDirectories("/usr/lib/postgresql") : [])
        .Select(d => Path.Combine(d, "bin"))
        .Where(d => File.Exists(Path.Combine(d, "initdb")))
        .OrderBy(d => int.TryParse(Path.GetFileName(Path.GetDirectoryName(d)), out var v) ? v : 0)
        .LastOrDefault()
        ?? (MachineNeeds.FindOnPath("initdb") is { } initdb ? Path.GetDirectoryName(initdb) : null);

    public string ConnectionString { get; } = string.Empty;

    private string Data => Path.Combine(_folder, "data");

    /// <summary>The cluster, started by the first caller.</summary>
    public static PrivatePostgres Instance => Cluster.Value;

    private void Stop()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 0)
        {
            AsOwner(Path.Combine(_bin, "pg_ctl"), ["-D", Data, "-m", "immediate", "stop"], checkExit: false);
            Directory.Delete(_folder, recursive: true);
        }
    }

    private void AsOwner(string program, params string[] arguments) => AsOwner(program, arguments, checkExit: true);

    private void AsOwner(string program, string[] arguments, bool checkExit)
    {
        if (MachineNeeds.RunningAsRoot)
        {
            Run(MachineNeeds.FindOnPath("runuser") ?? "/usr/sbin/runuser", ["-u", "postgres", "--", program, .. arguments], checkExit);
        }
        else
        {
            Run(program, arguments, checkExit);
        }
    }

    private static void Run(string program, params string[] arguments) => Run(program, arguments, checkExit: true);

    private static void Run(string program, string[] arguments, bool checkExit)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
        if (checkExit && process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} exited {process.ExitCode}: {output.Result}{error.Result}");
        }
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>The schemas that tests made on the run's cluster and did not drop; none when no test started it.</summary>
    public static async Task<List<string>> LeftSchemasAsync()
    {
        var names = new List<string>();
        if (!Cluster.IsValueCreated)
        {
            return names;
        }

        await using var connection = new NpgsqlConnection(Cluster.Value.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("SELECT nspname FROM pg_namespace WHERE nspname ~ '^t[0-9a-f]{32}$'", connection);
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            names.Add(reader.GetString(0));
        }

        return names;
    }

    /// <summary>Stops and removes the cluster at the end of the run, if a test started it.</summary>
    public sealed class Shutdown : IDisposable
    {
        public void Dispose()
        {
            if (Cluster.IsValueCreated)
            {
                NpgsqlConnection.ClearAllPools();
                Cluster.Value.Stop();
            }
        }
    }
}
