
namespace Harrowdale.Effects;

/// <summary>A component that makes its object grow in from nothing when a zone opens it.</summary>
public interface IGrowIn
{
    bool isNeedCallFunction { get; }
    void ScaleFunction();
}
