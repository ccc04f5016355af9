/*
 * Compiles and links one vertex/fragment pair, then hands out uniform locations by name. Begin
 * must run before Set, because Set writes to whichever program is enabled at that moment.
 */
using System.Numerics;
using Raylib_cs;

namespace CubeCarrier.Desktop.Rendering;

/// <summary>A linked shader program and the uniform locations the passes set.</summary>
internal sealed unsafe class SceneShader : IDisposable
{
    private readonly Shader _shader;
    private readonly int _viewProjection;
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public SceneShader(string vertex, string fragment, params string[] uniforms)
    {
        _shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // On a compile or link failure raylib can hand back its default shader, which passes the
        // validity test, so the id is compared as well.
        if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("A 3D shader did not compile; see the raylib warnings above");
        }

        _viewProjection = Raylib.GetShaderLocation(_shader, "uViewProjection");
        foreach (var u in uniforms)
        {
            _locations[u] = Raylib.GetShaderLocation(_shader, u);
        }
    }

    /// <summary>
    /// Knows just the names given to the constructor; another name throws KeyNotFoundException.
    /// </summary>
    public int Location(string uniform) => _locations[uniform];

    public void Begin(in Matrix4x4 viewProjection)
    {
        Rlgl.EnableShader(_shader.Id);
        // Rlgl takes raylib's column-vector matrices: the System.Numerics row-vector matrix goes in transposed.
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(viewProjection));
    }

    public static void Set(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose() => Raylib.UnloadShader(_shader);
}
