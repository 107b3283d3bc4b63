/*
 * Holds the two GLSL stages that RaylibRenderBackend compiles into one program and uses for meshes
 * and the sky dome. The vertex stage passes position, texture coordinates, normal and colour on,
 * so its out names must match the in names of the fragment stage. The backend finds the light,
 * fog, lit and uvRect uniforms by name, so a rename here must be made there too.
 */
namespace Ostrel.Engine.Rendering;

/// <summary>
/// GLSL of the one shader: albedo = texture × material colour × vertex colour; lit by one
/// directional light and an ambient term (or left as is when unlit), then mixed toward the fog
/// colour with distance. Directions and positions arrive already mirrored into render space.
/// </summary>
internal static class LitShaderSource
{
    /// <summary>
    /// uvRect is an offset (xy) and a size (zw): (0.5, 0, 0.5, 1) sends u from 0..1 to 0.5..1, and
    /// a negative size flips the image. The normal has w = 0 so translation cannot change it.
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
        uniform vec4 uvRect;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = uvRect.xy + vertexTexCoord * uvRect.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir is the way the light travels, hence the minus in the dot product. Fog mode 1 is
    /// linear: start 10, end 50 and distance 30 give 0.5, and the 0.0001 floor prevents a division
    /// by zero. Modes 2 and 3 both give about 0.63 at density 0.02 and distance 50; mode 0 gives
    /// none.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int lit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform int fogMode;
        uniform float fogStart;
        uniform float fogEnd;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = albedo.rgb;
            if (lit != 0)
            {
                // The z mirror turns our front faces into GL's back faces, so a GL front face is the
                // back of a double-sided card: light it from the side the camera sees.
                vec3 n = normalize(fragNormal);
                if (gl_FrontFacing) n = -n;
                float diffuse = max(dot(n, -lightDir), 0.0);
                rgb = albedo.rgb * (ambientColor + diffuse * lightColor);
            }
            float dist = length(viewPos - fragPosition);
            float fog = 0.0;
            if (fogMode == 1) fog = clamp((dist - fogStart) / max(fogEnd - fogStart, 0.0001), 0.0, 1.0);
            else if (fogMode == 2) fog = 1.0 - exp(-fogDensity * dist);
            else if (fogMode == 3) fog = 1.0 - exp(-pow(fogDensity * dist, 2.0));
            finalColor = vec4(mix(rgb, fogColor, fog), albedo.a);
        }
        """;
}
