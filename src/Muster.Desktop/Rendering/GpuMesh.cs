/*
 * Copies a mesh held in lists into raylib's own arrays and sends it to the GPU, with helpers
 * beside it that make a texture and a default material showing one.
 */
using System.Numerics;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>Uploads <see cref="MeshData"/> into a raylib mesh (memory from raylib, so UnloadMesh frees it).</summary>
public static unsafe class GpuMesh
{
    /// <summary>
    /// Normals, TexCoords and Colors are read at each index of Positions, so none may be shorter.
    /// </summary>
    public static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Count, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        // The spans look into the arrays allocated above, so the Alloc calls must come first.
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var colors = mesh.ColorsAs<Color>();
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.Positions.Count; i++)
        {
            positions[i] = data.Positions[i];
            normals[i] = data.Normals[i];
            uvs[i] = data.TexCoords[i];
            colors[i] = data.Colors[i];
        }
        for (var i = 0; i < data.Indices.Count; i++) indices[i] = data.Indices[i];
        // By ref, because raylib writes the buffer ids into the struct; false asks for static
        // buffers.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A texture from pixels painted by our code, with mipmaps and smooth filtering.</summary>
    public static Texture2D Texture(Color[] pixels, int width, int height) => TextureChain.Upload(pixels, width, height);

    /// <summary>
    /// The material holds only the texture's handle, so the texture must stay loaded while it is
    /// drawn.
    /// </summary>
    public static Material TexturedMaterial(Texture2D texture)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        return material;
    }
}
