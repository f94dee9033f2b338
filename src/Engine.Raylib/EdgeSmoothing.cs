using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DuckPond.Engine.Raylib;

/// <summary>
/// The fast approximate anti-aliasing pass: the scene's render target is drawn to the screen through a shader that
/// finds high-contrast edges from the luma of five taps and blends along them. One pass, no extra target, applied
/// while the target is scaled up to the window, so it costs one shaded fragment per screen pixel.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 texel;
        out vec4 finalColor;

        const float SpanMax = 8.0;
        const float ReduceMul = 1.0 / 8.0;
        const float ReduceMin = 1.0 / 128.0;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float lNW = luma(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb);
            float lNE = luma(texture(texture0, uv + vec2( 1.0, -1.0) * texel).rgb);
            float lSW = luma(texture(texture0, uv + vec2(-1.0,  1.0) * texel).rgb);
            float lSE = luma(texture(texture0, uv + vec2( 1.0,  1.0) * texel).rgb);
            float lM = luma(m);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0312, lMax * 0.125)) { finalColor = vec4(m, 1.0) * colDiffuse; return; }

            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.25 * ReduceMul, ReduceMin);
            float rcp = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcp, vec2(-SpanMax), vec2(SpanMax)) * texel;

            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0) * colDiffuse;
        }
        """;

    private Shader _shader;
    private int _texelLoc;
    private bool _loaded;

    /// <summary>Draws <paramref name="target"/> over the whole screen, smoothing its edges.</summary>
    public void Draw(RenderTexture2D target, int screenWidth, int screenHeight)
    {
        if (!_loaded)
        {
            _shader = RL.LoadShaderFromMemory(null, Fragment);
            _texelLoc = RL.GetShaderLocation(_shader, "texel");
            _loaded = true;
        }
        var tex = target.Texture;
        var texel = new Vector2(1f / tex.Width, 1f / tex.Height);
        RL.SetShaderValue(_shader, _texelLoc, texel, ShaderUniformDataType.Vec2);
        RL.BeginShaderMode(_shader);
        var src = new Rectangle(0, 0, tex.Width, -tex.Height);
        RL.DrawTexturePro(tex, src, new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0, Color.White);
        RL.EndShaderMode();
    }

    public void Dispose()
    {
        if (_loaded) RL.UnloadShader(_shader);
        _loaded = false;
    }
}
