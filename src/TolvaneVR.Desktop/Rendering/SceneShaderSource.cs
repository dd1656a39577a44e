using System.Text;

namespace TolvaneVR.Desktop;

/// <summary>
/// The GLSL 330 source of the one shader family every surface is drawn with: meshes, particles and text labels. What
/// differs between surfaces (lit or not, blended, alpha-tested, cut by the sphere, water, the view's fog) is compiled
/// into a variant of its own (<see cref="SceneShaderFeatures"/>), never chosen by a uniform: a software renderer runs
/// both sides of every branch on every pixel, and a discard anywhere in a program stops it from rejecting hidden
/// pixels by depth before shading them.
/// </summary>
/// <remarks>
/// <para>All positions, normals and directions are in the engine's world frame; only the projection carries raylib's
/// mirrored view (see <see cref="FrameConversion"/>). Raylib supplies the attributes (vertexPosition, vertexTexCoord,
/// vertexNormal, vertexColor; white when a mesh has no colours) and mvp, matModel, matNormal, texture0 (the
/// material's texture) and texture1 (the grain, <see cref="GrainTexture"/>).</para>
/// <para>What is the same all over a triangle is worked out at its corners: the palette swatch (a triangle reads one
/// texel of the palette), the material's colour, the light baked into the vertex colours, the sun on a triangle whose
/// normals are its own, and the view's colour scale. A pixel then only reads its grain, which the swatch picks (per
/// vertex) and which is sampled in the mesh's own frame so that it moves with a moving part, and adds its fog. The
/// view's colour offset is added under the fog, whose colour the host sends already scaled and offset, so that
/// mix(fog, colour × scale + offset, visibility) is the picture that (mix(fog, colour, visibility)) × scale + offset
/// would be. Water adds a reflection of the sky that grows towards grazing angles, the sun's glint on each facet and
/// foam along the round wall it meets; it is not linear in its colour, so it scales the view's colour at the end. The
/// sky itself is <see cref="SkyDome"/>.</para>
/// </remarks>
internal static class SceneShaderSource
{
    /// <summary>The vertex source of the variant with <paramref name="features"/>.</summary>
    public static string VertexFor(SceneShaderFeatures features) => WithDefines(Vertex, features);

    /// <summary>The fragment source of the variant with <paramref name="features"/>.</summary>
    public static string FragmentFor(SceneShaderFeatures features) => WithDefines(Fragment, features);

    /// <summary>The #define lines that select <paramref name="features"/> in the source.</summary>
    public static string DefinesFor(SceneShaderFeatures features)
    {
        var defines = new StringBuilder();
        Add(SceneShaderFeatures.LightVertex, "LIGHT_VERTEX");
        Add(SceneShaderFeatures.LightPixel, "LIGHT_PIXEL");
        Add(SceneShaderFeatures.FlatShading, "FLAT_SHADING");
        Add(SceneShaderFeatures.TextureVertex, "TEXTURE_VERTEX");
        Add(SceneShaderFeatures.TexturePixel, "TEXTURE_PIXEL");
        Add(SceneShaderFeatures.Grain, "GRAIN");
        Add(SceneShaderFeatures.AlphaTest, "ALPHA_TEST");
        Add(SceneShaderFeatures.Opaque, "OPAQUE");
        Add(SceneShaderFeatures.Cutout, "CUTOUT");
        Add(SceneShaderFeatures.Water, "WATER");
        Add(SceneShaderFeatures.FogLinear, "FOG_LINEAR");
        Add(SceneShaderFeatures.FogExponential, "FOG_EXP");
        Add(SceneShaderFeatures.FogExponentialSquared, "FOG_EXP2");
        return defines.ToString();

        void Add(SceneShaderFeatures feature, string name)
        {
            if ((features & feature) != 0)
            {
                defines.Append("#define ").Append(name).Append('\n');
            }
        }
    }

    private static string WithDefines(string source, SceneShaderFeatures features) =>
        source.Replace("#version 330\n", "#version 330\n" + DefinesFor(features) + Common, StringComparison.Ordinal);

