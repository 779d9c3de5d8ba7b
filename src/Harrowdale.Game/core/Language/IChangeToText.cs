namespace Harrowdale.Core;

/// <summary>Marks the panels that show localised texts. Nothing asks for it.</summary>
public interface IChangeToText
{
}
