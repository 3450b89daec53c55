/*
 * Starts runtimes and bare locks on a temporary folder to check who may hold it. A GameRuntime
 * with a DataDirectory holds the folder until it is disposed, and a second one fails in its
 * constructor with DataFolderInUseException. The folder is new for each test and deleted in
 * Dispose, after the test's using variables have released it.
 */
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Bolas.Platform.Settings;

namespace Bolas.Platform.Tests.Settings;

/// <summary>One runtime at a time on a data folder; any number without one.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("bolas-lock-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void A_second_runtime_on_a_held_data_folder_is_refused_before_it_touches_anything_there()
    {
        // The using block bounds the hold: the refusal is checked inside it, and the next runtime
        // may start only after it closes.
        using (var first = Runtime(folder.FullName))
        {
            first.Settings.SetInt("Balance", 24);
            first.Log.Info("the first one's line");
            // Read before the second attempt, so that comparing it afterwards shows the refused
            // runtime added no line.
            var log = File.ReadAllText(Path.Combine(folder.FullName, GameRuntime.LogFileName));

            var refused = Assert.Throws<DataFolderInUseException>(() => Runtime(folder.FullName));

            Assert.Equal(folder.FullName, refused.Folder);
            Assert.Contains("is in use by another Bolas run", refused.Message, StringComparison.Ordinal);
            Assert.Equal(log, File.ReadAllText(Path.Combine(folder.FullName, GameRuntime.LogFileName)));
            Assert.False(File.Exists(Path.Combine(folder.FullName, GameRuntime.LogFileName + ".previous")), "the refused runtime leaves the first one's log where it is");
        }

        // Let go with the runtime: the next one takes the folder and reads what the first saved.
        using var next = Runtime(folder.FullName);
        Assert.Equal(24, next.Settings.GetInt("Balance"));
        Assert.True(File.Exists(Path.Combine(folder.FullName, DataFolderLock.FileName)), "the lock file stays, so no two runs can each hold a file of that name");
    }

    [Fact]
    public void Runtimes_without_a_data_folder_take_no_lock_and_run_side_by_side()
    {
        // The held runtime stays alive throughout, so the two with a null directory start while a
        // lock exists. Their differing balances, 1 and 2, show that they share no settings.
        using var held = Runtime(folder.FullName);
        using var a = Runtime(null);
        using var b = Runtime(null);

        a.Settings.SetInt("Balance", 1);
        b.Settings.SetInt("Balance", 2);

        Assert.Equal((1, 2), (a.Settings.GetInt("Balance"), b.Settings.GetInt("Balance")));
    }

    [Fact]
    public void The_lock_is_let_go_when_its_holder_is_disposed_without_its_runtime()
    {
        var first = DataFolderLock.Take(folder.FullName);
        Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Take(folder.FullName));
        first.Dispose();

        // Taking the lock is itself the check, since Take throws while a holder remains.
        using var second = DataFolderLock.Take(folder.FullName);
    }

    private static GameRuntime Runtime(string? dataDirectory) =>
        new(new RuntimeOptions { Resources = new MemoryResourceSource(), DataDirectory = dataDirectory });
}
