using Lightless.Platform.Input;
using Lightless.Platform.UI;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.UI;

// The slider as a control: a pointer pressed on it drags the value along its width until it lifts
// (wherever it goes meanwhile), and the focused slider steps with left and right.
public class SliderTests
{
    static (TestScene scene, Canvas canvas, UiSlider slider, List<float> changes) WithSlider()
    {
        var scene = new TestScene();
        var canvas = scene.AddCanvas();
        // 800 canvas units wide, centred: from x = -400 to 400
        var o = canvas.AddElement("Slider", 0f, 0f, 800f, 40f);
        var slider = o.AddComponent<UiSlider>();
        slider.StepSize = 0.1f;
        slider.Value = 0.5f;
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;
        canvas.AddElement("Other", 0f, -300f, 200f, 80f).AddComponent<UiButton>();
        scene.Step();
        return (scene, canvas, slider, changes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pointer_PressedAndMoved_DragsTheValueUntilItLifts(bool touch)
    {
        var (scene, canvas, slider, changes) = WithSlider();
        using (scene)
        {
            var input = scene.Script();
            void Move(float x)
            {
                var at = canvas.Screen(x, 0f);
                if (touch) input.TouchMove(3, at.X, at.Y);
                else input.MoveMouse(at.X, at.Y);
                scene.Step();
            }
            var start = canvas.Screen(-200f, 0f);
            if (touch) input.TouchDown(3, start.X, start.Y);
            else input.MouseDown(start.X, start.Y);
            scene.Step();
            Assert.Equal(0.25f, slider.Value, 2);
            Assert.True(slider.IsDragging);
            Move(200f);
            Assert.Equal(0.75f, slider.Value, 2);
            // off the slider's end, and off the slider altogether, it holds at the end
            Move(900f);
            Assert.Equal(1f, slider.Value, 2);
            if (touch) input.TouchUp(3);
            else input.ReleaseMouse();
            scene.Step();
            Assert.False(slider.IsDragging);
            // a mouse moved after lifting only hovers (a touch that moves again is a new touch)
            if (!touch)
            {
                Move(-200f);
                Assert.Equal(1f, slider.Value, 2);
            }
            Assert.Equal(new[] { 0.25f, 0.75f, 1f }, changes.Select(c => MathF.Round(c, 2)));
        }
    }

    [Fact]
    public void Keys_OnTheFocusedSlider_StepTheValueAndUpDownMoveTheFocus()
    {
        var (scene, _, slider, _) = WithSlider();
        using (scene)
        {
            var input = scene.Script();
            void Tap(Key key)
            {
                input.Press(key);
                scene.Step();
                input.Release(key);
                scene.Step();
            }
            scene.Ui().Select(slider);
            Tap(Key.RightArrow);
            Tap(Key.D);
            Assert.Equal(0.7f, slider.Value, 3);
            Tap(Key.LeftArrow);
            Assert.Equal(0.6f, slider.Value, 3);
            Assert.Same(slider, scene.Ui().Selected);
            Tap(Key.DownArrow);
            Assert.Equal("Other", scene.Ui().Selected?.Name);
        }
    }

    [Fact]
    public void Gauge_NotInteractable_IgnoresPointersAndKeys()
    {
        var (scene, canvas, slider, changes) = WithSlider();
        using (scene)
        {
            slider.Interactable = false;
            var at = canvas.Screen(300f, 0f);
            scene.Script().MouseDown(at.X, at.Y);
            scene.Step();
            slider.Step(1);
            Assert.Equal(0.5f, slider.Value, 3);
            Assert.Empty(changes);
        }
    }
}
