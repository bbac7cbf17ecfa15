namespace Ringhold.Platform.Render;

/// <summary>GLSL 330 sources (Mesa's llvmpipe runs them; a #version 100 shader would fail to link here).</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Instanced parts. The per-instance matrix arrives transposed with its unused bottom row
    /// holding the colour and the emissive share (see ViewMath.PackInstance); restore it first.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec4 fragTint;
        out vec2 fragUV;
        void main()
        {
            mat4 m = instanceTransform;
            fragTint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 wp = m * vec4(vertexPosition, 1.0);
            fragWorld = wp.xyz;
            fragNormal = mat3(m) * vertexNormal;
            fragUV = vertexTexCoord;
            gl_Position = mvp * wp;
        }
        """;

    /// <summary>
    /// Instanced parts lit at their corners: one directional light, a sky/ground ambient and a
    /// cool rim, worked out per vertex and blended across each triangle. The parts are low-poly
    /// with flat faces or soft round normals, so this reads as shading them per pixel did, and a
    /// software renderer then shades a pixel with a single blend (the frame's most covered pass).
    /// SceneLight.Shade works out the same colour.
    /// </summary>
    public const string VertexLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        out vec3 litColor;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 wp = m * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(m) * vertexNormal);
            float wrap = clamp(dot(n, lightDir) * 0.55 + 0.45, 0.0, 1.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - wp.xyz);
            float edge = 1.0 - clamp(dot(n, v), 0.0, 1.0);
            // A cool rim on edges turned away from the viewer lifts characters off the sand.
            float rim = edge * edge * edge * 0.42;
            vec3 lit = tint.rgb * (ambient + lightColor * wrap * wrap) + vec3(0.86, 0.93, 1.0) * rim;
            litColor = mix(lit, tint.rgb * 1.15, clamp(tint.a, 0.0, 1.0));
            gl_Position = mvp * wp;
        }
        """;

    public const string VertexLitFragment = """
        #version 330
        in vec3 litColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(litColor, 1.0); }
        """;

    /// <summary>The same light worked out per pixel (to weigh what lighting at the corners saves).</summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec4 fragTint;
        in vec2 fragUV;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float wrap = clamp(dot(n, lightDir) * 0.55 + 0.45, 0.0, 1.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - fragWorld);
            float edge = 1.0 - clamp(dot(n, v), 0.0, 1.0);
            float rim = edge * edge * edge * 0.42;
            vec3 base = fragTint.rgb;
            vec3 lit = base * (ambient + lightColor * wrap * wrap) + vec3(0.86, 0.93, 1.0) * rim;
            finalColor = vec4(mix(lit, base * 1.15, clamp(fragTint.a, 0.0, 1.0)), 1.0);
        }
        """;

    /// <summary>Blob shadows: a round blob drawn on a quad, darkest in the middle and gone at the quad's inscribed circle; the instance alpha is the opacity.</summary>
    public const string ShadowFragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec4 fragTint;
        in vec2 fragUV;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragUV - vec2(0.5)) * 2.0;
            if (r >= 1.0) discard;
            float a = (1.0 - smoothstep(0.25, 1.0, r)) * fragTint.a;
            finalColor = vec4(0.05, 0.08, 0.14, a);
        }
        """;

    /// <summary>The vertex stage of every full-screen and interface pass (raylib's defaults, spelt out).</summary>
    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The interface's vertex stage: raylib's, plus the rim of a text glyph from the vertex normal.
    /// raylib scales every normal to length 1, so a glyph's normal is (x, y, -1) before that and
    /// the two whole numbers come back as x / -z and y / -z: x the rim's colour (5 bits a
    /// channel), y its opacity (6 bits) and radius (7 bits, up to ten atlas pixels). Anything
    /// that is not text carries raylib's own normal, (0, 0, 1), and gets a radius below zero.
    /// </summary>
    public const string TextVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 rimColor;
        flat out float rimRadius;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            rimColor = vec4(0.0);
            rimRadius = -1.0;
            if (vertexNormal.z < 0.0)
            {
                vec2 q = floor(vertexNormal.xy / -vertexNormal.z + 0.5);
                rimColor = vec4(mod(q.x, 32.0), mod(floor(q.x / 32.0), 32.0), floor(q.x / 1024.0), 0.0) / 31.0;
                rimColor.a = mod(q.y, 64.0) / 63.0;
                rimRadius = floor(q.y / 64.0) * (10.0 / 127.0);
            }
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Text in one pass: the face from the atlas's coverage (alpha), over a rim wherever the glyph
    /// lies within the rim's radius (the grey channel holds the distance: 1 on the glyph, 0 at ten
    /// atlas pixels), and a little further below it, as a drop. The rim's edge is smoothed over a
    /// screen pixel. Everything else is drawn as raylib's default shader draws it.
    /// </summary>
    public const string TextFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 rimColor;
        flat in float rimRadius;
        uniform sampler2D texture0;
        uniform vec2 atlasSize;
        out vec4 finalColor;
        const float Spread = 10.0;
        void main()
        {
            vec4 s = texture(texture0, fragTexCoord);
            vec2 texels = fwidth(fragTexCoord) * atlasSize;
            if (rimRadius < 0.0)
            {
                finalColor = s * fragColor;
                return;
            }
            float face = s.a * fragColor.a;
            float below = texture(texture0, fragTexCoord - vec2(0.0, 0.35 * rimRadius / atlasSize.y)).r;
            float d = (1.0 - max(s.r, below)) * Spread;
            float w = 0.5 * max(texels.x, texels.y);
            float rim = (1.0 - smoothstep(rimRadius - w, rimRadius + w, d)) * rimColor.a;
            float a = face + rim * (1.0 - face);
            vec3 rgb = (fragColor.rgb * face + rimColor.rgb * rim * (1.0 - face)) / max(a, 1e-4);
            finalColor = vec4(rgb, a);
        }
        """;

    public const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor * colDiffuse; }
        """;

    /// <summary>
    /// Fast approximate antialiasing of the scene, as a function the passes share. The five
    /// neighbourhood taps are plain texel reads, and only two filtered taps run along the edge:
    /// a software renderer pays for every tap of every pixel.
    /// </summary>
    private const string FxaaFunction = """
        vec3 fxaa(sampler2D tex, vec2 uv, vec2 resolution)
        {
            vec2 inv = 1.0 / resolution;
            ivec2 p = ivec2(uv * resolution);
            // The corners are read about a centre kept one texel inside the picture, so they need
            // no clamp each: the outermost rows and columns borrow their neighbour's corners.
            ivec2 c = clamp(p, ivec2(1), ivec2(resolution) - 2);
            vec3 m = texelFetch(tex, p, 0).rgb;
            vec3 nw = texelFetchOffset(tex, c, 0, ivec2(-1, -1)).rgb;
            vec3 ne = texelFetchOffset(tex, c, 0, ivec2(1, -1)).rgb;
            vec3 sw = texelFetchOffset(tex, c, 0, ivec2(-1, 1)).rgb;
            vec3 se = texelFetchOffset(tex, c, 0, ivec2(1, 1)).rgb;
            vec3 w = vec3(0.299, 0.587, 0.114);
            float lnw = dot(nw, w), lne = dot(ne, w), lsw = dot(sw, w), lse = dot(se, w), lm = dot(m, w);
            float lmin = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float lmax = max(lm, max(max(lnw, lne), max(lsw, lse)));
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * (0.25 / 8.0), 1.0 / 128.0);
            float rcp = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcp, vec2(-8.0), vec2(8.0)) * inv;
            vec3 a = 0.5 * (texture(tex, uv + dir * (1.0 / 3.0 - 0.5)).rgb +
                            texture(tex, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            float la = dot(a, w);
            return (la < lmin || la > lmax) ? m : a;
        }
        """;

    /// <summary>The scene smoothed, where it changed, into the smoothed picture that goes to the window.</summary>
    public const string FxaaFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 resolution;
        out vec4 finalColor;
        """ + FxaaFunction + """
        void main() { finalColor = vec4(fxaa(texture0, fragTexCoord, resolution), 1.0); }
        """;

    /// <summary>
    /// What the window's pass does with the scene once it is read: darkens its corners by
    /// <c>vignette</c> and lays the interface (colour weighted by coverage) over it. The scene is
    /// read where the shake puts it: <c>sceneShift</c> holds its shift (in picture fractions) and
    /// its enlargement about the middle; the interface stays where it is.
    /// </summary>
    private const string PresentFunction = """
        uniform sampler2D interfaceImage;
        uniform float vignette;
        uniform vec3 sceneShift;
        vec2 sceneAt(vec2 uv) { return vec2(0.5) + (uv + sceneShift.xy - vec2(0.5)) / sceneShift.z; }
        vec4 present(vec3 scene, vec2 uv)
        {
            vec2 q = uv - vec2(0.5);
            float vig = 1.0 - vignette * smoothstep(0.25, 0.75, length(q * vec2(1.0, 0.75)) * 1.2);
            vec4 ui = texture(interfaceImage, uv);
            return vec4(scene * vig * (1.0 - ui.a) + ui.rgb, 1.0);
        }
        """;

    /// <summary>The window's pass from the picture as it is (or its smoothed copy).</summary>
    public const string PresentFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        """ + PresentFunction + """
        void main() { finalColor = present(texture(texture0, sceneAt(fragTexCoord)).rgb, fragTexCoord); }
        """;

    /// <summary>The window's pass smoothing the picture on the way, for a frame that changed nearly everywhere.</summary>
    public const string PresentFxaaFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 resolution;
        out vec4 finalColor;
        """ + FxaaFunction + PresentFunction + """
        void main() { finalColor = present(fxaa(texture0, sceneAt(fragTexCoord), resolution), fragTexCoord); }
        """;

    /// <summary>
    /// The same antialiasing for the cached interface, whose texture holds colour already weighted
    /// by coverage over a clear background: edges are found in a blend of brightness and coverage
    /// (a dark panel's rim against nothing has no brightness step), and colour and coverage are
    /// smoothed together, so the texture laid over the picture looks as if smoothed there.
    /// </summary>
    public const string FxaaCoverageFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 resolution;
        out vec4 finalColor;
        float luma(vec4 c) { return dot(c.rgb, vec3(0.299, 0.587, 0.114)) * 0.5 + c.a * 0.5; }
        void main()
        {
            vec2 inv = 1.0 / resolution;
            ivec2 p = ivec2(fragTexCoord * resolution);
            ivec2 c = clamp(p, ivec2(1), ivec2(resolution) - 2);
            vec4 m = texelFetch(texture0, p, 0);
            vec4 nw = texelFetchOffset(texture0, c, 0, ivec2(-1, -1));
            vec4 ne = texelFetchOffset(texture0, c, 0, ivec2(1, -1));
            vec4 sw = texelFetchOffset(texture0, c, 0, ivec2(-1, 1));
            vec4 se = texelFetchOffset(texture0, c, 0, ivec2(1, 1));
            float lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se), lm = luma(m);
            float lmin = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float lmax = max(lm, max(max(lnw, lne), max(lsw, lse)));
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * (0.25 / 8.0), 1.0 / 128.0);
            float rcp = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcp, vec2(-8.0), vec2(8.0)) * inv;
            vec4 a = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)) +
                            texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)));
            float la = luma(a);
            finalColor = (la < lmin || la > lmax) ? m : a;
        }
        """;

    /// <summary>A 3×3 tent of bilinear taps spaced <c>spread</c> texels apart: one blur step.</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float spread;
        out vec4 finalColor;
        void main()
        {
            vec2 d = texel * spread;
            vec4 c = texture(texture0, fragTexCoord) * 4.0;
            c += (texture(texture0, fragTexCoord + vec2(d.x, 0.0)) + texture(texture0, fragTexCoord - vec2(d.x, 0.0)) +
                  texture(texture0, fragTexCoord + vec2(0.0, d.y)) + texture(texture0, fragTexCoord - vec2(0.0, d.y))) * 2.0;
            c += texture(texture0, fragTexCoord + d) + texture(texture0, fragTexCoord - d) +
                 texture(texture0, fragTexCoord + vec2(d.x, -d.y)) + texture(texture0, fragTexCoord + vec2(-d.x, d.y));
            finalColor = vec4((c / 16.0).rgb, 1.0) * fragColor;
        }
        """;

    /// <summary>Darkens towards the corners; "_Strength" 0 leaves the picture as it is.</summary>
    public const string VignetteFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float _Strength;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            vec2 p = fragTexCoord - vec2(0.5);
            float v = 1.0 - _Strength * smoothstep(0.25, 0.75, length(p * vec2(1.0, 0.75)) * 1.2);
            finalColor = vec4(c.rgb * v, c.a) * fragColor;
        }
        """;

    /// <summary>The sky gradient behind the scene: the vertex colours, nothing read.</summary>
    public const string SkyFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(fragColor.rgb, 1.0); }
        """;

    /// <summary>A soft shadow or glow under a rounded rectangle: signed distance with a smooth falloff.</summary>
    public const string SoftRectFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 size;
        uniform float radius;
        uniform float softness;
        out vec4 finalColor;
        void main()
        {
            vec2 p = (fragTexCoord - vec2(0.5)) * (size + vec2(softness * 2.0));
            vec2 q = abs(p) - size * 0.5 + vec2(radius);
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
            float a = 1.0 - smoothstep(-softness * 0.5, softness, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;
}
