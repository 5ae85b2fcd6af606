/*
 * Checks that FolderLock.TryTake grants a lock file to one holder at a time, and that disposing
 * the lock frees it for the next. A refusal returns null with an outcome and a reason, which
 * separate a lock held by someone else from a lock file that cannot be made.
 */
using Skarvo.Engine.IO;

namespace Skarvo.Engine.Tests.IO;

public sealed class FolderLockTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skarvo-lock-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_held_folder_is_refused_to_a_second_taker_until_the_first_lets_go()
    {
        string path = Path.Combine(_folder, "game.lock");
        var first = FolderLock.TryTake(path, out var firstOutcome, out string? firstWhy);
        Assert.NotNull(first);
        Assert.Equal(FolderLock.Outcome.Taken, firstOutcome);
        Assert.Null(firstWhy);

        // Both takers are in one process, so the lock must refuse a second taker there too.
        Assert.Null(FolderLock.TryTake(path, out var secondOutcome, out string? secondWhy));
        Assert.Equal(FolderLock.Outcome.HeldElsewhere, secondOutcome);
        Assert.False(string.IsNullOrEmpty(secondWhy));

        first.Dispose();
        using var third = FolderLock.TryTake(path, out var thirdOutcome, out _);
        Assert.NotNull(third);
        Assert.Equal(FolderLock.Outcome.Taken, thirdOutcome);
    }

    [Fact]
    public void A_folder_where_no_lock_file_can_be_made_is_unavailable_not_held()
    {
        // The parent folder is deliberately not created; TryTake does not make it and names the
        // path in its reason.
        string path = Path.Combine(_folder, "missing", "game.lock");

        Assert.Null(FolderLock.TryTake(path, out var outcome, out string? why));

        Assert.Equal(FolderLock.Outcome.Unavailable, outcome);
        Assert.Contains("missing", why);
    }
}
