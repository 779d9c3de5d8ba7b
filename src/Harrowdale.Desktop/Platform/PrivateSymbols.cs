using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Harrowdale.Desktop.Platform;

/// <summary>
/// Finds functions that a loaded native library contains but does not export, from the library
/// file's own symbol table (ELF, as shipped for Linux). raylib links its window layer in
/// statically and exports none of it; this is how the host reaches that layer's callbacks.
/// Returns nothing (never throws) where the table is absent (a stripped build, another system).
/// </summary>
static class PrivateSymbols
{
    const int SymbolTableSection = 2; // SHT_SYMTAB
    const int FunctionType = 2;       // STT_FUNC

    /// <summary>
    /// Addresses of <paramref name="names"/> in the loaded library whose file name starts with
    /// <paramref name="libraryPrefix"/>, found through <paramref name="anchorExport"/>, a function it
    /// exports. Null when any of them cannot be found.
    /// </summary>
    public static IntPtr[]? Find(string libraryPrefix, string anchorExport, params string[] names)
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return null;
            string? path = LoadedPath(libraryPrefix);
            if (path == null || !NativeLibrary.TryLoad(path, out var handle)) return null;
            try
            {
                if (!NativeLibrary.TryGetExport(handle, anchorExport, out var anchor)) return null;
                var wanted = new string[names.Length + 1];
                names.CopyTo(wanted, 0);
                wanted[^1] = anchorExport;
                var values = FunctionValues(File.ReadAllBytes(path), wanted);
                if (values == null) return null;
                long bias = (long)anchor - (long)values[^1];
                var found = new IntPtr[names.Length];
                for (int i = 0; i < names.Length; i++) found[i] = new IntPtr(bias + (long)values[i]);
                return found;
            }
            finally
            {
                NativeLibrary.Free(handle); // only drops the reference TryLoad added
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The file of a library this process has mapped, from the kernel's list of mappings.</summary>
    static string? LoadedPath(string libraryPrefix)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string path = line[slash..];
            if (Path.GetFileName(path).StartsWith(libraryPrefix, StringComparison.Ordinal)) return path;
        }
        return null;
    }

    /// <summary>
    /// The symbol-table value of each named function, or null when one is missing or named twice
    /// (two static functions of one name cannot be told apart).
    /// </summary>
    internal static ulong[]? FunctionValues(byte[] elf, string[] names)
    {
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F') return null;
        if (elf[4] != 2 || elf[5] != 1) return null; // 64-bit, little-endian
        var span = elf.AsSpan();
        long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (shentsize < 64 || shoff <= 0 || shoff + (long)shnum * shentsize > elf.Length) return null;

        var values = new ulong[names.Length];
        var seen = new int[names.Length];
        var nameBytes = new byte[names.Length][];
        for (int i = 0; i < names.Length; i++) nameBytes[i] = Encoding.ASCII.GetBytes(names[i]);

        for (int s = 0; s < shnum; s++)
        {
            var header = span.Slice((int)(shoff + (long)s * shentsize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableSection) continue;
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            long entsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            if (entsize < 24 || link >= shnum || offset + size > elf.Length) return null;
            var strings = span.Slice((int)(shoff + (long)link * shentsize), 64);
            long strOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            long strSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (strOffset + strSize > elf.Length) return null;
            var table = span.Slice((int)strOffset, (int)strSize);

            for (long e = 0; e + entsize <= size; e += entsize)
            {
                var sym = span.Slice((int)(offset + e), 24);
                if ((sym[4] & 0xF) != FunctionType) continue;
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt <= 0 || nameAt >= table.Length) continue;
                var rest = table[nameAt..];
                int end = rest.IndexOf((byte)0);
                var name = end < 0 ? rest : rest[..end];
                for (int i = 0; i < names.Length; i++)
                {
                    if (!name.SequenceEqual(nameBytes[i])) continue;
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                    if (seen[i]++ > 0 && values[i] != value) return null;
                    values[i] = value;
                }
            }
        }
        for (int i = 0; i < names.Length; i++) if (seen[i] == 0 || values[i] == 0) return null;
        return values;
    }
}
