/*
 * Checks that DataFolderLock.TryAcquire gives a folder to one holder at a time and tells a busy
 * folder from one it cannot use.
 */
using KernelToss.App;

namespace KernelToss.Engine.Desktop.Tests;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("kt-lock-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void The_folder_is_held_by_one_owner_at_a_time_and_free_again_once_released()
    {
        var (first, _, _) = DataFolderLock.TryAcquire(_data);
        Assert.NotNull(first);

        // Both attempts come from this one process, so the lock must also refuse a second holder
        // inside the same process.
        var (second, problem, _) = DataFolderLock.TryAcquire(_data);
        Assert.Null(second);
        Assert.Equal(DataFolderLock.Problem.InUse, problem);

        first!.Dispose();
        var (third, _, _) = DataFolderLock.TryAcquire(_data);
        Assert.NotNull(third);
        // Released so that nothing is held when Dispose deletes the folder.
        third!.Dispose();
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_unusable_not_in_use()
    {
        // No folder can be created beneath a plain file.
        File.WriteAllText(Path.Combine(_data, "file"), "");

        var (held, problem, reason) = DataFolderLock.TryAcquire(Path.Combine(_data, "file", "KernelToss"));

        Assert.Null(held);
        Assert.Equal(DataFolderLock.Problem.Unusable, problem);
        Assert.NotEmpty(reason);
    }
}
