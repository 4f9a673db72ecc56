/*
 * Supplies GLSL source for a vertex and a fragment stage that link into one program. The vertex
 * stage passes world-space position and normal on to the fragment stage, which lights each pixel
 * there, so light and eye values must be in world space too. The stages' out and in variables pair
 * by name and type, so change both together. Raylib finds names such as vertexPosition, mvp and
 * texture0 by its own defaults, so renaming one breaks the binding.
 */
namespace Engine.RaylibHost;

/// <summary>The lit surface shader: one directional light, ambient, and a highlight that tightens with smoothness.</summary>
internal static class Scene3DShader
{
    /// <summary>
    /// A w of 1.0 lets the matrix move positions, while 0.0 keeps translation out of normals.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Interpolation shortens normals, hence the second normalize; back faces flip theirs so both
    /// sides take light. lightDirection points the way light travels, so it is negated. Smoothness
    /// 0.5 gives exponent 51 and a peak highlight of 0.25 times lightColor; 0 gives none. The
    /// diffuse test keeps highlights off surfaces turned from the light.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform float smoothness;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (unlit > 0.5) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toLight = normalize(-lightDirection);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 toEye = normalize(viewPosition - fragPosition);
            vec3 halfway = normalize(toLight + toEye);
            float shininess = mix(6.0, 96.0, smoothness);
            float highlight = diffuse > 0.0 ? pow(max(dot(n, halfway), 0.0), shininess) * smoothness * 0.5 : 0.0;
            vec3 rgb = base.rgb * (ambientColor + lightColor * diffuse) + lightColor * highlight;
            finalColor = vec4(rgb, base.a);
        }
        """;
}
