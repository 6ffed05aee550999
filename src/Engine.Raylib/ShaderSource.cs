namespace Towline.Engine.Raylib;

/// <summary>GLSL 330 that software GL (Mesa llvmpipe) runs: the lit surface in its variants, and the sky.</summary>
internal static class ShaderSource
{
    /// <summary>
    /// The lit surface, compiled per combination of its switches: software GL runs both sides of a branch, so a
    /// texture or point lights that a draw does not use would still be paid for on every pixel.
    /// </summary>
    public static (string vertex, string fragment) Lit(bool instanced, bool textured, bool pointLights)
    {
        var defines = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (textured ? "#define TEXTURED\n" : "") +
                      (pointLights ? "#define POINT_LIGHTS\n" : "");
        return (defines + LitVertexBody, defines + LitFragmentBody);
    }

    // Sun, moon and ambient light a flat face evenly, so they are worked out per corner; the colour, the tint and
    // that light arrive multiplied together and the pixel only adds texture, point lights and fog. Instances carry
    // a tint in the otherwise unused fourth row (rgb) and corner (alpha) of their matrix.
    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 moonDir;
        uniform vec3 moonColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float unlit;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        out vec3 fragEye;
        out vec4 fragShade;
        #ifdef TEXTURED
        out vec2 fragUv;
        #endif
        #ifdef POINT_LIGHTS
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragBase;
        #endif
        void main()
        {
        #ifdef INSTANCED
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            if (tint.r + tint.g + tint.b <= 0.0) tint.rgb = vec3(1.0);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(m) * vertexNormal);
            gl_Position = mvp * world;
        #else
            vec4 tint = vec4(1.0);
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec4 base = colDiffuse * vertexColor * tint;
            vec3 light = ambient + sunColor * max(dot(n, -sunDir), 0.0) + moonColor * max(dot(n, -moonDir), 0.0);
            light = mix(light, vec3(1.0), unlit);
            fragEye = viewPos - world.xyz;
            fragShade = vec4(base.rgb * light, base.a);
        #ifdef TEXTURED
            fragUv = vertexTexCoord;
        #endif
        #ifdef POINT_LIGHTS
            fragPos = world.xyz;
            fragNormal = n;
            fragBase = base * (1.0 - unlit);
        #endif
        }
        """;

    // Fog is exp(-(density·distance)²), written as exp2 of the squared eye vector so the pixel needs no square root.
    private const string LitFragmentBody = """
        in vec3 fragEye;
        in vec4 fragShade;
        #ifdef TEXTURED
        in vec2 fragUv;
        uniform sampler2D texture0;
        #endif
        #ifdef POINT_LIGHTS
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragBase;
        uniform int lightCount;
        uniform vec4 lightPosRange[4];
        uniform vec4 lightColor[4];
        uniform vec4 lightDirCos[4];
        #endif
        uniform vec3 fogColor;
        uniform float fogFactor;
        uniform vec3 emissive;
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragShade;
        #ifdef POINT_LIGHTS
            vec3 n = normalize(fragNormal);
            vec3 extra = vec3(0.0);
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
                    float cs = dot(-l, lightDirCos[i].xyz);
                    spot = smoothstep(lightDirCos[i].w, lightDirCos[i].w + 0.06, cs);
                }
                extra += lightColor[i].rgb * max(dot(n, l), 0.0) * att * spot;
            }
            c.rgb += fragBase.rgb * extra;
        #endif
        #ifdef TEXTURED
            c *= texture(texture0, fragUv);
        #endif
            vec3 col = c.rgb + emissive;
            float fog = exp2(-dot(fragEye, fragEye) * fogFactor);
            finalColor = vec4(mix(fogColor, col, fog), c.a);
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
            // On the far plane, so with the depth test it fills only the pixels nothing else covered.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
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
