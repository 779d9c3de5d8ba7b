/*
 * Turns a quality name into a DrawQuality, ignoring case and surrounding whitespace.
 */
using Harrowdale.Engine;

namespace Harrowdale.Desktop.Rendering;

static class DrawQualities
{
    public static bool TryParse(string text, out DrawQuality quality)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "low": quality = DrawQuality.Low; return true;
            case "high": quality = DrawQuality.High; return true;
            // Unrecognised or empty text also yields High, so only the false result tells it from
            // "high".
            default: quality = DrawQuality.High; return false;
        }
    }
}
