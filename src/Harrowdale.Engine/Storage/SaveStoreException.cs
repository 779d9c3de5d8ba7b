namespace Harrowdale.Engine;

/// <summary>The save store cannot be used at all: its folder or file cannot be created or written, or another game holds it.</summary>
public sealed class SaveStoreException : Exception
{
    public SaveStoreException(string folder, string message, Exception? inner = null, bool inUse = false)
        : base(message, inner)
    {
        Folder = folder;
        InUse = inUse;
    }

    /// <summary>The save folder the store was asked to use.</summary>
    public string Folder { get; }

    /// <summary>Another running game holds the save folder.</summary>
    public bool InUse { get; }
}
