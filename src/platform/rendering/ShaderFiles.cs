// Loads GLSL programs from the shader files embedded in the platform assembly.
using Raylib_cs;

namespace Lightless.Platform.Rendering;

internal static class ShaderFiles
{
    public static Shader Load(string vertexFile, string fragmentFile)
    {
        var shader = Raylib.LoadShaderFromMemory(Read(vertexFile), Read(fragmentFile));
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
