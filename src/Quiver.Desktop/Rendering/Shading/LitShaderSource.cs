namespace Quiver.Desktop.Rendering;

/// <summary>
/// GLSL of the lit surface shader: half-Lambert sun, hemisphere ambient, distance fog, emission.
/// One source, several variants: per-draw model matrix or a per-instance matrix attribute; with or
/// without a texture; lit per pixel or, for small untextured instances, per vertex (the rasteriser
/// then carries one colour instead of position, normal and colour, and each pixel costs a copy).
/// Attribute locations are pinned to raylib's defaults; the instance matrix sits at 8..11 so that it
/// never takes the vertex-colour slot and leave later plain draws of the same mesh broken.
/// </summary>
internal static class LitShaderSource
{
    public const int InstanceMatrixLocation = 8;

    public static string Vertex(LitVariant variant) => Header(variant) + Lighting + VertexBody;

    public static string Fragment(LitVariant variant) => Header(variant) + Lighting + FragmentBody;

    private static string Header(LitVariant variant) =>
        "#version 330\n"
        + (variant.Instanced ? "#define INSTANCED\n" : string.Empty)
        + (variant.Textured ? "#define TEXTURED\n" : string.Empty)
        + (variant.PerVertex ? "#define PER_VERTEX\n" : string.Empty);

    // The same light in either stage; SunLight does it once more on the CPU for silhouettes.
    private const string Lighting = """
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;

        vec3 shade(vec3 albedo, vec3 normal, vec3 position)
        {
            // Model files without normals still get lit from above instead of turning black.
            vec3 n = dot(normal, normal) > 1e-12 ? normalize(normal) : vec3(0.0, 1.0, 0.0);
            // Half-Lambert keeps the side away from the sun soft instead of black.
            float wrap = dot(n, -lightDir) * 0.5 + 0.5;
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 color = albedo * (ambient + lightColor * (wrap * wrap)) + emission;
            float fog = clamp((distance(position, viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            return mix(color, fogColor, fog);
        }

        // Vertex alpha says how much of the material colour a vertex takes.
        vec3 tinted(vec4 vertexColor)
        {
            return vertexColor.rgb * mix(vec3(1.0), colDiffuse.rgb, vertexColor.a);
        }

        """;

    private const string VertexBody = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        #ifdef TEXTURED
        layout(location = 1) in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        #endif
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;

        #ifdef PER_VERTEX
        out vec4 fragColor;
        #else
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        #endif

        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Rotation times scale: each axis over its squared length is the inverse transpose.
            mat3 axes = mat3(instanceTransform);
            mat3 normalMatrix = mat3(axes[0] / dot(axes[0], axes[0]),
                                     axes[1] / dot(axes[1], axes[1]),
                                     axes[2] / dot(axes[2], axes[2]));
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            mat3 normalMatrix = mat3(matNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
        #ifdef PER_VERTEX
            fragColor = vec4(shade(tinted(vertexColor), normalMatrix * vertexNormal, world.xyz), colDiffuse.a);
        #else
            fragPosition = world.xyz;
            fragNormal = normalMatrix * vertexNormal;
            fragColor = vertexColor;
        #endif
        }
        """;

    private const string FragmentBody = """
        #ifdef PER_VERTEX
        in vec4 fragColor;
        #else
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif

        out vec4 finalColor;

        void main()
        {
        #ifdef PER_VERTEX
            finalColor = fragColor;
        #else
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
        #else
            vec4 texel = vec4(1.0);
        #endif
            finalColor = vec4(shade(texel.rgb * tinted(fragColor), fragNormal, fragPosition), colDiffuse.a * texel.a);
        #endif
        }
        """;
}
