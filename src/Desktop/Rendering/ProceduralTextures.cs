namespace Creakhouse.Desktop.Rendering;

/// <summary>
/// The surface materials, generated at start-up as seamless tiles (RGBA bytes, rows top to bottom). Most are
/// close to neutral in hue so that a renderer's colour gives the final tint; grass, water, brick and dirt carry
/// a hue of their own. <see cref="MetresPerTile"/> says how much world one tile covers.
/// </summary>
internal static class ProceduralTextures
{
    /// <summary>
    /// Pixels per side; Sample also uses it to get whole pixel numbers back from u and v.
    /// </summary>
    public const int Size = 256;

    /// <summary>
    /// A new material needs an entry here and a case in Sample, plus values in MetresPerTile and
    /// Specular where the defaults don't suit. A name without a case is painted as "plain" and
    /// raises no error.
    /// </summary>
    public static readonly string[] Names =
        { "plain", "wood", "wallpaper", "plaster", "concrete", "metal", "cloth", "skin", "grass", "water", "brick", "tiles", "dirt" };

    public static float MetresPerTile(string name) => name switch
    {
        "wood" => 2.0f,
        "wallpaper" => 1.2f,
        "plaster" => 2.5f,
        "concrete" => 3.0f,
        "metal" => 1.0f,
        "cloth" => 0.6f,
        "skin" => 1.0f,
        "grass" => 2.0f,
        "water" => 3.0f,
        "brick" => 1.6f,
        "tiles" => 1.2f,
        "dirt" => 2.5f,
        _ => 1.0f,
    };

    /// <summary>How glossy the material is (0 matte).</summary>
    public static float Specular(string name) => name switch
    {
        "metal" => 0.6f,
        "water" => 0.8f,
        "tiles" => 0.35f,
        "wood" => 0.08f,
        "skin" => 0.1f,
        _ => 0f,
    };

    /// <summary>Mip levels of a tile, from <see cref="Size"/> down to one pixel.</summary>
    public static readonly int MipLevels = System.Numerics.BitOperations.Log2(Size) + 1;

    private static Task<byte[][]>? _all;

    /// <summary>
    /// Generates every material with its mip chain on the thread pool, once per process: the host starts this
    /// before it opens the window, so the tiles are ready by the time the renderer uploads them (software GL
    /// would otherwise spend a good part of the start-up building the mip levels one texture after another).
    /// </summary>
    public static Task<byte[][]> GenerateAll()
    {
        return _all ??= Task.Run(() =>
        {
            var tiles = new byte[Names.Length][];
            Parallel.For(0, Names.Length, i => tiles[i] = WithMips(Generate(Names[i]), Size));
            return tiles;
        });
    }

    /// <summary>
    /// The tile followed by its mip levels (each a 2 × 2 box average of the one before), laid out one after
    /// another as the texture upload expects them.
    /// </summary>
    public static byte[] WithMips(byte[] level0, int size)
    {
        int total = 0;
        for (int s = size; s >= 1; s /= 2) total += s * s * 4;
        var all = new byte[total];
        Array.Copy(level0, all, level0.Length);
        int src = 0, dst = level0.Length;
        for (int s = size; s > 1; s /= 2)
        {
            int half = s / 2;
            for (int y = 0; y < half; y++)
                for (int x = 0; x < half; x++)
                    for (int c = 0; c < 4; c++)
                    {
                        int a = src + ((2 * y) * s + 2 * x) * 4 + c;
                        int sum = all[a] + all[a + 4] + all[a + s * 4] + all[a + s * 4 + 4];
                        all[dst + (y * half + x) * 4 + c] = (byte)((sum + 2) >> 2);
                    }
            src = dst;
            dst += half * half * 4;
        }
        return all;
    }

