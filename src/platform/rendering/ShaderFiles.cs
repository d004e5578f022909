// Loads GLSL programs from the shader files embedded in the platform assembly, with compile-time
// switches put into the fragment program.
using Raylib_cs;

namespace Lightless.Platform.Rendering;

internal static class ShaderFiles
{
    // defines: lines put after the fragment program's #version line (its compile-time switches)
    public static Shader Load(string vertexFile, string fragmentFile, string defines = "")
    {
        var fragment = Read(fragmentFile);
        if (defines.Length > 0)
        {
            int version = fragment.IndexOf("#version", StringComparison.Ordinal);
            int lineEnd = version < 0 ? -1 : fragment.IndexOf('\n', version);
            if (lineEnd < 0) throw new InvalidOperationException($"shader file {fragmentFile} has no #version line to put its defines after");
            fragment = fragment.Insert(lineEnd + 1, defines);
        }
        var shader = Raylib.LoadShaderFromMemory(Read(vertexFile), fragment);
        // a program that fails to compile comes back as raylib's default one
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException($"shader {vertexFile} + {fragmentFile} did not compile (see the log above)");
        return shader;
    }

    static string Read(string file)
    {
        using var stream = typeof(ShaderFiles).Assembly.GetManifestResourceStream("shaders/" + file)
            ?? throw new InvalidOperationException($"shader file {file} is not embedded in {typeof(ShaderFiles).Assembly.GetName().Name}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
