/*
 * Draws a sky gradient, then a ground plane, a road and two rows of blocks in 3D. It clears the
 * whole screen, so call it inside a frame before drawing the UI.
 */
using System.Numerics;
using Raylib_cs;

namespace MotoCity.Engine.Desktop.Tests.UI;

/// <summary>A simple late-afternoon street to show the UI over.</summary>
internal static class StreetBackdrop
{
    private static readonly Color[] Colours = { new(232, 150, 90, 255), new(200, 205, 220, 255), new(240, 214, 140, 255), new(150, 180, 210, 255) };

    public static void Draw()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.ClearBackground(new Color(120, 170, 220, 255));
        Raylib.DrawRectangleGradientV(0, 0, w, h / 2, new Color(92, 150, 215, 255), new Color(236, 200, 160, 255));
        var camera = new Camera3D(new Vector3(0f, 7f, 18f), new Vector3(0f, 2f, 0f), Vector3.UnitY, 55f, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        Raylib.DrawPlane(Vector3.Zero, new Vector2(200f, 200f), new Color(96, 128, 92, 255));
        // Its top lies 0.02 above the ground plane, so the two surfaces do not flicker through
        // each other.
        Raylib.DrawCube(new Vector3(0f, 0.01f, 0f), 8f, 0.02f, 200f, new Color(60, 62, 70, 255));
        for (int i = 0; i < 12; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float z = -40f + i * 6f;
            // 37 leaves 1 when divided by 9, so heights step 4, 5, 6 up to 12 and start again at i
            // = 9.
            float height = 4f + (i * 37 % 9);
            Raylib.DrawCube(new Vector3(side * 10f, height / 2f, z), 6f, height, 5f, Colours[i % Colours.Length]);
            Raylib.DrawCubeWires(new Vector3(side * 10f, height / 2f, z), 6f, height, 5f, new Color(0, 0, 0, 40));
        }

        Raylib.EndMode3D();
    }
}
