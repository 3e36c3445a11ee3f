/*
 * Checks that DataFolderLock lets one holder at a time own a data folder and reports why a lock
 * was not obtained. Acquire returns an object in every tested case, and its State tells the
 * outcome.
 */
namespace RoomEscape.Engine.Tests.Storage;

public class DataFolderLockTests
{
    [Fact]
    public void One_owner_at_a_time_and_free_again_once_released()
    {
        using var dir = new TempFolder();
        var data = Path.Combine(dir.Path, "data");

        // Has no using, because the test releases it by hand halfway through. The folder does not
        // exist yet, so Acquire must create it.
        var first = DataFolderLock.Acquire(data);
        Assert.Equal(DataFolderLockState.Held, first.State);
        Assert.True(Directory.Exists(data));

        using (var second = DataFolderLock.Acquire(data))
        {
            Assert.Equal(DataFolderLockState.HeldByAnother, second.State);
            Assert.NotNull(second.Problem);
        }

        first.Dispose();
        using var third = DataFolderLock.Acquire(data);
        Assert.Equal(DataFolderLockState.Held, third.State);
    }

    [Fact]
    public void A_file_in_place_of_the_folder_is_unwritable_and_left_alone()
    {
        using var dir = new TempFolder();
        var file = dir.File("not-a-folder");
        File.WriteAllText(file, "mine");

        using var held = DataFolderLock.Acquire(file);
        Assert.Equal(DataFolderLockState.Unwritable, held.State);
        // The problem text must mention the file, so the user can tell what is in the way.
        Assert.Contains("file", held.Problem, StringComparison.Ordinal);
        Assert.Equal("mine", File.ReadAllText(file));
    }
}
