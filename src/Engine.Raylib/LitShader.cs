namespace DuckPond.Engine.Raylib;

/// <summary>The one lit shader every mesh is drawn with: sun, ambient, a few point lights, fog, water waves.</summary>
internal static class LitShader
{
    public const int MaxPointLights = 8;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        uniform float waveAmp;
        uniform float time;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            if (waveAmp > 0.0)
            {
                float a = world.x * 0.9 + time * 1.3;
                float b = world.z * 1.3 - time * 1.7;
                world.y += (sin(a) * 0.6 + sin(b) * 0.4) * waveAmp;
                float dx = cos(a) * 0.54 * waveAmp;
                float dz = cos(b) * 0.52 * waveAmp;
                n = normalize(vec3(-dx, 1.0, -dz));
            }
            fragPos = world.xyz;
            fragUV = vertexTexCoord;
            fragNormal = n;
            fragColor = vertexColor;
            gl_Position = matProjection * matView * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int unlit;
        uniform float shininess;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int pointCount;
        uniform vec3 pointPos[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor * texture(texture0, fragUV);
            if (unlit == 1) { finalColor = vec4(base.rgb + emission, base.a); return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 L = normalize(-sunDir);
            float diff = max(dot(n, L), 0.0);
            vec3 V = normalize(viewPos - fragPos);
            vec3 H = normalize(L + V);
            float spec = pow(max(dot(n, H), 0.0), 40.0) * shininess;
            // Soft sky light from above so faces turned away from the sun are not flat.
            float hemi = 0.75 + 0.25 * n.y;
            vec3 light = ambient * hemi + sunColor * diff;
            vec3 specular = sunColor * spec * step(0.0001, diff);
            for (int i = 0; i < 8; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPos[i] - fragPos;
                float dist = length(d);
                float att = clamp(1.0 - dist / max(pointRange[i], 0.001), 0.0, 1.0);
                att *= att;
                light += pointColor[i] * max(dot(n, d / max(dist, 0.0001)), 0.0) * att;
            }
            vec3 c = base.rgb * light + specular + emission;
            if (fogDensity > 0.0)
            {
                float f = 1.0 - exp(-fogDensity * length(viewPos - fragPos));
                c = mix(c, fogColor, clamp(f, 0.0, 1.0));
            }
            finalColor = vec4(c, base.a);
        }
        """;
}
