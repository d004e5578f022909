// Loads GLSL programs from the shader files embedded in the platform assembly, with compile-time
// switches put into both stages and each `#include "file"` line replaced by that file, so the stages
// of a program can share code (the lit program shades per pixel or per vertex with the same code).
using Raylib_cs;

namespace Lightless.Platform.Rendering;

internal static class ShaderFiles
{
    // defines: lines put after each stage's #version line (its compile-time switches)
    public static Shader Load(string vertexFile, string fragmentFile, string defines = "")
    {
        var shader = Raylib.LoadShaderFromMemory(Source(vertexFile, defines), Source(fragmentFile, defines));
        // a program that fails to compile comes back as raylib's default one
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException($"shader {vertexFile} + {fragmentFile} did not compile (see the log above)");
        return shader;
    }

    static string Source(string file, string defines)
    {
        var text = Read(file);
        if (defines.Length > 0)
        {
            int version = text.IndexOf("#version", StringComparison.Ordinal);
            int lineEnd = version < 0 ? -1 : text.IndexOf('\n', version);
            if (lineEnd < 0) throw new InvalidOperationException($"shader file {file} has no #version line to put its defines after");
            text = text.Insert(lineEnd + 1, defines);
        }
        const string include = "#include \"";
        for (int at = text.IndexOf(include, StringComparison.Ordinal); at >= 0; at = text.IndexOf(include, at, StringComparison.Ordinal))
        {
            int end = text.IndexOf('"', at + include.Length);
            if (end < 0) throw new InvalidOperationException($"shader file {file} has an #include with no closing quote");
            // one level deep: an included file includes nothing
            text = text[..at] + Read(text[(at + include.Length)..end]) + text[(end + 1)..];
        }
        return text;
    }

    static string Read(string file)
    {
        using var stream = typeof(ShaderFiles).Assembly.GetManifestResourceStream("shaders/" + file)
            ?? throw new InvalidOperationException($"shader file {file} is not embedded in {typeof(ShaderFiles).Assembly.GetName().Name}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
