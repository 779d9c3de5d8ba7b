using System.Diagnostics;

namespace Harrowdale.Tests.Shared;

/// <summary>
/// A small disk of the test's own: a tmpfs mounted on a fresh folder where the machine lets the
/// tests mount one (as root), so a save can really fill it or find it read-only.
/// <see cref="Mounted"/> says whether it is there; the folder is removed either way.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    public SmallDisk(string name, string size)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"harrowdale-{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
        Mounted = Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", Path);
    }

    public string Path { get; }
    public bool Mounted { get; }

    /// <summary>Mounts the disk again read-only; false where that is refused.</summary>
    public bool RemountReadOnly() => Run("mount", "-o", "remount,ro", Path);

    public void Dispose()
    {
        if (Mounted) Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }

    static bool Run(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
