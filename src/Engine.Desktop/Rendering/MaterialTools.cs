using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>Small operations on the library's materials that need its raw pointers.</summary>
public static class MaterialTools
{
    /// <summary>Sets the colour the shader receives as the diffuse colour.</summary>
    public static unsafe void SetAlbedo(Material material, Raylib_cs.Color color) =>
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    /// <summary>Frees a material's maps but not its shader (which its owner unloads itself).</summary>
    public static unsafe void ReleaseKeepingShader(ref Material material)
    {
        if (material.Maps != null)
        {
            Raylib.MemFree(material.Maps);
            material.Maps = null;
        }
    }
}
