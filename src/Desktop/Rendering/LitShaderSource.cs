/*
 * Holds the GLSL text of three vertex and fragment pairs: the lit surface, the depth-only shadow
 * pass and the sky. The depth pair fills the shadow map; the lit vertex stage then projects each
 * world point through lightViewProjection, and the lit fragment stage compares that depth with the
 * map. Within a pair, each "in" of the fragment stage must match an "out" of the vertex stage in
 * name and type, or the program won't link. The horizon-to-top gradient is written out in both the
 * lit and the sky fragment stages, so a change to one must be made in the other for fogged shapes
 * to keep blending into the sky.
 */
namespace Tumbra.Desktop.Rendering;

/// <summary>
/// The shaders of the 3D pass. The lit one: sunlight with a filtered shadow map, ambient light
/// blended from a sky and a ground colour by which way a surface faces, textures tiled by world size,
/// darkened box edges so stacked blocks read apart, a glow of the surface's own, and distance fog
/// into the sky's colour in that direction. The library binds mvp, matModel, matNormal, colDiffuse,
/// texture0 (the surface) and texture1 (the shadow map) by name; the rest are set by
/// <see cref="LitShader"/>. Positions, normals and the light are in the game's world space.
/// </summary>
internal static class LitShaderSource
{
    /// <summary>
    /// With worldTile above zero the texture is laid on the world plane the normal faces most, ties
    /// going to y and then x, and texScale is ignored: an upward face at world (6, 2, 9) with
    /// worldTile 3 gets (2, 3) plus texOffset. An edgeSource of 1 presumes a unit cube centred on
    /// its origin: at objectScale (4, 1, 2) the top face has half sizes (2, 1), and a corner at x
    /// 0.5 gives 2, so its distance to the edge is 0. An edgeSource of 2 reads the same values from
    /// the vertex, where tangent z flags that they are present. Otherwise half sizes of 1000 keep
    /// the edge line out of sight.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        uniform float worldTile;
        uniform vec3 objectScale;
        uniform int edgeSource;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragEdge;
        out vec4 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragWorld = world.xyz;
            fragNormal = n;
            fragColor = vertexColor;
            if (worldTile > 0.0)
            {
                vec3 a = abs(n);
                vec2 plane = (a.y >= a.x && a.y >= a.z) ? world.xz : ((a.x >= a.z) ? vec2(world.z, -world.y) : vec2(world.x, -world.y));
                fragTexCoord = plane / worldTile + texOffset;
            }
            else
            {
                fragTexCoord = vertexTexCoord * texScale + texOffset;
            }

            // Distance to the face's edges: in the face's two directions, and the face's half sizes.
            if (edgeSource == 1)
            {
                vec3 p = vertexPosition * objectScale;
                vec3 h = 0.5 * abs(objectScale);
                vec3 a = abs(vertexNormal);
                if (a.x > 0.5) fragEdge = vec4(p.yz, h.yz);
                else if (a.y > 0.5) fragEdge = vec4(p.xz, h.xz);
                else fragEdge = vec4(p.xy, h.xy);
            }
            else if (edgeSource == 2 && vertexTangent.z > 0.5)
            {
                fragEdge = vec4(vertexTexCoord2, vertexTangent.xy);
            }
            else
            {
                fragEdge = vec4(0.0, 0.0, 1000.0, 1000.0);
            }

            fragLight = lightViewProjection * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Points outside the shadow map count as lit, and the fade reaches full strength a twelfth of
    /// the map's width in from its border, so 0.04 in gives 0.48. The depth bias, which keeps a
    /// surface from shadowing itself, grows from 1.2 texels facing the sun to 3.7 edge-on. Within
    /// 0.02 units of a box edge the colour drops to 0.68, and fwidth widens the soft side of the
    /// line as it shrinks on screen. Fog must reach exactly 1 at fogRange.y where emission is zero,
    /// since FogCut skips such shapes beyond the fog's end; emission summing to 1 or more caps fog
    /// at 0.4.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec4 fragEdge;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2DShadow texture1;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 emission;
        uniform vec3 cameraPosition;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec2 fogRange;
        uniform float shadowTexel;
        uniform float shadowStrength;
        out vec4 finalColor;

