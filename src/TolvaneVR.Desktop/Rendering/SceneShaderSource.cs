namespace TolvaneVR.Desktop;

/// <summary>
/// The GLSL 330 source of the one shader family every surface is drawn with: meshes, particles and text labels. What
/// differs between the engine's shader kinds (lit or not, blended, alpha-tested, cut by the sphere) is set per draw
/// by uniforms, so the whole scene uses one program and never switches.
/// </summary>
/// <remarks>
/// All positions, normals and directions are in the engine's world frame; only the projection carries raylib's
/// mirrored view (see <see cref="FrameConversion"/>). Raylib supplies the attributes (vertexPosition, vertexTexCoord,
/// vertexNormal, vertexColor; white when a mesh has no colours) and mvp, matModel, matNormal and texture0.
/// </remarks>
internal static class SceneShaderSource
{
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

        out vec3 fragWorld;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;

        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragWorld;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;

        uniform sampler2D texture0;

        // Per draw.
        uniform vec4 materialColor;
        uniform float lit;          // 1: ambient + sun; 0: colour only
        uniform float flatShading;  // 1: light each triangle by its own plane
        uniform float alphaCutoff;  // texels below are discarded; negative for none
        uniform float opaque;       // 1: alpha is written as 1
        uniform float cutoutApplies;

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

        out vec4 finalColor;

        void main()
        {
            if (cutoutApplies > 0.5 && cutoutSphere.w > 0.0)
            {
                vec3 fromCentre = fragWorld - cutoutSphere.xyz;
                if (dot(fromCentre, fromCentre) < cutoutSphere.w * cutoutSphere.w) discard;
            }

            vec4 colour = texture(texture0, fragUv) * materialColor * fragColor;
            if (colour.a < alphaCutoff) discard;

            if (lit > 0.5)
            {
                vec3 n = fragNormal;
                vec3 toEye = viewPosition - fragWorld;
                if (flatShading > 0.5 || dot(n, n) < 0.25)
                {
                    // The triangle's own plane; its sign is unknown, so take the side that faces the eye.
                    n = cross(dFdx(fragWorld), dFdy(fragWorld));
                    if (dot(n, toEye) < 0.0) n = -n;
                }
                n = normalize(n);
                colour.rgb *= ambientLight + sunColor * max(dot(n, -sunDirection), 0.0);
            }

            float distance = length(viewPosition - fragWorld);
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
            colour.rgb = mix(fogColor, colour.rgb, clamp(visibility, 0.0, 1.0));

            // The headset view's colour scale and offset: fades and tints of the whole picture.
            colour.rgb = colour.rgb * viewColorScale.rgb + viewColorOffset.rgb;
            if (opaque > 0.5) colour.a = 1.0;
            finalColor = colour;
        }
        """;
}
