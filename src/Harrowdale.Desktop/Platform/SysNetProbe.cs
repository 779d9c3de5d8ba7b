using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Harrowdale.Desktop.Platform;

/// <summary>
/// Whether a network interface other than loopback is up, read from the kernel's own files
/// (/proc/net/dev for the interfaces, /sys/class/net/NAME/operstate for their state). The offline
/// gate asks every second, so once the interfaces are known a look allocates nothing: the files
/// stay open and are read again from their start into the same buffers.
/// </summary>
internal sealed class SysNetProbe
{
    const string DevList = "/proc/net/dev";
    const string SysNet = "/sys/class/net/";
    const string LoopbackType = "772";

    sealed class Interface
    {
        public byte[] Name = Array.Empty<byte>();
        public SafeFileHandle? OperState;
        public bool Loopback;
    }

    readonly SafeFileHandle _devices;
    readonly List<Interface> _known = new();
    byte[] _buffer = new byte[8 * 1024];
    readonly byte[] _state = new byte[32];

    SysNetProbe(SafeFileHandle devices) => _devices = devices;

    /// <summary>A probe on this system, or null where the kernel's files are not there to read.</summary>
    public static SysNetProbe? TryOpen()
    {
        if (!File.Exists(DevList) || !Directory.Exists(SysNet)) return null;
        try
        {
            return new SysNetProbe(File.OpenHandle(DevList));
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>True when some interface other than loopback reports its state as "up".</summary>
    public bool AnyUp()
    {
        var text = new ReadOnlySpan<byte>(_buffer, 0, ReadAll());
        bool up = false;
        int row = 0;
        while (!text.IsEmpty)
        {
            int end = text.IndexOf((byte)'\n');
            var line = end < 0 ? text : text[..end];
            text = end < 0 ? ReadOnlySpan<byte>.Empty : text[(end + 1)..];
            // Two heading lines, then "  name: counters…".
            if (row++ < 2) continue;
            int colon = line.IndexOf((byte)':');
            if (colon <= 0) continue;
            var name = line[..colon].Trim((byte)' ');
            if (name.IsEmpty) continue;
            if (IsUp(Find(name) ?? Learn(name))) up = true;
        }
        return up;
    }

    int ReadAll()
    {
        int total = 0;
        while (true)
        {
            if (total == _buffer.Length) Array.Resize(ref _buffer, _buffer.Length * 2);
            int n = RandomAccess.Read(_devices, _buffer.AsSpan(total), total);
            if (n <= 0) return total;
            total += n;
        }
    }

    bool IsUp(Interface nic)
    {
        if (nic.Loopback) return false;
        nic.OperState ??= OpenState(nic.Name);
        if (nic.OperState == null) return false;
        int n;
        try
        {
            n = RandomAccess.Read(nic.OperState, _state, 0);
        }
        catch (IOException)
        {
            // The interface went away and came back under the same name: its old file is dead.
            nic.OperState.Dispose();
            nic.OperState = null;
            return false;
        }
        return n >= 2 && _state[0] == (byte)'u' && _state[1] == (byte)'p' && (n == 2 || _state[2] == (byte)'\n');
    }

    Interface? Find(ReadOnlySpan<byte> name)
    {
        for (int i = 0; i < _known.Count; i++)
            if (name.SequenceEqual(_known[i].Name)) return _known[i];
        return null;
    }

    Interface Learn(ReadOnlySpan<byte> name)
    {
        var nic = new Interface { Name = name.ToArray() };
        string dir = SysNet + Encoding.ASCII.GetString(name);
        try
        {
            nic.Loopback = File.ReadAllText(Path.Combine(dir, "type")).Trim() == LoopbackType;
        }
        catch (IOException) { nic.Loopback = name.SequenceEqual("lo"u8); }
        catch (UnauthorizedAccessException) { nic.Loopback = name.SequenceEqual("lo"u8); }
        nic.OperState = OpenState(nic.Name);
        _known.Add(nic);
        return nic;
    }

    static SafeFileHandle? OpenState(byte[] name)
    {
        try
        {
            return File.OpenHandle(SysNet + Encoding.ASCII.GetString(name) + "/operstate");
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
