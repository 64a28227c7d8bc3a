using ZantoPop.Server.Tests.Infrastructure;
using ZantoPop.Testing;

namespace ZantoPop.Server.Tests;

/// <summary>Runs after every other test: each test server drops its schema, so the run's cluster ends empty.</summary>
[Collection(AfterEveryOtherTest.Name)]
public sealed class LeftSchemaCheck
{
    [Fact]
    public async Task No_test_left_a_schema_on_the_runs_postgresql_cluster()
    {
        // A server's schema goes when its fixture is disposed, which a busy machine may finish a moment late.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var left = await PrivatePostgres.LeftSchemasAsync();
        while (left.Count > 0 && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            await Task.Delay(250);
            left = await PrivatePostgres.LeftSchemasAsync();
        }

        Assert.True(left.Count == 0, "The tests left PostgreSQL schemas behind: " + string.Join(", ", left));
    }
}
