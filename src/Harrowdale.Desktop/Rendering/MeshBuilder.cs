/*
 * Computes a capsule and a torus on the CPU and returns each as an uploaded mesh. Both builders
 * walk a grid of angles, write position, normal and texture coordinate for each vertex, then split
 * every grid cell into two triangles. Upload copies the arrays into native memory and sends them
 * to the GPU. Nothing is cached, so each call makes a new mesh that its caller must unload.
 */
using Raylib_cs;

namespace Harrowdale.Desktop.Rendering;

/// <summary>The shapes raylib has no generator for, built as raylib meshes (right-handed, CCW outside).</summary>
static class MeshBuilder
{
    /// <summary>A capsule along Y: one unit across, two tall, centred.</summary>
    public static Mesh Capsule(int slices = 24, int ringsPerCap = 8)
    {
        const float r = 0.5f;
        // Both caps include the equator, so it appears twice, once at each end of the straight
        // side. The defaults give 18 rings of 25 vertices, 450 in all; larger counts must stay
        // within 65,536 vertices, as indices are 16-bit.
        int rings = 2 * (ringsPerCap + 1);
        // The extra vertex repeats the first one's position with u = 1 instead of 0, so the
        // texture does not run backwards across the last slice.
        int perRing = slices + 1;
        var pos = new float[rings * perRing * 3];
        var nrm = new float[pos.Length];
        var uv = new float[rings * perRing * 2];
        int v = 0;
        for (int ring = 0; ring < rings; ring++)
        {
            bool top = ring <= ringsPerCap;
            int k = top ? ring : ring - (ringsPerCap + 1);
            // Top cap runs from the pole to the equator, the bottom cap from the equator to its pole.
            float phi = top ? MathF.PI / 2 * (1 - k / (float)ringsPerCap) : -MathF.PI / 2 * (k / (float)ringsPerCap);
            // Moving the caps apart makes the side: by default the strip from ring 8 (y = 0.5) to
            // ring 9 (y = -0.5).
            float yOff = top ? 0.5f : -0.5f;
            for (int s = 0; s <= slices; s++, v++)
            {
                float theta = 2 * MathF.PI * s / slices;
                float nx = MathF.Cos(phi) * MathF.Cos(theta), ny = MathF.Sin(phi), nz = MathF.Cos(phi) * MathF.Sin(theta);
                pos[v * 3] = r * nx; pos[v * 3 + 1] = r * ny + yOff; pos[v * 3 + 2] = r * nz;
                nrm[v * 3] = nx; nrm[v * 3 + 1] = ny; nrm[v * 3 + 2] = nz;
                // v follows the ring number, not the height, so by default the whole side gets
                // only 1/17 of the texture.
                uv[v * 2] = s / (float)slices; uv[v * 2 + 1] = ring / (float)(rings - 1);
            }
        }
        var idx = new List<ushort>();
        for (int ring = 0; ring < rings - 1; ring++)
            for (int s = 0; s < slices; s++)
            {
                int a = ring * perRing + s, b = (ring + 1) * perRing + s, c = b + 1, d = a + 1;
                // a and d are on the upper ring, b and c below them; this corner order faces
                // outward.
                idx.Add((ushort)a); idx.Add((ushort)c); idx.Add((ushort)b);
                idx.Add((ushort)a); idx.Add((ushort)d); idx.Add((ushort)c);
            }
        return Upload(pos, nrm, uv, idx);
    }

    /// <summary>A ring lying flat (around Y), one unit across.</summary>
    public static Mesh Torus(int majorSegments = 32, int minorSegments = 12)
    {
        // The outer radius is 0.35 + 0.15 = 0.5, which gives the unit width, and the hole's radius
        // is 0.2.
        const float major = 0.35f, minor = 0.15f;
        int perRow = minorSegments + 1;
        int count = (majorSegments + 1) * perRow;
        var pos = new float[count * 3];
        var nrm = new float[count * 3];
        var uv = new float[count * 2];
        int v = 0;
        for (int i = 0; i <= majorSegments; i++)
        {
            float theta = 2 * MathF.PI * i / majorSegments;
            for (int j = 0; j <= minorSegments; j++, v++)
            {
                float phi = 2 * MathF.PI * j / minorSegments;
                float nx = MathF.Cos(phi) * MathF.Cos(theta), ny = MathF.Sin(phi), nz = MathF.Cos(phi) * MathF.Sin(theta);
                pos[v * 3] = major * MathF.Cos(theta) + minor * nx;
                pos[v * 3 + 1] = minor * ny;
                pos[v * 3 + 2] = major * MathF.Sin(theta) + minor * nz;
                nrm[v * 3] = nx; nrm[v * 3 + 1] = ny; nrm[v * 3 + 2] = nz;
                uv[v * 2] = i / (float)majorSegments; uv[v * 2 + 1] = j / (float)minorSegments;
            }
        }
        var idx = new List<ushort>();
        for (int i = 0; i < majorSegments; i++)
            for (int j = 0; j < minorSegments; j++)
            {
                int a = i * perRow + j, b = (i + 1) * perRow + j, c = b + 1, d = a + 1;
                // Here d is a step around the tube and b a step around the ring, so the outward
                // order differs from the capsule's.
                idx.Add((ushort)a); idx.Add((ushort)d); idx.Add((ushort)b);
                idx.Add((ushort)b); idx.Add((ushort)d); idx.Add((ushort)c);
            }
        return Upload(pos, nrm, uv, idx);
    }

    static Mesh Upload(float[] pos, float[] nrm, float[] uv, List<ushort> idx)
    {
        var mesh = new Mesh(pos.Length / 3, idx.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        pos.CopyTo(mesh.VerticesAs<float>());
        nrm.CopyTo(mesh.NormalsAs<float>());
        uv.CopyTo(mesh.TexCoordsAs<float>());
        idx.ToArray().CopyTo(mesh.IndicesAs<ushort>());
        // The data must be in place before this call, which also writes the GPU buffer ids into
        // the struct; hence the ref, and the return only afterwards.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
