namespace Creakhouse.Desktop.Rendering;

/// <summary>GLSL 330 sources: the lit surface shader and the full-screen vignette pass.</summary>
internal static class Shaders
{
    public const int MaxLights = LightPicker.MaxLights;

    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragEmission;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            fragEmission = vertexTexCoord2.x;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Colours of textures and renderers are display colours: linearised (gamma 2, cheap and close to sRGB),
    // lit, fogged, and encoded again.
    // Light uses wrapped diffuse so that the side of a table away from the lamp is dim, not black.
    public static readonly string SurfaceFragment = SurfaceSource.Replace("//VIGNETTE", VignetteFunction);

    private const string SurfaceSource = """
        #version 330
        #define MAX_LIGHTS 12
        //CUTOUT
        //GLOSSY
        //LIGHTMAP
        //MAPONLY
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragEmission;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float emission;
        uniform float specular;
        //VIGNETTE
        uniform int lightCount;
        uniform vec4 lightPosRange[MAX_LIGHTS];   // position (directional: towards the light), w = 1/range (0: no fall-off)
        uniform vec4 lightColorKind[MAX_LIGHTS];  // colour, w = 1 for a light at a position, 0 for a direction
        uniform vec4 lightDirCutoff[MAX_LIGHTS];  // spot direction, w = cosine of the half angle (-2: no cone)
        #ifdef LIGHTMAP
        in vec2 fragLightUv;
        // rgb: the steady lamps' light, alpha: the flickering lamp's reach; both as square roots (rgb of a
        // quarter of the light), which keeps the dark end, where the eye sees steps, fine.
        uniform sampler2D texture1;
        uniform vec3 flickerColor;                // this frame's colour times strength of the flickering lamp
        #ifdef GLOSSY
        uniform int bakedCount;
        uniform vec4 bakedPos[4];                 // the lamps' positions (w = 1) or directions towards them (w = 0)
        uniform vec4 bakedColor[4];               // their colours, w = 1/range (0: no fall-off)
        #endif
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #ifdef CUTOUT
            if (base.a < 0.03) discard;
        #endif
            vec3 albedo = base.rgb * base.rgb;
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPosition;
            float eyeDist = length(toEye);
            vec3 v = toEye / max(eyeDist, 0.0001);
            vec3 light = ambient;
            vec3 spec = vec3(0.0);
        #ifdef LIGHTMAP
            vec4 baked = texture(texture1, fragLightUv);
            light += baked.rgb * baked.rgb * 4.0 + flickerColor * (baked.a * baked.a);
        #ifdef GLOSSY
            // The highlights of the strongest mapped lamps, with their fall-off but not their cones.
            for (int k = 0; k < 4; k++)
            {
                if (k >= bakedCount) break;
                vec3 d = bakedPos[k].xyz - fragPosition * bakedPos[k].w;
                float dist2 = max(dot(d, d), 1e-8);
                float invDist = inversesqrt(dist2);
                float x = clamp(1.0 - dist2 * invDist * bakedColor[k].w, 0.0, 1.0);
                float p1 = max(dot(n, normalize(d * invDist + v)), 0.0);
                float p2 = p1 * p1;
                float p4 = p2 * p2;
                float p8 = p4 * p4;
                float p16 = p8 * p8;
                float p32 = p16 * p16;
                spec += bakedColor[k].rgb * (x * x * p32 * p8);
            }
        #endif
        #endif
        #ifndef MAPONLY
            // One path for every kind of light, without branches (a software rasteriser runs both sides of
            // an if): a directional light comes as a direction with w = 0 in lightColorKind and no fall-off, a
            // point light as a cone that covers everything.
            for (int i = 0; i < MAX_LIGHTS; i++)
            {
                if (i >= lightCount) break;
                vec3 d = lightPosRange[i].xyz - fragPosition * lightColorKind[i].w;
                float dist2 = max(dot(d, d), 1e-8);
                float invDist = inversesqrt(dist2);
                vec3 L = d * invDist;
                float x = clamp(1.0 - dist2 * invDist * lightPosRange[i].w, 0.0, 1.0);
                float cutoff = lightDirCutoff[i].w;
                float att = x * x * smoothstep(cutoff, mix(cutoff, 1.0, 0.25), dot(-L, lightDirCutoff[i].xyz));
                float ndl = clamp(dot(n, L) * 0.75 + 0.25, 0.0, 1.0);
                vec3 c = lightColorKind[i].rgb * att;
                light += c * ndl;
        #ifdef GLOSSY
                vec3 h = normalize(L + v);
                // x^40 by squaring (x^32 * x^8): the same value as pow(x, 40.0) for a fraction of its cost
                // on software GL, where pow is a logarithm and an exponential.
                float p1 = max(dot(n, h), 0.0);
                float p2 = p1 * p1;
                float p4 = p2 * p2;
                float p8 = p4 * p4;
                float p16 = p8 * p8;
                float p32 = p16 * p16;
                spec += c * (p32 * p8);
        #endif
            }
        #endif
        #ifdef GLOSSY
            spec *= specular;
        #endif
            float e = clamp(max(emission, fragEmission), 0.0, 1.0);
            vec3 color = albedo * mix(light, vec3(1.2), e) + spec;
            float fog = 1.0 - exp(-fogDensity * eyeDist);
            color = mix(color, fogColor * fogColor, clamp(fog, 0.0, 1.0));
            finalColor = vec4(Vignette(sqrt(max(color, vec3(0.0)))), base.a);
        }
        """;

