/*
 * Sends taps through the engine's injected input in a headless run and reads their effect from the
 * log and the toggle, with steps run after each tap so that it is handled before the asserts.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

public class TestHudTests
{
    [Fact]
    public void Clicks_through_the_engine_input_reach_the_button_and_the_toggle()
    {
        var run = new HeadlessRunner();
        UiScreen.Width = 540;
        UiScreen.Height = 960;
        run.Scene.Module<InputModule>();
        var hud = TestHud.Build();
        var logged = new List<string>();
        // Held in a variable so that the finally block can remove this same delegate from the
        // static event.
        Action<string, string, LogKind> h = (m, _, _) => logged.Add(m);
        Log.EntryAdded += h;
        try
        {
            run.Step();
            // The button sits 220 reference units above the bottom centre: 110 px at half scale.
            Input.InjectTap(new Vector2(270, 110));
            run.Step(2);
            Assert.Contains(TestHud.ClickMessage, logged);

            var toggle = hud.GetComponentInChildren<Toggle>()!;
            var r = toggle.GetComponent<RectTransform>()!.ScreenRect;
            // Aims at the rectangle as laid out on screen, so no pixel position is worked out by
            // hand.
            Input.InjectTap(r.Center);
            run.Step(2);
            Assert.False(toggle.IsOn);
            Assert.Contains("Test HUD: toggle off", logged);
        }
        finally
        {
            Log.EntryAdded -= h;
            // Also runs after a failed assert, since injected input is static and would otherwise
            // carry over into later tests.
            Input.EndInjection();
        }
    }
}
