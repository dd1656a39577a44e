namespace TolvaneVR.Desktop;

/// <summary>
/// The GLSL 330 source of the one shader family every surface is drawn with: meshes, particles and text labels. What
/// differs between the engine's shader kinds (lit or not, blended, alpha-tested, cut by the sphere) is set per draw by
/// uniforms; water surfaces alone take a second variant of the same source (<see cref="WaterDefine"/>), so that the
/// work they need costs nothing on every other pixel (a software renderer runs both sides of a branch).
/// </summary>
/// <remarks>
/// <para>All positions, normals and directions are in the engine's world frame; only the projection carries raylib's
/// mirrored view (see <see cref="FrameConversion"/>). Raylib supplies the attributes (vertexPosition, vertexTexCoord,
/// vertexNormal, vertexColor; white when a mesh has no colours) and mvp, matModel, matNormal, texture0 (the
/// material's texture) and texture1 (the grain, <see cref="GrainTexture"/>).</para>
/// <para>The vertex colour carries the light baked into the mesh; the palette swatch a texel comes from (its column)
/// picks the grain drawn over it (chosen per vertex), sampled in the mesh's own frame so that it moves with a moving
/// part. Water adds a reflection of the sky that grows towards grazing angles, the sun's glint on each facet and foam
/// along the round wall it meets. The sky itself is <see cref="SkyDome"/>.</para>
/// </remarks>
internal static class SceneShaderSource
{
    /// <summary>The line that turns the fragment source into the water variant.</summary>
    public const string WaterDefine = "#define WATER\n";

    /// <summary>The fragment source, as the water variant when <paramref name="water"/>.</summary>
    public static string FragmentFor(bool water) =>
        water ? Fragment.Replace("#version 330\n", "#version 330\n" + WaterDefine, StringComparison.Ordinal) : Fragment;

    public const string Vertex = """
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
        uniform float grain;        // 1: the texture is the palette, whose swatches show their grain

        // Per palette swatch: how strongly each channel of the grain texture (wood, stone, mottle, rope) shows.
        uniform vec4 swatchGrain[24];
        uniform float swatchCount;

        out vec3 fragWorld;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragGrainUv;
        flat out vec4 fragGrainWeights;

        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            // Planar in the mesh's frame, on the plane the face lies most nearly in (a face's corners share its normal),
            // four repeats per metre.
            vec3 a = abs(vertexNormal);
            vec2 plane = a.y > max(a.x, a.z) ? vertexPosition.xz : (a.x > a.z ? vertexPosition.zy : vertexPosition.xy);
            fragGrainUv = plane * 4.0;
            fragGrainWeights = grain > 0.5 ? swatchGrain[clamp(int(fragUv.x * swatchCount), 0, 23)] : vec4(0.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragWorld;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragGrainUv;
        flat in vec4 fragGrainWeights;

        uniform sampler2D texture0;
        uniform sampler2D texture1;

        // Per draw.
        uniform vec4 materialColor;
        uniform float lit;          // 1: ambient + sun; 0: colour only
        uniform float flatShading;  // 1: light each triangle by its own plane
        uniform float alphaCutoff;  // texels below are discarded; negative for none
        uniform float opaque;       // 1: alpha is written as 1
        uniform float cutoutApplies;
        #ifdef WATER
        uniform vec4 foamRing;      // centre (x, z), radius and width of the foam along a round wall; width 0 for none
        #endif

        // Per view.
        uniform vec3 viewPosition;
        uniform vec3 ambientLight;
        uniform vec3 sunDirection;  // the way the light travels
        uniform vec3 sunColor;      // colour x intensity; black when the sun is off
        uniform float fogMode;      // 0 off, 1 linear, 2 exponential, 3 exponential squared
        uniform vec3 fogColor;
        uniform vec3 fogParameters; // start, end, density
        uniform vec4 cutoutSphere;  // centre, radius; radius 0 when the keyword is off
        uniform vec4 viewColorScale;
        uniform vec4 viewColorOffset;
        uniform vec3 skyHorizon;
        uniform vec3 skyZenith;
        uniform float time;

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

        vec3 applyFog(vec3 colour, float distance)
        {
            float visibility = 1.0;
            if (fogMode > 2.5)
            {
                float k = fogParameters.z * distance;
                visibility = exp(-k * k);
            }
            else if (fogMode > 1.5)
            {
                visibility = exp(-fogParameters.z * distance);
            }
            else if (fogMode > 0.5)
            {
                visibility = fogParameters.y > fogParameters.x
                    ? (fogParameters.y - distance) / (fogParameters.y - fogParameters.x)
                    : (distance < fogParameters.x ? 1.0 : 0.0);
            }
            return mix(fogColor, colour, clamp(visibility, 0.0, 1.0));
        }

        void main()
        {
            if (cutoutApplies > 0.5 && cutoutSphere.w > 0.0)
            {
                vec3 fromCentre = fragWorld - cutoutSphere.xyz;
                if (dot(fromCentre, fromCentre) < cutoutSphere.w * cutoutSphere.w) discard;
            }

            vec4 colour = texture(texture0, fragUv) * materialColor * fragColor;
            if (colour.a < alphaCutoff) discard;

            // Zero weights (no grain, or no grain texture bound) leave the colour as it is.
            colour.rgb *= 1.0 + dot(fragGrainWeights, texture(texture1, fragGrainUv) - 0.5);

            vec3 toEye = viewPosition - fragWorld;
            vec3 n = fragNormal;
            if (lit > 0.5)
            {
                if (flatShading > 0.5 || dot(n, n) < 0.25)
                {
                    // The triangle's own plane; its sign is unknown, so take the side that faces the eye.
                    n = cross(dFdx(fragWorld), dFdy(fragWorld));
                    if (dot(n, toEye) < 0.0) n = -n;
                }
                n = normalize(n);
                colour.rgb *= ambientLight + sunColor * max(dot(n, -sunDirection), 0.0);
            }

            #ifdef WATER
            {
                vec3 v = normalize(toEye);
                vec3 up = dot(n, n) > 0.25 ? normalize(n) : vec3(0.0, 1.0, 0.0);
                float facing = clamp(abs(dot(up, v)), 0.0, 1.0);
                float fresnel = 0.03 + 0.97 * pow(1.0 - facing, 5.0);
                vec3 reflected = skyAlong(reflect(-v, up));
                colour.rgb = mix(colour.rgb, reflected, fresnel * 0.85);
                colour.a = mix(colour.a, 1.0, fresnel);
                // The sun's glint on the facets that mirror it towards the eye.
                vec3 halfway = normalize(v - sunDirection);
                colour.rgb += sunColor * pow(max(dot(up, halfway), 0.0), 160.0) * 2.5;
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

            colour.rgb = applyFog(colour.rgb, length(toEye));

            // The headset view's colour scale and offset: fades and tints of the whole picture.
            colour.rgb = colour.rgb * viewColorScale.rgb + viewColorOffset.rgb;
            if (opaque > 0.5) colour.a = 1.0;
            finalColor = colour;
        }
        """;
}
