/*
 * Copies a mesh into GL buffers, split so that 16-bit indices can reach every vertex. Upload walks
 * each sub-mesh's triangles, gathers as many as fit into a block, and hands each range to Build,
 * which fills, uploads and then trims one raylib mesh. The lists used and remap carry the vertex
 * numbering from Upload to Build and are reset for each block. The GL buffers last until Unload is
 * called.
 */
using System.Numerics;
using Raylib = Raylib_cs.Raylib;

namespace GritRally.Engine.Rendering;

/// <summary>
/// A mesh on the GPU: each sub-mesh as one or more raylib meshes of at most 65,535 vertices, since raylib's indices
/// are 16-bit. Vertices shared between blocks are copied into each.
/// </summary>
internal sealed unsafe class GpuMesh
{
    /// <summary>
    /// Local indices therefore run from 0 to 65534, within a ushort.
    /// </summary>
    private const int MaxBlockVertices = 65535;

    private GpuMesh(int version, Raylib_cs.Mesh[][] subMeshes)
    {
        Version = version;
        SubMeshes = subMeshes;
    }

    public int Version { get; }
    public Raylib_cs.Mesh[][] SubMeshes { get; }

    public static GpuMesh Upload(Mesh mesh)
    {
        var remap = new int[mesh.Vertices.Length];
        var subMeshes = new Raylib_cs.Mesh[mesh.SubMeshCount][];
        var used = new List<int>();
        var blocks = new List<Raylib_cs.Mesh>();
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            blocks.Clear();
            var triangles = mesh.GetTriangles(s);
            var start = 0;
            while (start < triangles.Length)
            {
                // Maps a mesh vertex to its index in the current block, -1 meaning not yet added.
                // It must be reset per block, or a triangle would point at a vertex stored in an
                // earlier one.
                Array.Fill(remap, -1);
                used.Clear();
                var end = start;
                // Reserves room for three new vertices before taking a triangle, so a triangle is
                // never split across blocks.
                while (end < triangles.Length && used.Count + 3 <= MaxBlockVertices)
                {
                    for (var k = 0; k < 3; k++)
                    {
                        var v = triangles[end + k];
                        // Triangles (10,20,30) and (20,30,40) give used = 10,20,30,40 and local
                        // indices 0,1,2 and 1,2,3.
                        if (remap[v] >= 0) continue;
                        remap[v] = used.Count;
                        used.Add(v);
                    }
                    end += 3;
                }
                blocks.Add(Build(mesh, triangles, start, end, used, remap));
                start = end;
            }
            subMeshes[s] = blocks.ToArray();
        }
        return new GpuMesh(mesh.Version, subMeshes);
    }

    /// <summary>
    /// Releases the blocks' GL buffers and remaining indices. SubMeshes still holds the old handles
    /// afterwards, so don't draw or unload them again.
    /// </summary>
    public void Unload()
    {
        foreach (var blocks in SubMeshes)
            foreach (var block in blocks)
                Raylib.UnloadMesh(block);
    }

    private static Raylib_cs.Mesh Build(Mesh mesh, int[] triangles, int start, int end, List<int> used, int[] remap)
    {
        var block = new Raylib_cs.Mesh(used.Count, (end - start) / 3);
        block.AllocVertices();
        block.AllocNormals();
        block.AllocTexCoords();
        block.AllocTexCoords2();
        block.AllocIndices();
        // Optional attributes count only when they have one entry per vertex. Otherwise normals
        // point up, uv is zero, uv2 falls back to uv, and colours are left unallocated.
        var hasColors = mesh.Colors.Length == mesh.Vertices.Length;
        if (hasColors) block.AllocColors();
        var positions = mesh.Vertices;
        var normals = mesh.Normals.Length == positions.Length ? mesh.Normals : null;
        var uv = mesh.Uv.Length == positions.Length ? mesh.Uv : null;
        var uv2 = mesh.Uv2.Length == positions.Length ? mesh.Uv2 : uv;
        for (var i = 0; i < used.Count; i++)
        {
            var v = used[i];
            var p = positions[v];
            var n = normals?[v] ?? Vector3.UnitY;
            var t = uv?[v] ?? Vector2.Zero;
            var t2 = uv2?[v] ?? Vector2.Zero;
            block.Vertices[i * 3] = p.X;
            block.Vertices[i * 3 + 1] = p.Y;
            block.Vertices[i * 3 + 2] = p.Z;
            block.Normals[i * 3] = n.X;
            block.Normals[i * 3 + 1] = n.Y;
            block.Normals[i * 3 + 2] = n.Z;
            block.TexCoords[i * 2] = t.X;
            block.TexCoords[i * 2 + 1] = t.Y;
            block.TexCoords2[i * 2] = t2.X;
            block.TexCoords2[i * 2 + 1] = t2.Y;
            if (!hasColors) continue;
            var c = mesh.Colors[v];
            block.Colors[i * 4] = c.R;
            block.Colors[i * 4 + 1] = c.G;
            block.Colors[i * 4 + 2] = c.B;
            block.Colors[i * 4 + 3] = c.A;
        }
        // Rewrites mesh-wide indices as block-local ones; the cast is lossless because of the
        // block's vertex limit.
        for (var i = start; i < end; i++) block.Indices[i - start] = (ushort)remap[triangles[i]];
        Raylib.UploadMesh(ref block, false);
        // Must follow the upload, which reads these arrays, and precede the return, since the
        // struct is copied to the caller with its pointers.
        FreeMemoryCopy(ref block);
        return block;
    }

    /// <summary>
    /// Drops raylib's copy of the vertices in main memory once the GL holds them: drawing reads only the GL's buffers,
    /// and the copy would double the memory every mesh of a track takes. The indices stay: raylib draws a mesh
    /// without them as a plain triangle list.
    /// </summary>
    private static void FreeMemoryCopy(ref Raylib_cs.Mesh block)
    {
        Raylib.MemFree(block.Vertices);
        Raylib.MemFree(block.Normals);
        Raylib.MemFree(block.TexCoords);
        Raylib.MemFree(block.TexCoords2);
        Raylib.MemFree(block.Colors);
        // Nulling the pointers keeps UnloadMesh from freeing the same memory a second time.
        block.Vertices = null;
        block.Normals = null;
        block.TexCoords = null;
        block.TexCoords2 = null;
        block.Colors = null;
    }
}
