namespace DuckPond.Engine.Raylib;

/// <summary>
/// The one lit shader every mesh is drawn with: sun, ambient, a few point lights, fog, water waves. It is compiled
/// in variants (<see cref="LitFeatures"/>) so that a draw only pays for what it uses: on a software rasteriser the
/// fragment shader is most of the frame, and a texture fetch, a point-light loop or fog nobody sees is pure cost.
/// Every variant computes the same colour the full shader would for that draw.
/// </summary>
internal static class LitShader
{
    public const int MaxPointLights = 8;

    /// <summary>The GLSL source of one variant: (vertex, fragment).</summary>
    /// <summary>
    /// The GLSL source of one variant: (vertex, fragment). With point lights, <paramref name="pointLights"/> (the
    /// frame's count) is compiled in, so the loop unrolls instead of testing a count per pixel.
    /// </summary>
    public static (string vertex, string fragment) Source(LitFeatures f, int pointLights)
    {
        var defines = "#version 330\n";
        if (f.HasFlag(LitFeatures.Textured)) defines += "#define TEXTURED\n";
        if (f.HasFlag(LitFeatures.PointLights) && pointLights > 0) defines += $"#define POINTS {Math.Min(pointLights, MaxPointLights)}\n";
        if (f.HasFlag(LitFeatures.Fog)) defines += "#define FOG\n";
        if (f.HasFlag(LitFeatures.Waves)) defines += "#define WAVES\n";
        if (f.HasFlag(LitFeatures.Specular)) defines += "#define SPECULAR\n";
        if (f.HasFlag(LitFeatures.Unlit)) defines += "#define UNLIT\n";
        if (f.HasFlag(LitFeatures.Instanced)) defines += "#define INSTANCED\n";
        // Without a highlight or point lights the light a surface gets is smooth over it (exact on the flat faces
        // scenery is made of): worked out per vertex, for both sides, and only picked per pixel.
        if (!f.HasFlag(LitFeatures.Unlit) && !f.HasFlag(LitFeatures.Specular) && !(f.HasFlag(LitFeatures.PointLights) && pointLights > 0))
            defines += "#define VERTEX_LIGHT\n";
        return (defines + Vertex, defines + Fragment);
    }

    private const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        // One model matrix per instance; instanced draws only carry rotations and uniform scales, so the
        // matrix's own 3x3 part turns normals correctly (they are normalised below).
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float waveAmp;
        uniform float time;
        #ifdef FOG
        uniform vec3 viewPos;
        uniform float fogDensity;
        // Fog changes slowly with distance: per vertex it looks the same and spares an exp per pixel.
        out float fragFog;
        #endif
        #ifdef VERTEX_LIGHT
        uniform vec3 sunL;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        out vec3 fragLightFront;
        out vec3 fragLightBack;
        #endif
        // Texture scale (xy) and offset (zw): face sheets move the offset.
        uniform vec4 uvTransform;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #endif
        #ifdef WAVES
            float a = world.x * 0.9 + time * 1.3;
            float b = world.z * 1.3 - time * 1.7;
            world.y += (sin(a) * 0.6 + sin(b) * 0.4) * waveAmp;
            float dx = cos(a) * 0.54 * waveAmp;
            float dz = cos(b) * 0.52 * waveAmp;
            n = normalize(vec3(-dx, 1.0, -dz));
        #endif
            fragPos = world.xyz;
        #ifdef FOG
            fragFog = clamp(1.0 - exp(-fogDensity * length(viewPos - world.xyz)), 0.0, 1.0);
        #endif
        #ifdef VERTEX_LIGHT
            fragLightFront = ambient * (0.75 + 0.25 * n.y) + sunColor * max(dot(n, sunL), 0.0);
            fragLightBack = ambient * (0.75 - 0.25 * n.y) + sunColor * max(-dot(n, sunL), 0.0);
        #endif
        #ifdef TEXTURED
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #else
            fragUV = vertexTexCoord;
        #endif
            fragNormal = n;
            fragColor = vertexColor;
            gl_Position = matProjection * matView * world;
        }
        """;

    private const string Fragment = """
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float shininess;
        // The direction towards the sun, already normalised on the CPU.
        uniform vec3 sunL;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 pointPos[8];
        uniform vec3 pointColor[8];
        // 1 / range of each point light.
        uniform float pointInvRange[8];
        uniform vec3 fogColor;
        #ifdef FOG
        in float fragFog;
        #endif
        #ifdef VERTEX_LIGHT
        in vec3 fragLightFront;
        in vec3 fragLightBack;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 base = colDiffuse * fragColor * texture(texture0, fragUV);
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
        #ifdef UNLIT
            finalColor = vec4(base.rgb + emission, base.a);
        #elif defined(VERTEX_LIGHT)
            vec3 c = base.rgb * (gl_FrontFacing ? fragLightFront : fragLightBack) + emission;
        #ifdef FOG
            c = mix(c, fogColor, fragFog);
        #endif
            finalColor = vec4(c, base.a);
        #else
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diff = max(dot(n, sunL), 0.0);
            // Soft sky light from above so faces turned away from the sun are not flat.
            float hemi = 0.75 + 0.25 * n.y;
            vec3 light = ambient * hemi + sunColor * diff;
        #ifdef SPECULAR
            vec3 V = normalize(viewPos - fragPos);
            vec3 H = normalize(sunL + V);
            // pow(x, 40) as x^32 * x^8: the same value, without a log and an exp per pixel.
            float s = max(dot(n, H), 0.0);
            float s2 = s * s; float s4 = s2 * s2; float s8 = s4 * s4; float s32 = s8 * s8; s32 *= s32;
            float spec = s32 * s8 * shininess;
            vec3 specular = sunColor * spec * step(0.0001, diff);
        #else
            vec3 specular = vec3(0.0);
        #endif
        #ifdef POINTS
            // Falloff (1 - distance / range)^2 and Lambert, with one inverse square root in place of a length and
            // two divisions.
            for (int i = 0; i < POINTS; i++)
            {
                vec3 d = pointPos[i] - fragPos;
                float inv = inversesqrt(max(dot(d, d), 1e-8));
                float att = clamp(1.0 - dot(d, d) * inv * pointInvRange[i], 0.0, 1.0);
                light += pointColor[i] * (max(dot(n, d) * inv, 0.0) * att * att);
            }
        #endif
            vec3 c = base.rgb * light + specular + emission;
        #ifdef FOG
            c = mix(c, fogColor, fragFog);
        #endif
            finalColor = vec4(c, base.a);
        #endif
        }
        """;
}
