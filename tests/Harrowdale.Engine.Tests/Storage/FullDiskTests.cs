using Harrowdale.Tests.Shared;
using System.Diagnostics;

namespace Harrowdale.Engine.Tests.Storage;

/// <summary>
/// The save on a real small disk (a tmpfs of its own, where the machine lets the tests mount one):
/// filled up during play, and mounted read-only before a start. Elsewhere the disk's refusal is
/// played by the store's fault hook instead.
/// </summary>
public sealed class FullDiskTests : IDisposable
{
    // Room for the save and its log once the filler is gone: the refusal comes from the filler.
    readonly SmallDisk _disk = new("disk", "6m");

    public void Dispose() => _disk.Dispose();

    string SaveDir => Path.Combine(_disk.Path, "save");

    [Fact]
    public void A_disk_that_fills_up_in_play_keeps_the_game_going_tells_why_and_saves_all_once_there_is_room()
    {
        using var prefs = new SqlitePreferences(SaveDir, null, 300, TimeSpan.FromSeconds(3), backup: false);
        prefs.SetString("Gold", "195000");
        string filler = Path.Combine(_disk.Path, "filler");
        if (_disk.Mounted)
        {
            // Fill every last block.
            using var f = File.Create(filler);
            var block = new byte[4096];
            try { while (true) { f.Write(block); f.Flush(); } }
            catch (IOException) { }
        }
        else
        {
            prefs.InjectFault = () => File.Exists(filler) ? 13 : 0;
            File.WriteAllText(filler, "");
        }

        // New rows need new pages: far more than the disk has left.
        string big = new('x', 3000);
        for (int i = 0; i < 300 && prefs.WriteProblem == SaveProblem.None; i++) prefs.SetString($"TimeIdleDeco{i}number0", big);
        for (int i = 0; i < 300; i++) prefs.SetString($"TimeIdleDeco{i}number0", big);
        prefs.SetString("Gold", "100");
        Assert.Equal(SaveProblem.DiskFull, prefs.WriteProblem);
        Assert.Equal("100", prefs.GetString("Gold"));

        File.Delete(filler);
        var until = Stopwatch.StartNew();
        while (prefs.PendingCount > 0 && until.Elapsed.TotalSeconds < 20) Thread.Sleep(20);
        Assert.Equal(0, prefs.PendingCount);
        Assert.Equal(SaveProblem.None, prefs.WriteProblem);
        prefs.Dispose();
        Assert.Null(prefs.UnsavedAtClose);
        using var reopened = new SqlitePreferences(SaveDir, null, 300, TimeSpan.FromSeconds(3), backup: false);
        Assert.Equal("100", reopened.GetString("Gold"));
        Assert.Equal(big, reopened.GetString("TimeIdleDeco299number0"));
    }

    [Fact]
    public void A_save_that_is_read_only_at_start_is_refused_like_an_unwritable_folder()
    {
        if (!_disk.Mounted) return; // Root writes through any file mode: only a read-only mount says no to it.
        using (var prefs = new SqlitePreferences(SaveDir)) prefs.SetString("Gold", "195000");
        Assert.True(_disk.RemountReadOnly());
        var e = Assert.Throws<SaveStoreException>(() => new SqlitePreferences(SaveDir));
        Assert.False(e.InUse);
        Assert.Contains(SaveDir, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
