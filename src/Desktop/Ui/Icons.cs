/*
 * Draws small named pictures from raylib primitives instead of image files. One switch picks the
 * recipe, whose numbers are fractions of a half-size, so one recipe serves at any scale. Local
 * helpers turn those fractions into pixels and pass the shapes to raylib at once, so later shapes
 * cover earlier ones. Details such as eye sockets are not holes but shapes painted on top in a
 * darker shade of the same colour. Nothing is kept between calls, and raylib must be in its
 * drawing phase when an icon is requested.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Creakhouse.Desktop.Ui;

/// <summary>Procedural icons drawn from shapes into a square around a centre; features are cut in a darker shade.</summary>
internal static class Icons
{
    /// <summary>
    /// Draw does not read this list: it has its own switch over the same twenty names. An icon
    /// added or renamed in one place needs the same change in the other.
    /// </summary>
    public static readonly string[] Names =
    {
        "circle", "ring", "skull", "drop", "bolt", "camera", "gear", "hand", "eye", "arrow-up", "arrow-down",
        "check", "cross", "lock", "can", "chick", "ghost", "devil", "gift", "play",
    };

    /// <summary>Draws icon <paramref name="name"/>; false when the name is unknown (the caller draws a plain shape).</summary>
    public static bool Draw(string name, Vector2 c, float s, RlColor col)
    {
        // Integer division leaves a fifth of each channel, so 255 becomes 51 and anything below 5
        // becomes 0. Alpha is kept, so details fade together with the icon.
        var dark = new RlColor((byte)(col.R / 5), (byte)(col.G / 5), (byte)(col.B / 5), col.A);
        // Maps icon units to pixels: (0, 0) is the centre, -1 and 1 are the square's edges, and y
        // grows downwards. With c = (100, 50) and s = 20, P(0.5, -1) is (110, 30).
        Vector2 P(float x, float y) => new(c.X + x * s, c.Y + y * s);
        void Tri(Vector2 a, Vector2 b, Vector2 d) => Raylib.DrawTriangle(a, b, d, col);
        void Rect(float x, float y, float w, float h, RlColor k) => Raylib.DrawRectangleV(P(x, y), new Vector2(w * s, h * s), k);
        // Here r is raylib's roundness, a 0 to 1 share of half the shorter side, not a length. The
        // skull's jaw, 0.9 by 0.55 with 0.4, gets corners of radius 0.11.
        void Round(float x, float y, float w, float h, float r, RlColor k) =>
            Raylib.DrawRectangleRounded(new Rectangle(c.X + x * s, c.Y + y * s, w * s, h * s), r, 8, k);
        void Circle(float x, float y, float r, RlColor k) => Raylib.DrawCircleV(P(x, y), r * s, k);
        void Line(float x0, float y0, float x1, float y1, float t, RlColor k) => Raylib.DrawLineEx(P(x0, y0), P(x1, y1), t * s, k);

        switch (name)
        {
            case "circle": Circle(0, 0, 1f, col); break;
            case "ring": Raylib.DrawRing(c, s * 0.72f, s, 0, 360, 40, col); break;
            case "skull":
                Circle(0, -0.15f, 0.78f, col);
                Round(-0.45f, 0.3f, 0.9f, 0.55f, 0.4f, col);
                Circle(-0.3f, -0.1f, 0.2f, dark);
                Circle(0.3f, -0.1f, 0.2f, dark);
                Raylib.DrawTriangle(P(0, 0.12f), P(-0.1f, 0.3f), P(0.1f, 0.3f), dark);
                // Three slots centred on -0.2, 0 and 0.2 split the jaw into teeth. They end at
                // 0.85, exactly the jaw's lower edge, so they stay open at the bottom.
                for (int i = -1; i <= 1; i++) Rect(i * 0.2f - 0.03f, 0.55f, 0.06f, 0.3f, dark);
                break;
            case "drop":
                Rect(-0.2f, -0.9f, 0.4f, 0.9f, col);
                Tri(P(-0.7f, 0f), P(0f, 0.9f), P(0.7f, 0f));
                break;
            case "arrow-down":
                Rect(-0.18f, -0.85f, 0.36f, 0.95f, col);
                Tri(P(-0.65f, 0.05f), P(0f, 0.85f), P(0.65f, 0.05f));
                break;
            case "arrow-up":
                Rect(-0.18f, -0.1f, 0.36f, 0.95f, col);
                Tri(P(0.65f, -0.05f), P(0f, -0.85f), P(-0.65f, -0.05f)); // raylib draws counter-clockwise triangles only
                break;
            case "bolt":
                Tri(P(0.25f, -0.95f), P(-0.5f, 0.15f), P(0.05f, 0.15f));
                Tri(P(-0.05f, -0.15f), P(-0.25f, 0.95f), P(0.5f, -0.15f));
                // Bridges the two triangles, which overlap only between y -0.15 and 0.15, into one
                // solid waist.
                Rect(-0.2f, -0.18f, 0.45f, 0.36f, col);
                break;
            case "camera":
                Round(-0.9f, -0.45f, 1.8f, 1.15f, 0.25f, col);
                Round(-0.35f, -0.7f, 0.7f, 0.35f, 0.3f, col);
                // Dark disc first, then a smaller one in the main colour: the order leaves a dark
                // ring as the lens.
                Circle(0, 0.12f, 0.42f, dark);
                Circle(0, 0.12f, 0.26f, col);
                Circle(0.62f, -0.25f, 0.08f, dark);
                break;
            case "gear":
                for (int i = 0; i < 8; i++)
                {
                    float a = i * 45f;
                    // The origin is half the bar's size, so each bar turns about the icon's centre
                    // and sticks out on both sides. Its ends reach 0.95, which leaves 0.23 of
                    // tooth beyond the 0.72 disc drawn next.
                    Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, s * 0.34f, s * 1.9f), new Vector2(s * 0.17f, s * 0.95f), a, col);
                }
                Circle(0, 0, 0.72f, col);
                Circle(0, 0, 0.3f, dark);
                break;
            case "hand":
                Round(-0.5f, -0.1f, 1.0f, 0.95f, 0.4f, col);
                // The middle fingers start at -0.93 and the outer ones at -0.80. They end at -0.08
                // and 0.05, below the palm's top edge at -0.1, so no gap shows.
                for (int i = 0; i < 4; i++) Round(-0.5f + i * 0.26f, -0.85f + (i is 1 or 2 ? -0.08f : 0.05f), 0.22f, 0.85f, 0.9f, col);
                // The thumb pivots near its lower end, and the negative angle leans its tip
                // outwards to the left.
                Raylib.DrawRectanglePro(new Rectangle(c.X - s * 0.45f, c.Y + s * 0.2f, s * 0.24f, s * 0.7f), new Vector2(s * 0.12f, s * 0.6f), -40f, col);
                break;
            case "eye":
                // DrawEllipse takes a whole-pixel centre, hence the casts; the circles on top keep
                // the fraction.
                Raylib.DrawEllipse((int)c.X, (int)c.Y, s * 0.95f, s * 0.55f, col);
                Circle(0, 0, 0.42f, dark);
                Circle(0, 0, 0.18f, col);
                break;
            case "check":
                Line(-0.75f, 0.05f, -0.2f, 0.6f, 0.28f, col);
                // Starts slightly left of where the first stroke ends, so the two thick ends
                // overlap at the corner.
                Line(-0.25f, 0.6f, 0.8f, -0.6f, 0.28f, col);
                break;
            case "cross":
                Line(-0.7f, -0.7f, 0.7f, 0.7f, 0.28f, col);
                Line(-0.7f, 0.7f, 0.7f, -0.7f, 0.28f, col);
                break;
            case "lock":
                // Angles run clockwise from the right on screen, so 180 to 360 is the upper half.
                // The two legs below match the ring's thickness, 0.32 to 0.5, and run down into
                // the body.
                Raylib.DrawRing(P(0, -0.3f), s * 0.32f, s * 0.5f, 180, 360, 24, col);
                Rect(-0.5f, -0.32f, 0.18f, 0.3f, col);
                Rect(0.32f, -0.32f, 0.18f, 0.3f, col);
                Round(-0.7f, -0.05f, 1.4f, 1.0f, 0.2f, col);
                Circle(0, 0.35f, 0.14f, dark);
                Rect(-0.05f, 0.38f, 0.1f, 0.3f, dark);
                break;
            case "can":
                Rect(-0.5f, -0.7f, 1.0f, 1.4f, col);
                Raylib.DrawEllipse((int)c.X, (int)(c.Y - 0.7f * s), s * 0.5f, s * 0.16f, col);
                Raylib.DrawEllipse((int)c.X, (int)(c.Y + 0.7f * s), s * 0.5f, s * 0.16f, col);
                Rect(-0.5f, -0.2f, 1.0f, 0.4f, dark);
                break;
            case "chick":
                Circle(-0.05f, 0.3f, 0.6f, col);
                Circle(0.3f, -0.4f, 0.38f, col);
                Tri(P(0.62f, -0.5f), P(0.62f, -0.3f), P(0.95f, -0.4f));
                Circle(0.38f, -0.48f, 0.07f, dark);
                Tri(P(-0.6f, 0.2f), P(-0.95f, -0.1f), P(-0.5f, 0.5f));
                break;
            case "ghost":
                Circle(0, -0.25f, 0.65f, col);
                Rect(-0.65f, -0.25f, 1.3f, 0.9f, col);
                // Circles at -0.43, 0 and 0.43 with radius 0.22 give a wavy hem whose outer edges
                // line up with the body at 0.65.
                for (int i = 0; i < 3; i++) Circle(-0.43f + i * 0.43f, 0.65f, 0.22f, col);
                Circle(-0.25f, -0.3f, 0.13f, dark);
                Circle(0.25f, -0.3f, 0.13f, dark);
                break;
            case "devil":
                Tri(P(-0.65f, -0.35f), P(-0.75f, -0.95f), P(-0.25f, -0.6f));
                Tri(P(0.65f, -0.35f), P(0.25f, -0.6f), P(0.75f, -0.95f));
                Circle(0, 0.1f, 0.72f, col);
                Tri(P(-0.45f, -0.12f), P(-0.1f, 0.05f), P(-0.4f, 0.1f));
                Tri(P(0.45f, -0.12f), P(0.4f, 0.1f), P(0.1f, 0.05f));
                Line(-0.35f, 0.4f, 0.35f, 0.4f, 0.1f, dark);
                break;
            case "gift":
                Rect(-0.8f, -0.3f, 1.6f, 0.35f, col);
                Rect(-0.68f, 0.05f, 1.36f, 0.85f, col);
                // Drawn after lid and box, because the ribbon crosses both, from -0.3 to 0.9.
                Rect(-0.1f, -0.3f, 0.2f, 1.2f, dark);
                Circle(-0.25f, -0.48f, 0.2f, col);
                Circle(0.25f, -0.48f, 0.2f, col);
                break;
            case "play":
                Tri(P(-0.55f, -0.8f), P(-0.55f, 0.8f), P(0.85f, 0f));
                break;
            default:
                // Reached before anything is drawn, so the caller can put its own shape there.
                // Matching is case-sensitive, and an empty name ends here too.
                return false;
        }
        return true;
    }
}
