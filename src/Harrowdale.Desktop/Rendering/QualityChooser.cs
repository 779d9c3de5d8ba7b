using Harrowdale.Engine;

namespace Harrowdale.Desktop.Rendering;

/// <summary>
/// Picks the drawing quality once, from how fast the first frames of the world come at high
/// quality, unless the player or the command line has chosen: smooth edges where the machine
/// keeps its frame rate with them, plain ones where it does not.
/// </summary>
sealed class QualityChooser
{
    /// <summary>Frames of the settled world let pass first (shaders compiled on first use, the last merges).</summary>
    public const int SkipFrames = 15;
    public const int MeasureFrames = 45;
    /// <summary>Frames enough to tell a machine that is far too slow (twice the limit), so it need not wait for the rest.</summary>
    public const int ClearlySlowAfter = 10;
    /// <summary>High quality stays when the measured frames average at most this long (50 frames a second).</summary>
    public const float MaxHighFrameSeconds = 1f / 50f;

    int _seen;
    double _sum;

    public bool Decided { get; private set; }

    /// <summary>After a frame that drew the world at <paramref name="drawnAt"/>, which took <paramref name="frameSeconds"/>.</summary>
    public void AfterWorldFrame(Stage stage, DrawQuality drawnAt, float frameSeconds)
    {
        if (Decided) return;
        if (stage.Render.QualityChosen)
        {
            Decided = true;
            return;
        }
        // Only frames drawn at high quality say whether high quality is affordable.
        if (drawnAt != DrawQuality.High) return;
        _seen++;
        if (_seen <= SkipFrames) return;
        _sum += frameSeconds;
        int measured = _seen - SkipFrames;
        bool clearlySlow = measured >= ClearlySlowAfter && _sum / measured > 2 * MaxHighFrameSeconds;
        if (measured < MeasureFrames && !clearlySlow) return;
        Decided = true;
        stage.Render.Quality = _sum / measured <= MaxHighFrameSeconds ? DrawQuality.High : DrawQuality.Low;
    }
}
