/*
 * Serves as the builder GameScenes registers for the DecoRoom scene, setting the camera at
 * negative z, where no wall stands, and hanging four scaled cubes on one root.
 */
using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Content;

/// <summary>The decoration room: a floor and three walls, seen from the open side.</summary>
internal static class DecoRoomScene
{
    public static void Build(Scene scene)
    {
        SceneParts.CameraAndLight(new Vector3(0, 7, -9), new Vector3(0, 1, 1));

        var room = SceneParts.Empty("Room", null, Vector3.Zero);
        var wall = Color.FromHex("#E8DCC8");
        // Centred half its 0.1 thickness below zero, the floor has its top at y = 0, where the
        // 4-high walls centred at y = 2 begin.
        SceneParts.Part("Floor", room.Transform, Primitive.Cube, Color.FromHex("#B07D4F"), new Vector3(0, -0.05f, 0), new Vector3(10, 0.1f, 10));
        SceneParts.Part("Wall_Back", room.Transform, Primitive.Cube, wall, new Vector3(0, 2, 5), new Vector3(10, 4, 0.2f));
        SceneParts.Part("Wall_Left", room.Transform, Primitive.Cube, wall, new Vector3(-5, 2, 0), new Vector3(0.2f, 4, 10));
        SceneParts.Part("Wall_Right", room.Transform, Primitive.Cube, wall, new Vector3(5, 2, 0), new Vector3(0.2f, 4, 10));
    }
}
