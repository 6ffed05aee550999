namespace Towline.Engine.Raylib;

/// <summary>GLSL 330 that software GL (Mesa llvmpipe) runs: one lit surface shader, its instanced twin, and the sky.</summary>
internal static class ShaderSource
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragUv = vertexTexCoord;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Instances carry a tint in the otherwise unused fourth row (rgb) and corner (alpha) of their matrix.
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            if (tint.r + tint.g + tint.b <= 0.0) tint.rgb = vec3(1.0);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUv = vertexTexCoord;
            fragNormal = mat3(m) * vertexNormal;
            fragColor = vertexColor * tint;
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 moonDir;
        uniform vec3 moonColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform vec3 emissive;
        uniform float unlit;
        uniform int lightCount;
        uniform vec4 lightPosRange[4];
        uniform vec4 lightColor[4];
        uniform vec4 lightDirCos[4];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 light = ambient + sunColor * max(dot(n, -sunDir), 0.0) + moonColor * max(dot(n, -moonDir), 0.0);
            for (int i = 0; i < 4; i++)
            {
                if (i >= lightCount) break;
                vec3 d = lightPosRange[i].xyz - fragPos;
                float dist = length(d);
                vec3 l = d / max(dist, 0.0001);
                float att = clamp(1.0 - dist / lightPosRange[i].w, 0.0, 1.0);
                att *= att;
                float spot = 1.0;
                if (lightDirCos[i].w > -1.5)
                {
                    float c = dot(-l, lightDirCos[i].xyz);
                    spot = smoothstep(lightDirCos[i].w, lightDirCos[i].w + 0.06, c);
                }
                light += lightColor[i].rgb * max(dot(n, l), 0.0) * att * spot;
            }
            vec3 col = mix(base.rgb * light, base.rgb, unlit) + emissive;
            float fd = fogDensity * length(viewPos - fragPos);
            col = mix(fogColor, col, clamp(exp(-fd * fd), 0.0, 1.0));
            finalColor = vec4(col, base.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Zenith to horizon gradient, the ground side fading into fog, a sun disc with a glow that a thicker atmosphere widens.
    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float thickness;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(dir);
            float h = d.y;
            float band = clamp(0.35 / max(thickness, 0.05), 0.05, 4.0);
            vec3 col = h >= 0.0 ? mix(horizon, zenith, pow(clamp(h, 0.0, 1.0), band)) : mix(horizon, ground, clamp(-h * 6.0, 0.0, 1.0));
            float s = max(dot(d, -sunDir), 0.0);
            col += sunColor * (smoothstep(0.9985, 0.9992, s) * 1.5 + pow(s, 24.0) * 0.25 * thickness);
            finalColor = vec4(col, 1.0);
        }
        """;
}
