namespace Harrowdale.Core;

/// <summary>The order board at one level.</summary>
public sealed class DataOder
{
    public float[] percentProduct = Array.Empty<float>();
    public int CountOder;
}
