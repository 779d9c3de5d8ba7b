/*
 * Creates scene objects outside the model library: a coloured primitive, an empty node, or the
 * camera and sun. Part and Empty return the new object so that callers can parent more to it.
 */
using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Models;

/// <summary>Small builders for objects made of coloured primitives.</summary>
internal static class SceneParts
{
    /// <summary>
    /// Position comes before size here, the reverse of ModelLibrary.Part; both are Vector3, so
    /// swapped arguments still compile.
    /// </summary>
    public static GameObject Part(string name, Transform? parent, Primitive mesh, Color color, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        r.Size = size;
        return go;
    }

    public static GameObject Empty(string name, Transform? parent, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        return go;
    }

    /// <summary>A fixed camera looking at <paramref name="target"/>, with the scene's sun.</summary>
    public static void CameraAndLight(Vector3 cameraPosition, Vector3 target)
    {
        var cam = new GameObject("Main Camera");
        cam.Transform.Position = cameraPosition;
        // LookAt needs the final position, so it must follow the line above.
        cam.Transform.LookAt(target);
        cam.AddComponent<Camera>();

        var sun = new GameObject("Directional Light");
        // The sun's angles are fixed and do not depend on the camera.
        sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<DirectionalLight>();
    }
}
