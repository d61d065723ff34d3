/*
 * Holds the GLSL 330 sources of a vertex stage and a fragment stage that are meant to be linked as
 * one program, so the outputs of the first must keep the names and types of the second's inputs.
 * Position and normal are passed on in world space, and lighting is worked out there, so lightDir
 * and viewPos must be world-space values too. The fragment stage settles colour and normal first,
 * then lights them, and blends in glow last.
 */
namespace Tanglemoor.Platform.Desktop;

/// <summary>
/// Our one lit surface shader: a sun with a soft sky-and-ground ambient and a highlight whose sharpness follows gloss.
/// A material may add a pattern (its alpha says how much of the surface colour shows under it), a bump taken from
/// the pattern's brightness, a metal's coloured highlight and reflected sky, and a glow of its own; with none of
/// them the plain path is the same arithmetic as before they existed.
/// </summary>
internal static class LitShader
{
    /// <summary>
    /// The attribute and matrix names are ones raylib looks up by default when it loads a shader,
    /// so a renamed one would no longer be bound. The normal is transformed with w = 0, which keeps
    /// translation out of it. Interpolation between vertices shortens it again, which is why the
    /// fragment stage normalises it once more.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// An unlit surface returns its flat colour before any lighting. The normal is turned towards
    /// the eye before the bump tilts it, so back faces are lit as well. Pattern alpha 1 multiplies
    /// the pattern by colDiffuse, alpha 0 leaves the pattern's own colour; output alpha comes from
    /// colDiffuse alone. Gloss sets both sharpness and strength: 0.5 gives exponent 48 and factor
    /// 0.275, and 0 gives no highlight. The step on diffuse removes highlights where the sun does
    /// not reach. At metallic 1 the base keeps 35% of its light.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float gloss;
        uniform float unlit;
        uniform float patterned;
        uniform vec2 patternScale;
        uniform float bump;
        uniform float metallic;
        uniform float glow;
        out vec4 finalColor;

        // Tilts the normal by the screen-space slope of a height (bump mapping without tangents).
        vec3 bumped(vec3 n, float height)
        {
            vec3 dpx = dFdx(fragPosition);
            vec3 dpy = dFdy(fragPosition);
            vec3 r1 = cross(dpy, n);
            vec3 r2 = cross(n, dpx);
            float det = dot(dpx, r1);
            vec3 slope = sign(det) * (dFdx(height) * r1 + dFdy(height) * r2);
            return normalize(abs(det) * n - slope);
        }

        void main()
        {
            if (unlit > 0.5) { finalColor = colDiffuse; return; }
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(viewPos - fragPosition);
            if (dot(n, v) < 0.0) n = -n;
            vec3 albedo = colDiffuse.rgb;
            if (patterned > 0.5)
            {
                vec4 p = texture(texture0, fragTexCoord * patternScale);
                albedo = p.rgb * mix(vec3(1.0), colDiffuse.rgb, p.a);
                if (bump > 0.0) n = bumped(n, bump * dot(p.rgb, vec3(0.3333)));
            }
            float diffuse = max(dot(n, l), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 fill = ambient * mix(0.7, 1.15, sky);
            vec3 h = normalize(l + v);
            float shininess = mix(6.0, 90.0, gloss);
            float specular = pow(max(dot(n, h), 0.0), shininess) * gloss * 0.55 * step(0.001, diffuse);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.12;
            vec3 color;
            if (metallic > 0.0)
            {
                // Metal: less of its colour from diffuse light, a highlight in its own colour and the sky mirrored in it.
                vec3 r = reflect(-v, n);
                vec3 mirrored = mix(ambient * 0.45, lightColor * 1.25, smoothstep(-0.25, 0.35, r.y));
                vec3 base = albedo * (fill + diffuse * lightColor) * (1.0 - 0.65 * metallic);
                vec3 sheen = albedo * mirrored * metallic * 0.9;
                vec3 highlight = specular * mix(lightColor, albedo * 1.6 + 0.2, metallic) * (1.0 + metallic);
                color = base + sheen + highlight + rim;
            }
            else color = albedo * (fill + diffuse * lightColor) + specular * lightColor + rim;
            if (glow > 0.0)
            {
                // Lit from inside: brightest along the middle that faces the eye, with a pale core.
                float facing = max(dot(n, v), 0.0);
                vec3 inner = albedo * (0.6 + 0.45 * facing) + vec3(0.2) * pow(facing, 8.0);
                color = mix(color, inner, glow);
            }
            finalColor = vec4(color, colDiffuse.a);
        }
        """;
}
