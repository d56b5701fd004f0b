namespace Castlefront.Desktop;

/// <summary>
/// The one lit shader (GLSL 330), instanced: each instance's transform arrives in the "instanceTransform"
/// attribute, with its colour packed into the matrix's bottom row (see <c>InstancePacking</c>).
/// One directional light, ambient light and linear distance fog, all in our world frame; only the view
/// matrix mirrors into the native right-handed frame, so lighting maths never sees the mirror.
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;                       // view x projection: the model part is per instance
        uniform float flatShading;              // 1: normals come from the fragment shader
        out vec3 vWorldPos;
        out vec3 vNormal;
        out vec4 vColor;
        out float vEmissive;
        out float vUnlit;
        void main() {
            mat4 m = instanceTransform;
            vec3 rgb = vec3(m[0][3], m[1][3], m[2][3]);
            float code = m[3][3];
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            float unlit = floor(code / 65536.0);
            code -= unlit * 65536.0;
            float e = floor(code / 256.0);
            float a = code - e * 256.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            vWorldPos = world.xyz;
            // Normals go through the cofactor matrix (inverse transpose up to scale), right under any scale.
            if (flatShading < 0.5) {
                mat3 b = mat3(m);
                mat3 cof = mat3(cross(b[1], b[2]), cross(b[2], b[0]), cross(b[0], b[1]));
                vNormal = cof * vertexNormal * sign(dot(b[0], cross(b[1], b[2])));
            } else {
                vNormal = vec3(0.0, 1.0, 0.0);
            }
            vColor = vertexColor * vec4(rgb, a / 255.0);
            vEmissive = e / 255.0;
            vUnlit = unlit;
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 vWorldPos;
        in vec3 vNormal;
        in vec4 vColor;
        in float vEmissive;
        in float vUnlit;
        uniform vec3 lightDir;                  // the direction the light travels, unit length
        uniform vec3 lightColor;                // colour times intensity; black without a light
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;                  // start, end; end <= start: no fog
        uniform float flatShading;
        out vec4 finalColor;
        void main() {
            vec3 n;
            if (flatShading > 0.5) {
                // The face's normal from how the world position changes across the screen, turned to
                // face the eye (only faces turned to the eye survive culling).
                n = normalize(cross(dFdx(vWorldPos), dFdy(vWorldPos)));
                if (dot(n, viewPos - vWorldPos) < 0.0) n = -n;
            } else {
                n = normalize(vNormal);
            }
            float ndl = max(dot(n, -lightDir), 0.0);
            vec3 lit = vColor.rgb * (ambientColor + lightColor * ndl);
            vec3 rgb = mix(lit, vColor.rgb, vUnlit);
            rgb = mix(rgb, vec3(1.0), clamp(vEmissive, 0.0, 1.0));
            if (fogRange.y > fogRange.x) {
                float f = clamp((distance(viewPos, vWorldPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f);
            }
            finalColor = vec4(rgb, vColor.a);
        }
        """;
}
