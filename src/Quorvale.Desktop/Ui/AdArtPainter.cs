/*
 * Paints one of six small scenes, chosen by the ad's art kind, over a gradient in the ad's own
 * colours. Draw maps a 16 × 9 picture grid onto the rectangle it is given, and its local helpers
 * turn grid coordinates into window pixels, so the scenes are written in grid units alone. Shapes
 * are painted back to front, since later ones cover earlier ones. Nothing is kept between calls:
 * every movement is worked out from the time passed in, so the same time gives the same picture.
 */
using Quorvale.Desktop.Rendering;
using Quorvale.Engine.Core;
using Quorvale.Game.Ads;
using Raylib_cs;
using V2 = System.Numerics.Vector2;

namespace Quorvale.Desktop.Ui;

/// <summary>Draws a house ad's picture from shapes into a rectangle of the window.</summary>
internal static class AdArtPainter
{
    public static void Draw(HouseAd ad, Rectangle r, float time)
    {
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, C(ad.Top), C(ad.Bottom));
        // A unit in picture space: the picture is drawn on a 16 × 9 grid.
        float u = MathF.Min(r.Width / 16f, r.Height / 9f);
        // The smaller ratio keeps the whole grid inside the rectangle, and the spare space is
        // split evenly on both sides. For 1280 × 432, u = min(80, 48) = 48, so the grid is 768
        // wide and starts at x = 256, y = 0; only the gradient and the road fill the sides.
        var o = new V2(r.X + (r.Width - 16 * u) / 2, r.Y + (r.Height - 9 * u) / 2);
        V2 P(float x, float y) => new(o.X + x * u, o.Y + y * u);
        Rectangle R(float x, float y, float w, float h) => new(o.X + x * u, o.Y + y * u, w * u, h * u);
        // The road runs the full width of the picture.
        Rectangle Road() => new(r.X, o.Y + 7 * u, r.Width, 2 * u);
        var accent = C(ad.Accent);
        var dark = new Color(28, 30, 38, 255);
        // There is no default case, so an art kind not listed here shows the gradient alone.
        switch (ad.Art)
        {
            case HouseAdArt.Car:
                DrawRoad(Road());
                Raylib.DrawRectangleRounded(R(3, 4.2f, 10, 2.2f), 0.5f, 8, accent);
                Raylib.DrawRectangleRounded(R(5.2f, 2.8f, 5.2f, 2f), 0.6f, 8, accent);
                Raylib.DrawRectangleRounded(R(5.8f, 3.2f, 1.9f, 1.2f), 0.3f, 4, new Color(150, 200, 235, 255));
                Raylib.DrawRectangleRounded(R(8, 3.2f, 1.9f, 1.2f), 0.3f, 4, new Color(150, 200, 235, 255));
                // The wheels reach down to 6.5 + 0.9 = 7.4, just below the road's top edge at 7,
                // so the car stands on the road.
                Wheel(P(5, 6.5f), 0.9f * u, time); Wheel(P(11, 6.5f), 0.9f * u, time);
                break;
            case HouseAdArt.Truck:
                DrawRoad(Road());
                Raylib.DrawRectangleRounded(R(1.5f, 2.2f, 8.5f, 4.2f), 0.1f, 4, new Color(245, 245, 240, 255));
                Raylib.DrawRectangleRounded(R(10.3f, 3.5f, 3.6f, 2.9f), 0.3f, 6, accent);
                Raylib.DrawRectangleRounded(R(11.9f, 3.9f, 1.6f, 1.1f), 0.3f, 4, new Color(150, 200, 235, 255));
                Wheel(P(3.3f, 6.6f), 0.8f * u, time); Wheel(P(5.2f, 6.6f), 0.8f * u, time); Wheel(P(12.2f, 6.6f), 0.8f * u, time);
                break;
            case HouseAdArt.Harbour:
                Raylib.DrawCircleV(P(12.5f, 1.8f), 0.9f * u, new Color(245, 240, 215, 255));
                Raylib.DrawRectangleRec(R(0, 6.2f, 16, 2.8f), new Color(20, 50, 85, 255));
                Raylib.DrawLineEx(P(3, 6.2f), P(3, 1.2f), 0.35f * u, dark);
                Raylib.DrawLineEx(P(3, 1.4f), P(8, 1.4f), 0.3f * u, dark);
                Raylib.DrawLineEx(P(7.5f, 1.4f), P(7.5f, 3.6f), 0.08f * u, dark);
                // Centred on x = 7.5 with its top at 3.6, exactly where the cable above ends; move
                // the two together.
                Raylib.DrawRectangleRec(R(6.8f, 3.6f, 1.4f, 0.9f), new Color(200, 70, 60, 255));
                for (int i = 0; i < 4; i++)
                {
                    float x = 9 + i * 1.7f;
                    Raylib.DrawLineEx(P(x, 6.2f), P(x, 4.3f), 0.12f * u, dark);
                    // Swings between 0.5 and 1, so the halo's opacity runs from 0.125 to 0.25.
                    // Adding i puts each lamp one radian ahead of the one before, so they don't
                    // pulse together.
                    float glow = 0.75f + 0.25f * MathF.Sin(time * 2 + i);
                    Raylib.DrawCircleV(P(x, 4.2f), 0.25f * u, accent);
                    Raylib.DrawCircleV(P(x, 4.2f), 0.7f * u, Fade(accent, 0.25f * glow));
                }
                break;
            case HouseAdArt.Snow:
                Raylib.DrawRectangleRec(R(0, 6.5f, 16, 2.5f), new Color(250, 252, 255, 255));
                for (int i = 0; i < 4; i++)
                {
                    float x = 1.5f + i * 3.6f;
                    Raylib.DrawRectangleRec(R(x, 4.2f, 2.6f, 2.3f), i % 2 == 0 ? new Color(180, 90, 70, 255) : new Color(120, 140, 170, 255));
                    // Raylib wants triangle corners counter-clockwise on screen (top, left, right
                    // here); in the other order the roof would be culled.
                    Raylib.DrawTriangle(P(x + 1.3f, 2.8f), P(x - 0.3f, 4.3f), P(x + 2.9f, 4.3f), new Color(250, 252, 255, 255));
                    Raylib.DrawRectangleRec(R(x + 1f, 5.3f, 0.7f, 1.2f), dark);
                }
                for (int i = 0; i < 24; i++)
                {
                    // The remainder wraps each flake back to the top or left edge, so 24 flakes
                    // fall without end and need no stored positions. At time 0 flake 10 is at 23.7
                    // % 16 = 7.7 and 19.1 % 9 = 1.1.
                    float x = (i * 2.37f + time * 0.3f) % 16, y = (i * 1.91f + time * 0.8f) % 9;
                    Raylib.DrawCircleV(P(x, y), 0.09f * u, Color.White);
                }
                break;
            case HouseAdArt.City:
                DrawRoad(Road());
                float[] heights = { 3.5f, 5f, 2.8f, 4.3f, 5.6f, 3.2f, 4.6f };
                for (int i = 0; i < heights.Length; i++)
                {
                    float x = 0.6f + i * 2.2f, hgt = heights[i];
                    Raylib.DrawRectangleRec(R(x, 7 - hgt, 1.9f, hgt), new Color(70 + i * 12, 90 + i * 8, 120, 255));
                    // Rows start 0.4 below the roof and stop before 6.4, which keeps the last one
                    // above the ground at 7. The 2.8 high building gets three rows, at 4.6, 5.4
                    // and 6.2.
                    for (float wy = 7 - hgt + 0.4f; wy < 6.4f; wy += 0.8f)
                        Raylib.DrawRectangleRec(R(x + 0.35f, wy, 1.2f, 0.35f), new Color(210, 230, 250, 200));
                }
                Raylib.DrawRectangleRounded(R(10.5f, 6.6f, 3.2f, 1.1f), 0.4f, 6, accent);
                break;
            case HouseAdArt.Coins:
                for (int i = 0; i < 5; i++)
                {
                    // The row sags in the middle: the centre coin rests at 5.2 and the outer two
                    // at 4.2, each bobbing by 0.2 out of step with its neighbours.
                    var c = P(4 + i * 2f, 5.2f - MathF.Abs(i - 2) * 0.5f + 0.2f * MathF.Sin(time * 3 + i));
                    Raylib.DrawCircleV(c, 1.05f * u, new Color(200, 150, 20, 255));
                    Raylib.DrawCircleV(c, 0.85f * u, accent);
                    Raylib.DrawCircleV(c, 0.35f * u, new Color(200, 150, 20, 255));
                }
                Raylib.DrawRectangleRounded(R(6, 0.8f, 4, 2f), 0.2f, 4, new Color(200, 50, 60, 255));
                Raylib.DrawRectangleRec(R(7.7f, 0.8f, 0.6f, 2f), accent);
                break;
        }
    }

    private static void DrawRoad(Rectangle r)
    {
        Raylib.DrawRectangleRec(r, new Color(60, 64, 72, 255));
        // Dashes scale with the road's height, and the gaps are as long as the dashes. A road 100
        // high gets dashes of 60, one every 120, starting 30 in.
        float dash = r.Height * 0.6f;
        for (float x = r.X + dash * 0.5f; x < r.X + r.Width; x += dash * 2)
            Raylib.DrawRectangleRec(new Rectangle(x, r.Y + r.Height * 0.45f, dash, r.Height * 0.1f), new Color(235, 235, 220, 255));
    }

    private static void Wheel(V2 c, float radius, float time)
    {
        Raylib.DrawCircleV(c, radius, new Color(25, 25, 30, 255));
        Raylib.DrawCircleV(c, radius * 0.5f, new Color(170, 175, 185, 255));
        // Six radians a second is about one turn a second, clockwise because y grows downwards.
        float a = time * 6;
        Raylib.DrawLineEx(c, c + new V2(MathF.Cos(a), MathF.Sin(a)) * radius * 0.5f, radius * 0.15f, new Color(90, 95, 105, 255));
    }

    private static Color C(Rgba c) => SceneRenderer.ToColor(c);
    /// <summary>
    /// Replaces the alpha instead of scaling the one the colour had; the clamp keeps the cast
    /// within a byte.
    /// </summary>
    private static Color Fade(Color c, float a) => new(c.R, c.G, c.B, (byte)Math.Clamp(a * 255, 0, 255));
}
