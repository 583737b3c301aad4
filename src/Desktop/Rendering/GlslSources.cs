namespace SkyRamps.Desktop.Rendering;

/// <summary>Our shaders (GLSL 330). Positions, normals and lighting are in the engine's world frame; only the view matrix mirrors z.</summary>
internal static class GlslSources
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 shadowMatrix;
        uniform vec4 texST;
        uniform vec3 ambient;
        uniform vec3 skyColor;
        uniform vec3 sunDir;
        out vec3 fragPos;
        out vec3 fragAmbient;
        out float fragSun;
        #ifdef POINTS
        out vec3 fragNormal;
        #endif
        out vec2 fragUv;
        out vec4 fragColor;
        #ifdef SHADOWS
        out vec3 fragShadow;
        #endif
        void main()
        {
        #if defined(INSTANCED)
            mat4 model = instanceTransform;
            mat3 nmat = mat3(instanceTransform);
        #else
            mat4 model = matModel;
            mat3 nmat = mat3(matNormal);
        #endif
            vec4 wp = model * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            vec3 n = normalize(nmat * vertexNormal);
        #ifdef POINTS
            fragNormal = n;
        #endif
            // Sky from above, a little bounce from below: soft, readable dark sides. The faces are
            // flat, so the sun's and the sky's light are the same at every pixel of a triangle and
            // are worked out once per corner.
            float up = n.y * 0.5 + 0.5;
            fragAmbient = mix(ambient * 0.75, mix(ambient, skyColor, 0.2), up);
            fragSun = max(dot(n, -sunDir), 0.0);
            fragUv = vertexTexCoord * texST.zw + texST.xy;
            fragColor = vertexColor;
        #ifdef SHADOWS
            // The light's projection is orthographic (w is 1), so the map coordinates are affine
            // in the position and interpolate exactly: no divide per pixel.
            // The depth bias (less on faces turned to the sun) goes in here too, for the same reason.
            fragShadow = (shadowMatrix * wp).xyz * 0.5 + 0.5;
            fragShadow.z -= mix(0.004, 0.0012, fragSun);
        #endif
            gl_Position = matProjection * matView * wp;
        }
        """;

    /// <summary>
    /// Under software GL every instruction of the fragment shader is paid per pixel, branches not
    /// taken included, so the optional parts are compiled in or out: TEXTURED, SHADOWS, POINTS.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in float fragSun;
        #ifdef POINTS
        in vec3 fragNormal;
        #endif
        in vec2 fragUv;
        in vec4 fragColor;
        in vec3 fragAmbient;
        #ifdef SHADOWS
        in vec3 fragShadow;
        uniform sampler2DShadow texture1; // the shadow map
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunColor;
        uniform vec4 emission;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        uniform int pointCount;
        uniform vec4 pointPos[4];
        uniform vec4 pointColor[4];
        out vec4 finalColor;

        #ifdef SHADOWS
        // The sampler compares and, with soft edges, blends the four texels around the point by
        // where it falls between them: a shadow edge fades over one texel instead of stepping.
        float shadowFactor()
        {
            vec3 p = fragShadow; // z already less its bias
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            return texture(texture1, p);
        }
        #endif

        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragUv) * colDiffuse * fragColor;
        #else
            vec4 albedo = colDiffuse * fragColor;
        #endif
            float ndl = fragSun;
        #ifdef SHADOWS
            if (ndl > 0.0) ndl *= shadowFactor();
        #endif
            vec3 light = fragAmbient + sunColor * ndl;
        #ifdef POINTS
            vec3 n = normalize(fragNormal);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPos[i].xyz - fragPos;
                float dist = length(d);
                float att = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                light += pointColor[i].rgb * max(dot(n, d / max(dist, 1e-4)), 0.0) * att * att;
            }
        #endif
            vec3 c = albedo.rgb * mix(light, vec3(1.0), unlit) + emission.rgb;
            float f = clamp((length(fragPos - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f), albedo.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
        #else
            mat4 model = matModel;
        #endif
            gl_Position = matProjection * matView * model * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>A quad given in clip space: the whole target, whatever the matrices.</summary>
    public const string DepthCopyVertex = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 0.0, 1.0); }
        """;

    /// <summary>Each pixel takes the depth of the source texel at its own place.</summary>
    public const string DepthCopyFragment = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            gl_FragDepth = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).r;
            finalColor = vec4(1.0);
        }
        """;

    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        out vec2 fragUv;
        out vec4 fragColor;
        out float fragFog;
        void main()
        {
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            // Per corner: a billboard is small against the haze's depth, so it looks the same
            // as per pixel and spares every blended pixel a square root.
            fragFog = clamp((length(vertexPosition - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            gl_Position = matProjection * matView * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ParticleFragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform float additive;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragUv) * fragColor;
            float f = fragFog;
            // Additive sparks fade out in the haze; alpha smoke takes the haze colour.
            if (additive > 0.5) c.a *= 1.0 - f; else c.rgb = mix(c.rgb, fogColor, f);
            finalColor = c;
        }
        """;
}
