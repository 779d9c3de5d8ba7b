using Harrowdale.Core;
using Harrowdale.Icons;
using Harrowdale.Models;

namespace Harrowdale.Game.Tests.Catalogue;

/// <summary>A private copy of the shipped data folder that a test may break.</summary>
sealed class DataFolder : IDisposable
{
    readonly string _root;

    public DataFolder()
    {
        _root = Path.Combine(Path.GetTempPath(), "harrowdale-data-" + Guid.NewGuid().ToString("N"));
        Path_ = Path.Combine(_root, "data");
        Directory.CreateDirectory(Path_);
        foreach (var file in Directory.GetFiles(CatalogueLoader.DefaultDirectory, "*.json"))
            File.Copy(file, Path.Combine(Path_, Path.GetFileName(file)));
    }

    public string Path_ { get; }

    public string Read(string file) => File.ReadAllText(Path.Combine(Path_, file));

    public void Write(string file, string text) => File.WriteAllText(Path.Combine(Path_, file), text);

    /// <summary>Replaces one exact piece of a file; the piece must be there, so the fixture shows its fault.</summary>
    public void Replace(string file, string from, string to)
    {
        string text = Read(file);
        int at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{file} no longer contains {from}");
        Write(file, text[..at] + to + text[(at + from.Length)..]);
    }

    public void Delete(string file) => File.Delete(Path.Combine(Path_, file));

    public GameData Load() => CatalogueLoader.Load(Path_, new IconLibrary(), new ModelLibrary());

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}

static class Shipped
{
    static readonly Lazy<GameData> _data = new(() => CatalogueLoader.Load(CatalogueLoader.DefaultDirectory, new IconLibrary(), new ModelLibrary()));

    /// <summary>The shipped tables, loaded once for the read-only tests (which run side by side).</summary>
    public static GameData Data => _data.Value;
}
