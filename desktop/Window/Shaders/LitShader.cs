/*
 * Holds the GLSL source for the colour pass, which Renderer3D compiles at start-up and feeds by
 * uniform name. The vertex stage places each instance and computes its position in the light's
 * view; the fragment stage uses that position to look up shadow, then adds light and fog. Renaming
 * a uniform here needs the same change in Renderer3D's lookups.
 */
namespace Tugbox.Desktop.Window.Shaders;

/// <summary>
/// The scene shader: instanced meshes with one directional light, hemisphere ambient, a soft 3×3 PCF
/// shadow and a touch of specular. The instance matrix sits at attribute location 8: left to the linker
/// it lands on raylib's own attribute slots and later draws read garbage normals.
/// </summary>
public static class LitShader
{
    /// <summary>
    /// The normal trick relies on the matrix axes being perpendicular. For a scale of 2 along x,
    /// the squared length is 4, so x is divided by 4 and multiplied by 2, giving the 1/2 an
    /// inverse-transpose would. The small minimum avoids dividing by zero on a flattened axis.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform float normalOffset;

        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragLightSpace;

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            // Inverse-transpose of rotation × scale without an inverse: divide by the squared axis scales.
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = normalize(m * (vertexNormal / max(s2, vec3(1e-8))));
            fragPosition = world.xyz;
            // Looking the shadow up a little off the surface keeps slanted faces free of acne.
            fragLightSpace = lightVP * vec4(world.xyz + fragNormal * normalOffset, 1.0);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Unlit batches return early and skip fog too. Points outside the shadow map count as lit, and
    /// faces turned away from the light skip the lookup. Three hits out of nine samples at strength
    /// 0.6 remove 0.2 of the direct light. Fog is squared to come in late: halfway through the
    /// range it is 0.25, not 0.5.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragLightSpace;

        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float gloss;
        uniform float unlit;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform sampler2D shadowMap;

        out vec4 finalColor;

        float shadowAmount(vec3 n, vec3 l)
        {
            vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 0.0;
            float bias = max(0.001 * (1.0 - dot(n, l)), 0.0003);
            float hits = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    hits += (p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r) ? 1.0 : 0.0;
            return hits / 9.0;
        }

        void main()
        {
            if (unlit > 0.5) { finalColor = colDiffuse; return; }
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDir);
            float ndl = max(dot(n, l), 0.0);
            float shade = ndl > 0.0 && shadowStrength > 0.0 ? 1.0 - shadowAmount(n, l) * shadowStrength : 1.0;
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(l + v);
            float spec = pow(max(dot(n, h), 0.0), mix(8.0, 64.0, gloss)) * gloss * 0.6 * ndl;
            vec3 lit = colDiffuse.rgb * (ambient + lightColor * ndl * shade) + lightColor * spec * shade;
            float fog = clamp((length(viewPos - fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog * fog), colDiffuse.a);
        }
        """;
}
