/*
 * Draws a fixed number of frames with raylib and times each one, from setting the light's position
 * until the buffer swap returns. Main does all the work in order: it reads the options, opens the
 * window, creates the GPU objects, runs the frame loop, prints the figures and releases
 * everything. The shader, texture and render target need the window's graphics context, so they
 * are created after it opens and unloaded before it closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Creakhouse.Floor;

/// <summary>
/// The software floor the renderer is compared with: the cheapest frame that still does what the game's frame
/// must do, a full-window lit, textured quad (one point light, fog) drawn into an off-screen target and stretched
/// to the window, then swapped. Prints "fps median: X" and "frame ms p95: Y".
/// Usage: Creakhouse.Floor [--size WxH] [--frames N]
/// </summary>
public static class Program
{
    /// <summary>
    /// Texture coordinates 0..1 become a plane at z = 0 running from -4 to 4 on both axes. The
    /// light stays at z 1.5, so dist is at least 1.5 and dividing by it is defined. At that
    /// distance x is 1 - 1.5 / 6 = 0.75 and the falloff x * x is 0.5625. Squaring the base colour
    /// and taking the root at the end makes the lighting roughly linear.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightPos;
        out vec4 finalColor;
        void main()
        {
            vec3 p = vec3(fragTexCoord * 8.0 - 4.0, 0.0);
            vec4 base = texture(texture0, fragTexCoord * 4.0) * colDiffuse * fragColor;
            vec3 d = lightPos - p;
            float dist = length(d);
            float x = clamp(1.0 - dist / 6.0, 0.0, 1.0);
            float ndl = clamp(dot(vec3(0.0, 0.0, 1.0), d / dist) * 0.75 + 0.25, 0.0, 1.0);
            vec3 c = base.rgb * base.rgb * (vec3(0.08) + vec3(1.0, 0.9, 0.8) * x * x * ndl);
            c = mix(c, vec3(0.02), clamp(1.0 - exp(-0.05 * dist), 0.0, 1.0));
            finalColor = vec4(sqrt(c), 1.0);
        }
        """;

    public static int Main(string[] args)
    {
        int w = 1280, h = 720, frames = 300;
        // An option takes the next argument as its value through ++i, so the loop does not read
        // that value again as an option. An option in last place has no value and is ignored.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--size" && i + 1 < args.Length)
            {
                var parts = args[++i].Split('x');
                w = int.Parse(parts[0], CultureInfo.InvariantCulture);
                h = int.Parse(parts[1], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(w, h, "floor");
        if (!Raylib.IsWindowReady()) return 3;
        var shader = Raylib.LoadShaderFromMemory(null, Fragment);
        int lightLoc = Raylib.GetShaderLocation(shader, "lightPos");
        var img = Raylib.GenImagePerlinNoise(256, 256, 0, 0, 4f);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // The shader multiplies the coordinates by 4, so they run past 1; repeating tiles the
        // noise four times each way instead of stretching its edge.
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        var target = Raylib.LoadRenderTexture(w, h);
        var times = new List<double>();
        // The first 60 frames are drawn but not recorded, which keeps start-up cost out of the
        // figures.
        for (int f = 0; f < 60 + frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            float t = f * 0.02f;
            Raylib.SetShaderValue(shader, lightLoc, new Vector3(MathF.Sin(t) * 2f, MathF.Cos(t), 1.5f), ShaderUniformDataType.Vec3);
            Raylib.BeginTextureMode(target);
            Raylib.BeginShaderMode(shader);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, 256, 256), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Color.White);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            // The negative source height flips the picture, because OpenGL stores a render texture
            // bottom row first.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Color.White);
            Raylib.EndDrawing();
            if (f >= 60) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        times.Sort();
        // With 300 recorded frames these are the sorted entries 150 and 285.
        double median = times[times.Count / 2], p95 = times[(int)(times.Count * 0.95)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fps median: {1000.0 / median:F1}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame ms p95: {p95:F2}"));
        Raylib.UnloadRenderTexture(target);
        Raylib.UnloadTexture(tex);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        return 0;
    }
}
