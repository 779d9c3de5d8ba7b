using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>One look of a burst: a particle colour and shape (a confetti burst has several).</summary>
public readonly record struct ParticleLook(string Color, string Mesh);
