/*
 * Renders a tall, narrow game in an 800 by 600 window and checks the result in screenshot pixels.
 * The test sets the aspect and surround colours on Screen, builds a white canvas with a masked
 * yellow strip, then steps the world so that the viewport is worked out and drawn. It moves the
 * mouse and steps again to read the pointer, then saves and reloads a screenshot. Screen positions
 * count from the game's lower left corner, while pixels are looked up in the whole window.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Tilefall.Engine.Raylib.Tests.Rendering;

/// <summary>A portrait game in a landscape window: drawn in the middle, the surround around it, the pointer mapped.</summary>
public class WindowFitTests
{
    [WindowFact]
    public void A_portrait_game_draws_centred_with_the_surround_beside_it_and_the_pointer_counts_from_its_corner()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"tilefall-fit-{Environment.ProcessId}.png");
        using var backend = new RaylibBackend(800, 600, "Tilefall", null, targetFps: 0);
        var world = new World(backend);
        Screen.fitAspect = 720f / 1560f;
        Screen.surroundTop = Screen.surroundBottom = Color.green;
        var canvasGo = new GameObject("Canvas", null, rect: true);
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>().screenMatchMode = ScreenMatchMode.Expand;
        var white = (RectTransform)new GameObject("white", canvasGo.transform, rect: true).transform;
        white.anchorMin = Vector2.Zero;
        white.anchorMax = Vector2.One;
        white.sizeDelta = Vector2.Zero;
        white.gameObject.AddComponent<Image>().color = Color.white;
        // A mask in the middle cutting a yellow strip wider than itself: the cut follows the game's place in the window.
        var mask = (RectTransform)new GameObject("mask", canvasGo.transform, rect: true).transform;
        mask.sizeDelta = new Vector2(200, 200);
        mask.gameObject.AddComponent<RectMask>();
        var strip = (RectTransform)new GameObject("strip", mask, rect: true).transform;
        strip.sizeDelta = new Vector2(600, 100);
        strip.gameObject.AddComponent<Image>().color = Color.yellow;
        for (int i = 0; i < 3; i++) world.Step(1.0 / 60);

        // The height fills the window, so the width is 600 * 720 / 1560, about 277, and the left
        // margin is (800 - 277) / 2 = 261.5, cut to 261.
        Assert.Equal(new RectInt(261, 0, 277, 600), Screen.viewport);
        RL.SetMousePosition(400, 150);
        // The pointer is read during a step, so the new mouse position needs one more. The window
        // counts y from the top and the engine from the bottom: 150 becomes 450.
        world.Step(1.0 / 60);
        Assert.Equal(new Vector2(400 - 261, 600 - 150), Tilefall.Engine.Core.Input.mousePosition);

        Assert.True(backend.SaveScreenshot(shot));
        var image = RL.LoadImage(shot);
        try
        {
            Assert.Equal((800, 600), (image.Width, image.Height));
            // Image rows run downward, so a height of 0 reads row 599.
            Raylib_cs.Color At(int x, int yUp) => RL.GetImageColor(image, x, 600 - 1 - yUp);
            Assert.Equal((0, 255, 0), Rgb(At(100, 300)));           // the surround, left
            Assert.Equal((0, 255, 0), Rgb(At(700, 300)));           // and right
            Assert.Equal((255, 255, 255), Rgb(At(270, 50)));        // the game, from its left edge
            Assert.Equal((255, 255, 255), Rgb(At(530, 550)));
            var inside = At(400, 300);                              // inside the mask: yellow
            Assert.True(inside.R > 240 && inside.G > 200 && inside.B < 40, $"{Rgb(inside)}");
            var m = mask.GetScreenRect();
            // The mask's rectangle is relative to the game, hence the added 261. The strip is
            // three times as wide as the mask, so without the cut this pixel would be yellow.
            Assert.Equal((255, 255, 255), Rgb(At(261 + (int)(m.xMax + 10), 300)));   // cut beside it
        }
        finally
        {
            RL.UnloadImage(image);
            File.Delete(shot);
        }
    }

    private static (int, int, int) Rgb(Raylib_cs.Color c) => (c.R, c.G, c.B);
}
