/*
 * Reads the compiled assemblies' reference lists by reflection to keep Raylib out of the engine
 * and the game, leaving it to the desktop host.
 */
using System.Reflection;
using Harrowdale.Engine;

namespace Harrowdale.Desktop.Tests;

public class LayeringTests
{
    static bool ReferencesRaylib(Assembly a)
    {
        // This lists direct references only, without loading them, so a library reached through
        // another assembly does not show up.
        foreach (var r in a.GetReferencedAssemblies())
            if (r.Name != null && r.Name.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    [Fact]
    public void The_engine_and_the_game_do_not_reference_the_drawing_library_but_the_host_does()
    {
        var engine = typeof(Stage).Assembly;
        var game = typeof(Harrowdale.GameBoot).Assembly;
        var host = typeof(DesktopHost).Assembly;
        Assert.False(ReferencesRaylib(engine), $"{engine.GetName().Name} references Raylib-cs");
        Assert.False(ReferencesRaylib(game), $"{game.GetName().Name} references Raylib-cs");
        // Proves the check can see such a reference at all.
        Assert.True(ReferencesRaylib(host), $"{host.GetName().Name} should reference Raylib-cs");
    }
}