        // A tent filter over a 3 x 3 block of shadow-map texels, weighted by where the point falls in
        // its texel: soft edges, no blocky steps. The map compares and filters in the sampler, so four
        // reads, a texel apart, each weigh the four texels round them; together they give the tent's
        // weights (1 - f, 1, f) along each axis, as nine single reads would.
        float sunlight(vec3 n)
        {
            if (shadowStrength <= 0.0) return 1.0;
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float slope = 1.0 - max(dot(n, -lightDirection), 0.0);
            float bias = shadowTexel * (1.2 + 2.5 * slope);
            float depth = p.z - bias;
            float lit = texture(texture1, vec3(p.xy, depth))
                + texture(texture1, vec3(p.xy - vec2(shadowTexel, 0.0), depth))
                + texture(texture1, vec3(p.xy - vec2(0.0, shadowTexel), depth))
                + texture(texture1, vec3(p.xy - vec2(shadowTexel), depth));
            lit *= 0.25;
            // Fade out towards the edge of the shadowed area rather than stop at a line.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, lit, shadowStrength * fade);
        }

        vec3 sky(vec3 direction)
        {
            float up = clamp(direction.y, 0.0, 1.0);
            return mix(skyHorizon, skyTop, sqrt(up));
        }

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 albedo = texel * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;

            vec2 toEdge = fragEdge.zw - abs(fragEdge.xy);
            float edgeDistance = min(toEdge.x, toEdge.y);
            float width = fwidth(edgeDistance);
            float line = 1.0 - smoothstep(0.02, 0.05 + width * 1.5, edgeDistance);
            albedo.rgb *= 1.0 - 0.32 * line;

            float sun = max(dot(n, -lightDirection), 0.0) * sunlight(n);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 color = albedo.rgb * (ambient + lightColor * sun) + emission * texel.rgb;

            vec3 toPoint = fragWorld - cameraPosition;
            float distance = length(toPoint);
            float fog = smoothstep(fogRange.x, fogRange.y, distance);
            fog *= 1.0 - 0.6 * clamp(dot(emission, vec3(1.0)), 0.0, 1.0);
            color = mix(color, sky(toPoint / max(distance, 0.0001)), fog);
            finalColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>Depth only, for the shadow map.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The colour written here is a constant; what the pass is for is the depth the hardware stores
    /// from gl_Position. No texture is sampled and nothing is discarded, so a surface's transparent
    /// texels cast the same shadow as its solid ones.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>The sky: a gradient from the horizon up, a soft glow round the sun, on a dome round the camera at the far end of the depth range.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 fragDirection;
        void main()
        {
            fragDirection = vertexPosition;
            // Just inside the far end of the depth range: drawn after the opaque scene, only where nothing stands.
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
        }
        """;

    /// <summary>
    /// Interpolating across a dome triangle shortens the direction, hence the normalize before its
    /// y is used as a height. The square root makes the colour leave the horizon quickly: a y of
    /// 0.25 is already half way to skyTop. The haze below is complete at a y of -1/3.
    /// lightDirection points the way the light travels, so its negative points at the sun. The
    /// power of 400 draws the tight disc and the power of 12 the wide glow: ten degrees off the sun
    /// the disc has all but gone, while the glow still adds about 0.15 of lightColor.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 fragDirection;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 groundAmbient;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(fragDirection);
            float up = clamp(d.y, 0.0, 1.0);
            vec3 color = mix(skyHorizon, skyTop, sqrt(up));
            // Below the horizon the haze darkens a little towards the ground's colour.
            color = mix(color, mix(skyHorizon, groundAmbient * 2.0, 0.35), clamp(-d.y * 3.0, 0.0, 1.0));
            float toSun = max(dot(d, -lightDirection), 0.0);
            color += lightColor * (pow(toSun, 400.0) * 0.9 + pow(toSun, 12.0) * 0.18);
            finalColor = vec4(color, 1.0);
        }
        """;
}
