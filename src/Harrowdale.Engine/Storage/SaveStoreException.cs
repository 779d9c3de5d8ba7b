namespace Harrowdale.Engine;

/// <summary>The save store cannot be used at all: its folder or file cannot be created or written.</summary>
public sealed class SaveStoreException : Exception
{
    public SaveStoreException(string folder, string message, Exception? inner = null)
        : base(message, inner) => Folder = folder;

    /// <summary>The save folder the store was asked to use.</summary>
    public string Folder { get; }
}
