/*
 * Holds the GLSL source of the two shader stages, which SceneRenderer compiles into one program
 * and steers through uniforms it looks up by name, so a uniform renamed here must be renamed there
 * too.
 */
namespace Tanglemoor.Platform.Desktop;

/// <summary>Our one lit surface shader: a sun with a soft sky-and-ground ambient and a highlight whose sharpness follows gloss.</summary>
internal static class LitShader
{
    /// <summary>
    /// Positions take w = 1 so the matrices move them; normals take w = 0 so that translation
    /// leaves them alone.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Unlit returns the plain colour before any lighting. The normal is turned towards the viewer,
    /// so back faces are lit as well. Gloss 0 removes the highlight and gloss 0.5 gives exponent
    /// 48; step cuts the highlight where the sun adds no diffuse light.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float gloss;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            if (unlit > 0.5) { finalColor = colDiffuse; return; }
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(viewPos - fragPosition);
            if (dot(n, v) < 0.0) n = -n;
            float diffuse = max(dot(n, l), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 fill = ambient * mix(0.7, 1.15, sky);
            vec3 h = normalize(l + v);
            float shininess = mix(6.0, 90.0, gloss);
            float specular = pow(max(dot(n, h), 0.0), shininess) * gloss * 0.55 * step(0.001, diffuse);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.12;
            vec3 color = colDiffuse.rgb * (fill + diffuse * lightColor) + specular * lightColor + rim;
            finalColor = vec4(color, colDiffuse.a);
        }
        """;
}
