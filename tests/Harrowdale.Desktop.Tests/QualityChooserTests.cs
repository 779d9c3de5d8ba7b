/*
 * Tests how the chooser settles on a draw quality from frame times. Run feeds made-up times to a
 * new QualityChooser on a new Stage, so no window or real clock is involved, and returns the
 * stage's quality with whether the chooser has decided.
 */
using Harrowdale.Desktop.Rendering;
using Harrowdale.Engine;

namespace Harrowdale.Desktop.Tests;

public class QualityChooserTests
{
    /// <summary>
    /// The fewest frames that lead to an ordinary decision: those skipped at the start plus those
    /// measured.
    /// </summary>
    const int Needed = QualityChooser.SkipFrames + QualityChooser.MeasureFrames;

    /// <summary>
    /// A negative firstFrames means that no special warm-up time is given; otherwise it replaces
    /// frameSeconds for the skipped frames only.
    /// </summary>
    static (DrawQuality quality, bool decided) Run(float frameSeconds, int frames, bool chosen = false, DrawQuality drawnAt = DrawQuality.High, float firstFrames = -1)
    {
        using var stage = new Stage();
        stage.Render.QualityChosen = chosen;
        var chooser = new QualityChooser();
        for (int i = 0; i < frames; i++)
            chooser.AfterWorldFrame(stage, drawnAt, i < QualityChooser.SkipFrames && firstFrames >= 0 ? firstFrames : frameSeconds);
        return (stage.Render.Quality, chooser.Decided);
    }

    [Theory]
    // Holding 60 frames a second with smooth edges keeps them; 30 does not.
    [InlineData(1f / 60f, DrawQuality.High)]
    [InlineData(1f / 30f, DrawQuality.Low)]
    [InlineData(1f / 50f, DrawQuality.High)]
    public void The_measured_frames_pick_the_quality(float frameSeconds, DrawQuality expected)
    {
        Assert.Equal((expected, true), Run(frameSeconds, Needed));
    }

    [Fact]
    public void Slow_first_frames_while_everything_warms_up_do_not_count()
    {
        Assert.Equal((DrawQuality.High, true), Run(1f / 60f, Needed, firstFrames: 0.5f));
    }

    [Fact]
    public void Nothing_is_picked_before_enough_frames_were_seen()
    {
        // One frame short, the stage still has the High it started with, so the false flag is what
        // shows that nothing was decided.
        Assert.Equal((DrawQuality.High, false), Run(1f / 40f, Needed - 1));
    }

    [Fact]
    public void A_machine_far_too_slow_for_smooth_edges_loses_them_early()
    {
        Assert.Equal((DrawQuality.Low, true), Run(1f / 10f, QualityChooser.SkipFrames + QualityChooser.ClearlySlowAfter));
    }

    [Fact]
    public void A_chosen_quality_is_left_alone()
    {
        // At a tenth of a second per frame the chooser would otherwise pick Low. A quality already
        // chosen stays High and counts as decided.
        Assert.Equal((DrawQuality.High, true), Run(1f / 10f, Needed, chosen: true));
    }

    [Fact]
    public void Frames_drawn_without_smooth_edges_say_nothing_about_their_cost()
    {
        // Even twice the needed number of frames leaves the chooser undecided when they were drawn
        // at Low.
        Assert.Equal((DrawQuality.High, false), Run(1f / 60f, Needed * 2, drawnAt: DrawQuality.Low));
    }
}
