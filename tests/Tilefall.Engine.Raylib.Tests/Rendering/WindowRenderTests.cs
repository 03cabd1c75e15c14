/*
 * Builds one scene holding a case for each drawing rule, renders it in a 240 by 520 window and
 * judges it by single pixels of a saved screenshot. The cases are children of one canvas, and
 * their screen rectangles tell the checks where to look, so a wrong pixel can mean either wrong
 * drawing or wrong layout. The scene must be complete before the steps that lay it out and draw
 * it, and the screenshot is taken after them. Log capture starts before the scene is built,
 * because the broken texture's error is counted at the end.
 */
using System.Numerics;
using Tilefall.Engine.Core;
using Tilefall.Engine.Raylib;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Tilefall.Engine.Raylib.Tests.Rendering;

/// <summary>Draws a small scene in a real window and reads the screenshot back.</summary>
public class WindowRenderTests
{
    /// <summary>
    /// Turns a rectangle into a cube whose colours reveal which face was drawn: i / 4 gives the
    /// face of vertex i, so vertices 0 to 3 are blue, 4 to 7 red and the rest green. The same
    /// transform is returned so that the call can wrap Child.
    /// </summary>
    private static RectTransform ColourCube(RectTransform rt, bool inverted)
    {
        var mesh = Tilefall.Engine.Rendering.Mesh.Cube();
        // The cube's faces come as +z, −z, +x, −x, +y, −y, four vertices each.
        mesh.colors = Enumerable.Range(0, mesh.vertices.Length)
            .Select(i => i / 4 == 1 ? Color.red : i / 4 == 0 ? Color.blue : Color.green).ToArray();
        // Swapping two corners of each triangle reverses its winding while the vertices and their
        // colours stay put.
        if (inverted)
            for (int t = 0; t < mesh.triangles.Length; t += 3)
                (mesh.triangles[t + 1], mesh.triangles[t + 2]) = (mesh.triangles[t + 2], mesh.triangles[t + 1]);
        var mr = rt.gameObject.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.material = new Material("Unlit");
        // The callers give the rectangle a size of 1 by 1, so the scale alone makes the cube large
        // enough to sample.
        rt.localScale = new Vector3(150, 150, 150);
        return rt;
    }

    /// <summary>
    /// Writes a 64 by 64 PNG and hands its path back. Image rows count from the top, so the
    /// rectangle at y 0 with height 32 paints rows 0 to 31 red and leaves 32 to 63 blue.
    /// </summary>
    private static string TwoToneImage(string path)
    {
        var img = RL.GenImageColor(64, 64, Raylib_cs.Color.Blue);
        RL.ImageDrawRectangle(ref img, 0, 0, 64, 32, Raylib_cs.Color.Red);
        RL.ExportImage(img, path);
        RL.UnloadImage(img);
        return path;
    }