    /// <summary>
    /// The same shader for text and other alpha-tested surfaces. The opaque variant has no discard, which lets
    /// the rasteriser reject hidden fragments before shading them (a large win on software GL).
    /// </summary>
    public static string CutoutFragment => SurfaceFragment.Replace("//CUTOUT", "#define CUTOUT");

    /// <summary>The static geometry's variants: room lamps read from a light map, other lights live.</summary>
    public static string LightmapFragment => SurfaceFragment.Replace("//LIGHTMAP", "#define LIGHTMAP");

    public static string LightmapGlossyFragment => LightmapFragment.Replace("//GLOSSY", "#define GLOSSY");

    /// <summary>A matte light-mapped surface that no live light reaches: no light loop at all.</summary>
    public static string LightmapOnlyFragment => LightmapFragment.Replace("//MAPONLY", "#define MAPONLY");

    /// <summary>The vertex stage for light-mapped meshes: the map coordinate comes in the tangent slot.</summary>
    public static readonly string LightmapVertex = SurfaceVertex
        .Replace("out float fragEmission;", "out float fragEmission;\n    in vec4 vertexTangent;\n    out vec2 fragLightUv;")
        .Replace("fragEmission = vertexTexCoord2.x;", "fragEmission = vertexTexCoord2.x;\n        fragLightUv = vertexTangent.xy;");

    /// <summary>
    /// The opaque variant with highlights, for materials with a specular amount; matte surfaces (most of a house)
    /// skip the half-vector and the power per light.
    /// </summary>
    public static string GlossyFragment => SurfaceFragment.Replace("//GLOSSY", "#define GLOSSY");

    /// <summary>
    /// Darkens towards the corners of the view and adds a faint grain against banding. Every pass of the 3D view
    /// applies it to what it writes (the blend of layers keeps it exact), so the view is stretched to the window
    /// without a full-resolution pass of its own. <c>viewTexel</c> is one over the size of the 3D view in pixels.
    /// </summary>
    private const string VignetteFunction = """
        uniform vec2 viewTexel;
        uniform float vignette;
        uniform float grainSeed;
        vec3 Vignette(vec3 c)
        {
            vec2 p = gl_FragCoord.xy * viewTexel - 0.5;
            float shade = clamp(1.0 - dot(p, p) * vignette, 0.0, 1.0);
            float grain = fract(52.9829189 * fract(dot(gl_FragCoord.xy + grainSeed, vec2(0.06711056, 0.00583715)))) - 0.5;
            return c * shade + grain * 0.012;
        }
        """;

    /// <summary>
    /// Unlit colour (raylib's default vertex shader: vertex colour times texture) with the vignette: the empty
    /// background of the view and lines.
    /// </summary>
    public static readonly string FlatFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        """ + "\n" + VignetteFunction + "\n" + """
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(Vignette(c.rgb), c.a);
        }
        """;
}