    // Derived switches, shared by both stages.
    private const string Common = """
        #if defined(FOG_LINEAR) || defined(FOG_EXP) || defined(FOG_EXP2)
        #define FOG
        #endif
        #if defined(LIGHT_PIXEL) || defined(WATER) || defined(CUTOUT) || defined(FOG)
        #define NEEDS_WORLD
        #endif

        """;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        // Texture coordinates are uv * scale (xy) + offset (zw): the palette row of a material.
        uniform vec4 uvTransform;
        uniform vec4 materialColor;
        #ifndef WATER
        uniform vec4 viewColorScale;
        #endif
        #ifdef TEXTURE_VERTEX
        uniform sampler2D texture0;
        #endif
        #ifdef LIGHT_VERTEX
        uniform vec3 ambientLight;
        uniform vec3 sunDirection;  // the way the light travels
        uniform vec3 sunColor;      // colour x intensity; black when the sun is off
        #endif
        #ifdef GRAIN
        // Per palette swatch: how strongly each channel of the grain texture (wood, stone, mottle, rope) shows.
        uniform vec4 swatchGrain[24];
        uniform float swatchCount;
        out vec2 fragGrainUv;
        flat out vec4 fragGrainWeights;
        #endif

        #ifdef NEEDS_WORLD
        out vec3 fragWorld;
        #endif
        #ifdef LIGHT_PIXEL
        out vec3 fragNormal;
        #endif
        #ifdef TEXTURE_PIXEL
        out vec2 fragUv;
        #endif
        out vec4 fragColor;