    public static byte[] Generate(string name)
    {
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // u and v stop at 255/256, so products such as v * planks never reach the next
                // whole number and cell indices stay in range.
                float u = x / (float)Size, v = y / (float)Size;
                var (r, g, b) = Sample(name, u, v);
                int i = (y * Size + x) * 4;
                px[i] = ToByte(r);
                px[i + 1] = ToByte(g);
                px[i + 2] = ToByte(b);
                px[i + 3] = 255;
            }
        return px;
    }

    /// <summary>
    /// Adding 0.5 rounds to the nearest step, so 0.5 becomes 128. The clamp matters because some
    /// sums pass 1: a bright wood shade can reach about 1.02.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static (float r, float g, float b) Grey(float v) => (v, v, v);

    private static (float, float, float) Sample(string name, float u, float v)
    {
        switch (name)
        {
            case "wood":
            {
                // Five planks along u, staggered joints, grain stretched along the plank.
                const int planks = 5;
                float pv = v * planks;
                int plank = (int)pv;
                float across = pv - plank;
                // Shifts each plank's end joint by its own amount. Fract wraps the shifted
                // position, and the grain's period of 3 matches along * 3, so the grain stays
                // continuous past the tile edge.
                float offset = Hash(plank, 7) * 0.9f;
                float along = Fract(u + offset);
                float grain = Fbm(along * 3f, across * 24f + plank * 5.3f, 4, 3, 24 * planks);
                float rings = 0.5f + 0.5f * MathF.Sin((across * 9f + grain * 6f) * MathF.PI);
                float shade = 0.72f + 0.18f * Hash(plank, 3) + 0.12f * rings - 0.1f * grain;
                // A plank is about 51 rows high, so the long gap is about 2 pixels wide, as is the
                // end joint.
                bool gap = across < 0.035f || along < 0.006f;
                if (gap) shade *= 0.35f;
                return (shade * 1.02f, shade * 0.93f, shade * 0.82f);
            }
            case "wallpaper":
            {
                // Pale stripes with a faded diamond-and-dot pattern, water stains and grime towards the bottom.
                float stripe = 0.5f + 0.5f * MathF.Cos(u * 2 * MathF.PI * 8);
                float cu = Fract(u * 4) - 0.5f, cv = Fract(v * 4) - 0.5f;
                float diamond = MathF.Abs(cu) + MathF.Abs(cv);
                // The edges are passed high to low, which makes Smooth fall as the distance grows.
                // The first factor fills the diamond out to 0.28 and fades by 0.32; the second
                // clears it inside 0.16, leaving an outline that is strongest from 0.2 to 0.28.
                float motif = Smooth(0.32f, 0.28f, diamond) * (1 - Smooth(0.2f, 0.16f, diamond));
                float dot = Smooth(0.08f, 0.05f, MathF.Sqrt(cu * cu + cv * cv));
                float fade = 0.55f + 0.45f * Fbm(u * 2, v * 2, 3, 2, 2);
                // Noise alone places the stains: they begin above 0.55 and are full from 0.75. The
                // offset of 11 samples another stretch of the noise without changing the span of
                // one period.
                float stain = Smooth(0.55f, 0.75f, Fbm(u * 3 + 11, v * 3, 4, 3, 3));
                float baseV = 0.86f - 0.05f * stripe - (motif * 0.16f + dot * 0.12f) * fade - 0.12f * stain;
                return (baseV * 1.0f, baseV * 0.97f, baseV * 0.9f - 0.04f * stain);
            }
            case "plaster":
            {
                float n = Fbm(u * 4, v * 4, 5, 4, 4);
                // Cracks trace the contour where the noise passes 0.5; only values within 0.008 of
                // it darken, which gives thin winding lines.
                float cracks = Smooth(0.008f, 0f, MathF.Abs(Fbm(u * 2 + 5, v * 2 + 9, 4, 2, 2) - 0.5f)) * 0.1f;
                return Grey(0.84f + 0.12f * n - cracks);
            }
            case "concrete":
            {
                float n = Fbm(u * 6, v * 6, 5, 6, 6);
                // About 4 pixels in 100 hash above 0.96 and become dark specks.
                float speck = Hash((int)(u * Size), (int)(v * Size) * 31) > 0.96f ? -0.12f : 0f;
                return Grey(0.62f + 0.22f * n + speck);
            }
            case "metal":
            {
                // Far more cells along v than along u stretch the noise into fine streaks running
                // along u.
                float brushed = Fbm(u * 2, v * 48, 3, 2, 48);
                float rust = Smooth(0.62f, 0.8f, Fbm(u * 4 + 3, v * 4 + 1, 4, 4, 4));
                float g = 0.7f + 0.16f * brushed;
                // Rust raises red slightly while cutting green and, more strongly, blue.
                return (g + rust * 0.05f, g - rust * 0.18f, g - rust * 0.3f);
            }
            case "cloth":
            {
                float wx = 0.5f + 0.5f * MathF.Sin(u * 2 * MathF.PI * 48);
                float wy = 0.5f + 0.5f * MathF.Sin(v * 2 * MathF.PI * 48);
                // Alternates the two thread directions like a chequerboard. The count of 48 is
                // even, so the alternation carries on across the tile edge.
                bool over = ((int)(u * 48) + (int)(v * 48)) % 2 == 0;
                float weave = over ? wx : wy;
                float n = Fbm(u * 3, v * 3, 3, 3, 3);
                return Grey(0.72f + 0.12f * weave + 0.1f * n);
            }
            case "skin":
            {
                float n = Fbm(u * 5, v * 5, 4, 5, 5);
                float g = 0.86f + 0.08f * n;
                return (g, g * 0.94f, g * 0.9f);
            }
            case "grass":
            {
                float n = Fbm(u * 8, v * 8, 5, 8, 8);
                // Four rows share one hash value, giving streaks one pixel wide and four high.
                float blades = Hash((int)(u * Size), (int)(v * Size * 0.25f)) * 0.25f;
                float g = 0.45f + 0.35f * n + blades;
                return (g * 0.55f, g, g * 0.4f);
            }
            case "water":
            {
                // The sine sways the noise sideways by up to 0.2 cells, one full swing per tile,
                // so top and bottom still meet.
                float w = Fbm(u * 3 + MathF.Sin(v * 6.283f) * 0.2f, v * 6, 4, 3, 6);
                float g = 0.55f + 0.35f * w;
                return (g * 0.55f, g * 0.75f, g);
            }
            case "brick":
            {
                const int rows = 8, cols = 4;
                float rv = v * rows;
                int row = (int)rv;
                // Odd rows shift by half a brick. The row count must stay even, or two rows with
                // the same shift would meet at the tile edge.
                float bu = u * cols + (row % 2 == 0 ? 0f : 0.5f);
                int col = (int)MathF.Floor(bu);
                float fu = bu - col, fv = rv - row;
                // A brick is 64 by 32 pixels, so 0.04 of its width and 0.08 of its height give
                // joints of equal thickness.
                bool mortar = fu < 0.04f || fv < 0.08f;
                if (mortar) return Grey(0.72f + 0.08f * Fbm(u * 16, v * 16, 2, 16, 16));
                float n = Fbm(u * 8, v * 8, 4, 8, 8);
                // In shifted rows col reaches 4 at the right edge; the mask turns it into 0, so
                // both halves of the brick cut by the edge get the same tone. This works only
                // while cols is a power of two.
                float tone = 0.62f + 0.2f * Hash(col & (cols - 1), row) + 0.15f * n;
                return (tone, tone * 0.5f, tone * 0.38f);
            }
            case "tiles":
            {
                const int count = 4;
                float fu = Fract(u * count), fv = Fract(v * count);
                // Grout is drawn on two sides of each tile; the neighbours' grout closes the other
                // two.
                bool grout = fu < 0.04f || fv < 0.04f;
                if (grout) return Grey(0.5f);
                float n = Fbm(u * 6, v * 6, 3, 6, 6);
                float tone = 0.86f + 0.06f * Hash((int)(u * count), (int)(v * count)) + 0.06f * n;
                return Grey(tone);
            }
            case "dirt":
            {
                float n = Fbm(u * 6, v * 6, 5, 6, 6);
                float pebble = Smooth(0.72f, 0.78f, Fbm(u * 20, v * 20, 2, 20, 20)) * 0.15f;
                float g = 0.42f + 0.3f * n + pebble;
                return (g, g * 0.78f, g * 0.58f);
            }
            default:
            {
                float n = Fbm(u * 4, v * 4, 3, 4, 4);
                return Grey(0.94f + 0.05f * n);
            }
        }
    }

    private static float Fract(float x) => x - MathF.Floor(x);

    /// <summary>
    /// Eased step from 0 at edge0 to 1 at edge1, level at both ends. The edges may be given in
    /// falling order to reverse it, but must differ, since their difference is the divisor.
    /// </summary>
    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// Maps a pair of integers to a repeatable value from 0 to 1, both included. The
    /// multiplications are meant to overflow, hence unchecked; the low 24 bits fit a float exactly.
    /// </summary>
    private static float Hash(int x, int y)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Value noise that repeats every <paramref name="periodX"/> × <paramref name="periodY"/> lattice cells.</summary>
    private static float Noise(float x, float y, int periodX, int periodY)
    {
        // Floor, unlike a cast, also picks the right cell for negative coordinates.
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Easing the fractions flattens the slope at cell borders, which hides the lattice.
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        // Keeps the remainder positive: with period 4, 4 becomes 0 and -1 becomes 3. At x = 3.5
        // the corners are thus cells 3 and 0, which joins the pattern's end to its start. A period
        // of 0 or less turns repetition off.
        int Wrap(int a, int p) => p <= 0 ? a : ((a % p) + p) % p;
        float h00 = Hash(Wrap(x0, periodX), Wrap(y0, periodY)), h10 = Hash(Wrap(x0 + 1, periodX), Wrap(y0, periodY));
        float h01 = Hash(Wrap(x0, periodX), Wrap(y0 + 1, periodY)), h11 = Hash(Wrap(x0 + 1, periodX), Wrap(y0 + 1, periodY));
        return h00 + (h10 - h00) * sx + (h01 - h00) * sy + (h00 - h10 - h01 + h11) * sx * sy;
    }

    /// <summary>Octaves of seamless value noise in 0..1; each octave doubles the frequency and the period.</summary>
    private static float Fbm(float x, float y, int octaves, int periodX, int periodY)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Noise(x, y, periodX, periodY) * amp;
            norm += amp;
            // Periods double along with the coordinates; otherwise the finer octaves would repeat
            // too early or break at the seam.
            x *= 2; y *= 2; periodX *= 2; periodY *= 2;
            amp *= 0.5f;
        }
        // Dividing by the summed weights (0.875 for three octaves) brings the result back to 0..1.
        // At least one octave is needed, or this is 0 / 0.
        return sum / norm;
    }
}
