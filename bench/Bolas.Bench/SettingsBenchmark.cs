using Bolas.Platform.Logging;
using Bolas.Platform.Settings;

namespace Bolas.Bench;

/// <summary>
/// A coin's save as the game thread pays for it: one change to a store of a player's size, handed
/// to the writer (snapshot only), against the same change waited for until it is on the disk
/// (snapshot, temporary file, flush to the disk, rename). Reports time and bytes allocated on the
/// calling thread per change.
/// </summary>
public static class SettingsBenchmark
{
    private const int Keys = 24;

    public static int Run(string[] args)
    {
        var folder = Directory.CreateTempSubdirectory("bolas-bench-settings-");
        try
        {
            var store = SettingsStore.Open(folder.FullName, new Log(), TimeProvider.System);
            for (var key = 0; key < Keys; key++)
            {
                store.SetInt($"best:Levels/{key}:score", key);
            }

            var balance = 0;
            var handed = Measurement.Measure(warmup: 200, iterations: 5000, () =>
            {
                store.SetInt("Balance", ++balance);
                store.ReportSaves();
            });
            store.Flush();
            var written = Measurement.Measure(warmup: 20, iterations: 300, () =>
            {
                store.SetInt("Balance", ++balance);
                store.Flush();
            });

            Console.WriteLine($"settings store, {Keys + 1} keys, in {folder.FullName}");
            Console.WriteLine($"  change handed to the writer (game thread): {handed}");
            Console.WriteLine($"  change waited for until on the disk:       {written}");
            return 0;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
