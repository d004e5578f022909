// The render textures and the passes after the world: bloom at a quarter of the size (bright pass,
// then a five-tap blur across and one down), and the composite with colour grading, grain and the
// vignette of the post-processing volume in force. At full scale the composite draws straight to the
// screen; below it, it works at the world's size too and the plain default program scales the result
// up, as the composite was the one pass whose cost ignored the render scale.
using System.Numerics;
using Raylib_cs;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

public sealed partial class RenderSystem
{
    RenderTexture2D _scene, _bloomA, _bloomB, _graded;
    int _targetWidth, _targetHeight;
    bool _hasGraded;

    void EnsureTargets(int width, int height)
    {
        if (width == _targetWidth && height == _targetHeight) return;
        UnloadTargets();
        _scene = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
        int bw = Math.Max(1, width / 4), bh = Math.Max(1, height / 4);
        _bloomA = Raylib.LoadRenderTexture(bw, bh);
        _bloomB = Raylib.LoadRenderTexture(bw, bh);
        Raylib.SetTextureFilter(_bloomA.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_bloomB.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_bloomA.Texture, TextureWrap.Clamp);
        Raylib.SetTextureWrap(_bloomB.Texture, TextureWrap.Clamp);
        _targetWidth = width;
        _targetHeight = height;
    }

    void UnloadTargets()
    {
        if (_targetWidth == 0) return;
        Raylib.UnloadRenderTexture(_scene);
        Raylib.UnloadRenderTexture(_bloomA);
        Raylib.UnloadRenderTexture(_bloomB);
        if (_hasGraded) Raylib.UnloadRenderTexture(_graded);
        _hasGraded = false;
        _targetWidth = _targetHeight = 0;
    }

    void Composite(int width, int height)
    {
        var post = _post!;
        var profile = _world.Volume?.Profile;
        var bloom = profile?.Bloom;
        bool blooming = bloom is { Enabled: true } && bloom.Intensity > 0f;
        if (blooming)
        {
            int bw = _bloomA.Texture.Width, bh = _bloomA.Texture.Height;
            Raylib.SetShaderValue(post.Bright, post.Threshold, bloom!.Threshold, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(post.Bright, post.BrightTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
            Pass(_scene, _bloomA, post.Bright);
            Raylib.SetShaderValue(post.Blur, post.Direction, new Vector2(1f / bw, 0f), ShaderUniformDataType.Vec2);
            Pass(_bloomA, _bloomB, post.Blur);
            // the uniform is read when the batch is drawn, which Pass finishes before this change
            Raylib.SetShaderValue(post.Blur, post.Direction, new Vector2(0f, 1f / bh), ShaderUniformDataType.Vec2);
            Pass(_bloomB, _bloomA, post.Blur);
        }

        var vignette = profile?.Vignette;
        var grading = profile?.ColorGrading is { Enabled: true } g ? g : null;
        var screen = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool scaled = width < Raylib.GetRenderWidth() || height < Raylib.GetRenderHeight();
        if (scaled)
        {
            if (!_hasGraded)
            {
                _graded = Raylib.LoadRenderTexture(width, height);
                Raylib.SetTextureFilter(_graded.Texture, TextureFilter.Bilinear);
                _hasGraded = true;
            }
            Raylib.BeginTextureMode(_graded);
        }
        // every pixel is written whole: blending would read each back first
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(post.Post);
        Raylib.SetShaderValueTexture(post.Post, post.BloomTexture, blooming ? _bloomA.Texture : _scene.Texture);
        Raylib.SetShaderValue(post.Post, post.BloomIntensity, blooming ? bloom!.Intensity : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(post.Post, post.Grading, grading is null
            ? new Vector4(1f, 1f, 1f, 0f)
            : new Vector4(MathF.Pow(2f, grading.Exposure), grading.Contrast, grading.Saturation, grading.Grain), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(post.Post, post.Tint, grading?.Tint.Rgb() ?? Vector3.One, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(post.Post, post.Time, _engine.Time.UnscaledTime, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(post.Post, post.Resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(post.Post, post.Vignette, vignette is { Enabled: true }
            ? PostShaders.VignetteShape(vignette.Intensity, vignette.Smoothness, width, height) : PostShaders.VignetteShape(0f, 0f, width, height), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(post.Post, post.VignetteColor, vignette?.Color.Rgb() ?? Vector3.Zero, ShaderUniformDataType.Vec3);
        Raylib.DrawTexturePro(_scene.Texture, new Rectangle(0, 0, width, -height),
            scaled ? new Rectangle(0, 0, width, height) : screen, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        if (scaled)
        {
            Raylib.EndTextureMode();
            Raylib.DrawTexturePro(_graded.Texture, new Rectangle(0, 0, width, -height), screen, Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // Draws one render texture into another through a full-screen program (flipped, as raylib stores them), unblended.
    static void Pass(RenderTexture2D source, RenderTexture2D target, Shader shader)
    {
        Raylib.BeginTextureMode(target);
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(shader);
        Raylib.DrawTexturePro(source.Texture, new Rectangle(0, 0, source.Texture.Width, -source.Texture.Height),
            new Rectangle(0, 0, target.Texture.Width, target.Texture.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        Rlgl.EnableColorBlend();
    }
}
