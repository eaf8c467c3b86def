using KernelToss.Backend.Infrastructure;

namespace KernelToss.Backend.Tests.Telemetry;

/// <summary>What is counted after a write: only writes that committed, each once, whatever else shared their batch.</summary>
public sealed class AfterCommitTests : IDisposable
{
    private sealed class Schema : ISchemaPart
    {
        public string Name => "after_commit_test";
        public IReadOnlyList<string> Migrations => ["CREATE TABLE IF NOT EXISTS t(x INTEGER)"];
    }

    private readonly string _folder = Directory.CreateTempSubdirectory("kt-commit-").FullName;
    private readonly SqliteDatabase _db;

    public AfterCommitTests() => _db = new SqliteDatabase(Path.Combine(_folder, "test.db"), [new Schema()]);

    public void Dispose()
    {
        _db.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task Actions_run_after_a_commit_and_never_for_a_write_rolled_back_or_failed()
    {
        var ran = new System.Collections.Concurrent.ConcurrentBag<string>();
        Task Write(string name, bool rollback = false, bool fail = false) => _db.WriteAsync(scope =>
        {
            scope.Execute("INSERT INTO t(x) VALUES(1)");
            scope.AfterCommit(() => ran.Add(name));
            if (fail) throw new InvalidOperationException("refused");
            return rollback;
        }, rolledBack => rolledBack);

        // Queued together, so some share a batch: a rolled-back or failed one must not take the others' actions along.
        var writes = new[] { Write("kept1"), Write("rolled", rollback: true), Write("kept2"), Write("failed", fail: true), Write("kept3") };
        await Assert.ThrowsAsync<InvalidOperationException>(() => writes[3]);
        await Task.WhenAll(writes.Where((_, i) => i != 3));

        Assert.Equal(["kept1", "kept2", "kept3"], ran.Order());
        Assert.Equal(3L, _db.Read(scope => scope.Scalar("SELECT COUNT(*) FROM t")));
    }
}
