namespace Pourbox.Engine.Rendering;

/// <summary>
/// The one surface shader: a directional light with a sky/ground ambient, a Blinn-Phong highlight and
/// a Fresnel rim whose strength follows the material's glossiness (glossy spheres; glassy walls),
/// and the optional surface pattern in the mesh's own coordinates, so it turns with the object.
/// </summary>
internal static class LitShader
{
    // Attribute and matrix names are the ones Raylib binds by itself.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec3 localPosition;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            localPosition = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The vertex stage for instanced drawing: each instance's model matrix comes in as a vertex attribute
    /// (Raylib's instanced draw passes view times projection as <c>mvp</c>), so one call draws every instance of a
    /// mesh and material.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec3 localPosition;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            worldPosition = world.xyz;
            worldNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            localPosition = vertexPosition;
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec3 localPosition;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform float glossiness;
        uniform int pattern;
        uniform int mirrored;
        out vec4 finalColor;

        float patternMask(vec3 p)
        {
            vec3 d = normalize(p + vec3(1e-5));
            if (pattern == 1) return 1.0 - smoothstep(0.26, 0.30, abs(d.y));
            if (pattern == 2) return 1.0 - smoothstep(0.07, 0.10, abs(abs(d.y) - 0.55));
            if (pattern == 3)
            {
                // Spots at the corners and face centres of a cube around the shape.
                float best = 0.0;
                for (int i = 0; i < 14; i++)
                {
                    vec3 c = i < 6 ? vec3(i == 0 ? 1 : i == 1 ? -1 : 0, i == 2 ? 1 : i == 3 ? -1 : 0, i == 4 ? 1 : i == 5 ? -1 : 0)
                                   : normalize(vec3((i & 1) == 0 ? 1 : -1, (i & 2) == 0 ? 1 : -1, (i & 4) == 0 ? 1 : -1));
                    best = max(best, dot(d, c));
                }
                return smoothstep(0.935, 0.95, best);
            }
            return 0.0;
        }

        void main()
        {
            vec3 n = normalize(worldNormal);
            // The view mirrors handedness, which swaps which side GL calls the front.
            bool outside = gl_FrontFacing != (mirrored != 0);
            if (!outside) n = -n;
            vec3 v = normalize(viewPos - worldPosition);
            vec3 l = normalize(-lightDir);
            vec3 base = colDiffuse.rgb;
            base = mix(base, mix(base, vec3(1.0), 0.6), patternMask(localPosition));

            float ndl = max(dot(n, l), 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 color = base * (ambient + lightColor * ndl);

            float shininess = mix(8.0, 160.0, glossiness);
            vec3 h = normalize(l + v);
            float specular = pow(max(dot(n, h), 0.0), shininess) * glossiness * step(0.0, dot(n, l));
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.35 * glossiness;
            color += lightColor * specular + skyColor * rim;

            // Highlights and rims show on glass even where the surface itself is nearly clear.
            float alpha = clamp(colDiffuse.a + (specular + rim) * (1.0 - colDiffuse.a), 0.0, 1.0);
            finalColor = vec4(color, alpha);
        }
        """;
}
