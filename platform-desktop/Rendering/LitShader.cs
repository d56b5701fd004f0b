namespace Castlefront.Desktop;

/// <summary>
/// The one lit shader (GLSL 330), instanced: each instance's transform arrives in the "instanceTransform"
/// attribute, with its colour packed into the matrix's bottom row (see <c>InstancePacking</c>).
/// One directional light, ambient light and linear distance fog, worked out per vertex (flat-shaded meshes
/// repeat their corners per face, so the light is per face) in our world frame; only the view matrix
/// mirrors into the native right-handed frame, so lighting never sees the mirror.
/// </summary>
/// <remarks>
/// Per vertex rather than per pixel because on software GL the pixel work is the larger cost: a 2 000-part
/// frame took a median 24.7 ms with light and fog per pixel and 21.2 ms with both per vertex (same run).
/// Fog on very large triangles comes out slightly stronger mid-triangle; ground meshes have enough
/// triangles for it not to show.
/// </remarks>
internal static class LitShader
{
    // What both forms share: the inputs and uniforms, and the corner's lit colour (before fog) in `lit`, its
    // alpha in `base.a` and its world position in `world`.
    const string Inputs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;                       // view x projection: the model part is per instance
        uniform vec3 lightDir;                  // the direction the light travels, unit length
        uniform vec3 lightColor;                // colour times intensity; black without a light
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;                  // start, end; end <= start: no fog

        """;

    const string LitCorner = """
            mat4 m = instanceTransform;
            vec3 rgb = vec3(m[0][3], m[1][3], m[2][3]);
            float code = m[3][3];
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            float unlit = floor(code / 65536.0);
            code -= unlit * 65536.0;
            float e = floor(code / 256.0);
            float a = code - e * 256.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            // Normals go through the cofactor matrix (inverse transpose up to scale), right under any scale.
            mat3 b = mat3(m);
            mat3 cof = mat3(cross(b[1], b[2]), cross(b[2], b[0]), cross(b[0], b[1]));
            vec3 n = normalize(cof * vertexNormal * sign(dot(b[0], cross(b[1], b[2]))));
            vec4 base = vertexColor * vec4(rgb, a / 255.0);
            vec3 lit = base.rgb * (ambientColor + lightColor * max(dot(n, -lightDir), 0.0));
            lit = mix(lit, base.rgb, unlit);
            lit = mix(lit, vec3(1.0), clamp(e / 255.0, 0.0, 1.0));

        """;

    public const string Vertex = Inputs + """
        out vec4 vColor;
        void main() {

        """ + LitCorner + """
            if (fogRange.y > fogRange.x) {
                float f = clamp((distance(viewPos, world.xyz) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                lit = mix(lit, fogColor, f);
            }
            vColor = vec4(lit, base.a);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The same lighting for meshes whose every triangle is flat (one normal and one colour on its three corners),
    /// uploaded with their corners shared (see <c>GpuMeshCache</c>): the lit colour is taken from each triangle's
    /// last corner (GL's provoking vertex) and only the fog factor is interpolated, mixed in per pixel. A triangle's
    /// lit colour is one value, so mixing the fog after interpolating gives the colours the per-corner mix gives.
    /// </summary>
    public const string FlatVertex = Inputs + """
        flat out vec4 vColor;
        out float vFog;
        void main() {

        """ + LitCorner + """
            vFog = fogRange.y > fogRange.x ? clamp((distance(viewPos, world.xyz) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            vColor = vec4(lit, base.a);
            gl_Position = mvp * world;
        }
        """;

    public const string FlatFragment = """
        #version 330
        flat in vec4 vColor;
        in float vFog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(mix(vColor.rgb, fogColor, vFog), vColor.a); }
        """;

    public const string Fragment = """
        #version 330
        in vec4 vColor;
        out vec4 finalColor;
        void main() { finalColor = vColor; }
        """;
}
