// The full-screen programs: bloom's bright pass and blur, and the final composite with grading and
// the vignette (shaders/bright, blur and post). Needs an open window.
using Raylib_cs;

namespace Lightless.Platform.Rendering;

/// <summary>The full-screen programs: bloom's bright pass and blur, and the final composite.</summary>
internal sealed class PostShaders
{
    public PostShaders()
    {
        Bright = ShaderFiles.Load("screen.vs.glsl", "bright.fs.glsl");
        Blur = ShaderFiles.Load("screen.vs.glsl", "blur.fs.glsl");
        Post = ShaderFiles.Load("screen.vs.glsl", "post.fs.glsl");
        Threshold = Raylib.GetShaderLocation(Bright, "threshold");
        BrightTexel = Raylib.GetShaderLocation(Bright, "texel");
        Direction = Raylib.GetShaderLocation(Blur, "direction");
        BloomTexture = Raylib.GetShaderLocation(Post, "bloomTexture");
        BloomIntensity = Raylib.GetShaderLocation(Post, "bloomIntensity");
        Grading = Raylib.GetShaderLocation(Post, "grading");
        Tint = Raylib.GetShaderLocation(Post, "tint");
        Time = Raylib.GetShaderLocation(Post, "time");
        Resolution = Raylib.GetShaderLocation(Post, "resolution");
        Vignette = Raylib.GetShaderLocation(Post, "vignette");
        VignetteColor = Raylib.GetShaderLocation(Post, "vignetteColor");
    }

    public readonly Shader Bright, Blur, Post;
    public readonly int Threshold, BrightTexel, Direction, BloomTexture, BloomIntensity, Grading, Tint, Time, Resolution, Vignette, VignetteColor;

    public void Unload()
    {
        Raylib.UnloadShader(Bright);
        Raylib.UnloadShader(Blur);
        Raylib.UnloadShader(Post);
    }
}