        void main()
        {
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            vec4 colour = materialColor * vertexColor;
        #ifdef TEXTURE_VERTEX
            // The triangle's corners share this coordinate, so every pixel of it would read this very texel.
            colour *= textureLod(texture0, uv, 0.0);
        #endif
        #ifdef TEXTURE_PIXEL
            fragUv = uv;
        #endif
        #ifdef LIGHT_VERTEX
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            colour.rgb *= ambientLight + sunColor * max(dot(n, -sunDirection), 0.0);
        #endif
        #ifdef LIGHT_PIXEL
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
        #endif
        #ifndef WATER
            colour.rgb *= viewColorScale.rgb;
        #endif
            fragColor = colour;
        #ifdef NEEDS_WORLD
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
        #endif
        #ifdef GRAIN
            // Planar in the mesh's frame, on the plane the face lies most nearly in (a face's corners share its normal),
            // four repeats per metre.
            vec3 a = abs(vertexNormal);
            vec2 plane = a.y > max(a.x, a.z) ? vertexPosition.xz : (a.x > a.z ? vertexPosition.zy : vertexPosition.xy);
            fragGrainUv = plane * 4.0;
            fragGrainWeights = swatchGrain[clamp(int(uv.x * swatchCount), 0, 23)];
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        #ifdef NEEDS_WORLD
        in vec3 fragWorld;
        #endif
        #ifdef LIGHT_PIXEL
        in vec3 fragNormal;
        #endif
        #ifdef TEXTURE_PIXEL
        in vec2 fragUv;
        uniform sampler2D texture0;
        #endif
        #ifdef GRAIN
        in vec2 fragGrainUv;
        flat in vec4 fragGrainWeights;
        #endif
        #if defined(GRAIN) || defined(WATER)
        uniform sampler2D texture1;
        #endif

        #ifdef ALPHA_TEST
        uniform float alphaCutoff;  // texels below are discarded
        #endif
        #ifdef NEEDS_WORLD
        uniform vec3 viewPosition;
        #endif
        #if defined(LIGHT_PIXEL) || defined(WATER)
        uniform vec3 ambientLight;
        uniform vec3 sunDirection;  // the way the light travels
        uniform vec3 sunColor;      // colour x intensity; black when the sun is off
        #endif
        #ifdef FOG
        uniform vec3 fogColor;      // water: as it is; every other surface: times the view's scale, plus its offset
        uniform vec3 fogParameters; // start, end, density
        #endif
        #ifdef CUTOUT
        uniform vec4 cutoutSphere;  // centre, radius
        #endif
        #ifdef WATER
        uniform vec4 foamRing;      // centre (x, z), radius and width of the foam along a round wall; width 0 for none
        uniform vec4 viewColorScale;
        uniform vec3 skyHorizon;
        uniform vec3 skyZenith;
        uniform float time;
        #endif
        uniform vec4 viewColorOffset;

        out vec4 finalColor;

        #ifdef WATER
        vec3 skyAlong(vec3 d)
        {
            float up = clamp(d.y, 0.0, 1.0);
            vec3 sky = mix(skyHorizon, skyZenith, sqrt(up));
            // Below the horizon the sea's far rim melts into the haze.
            return d.y < 0.0 ? mix(skyHorizon, skyHorizon * vec3(0.78, 0.86, 0.92), clamp(-d.y * 4.0, 0.0, 1.0)) : sky;
        }
        #endif

        #ifdef FOG
        float fogVisibility(float distance)
        {
        #if defined(FOG_EXP2)
            float k = fogParameters.z * distance;
            return exp(-k * k);
        #elif defined(FOG_EXP)
            return exp(-fogParameters.z * distance);
        #else
            return fogParameters.y > fogParameters.x
                ? (fogParameters.y - distance) / (fogParameters.y - fogParameters.x)
                : (distance < fogParameters.x ? 1.0 : 0.0);
        #endif
        }
        #endif

        void main()
        {
        #ifdef CUTOUT
            vec3 fromCentre = fragWorld - cutoutSphere.xyz;
            if (dot(fromCentre, fromCentre) < cutoutSphere.w * cutoutSphere.w) discard;
        #endif

            vec4 colour = fragColor;
        #ifdef TEXTURE_PIXEL
            colour *= texture(texture0, fragUv);
        #endif
        #ifdef ALPHA_TEST
            if (colour.a < alphaCutoff) discard;
        #endif
        #ifdef GRAIN
            colour.rgb *= 1.0 + dot(fragGrainWeights, texture(texture1, fragGrainUv) - 0.5);
        #endif

        #ifdef NEEDS_WORLD
            vec3 toEye = viewPosition - fragWorld;
        #endif
        #ifdef LIGHT_PIXEL
            vec3 n = fragNormal;
        #ifdef FLAT_SHADING
            if (true)
        #else
            if (dot(n, n) < 0.25)
        #endif
            {
                // The triangle's own plane; its sign is unknown, so take the side that faces the eye.
                n = cross(dFdx(fragWorld), dFdy(fragWorld));
                if (dot(n, toEye) < 0.0) n = -n;
            }
            n = normalize(n);
            colour.rgb *= ambientLight + sunColor * max(dot(n, -sunDirection), 0.0);
        #endif

        #ifdef WATER
            {
                vec3 v = normalize(toEye);
                // n is unit length already; a triangle too thin to have a plane leaves it undefined, and then up.
                vec3 up = dot(n, n) > 0.25 ? n : vec3(0.0, 1.0, 0.0);
                float facing = clamp(abs(dot(up, v)), 0.0, 1.0);
                float grazing = 1.0 - facing;
                float grazing2 = grazing * grazing;
                float fresnel = 0.03 + 0.97 * grazing2 * grazing2 * grazing;
                vec3 reflected = skyAlong(reflect(-v, up));
                colour.rgb = mix(colour.rgb, reflected, fresnel * 0.85);
                colour.a = mix(colour.a, 1.0, fresnel);
                // The sun's glint on the facets that mirror it towards the eye.
                vec3 halfway = normalize(v - sunDirection);
                // The 160th power by squaring (x^128 * x^32), cheaper than a power's exp and log per pixel.
                float s1 = max(dot(up, halfway), 0.0);
                float s2 = s1 * s1;
                float s4 = s2 * s2;
                float s8 = s4 * s4;
                float s16 = s8 * s8;
                float s32 = s16 * s16;
                float s64 = s32 * s32;
                colour.rgb += sunColor * (s64 * s64 * s32) * 2.5;
                // Foam where the water meets the wall, broken up by the grain's mottle drifting with the waves.
                if (foamRing.w > 0.0)
                {
                    float edge = 1.0 - clamp(abs(length(fragWorld.xz - foamRing.xy) - foamRing.z) / foamRing.w, 0.0, 1.0);
                    float mottle = texture(texture1, fragWorld.xz * 2.5 + vec2(time * 0.04, time * -0.03)).b;
                    float foam = smoothstep(0.45, 0.75, edge * 0.8 + mottle * 0.5) * edge;
                    colour.rgb = mix(colour.rgb, (ambientLight + sunColor * 0.5) * 0.95, foam);
                    colour.a = max(colour.a, foam);
                }
            }
        #endif

            // The headset view's colour scale and offset: fades and tints of the whole picture.
        #ifdef WATER
        #ifdef FOG
            colour.rgb = mix(fogColor, colour.rgb, clamp(fogVisibility(length(toEye)), 0.0, 1.0));
        #endif
            colour.rgb = colour.rgb * viewColorScale.rgb + viewColorOffset.rgb;
        #else
        #ifdef FOG
            colour.rgb = mix(fogColor, colour.rgb + viewColorOffset.rgb, clamp(fogVisibility(length(toEye)), 0.0, 1.0));
        #else
            colour.rgb += viewColorOffset.rgb;
        #endif
        #endif
        #ifdef OPAQUE
            colour.a = 1.0;
        #endif
            finalColor = colour;
        }
        """;
}