    [WindowFact]
    public void Screenshot_shows_ui_where_the_pointer_finds_it_and_text_and_meshes_draw()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"tilefall-render-{Environment.ProcessId}.png");
        string texFile = Path.Combine(Path.GetTempPath(), $"tilefall-two-tone-{Environment.ProcessId}.png");
        // The capture has to be open before the undecodable texture is loaded, or the error line
        // expected below would be missed.
        using var log = Tilefall.Engine.Platform.Log.Capture();
        // The backend has its own block, so the window closes before the log capture ends.
        using (var backend = new RaylibBackend(240, 520, "Tilefall", null, targetFps: 0))
        {
            var world = new World(backend);
            Assert.Equal((240, 520), (Screen.width, Screen.height));
            var canvasGo = new GameObject("Canvas", null, rect: true);
            canvasGo.AddComponent<Canvas>();
            canvasGo.AddComponent<CanvasScaler>().screenMatchMode = ScreenMatchMode.Expand;
            // Positions and sizes are in canvas units, not window pixels; the checks therefore ask
            // GetScreenRect for the scaled place.
            RectTransform Child(string name, Vector2 pos, Vector2 size)
            {
                var rt = (RectTransform)new GameObject(name, canvasGo.transform, rect: true).transform;
                rt.anchoredPosition = pos;
                rt.sizeDelta = size;
                return rt;
            }
            var red = Child("red", new Vector2(-150, 400), new Vector2(200, 200));
            red.gameObject.AddComponent<Image>().color = Color.red;
            var hidden = Child("hidden", new Vector2(150, 400), new Vector2(200, 200));
            hidden.gameObject.AddComponent<Image>().color = Color.green;
            hidden.gameObject.SetActive(false);
            var label = Child("label", new Vector2(0, 0), new Vector2(700, 200));
            var text = label.gameObject.AddComponent<Tilefall.Engine.UI.Text>();
            text.text = "TILEFALL";
            text.fontSize = 150;
            text.alignment = TextAnchor.MiddleCenter;
            // Cubes whose near face (towards the viewer, −z) is red and far face blue: back faces are skipped, so
            // only the red face may show, whether the triangles wind outward or (reversed) inward.
            var tile = ColourCube(Child("tile", new Vector2(-150, -450), new Vector2(1, 1)), false);
            var inverted = ColourCube(Child("inverted", new Vector2(150, -450), new Vector2(1, 1)), true);
            // A texture red on its top half, blue below: the whole of it, and a sprite cut from its top rows.
            var tex = Tilefall.Engine.Rendering.Texture2D.LoadFromFile(TwoToneImage(texFile));
            Assert.NotNull(tex);
            var whole = Child("whole", new Vector2(150, 400), new Vector2(200, 200));
            whole.gameObject.AddComponent<Image>().sprite = Sprite.FromTexture(tex!);
            var topRows = Child("topRows", new Vector2(150, 150), new Vector2(200, 100));
            // The 32 rows from y 0 are the red half only if a sprite's rectangle counts from the
            // top; counted from the bottom they would be blue.
            topRows.gameObject.AddComponent<Image>().sprite = new Sprite(tex!, new Rect(0, 0, 64, 32));
            // A mask (a scroll list's viewport) cuts a yellow image wider than itself.
            var mask = Child("mask", new Vector2(200, -650), new Vector2(100, 100));
            mask.gameObject.AddComponent<RectMask>();
            var wide = (RectTransform)new GameObject("wide", mask, rect: true).transform;
            wide.sizeDelta = new Vector2(300, 50);
            wide.gameObject.AddComponent<Image>().color = Color.yellow;
            // A file with a PNG header and nothing decodable after it draws plain white, with one error line.
            var header = File.ReadAllBytes(texFile)[..33];
            var broken = Tilefall.Engine.Rendering.Texture2D.LoadFromBytes([.. header, 1, 2, 3], "broken");
            Assert.NotNull(broken);
            var bad = Child("bad", new Vector2(-150, 150), new Vector2(150, 100));
            bad.gameObject.AddComponent<Image>().sprite = Sprite.FromTexture(broken!);
            // The background shader showing its second texture stage (bound to the second sampler).
            var bg = Child("bg", new Vector2(-200, -650), new Vector2(1, 1));
            var bgr = bg.gameObject.AddComponent<MeshRenderer>();
            bgr.mesh = Tilefall.Engine.Rendering.Mesh.Quad();
            bgr.material = new Material("Background");
            bgr.material.SetTexture("_Tex1", tex);
            // Without a choice of the second stage the quad would not show _Tex1, and the two-tone
            // check on it would fail.
            bgr.material.SetFloat("_TextureChoice", 1);
            bgr.material.SetFloat("_TextureChoiceEnd", 0);
            bg.localScale = new Vector3(200, 200, 1);
            for (int i = 0; i < 3; i++) world.Step(1.0 / 60);
            Assert.True(backend.SaveScreenshot(shot));

            var image = RL.LoadImage(shot);
            try
            {
                Assert.Equal((240, 520), (image.Width, image.Height));
                // Screen rectangles count y upward and image rows downward, so y 0 is read from
                // row 519.
                Raylib_cs.Color At(Vector2 p) => RL.GetImageColor(image, (int)p.X, 520 - 1 - (int)p.Y);
                var redPx = At(red.GetScreenRect().center);
                Assert.True(redPx.R > 240 && redPx.G < 10 && redPx.B < 10, $"red image drawn at its rect: {redPx}");
                var hiddenPx = At(hidden.GetScreenRect().center);
                Assert.True(hiddenPx.G < 100, $"inactive image not drawn: {hiddenPx}");
                // Both windings must show the near red face. Blue would mean that the far face
                // came through, so the blue channel is held low.
                foreach (var cube in new[] { tile, inverted })
                {
                    var px = At(cube.GetScreenRect().center);
                    Assert.True(px.R > 200 && px.B < 30, $"{cube.name}: near face of the canvas mesh drawn: {px}");
                }
                var r = label.GetScreenRect();
                // Counts bright pixels along the label's middle row. At least 10 must be lit,
                // which shows that text was drawn, and about 10 must stay dark, which rules out a
                // solid block.
                int lit = 0;
                for (int x = (int)r.xMin; x < r.xMax; x++)
                    if (At(new Vector2(x, r.center.Y)).R > 200) lit++;
                Assert.InRange(lit, 10, (int)r.width - 10);

                var w = whole.GetScreenRect();
                // The samples at 80 % and 20 % of the height keep clear of the seam at half
                // height, where filtering may mix red and blue. Screen y grows upward, so the
                // larger share is the upper one.
                var upper = At(new Vector2(w.center.X, w.yMin + w.height * 0.8f));
                var lower = At(new Vector2(w.center.X, w.yMin + w.height * 0.2f));
                Assert.True(upper.R > upper.B + 100 && lower.B > lower.R + 100, $"texture upright: {upper} over {lower}");
                var stage = bg.GetScreenRect();
                var stageTop = At(new Vector2(stage.center.X, stage.yMin + stage.height * 0.75f));
                var stageBottom = At(new Vector2(stage.center.X, stage.yMin + stage.height * 0.25f));
                Assert.True(stageTop.R > stageTop.B + 100 && stageBottom.B > stageBottom.R + 100, $"background stage texture: {stageTop} over {stageBottom}");
                var m = mask.GetScreenRect();
                var inside = At(m.center);
                // The mask ends 0.5 of its width from the centre and the yellow image, three times
                // as wide, ends at 1.5. A point at 0.8 is thus inside the image but outside the
                // mask, and its green stays low only if the mask cuts.
                var outside = At(m.center + new Vector2(m.width * 0.8f, 0));
                Assert.True(inside.R > 200 && inside.G > 200 && outside.G < 100, $"mask clips: {inside} inside, {outside} outside");
                var white = At(bad.GetScreenRect().center);
                Assert.True(white.R > 240 && white.G > 240 && white.B > 240, $"undecodable texture drawn white: {white}");
                // Single fails on a second line too, so an error repeated for every drawn frame
                // would be caught.
                Assert.Single(log.Texts, t => t.Contains("could not be decoded"));
                var cut = At(topRows.GetScreenRect().center);
                Assert.True(cut.R > cut.B + 100, $"sprite rect counted from the top: {cut}");
            }
            finally
            {
                // The image and both files are released even when a check throws, so a failed run
                // leaves no files behind in the temporary folder.
                RL.UnloadImage(image);
                File.Delete(shot);
                File.Delete(texFile);
            }
        }
    }
}
