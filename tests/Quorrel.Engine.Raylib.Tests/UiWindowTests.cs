/*
 * Runs one interface scene end to end in its own raylib window: text in two scripts, a clickable
 * button and a masked scrolling list. The scene is built while the engine is current, then eight
 * frames are stepped and drawn, with a scripted press and release among them. The last frame is
 * captured and compared with expected colours and ink counts at hand-computed places. Layout uses
 * y up and the picture uses y down, so rows are written as Height minus the screen y.
 */
using System.Numerics;
using Quorrel.Testing;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorrel.Engine.Raylib.Tests;

using static UiTestKit;

using Color = Quorrel.Engine.Color;
using RColor = Raylib_cs.Color;
using Image = Quorrel.Engine.Image;
using RImage = Raylib_cs.Image;

/// <summary>
/// Opens and closes its own window instead of taking the shared fixture, as it needs a different
/// size.
/// </summary>
public sealed class UiWindowTests
{
    private const int Width = 800, Height = 600;

    [SkippableFact]
    public void A_panel_with_french_and_russian_text_a_button_and_a_scrolling_list_draws_and_the_button_clicks()
    {
        NoDisplay.SkipIfNone("the interface drawing");
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.InitWindow(Width, Height, "Interface test");
        // The font and host are declared inside this block, so they are disposed before the
        // finally closes the window and its graphics context.
        try
        {
            using var font = UiFont.Load();
            Assert.False(font.IsBuiltIn, "fc-match should find a TrueType font here");
            using var host = new TestHost();
            var ui = host.Engine.UI;
            var pointers = new ScriptedPointers();
            ui.screenSize = new Vector2(Width, Height);
            // Replaces the pointer input with a scripted one, so the tap happens at a chosen frame
            // and position whatever the mouse is doing.
            ui.PointerSource = pointers;
            ui.TextMeasurer = new RaylibTextMeasurer(font);
            var renderer = new UiRenderer(font);
            var scene = host.NewScene();
            Button button;
            Image buttonImage;
            Text buttonLabel;
            Text russian;
            using (host.Engine.MakeCurrent())
            {
                new SceneObject("EventSystem", scene).AddComponent<EventSystem>();
                var canvas = new SceneObject("Canvas", scene).AddComponent<Canvas>();
                // The panel covers x 40..760 and y 40..560 on screen, so a child's screen position
                // is its own offset plus 40.
                var panel = Box(canvas, "Panel", 40, 40, 720, 520).AddComponent<Image>();
                panel.color = new Color(0.95f, 0.9f, 0.8f);

                var french = Box(panel, "French", 60, 400, 600, 100).AddComponent<Text>();
                french.text = "Bonjour ! Appuie sur le bouton — c’est l’été, Noël, garçon";
                french.fontSize = 32;
                french.color = new Color(0.1f, 0.1f, 0.3f);
                russian = Box(panel, "Russian", 60, 330, 600, 60).AddComponent<Text>();
                russian.text = "Привет! Нажми на кнопку, ёжик";
                russian.fontSize = 32;
                russian.color = new Color(0.1f, 0.1f, 0.3f);

                buttonImage = Box(panel, "Button", 60, 220, 260, 120).AddComponent<Image>();
                buttonImage.color = new Color(0.2f, 0.5f, 0.9f);
                button = buttonImage.SceneObject.AddComponent<Button>();
                // The label fills the whole button, so the tap lands over both and must still
                // reach the button.
                buttonLabel = Box(buttonImage, "Label", 0, 0, 260, 120).AddComponent<Text>();
                buttonLabel.text = "Jouer";
                buttonLabel.fontSize = 44;
                buttonLabel.bold = true;
                buttonLabel.alignment = TextAnchor.MiddleCenter;
                var image = buttonImage;
                var label = buttonLabel;
                // The click leaves two traces, a colour to find in the picture and a text to read
                // from the component, so handling and drawing are checked separately.
                button.onClick.AddListener(() =>
                {
                    image.color = new Color(0.2f, 0.8f, 0.3f);
                    label.text = "Спасибо !";
                });

                var view = Box(panel, "Scroll View", 400, 60, 300, 280);
                view.AddComponent<Image>().color = new Color(1, 1, 1);
                view.AddComponent<RectMask2D>();
                var scroll = view.AddComponent<ScrollRect>();
                scroll.horizontal = false;
                var content = Box(view.GetComponent<RectTransform>()!, "Content", 0, 0, 300, 10).GetComponent<RectTransform>()!;
                // Overrides the lower-left placing from Box: anchored along the top edge with a
                // top pivot, the content keeps the view's width and grows downwards from its top.
                // The height of 10 is only a start, which the size fitter replaces with the
                // preferred height.
                content.anchorMin = new Vector2(0, 1);
                content.anchorMax = new Vector2(1, 1);
                content.pivot = new Vector2(0.5f, 1);
                content.anchoredPosition = Vector2.Zero;
                content.sizeDelta = new Vector2(0, 10);
                var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
                group.spacing = 8;
                group.padding = new RectOffset(8, 8, 8, 8);
                group.childControlWidth = group.childForceExpandWidth = true;
                content.SceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
                scroll.content = content;
                // Eight rows of 70 with seven gaps of 8 and 16 of padding come to 632, well over
                // the view's 280, so rows would run past the lower edge if the mask did not clip
                // them.
                for (int i = 0; i < 8; i++)
                {
                    var row = Box(content, "Row " + i, 0, 0, 100, 70).AddComponent<Image>();
                    row.color = i % 2 == 0 ? new Color(0.9f, 0.4f, 0.4f) : new Color(0.9f, 0.7f, 0.3f);
                    var rowText = Box(row, "Text", 10, 0, 260, 70).AddComponent<Text>();
                    rowText.text = i % 2 == 0 ? $"Niveau {i + 1} — gâteau" : $"Уровень {i + 1}";
                    rowText.fontSize = 28;
                    rowText.alignment = TextAnchor.MiddleLeft;
                }
            }

            // Tap the button (screen y up: the button spans x 100..360, y 260..380).
            var path = Path.Combine(Path.GetTempPath(), "crumbleway-ui-" + Guid.NewGuid().ToString("N") + ".png");
            RImage? shot = null;
            for (int frame = 0; frame < 8; frame++)
            {
                // The point is the button's centre: (100 + 360) / 2 = 230 and (260 + 380) / 2 =
                // 320. The press is in force for the steps of frames 2 and 3, the release is seen
                // in frame 4, and the remaining frames give the new colour and text time to be
                // drawn.
                if (frame == 2) pointers.Press(0, new Vector2(230, 320));
                if (frame == 4) pointers.Release(0);
                host.Step();
                Rl.BeginDrawing();
                Rl.ClearBackground(new RColor(30, 30, 40, 255));
                renderer.Draw(ui.DrawList);
                if (frame == 7)
                {
                    // Flushes raylib's pending batch so that the capture holds everything drawn in
                    // this frame.
                    Rlgl.DrawRenderBatchActive();
                    shot = Rl.LoadImageFromScreen();
                }
                Rl.EndDrawing();
            }
            var picture = shot!.Value;
            try
            {
                Rl.ExportImage(picture, path);
                Console.WriteLine("Interface screenshot: " + path);
                Assert.Equal("Спасибо !", buttonLabel.text);
                // y down in the picture: screen y 320 is row 280.
                AssertNear(new RColor(51, 204, 77, 255), Rl.GetImageColor(picture, 110, Height - 270), "the clicked button turned green");
                // The point is screen (70, 100), left of both the button and the list, where only
                // the panel is drawn; 0.95, 0.9 and 0.8 of 255 give about 242, 230 and 204.
                AssertNear(new RColor(242, 230, 204, 255), Rl.GetImageColor(picture, 70, Height - 100), "the panel");
                // The French box spans screen y 440..540, so its top is picture row 60.
                Assert.True(CountInk(picture, 100, Height - 540, 600, 100) > 300, "the French line draws glyphs");
                // The button's top 10 rows reach into this region. Its clicked green has G 204 and
                // does not count as ink, whereas the blue it starts with would, so this count
                // relies on the green check made earlier.
                Assert.True(CountInk(picture, 100, Height - 430, 600, 60) > 300, "the Russian line draws glyphs");
                // The list is clipped to its viewport: rows only inside x 440..740, y 100..380 (screen).
                AssertNear(new RColor(242, 230, 204, 255), Rl.GetImageColor(picture, 600, Height - 90), "below the viewport, the panel shows, not a row");
                // Screen (470, 360) is 20 below the view's top at 380: past the padding of 8,
                // inside the first row, and above its vertically centred text.
                var rowPixel = Rl.GetImageColor(picture, 470, Height - 360);
                AssertNear(new RColor(230, 102, 102, 255), rowPixel, "the first row at the top of the viewport");
            }
            finally
            {
                Rl.UnloadImage(picture);
                // Kept for a look when asked: CRUMBLEWAY_KEEP_SHOTS=1.
                if (Environment.GetEnvironmentVariable("CRUMBLEWAY_KEEP_SHOTS") != "1") File.Delete(path);
            }
        }
        finally
        {
            Rl.CloseWindow();
        }
    }



    /// <summary>
    /// Allows 6 levels of difference per channel for rounding and blending, so an expected 51
    /// accepts 45 to 57. Alpha is not compared.
    /// </summary>
    private static void AssertNear(RColor expected, RColor actual, string what)
    {
        bool near = Math.Abs(expected.R - actual.R) <= 6 && Math.Abs(expected.G - actual.G) <= 6 && Math.Abs(expected.B - actual.B) <= 6;
        Assert.True(near, $"{what}: expected {expected.R},{expected.G},{expected.B}, got {actual.R},{actual.G},{actual.B}");
    }
}
