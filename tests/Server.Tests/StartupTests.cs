/*
 * Runs the server program to its exit against a setup it cannot use, then checks the exit code and
 * the error text. Both tests build the fault in a temporary folder of their own and pass the path
 * to ServerProcess.RunToExitAsync.
 */
using System.Net;
using System.Net.Sockets;
using ZantoPop.Server.Tests.Infrastructure;
using ZantoPop.Testing;

namespace ZantoPop.Server.Tests;

/// <summary>A server that cannot use its database or its address says so in one line and exits with 2, the code of a setup fault.</summary>
public sealed class StartupTests
{
    [Theory]
    [InlineData("a folder where the file should be")]
    [InlineData("a file that is not a database")]
    public async Task A_database_that_cannot_be_used_is_a_clear_error_and_exit_code_2(string database)
    {
        using var folder = new TempFolder("zantopop-startup-");
        var path = folder["game.db"];
        // The start of the theory's text picks the fault, so rewording the first case would turn
        // it into the second.
        if (database.StartsWith("a folder", StringComparison.Ordinal))
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            await File.WriteAllBytesAsync(path, [.. Enumerable.Repeat((byte)0x5A, 8192)]);
        }

        var (exitCode, error) = await ServerProcess.RunToExitAsync(path);

        Assert.Equal(2, exitCode);
        Assert.StartsWith("The database cannot be used: ", error, StringComparison.Ordinal);
        // A stack trace or a second message would add lines and fail here.
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public async Task An_address_already_taken_is_a_clear_error_and_exit_code_2()
    {
        using var folder = new TempFolder("zantopop-startup-");
        // Port 0 has the system pick a free port, which this listener holds until the test ends.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}";

        var (exitCode, error) = await ServerProcess.RunToExitAsync(folder["game.db"], "--urls", url);

        Assert.Equal(2, exitCode);
        Assert.Equal($"The server cannot listen on {url}: the address is already in use.", error.Trim());
    }
}
