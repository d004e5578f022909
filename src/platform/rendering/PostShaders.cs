// The full-screen programs: bloom's bright pass and blur, and the final composite with grading and
// the vignette (shaders/bright, blur and post). Needs an open window.
using System.Numerics;
using Raylib_cs;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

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

    /// <summary>The composite's vignette uniform: where the dark begins, one over its edge's width, the aspect and one over half the diagonal.</summary>
    public static Vector4 VignetteShape(float intensity, float smoothness, int width, int height)
    {
        float aspect = width / (float)Math.Max(height, 1);
        float halfDiagonal = new Vector2(aspect * 0.5f, 0.5f).Length();
        // no intensity: the dark begins past the corners (radius 1)
        if (intensity <= 0f) return new Vector4(2f, 1f, aspect, 1f / halfDiagonal);
        float edge = Mathx.Lerp(1f, 0.06f, intensity) * (0.5f + smoothness);
        return new Vector4(1f - intensity, 1f / MathF.Max(edge, 1e-4f), aspect, 1f / halfDiagonal);
    }

    public void Unload()
    {
        Raylib.UnloadShader(Bright);
        Raylib.UnloadShader(Blur);
        Raylib.UnloadShader(Post);
    }
}
