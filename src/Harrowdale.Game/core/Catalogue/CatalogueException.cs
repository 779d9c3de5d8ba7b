using System.Globalization;
using System.Text.Json;

namespace Harrowdale.Core;

/// <summary>A designer table that cannot be used. The message names the file and the entry.</summary>
public sealed class CatalogueException : Exception
{
    public CatalogueException(string message) : base(message) { }
    public CatalogueException(string message, Exception inner) : base(message, inner) { }
}
