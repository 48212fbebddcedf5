using System.Numerics;
using Raylib_cs;

namespace Skillet.Desktop.Render;

/// <summary>
/// The scene's lighting shader: an ambient floor, one directional light and up to four spots that
/// each brighten a circle of their radius on the ground below them. If the shader cannot be built
/// (an old GL driver), everything is drawn unlit with raylib's default shader instead.
/// </summary>
public sealed unsafe class Lighting : IDisposable
{
    public const int MaxSpots = 4;

    // The ambient and the main light are worked out per vertex (a software renderer pays for every
    // pixel; smooth normals keep round things round); the spots' pools on the floor need the pixel.
    // The meshes carry no texture, so none is read.
    internal const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec3 fragPosition;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragUp;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = vertexColor;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // half-Lambert keeps the sides of things readable from above
            float sun = max(dot(n, -sunDirection), 0.0);
            fragLight = ambient + sunColor * (0.25 + 0.75 * sun);
            fragUp = n.y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>What the vertex shader hands every fragment shader that goes with it.</summary>
    internal const string FragmentInputs = """
        #version 330
        in vec3 fragPosition;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragUp;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        """;

    const string Fragment = FragmentInputs + """
        uniform int spotCount;
        uniform vec4 spots[4];      // xyz position, w radius
        uniform vec3 spotColors[4];
        void main()
        {
            vec3 base = colDiffuse.rgb * fragColor.rgb;
            float alpha = colDiffuse.a;
            // batched glowing meshes are marked with a vertex alpha of 0: they ignore the lights
            if (fragColor.a < 0.5) { finalColor = vec4(base, alpha); return; }
            vec3 light = fragLight;
            for (int i = 0; i < 4; i++)
            {
                if (i >= spotCount) break;
                float d = length(fragPosition.xz - spots[i].xz) / max(spots[i].w, 0.01);
                float pool = 1.0 - smoothstep(0.55, 1.0, d);
                float facing = 0.55 + 0.45 * max(fragUp, 0.0);
                light += spotColors[i] * pool * facing;
            }
            finalColor = vec4(base * light, alpha);
        }
        """;

    readonly int locAmbient, locSunDir, locSunColor, locSpotCount, locSpots, locSpotColors;
    readonly Vector4[] spots = new Vector4[MaxSpots];
    readonly Vector3[] spotColors = new Vector3[MaxSpots];

    public Lighting()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexShader, Fragment);
        Available = Shader.Id > 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Available)
        {
            Console.Error.WriteLine("skillet: lighting shader unavailable, drawing unlit");
            return;
        }
        (locAmbient, locSunDir, locSunColor) = BindVertexStage(Shader);
        Shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(Shader, "texture0");
        locSpotCount = Raylib.GetShaderLocation(Shader, "spotCount");
        locSpots = Raylib.GetShaderLocation(Shader, "spots");
        locSpotColors = Raylib.GetShaderLocation(Shader, "spotColors");
    }

    public Shader Shader { get; }
    public bool Available { get; }

    /// <summary>Sets this frame's lights. Colours are linear 0..1 (already scaled by intensity).</summary>
    public void Set(Vector3 ambient, Vector3 sunDirection, Vector3 sunColor, ReadOnlySpan<(Vector3 Position, float Radius, Vector3 Color)> spotLights)
    {
        if (!Available) return;
        int n = Math.Min(spotLights.Length, MaxSpots);
        for (int i = 0; i < MaxSpots; i++)
        {
            spots[i] = i < n ? new Vector4(spotLights[i].Position, spotLights[i].Radius) : default;
            spotColors[i] = i < n ? spotLights[i].Color : default;
        }
        Raylib.SetShaderValue(Shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locSunDir, Vector3.Normalize(sunDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locSunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locSpotCount, n, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(Shader, locSpots, spots, ShaderUniformDataType.Vec4, MaxSpots);
        Raylib.SetShaderValueV(Shader, locSpotColors, spotColors, ShaderUniformDataType.Vec3, MaxSpots);
    }

    /// <summary>
    /// Tells raylib where a shader built on <see cref="VertexShader"/> takes its matrices and
    /// colour, and returns where it takes the ambient and the main light.
    /// </summary>
    internal static (int Ambient, int SunDirection, int SunColor) BindVertexStage(Shader shader)
    {
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(shader, "colDiffuse");
        return (Raylib.GetShaderLocation(shader, "ambient"), Raylib.GetShaderLocation(shader, "sunDirection"),
            Raylib.GetShaderLocation(shader, "sunColor"));
    }

    public void Dispose()
    {
        if (Available) Raylib.UnloadShader(Shader);
    }
}
