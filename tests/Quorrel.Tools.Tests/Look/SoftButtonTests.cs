/*
 * Plays one press and release on a button through the scripted pointer and checks the scale of its
 * face and the pressed flag after each. The scene is built by hand with an event system, a canvas,
 * a button and a child face.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Tools.Tests.Look;

public sealed class SoftButtonTests
{
    [Theory]
    [InlineData(true, 0.8f)]
    [InlineData(false, 1f)]
    public void The_face_sinks_while_held_only_when_the_button_can_be_used_and_comes_back_on_release(bool interactable, float heldScale)
    {
        using var test = new TestHost();
        test.NewScene();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var buttonObject = new SceneObject("button");
        buttonObject.Transform.SetParent(canvas.Transform);
        var rect = buttonObject.AddComponent<RectTransform>();
        // With anchors and pivot at zero the button covers x 100 to 300 and y 100 to 200, so the
        // press at (150, 150) lands inside it.
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(100, 100);
        rect.sizeDelta = new Vector2(200, 100);
        buttonObject.AddComponent<Image>();
        buttonObject.AddComponent<Button>().interactable = interactable;
        var faceObject = new SceneObject("face");
        faceObject.Transform.SetParent(buttonObject.Transform);
        var face = faceObject.AddComponent<RectTransform>();
        // A resting scale other than 1 shows that pressing multiplies the face's own scale: 2 ×
        // 0.8 = 1.6 on x and y, and 0.8 on z.
        faceObject.Transform.localScale = new Vector3(2, 2, 1);
        var soft = buttonObject.AddComponent<SoftButton>();
        soft.face = face;
        soft.pressedScale = 0.8f;
        test.Step();

        var input = test.Engine.Input.Scripted;
        input.Press(new Vector2(150, 150));
        test.Step();
        Assert.Equal(new Vector3(2 * heldScale, 2 * heldScale, heldScale), faceObject.Transform.localScale);
        Assert.Equal(interactable, soft.IsPressed);
        input.Release(new Vector2(150, 150));
        test.Step();
        Assert.Equal(new Vector3(2, 2, 1), faceObject.Transform.localScale);
        Assert.False(soft.IsPressed);
    }
}
