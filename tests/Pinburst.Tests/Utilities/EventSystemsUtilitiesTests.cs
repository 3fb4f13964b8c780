/*
 * Checks that a screen point counts as on the GUI just when it lies over an active element, using
 * one canvas with a single image button on a 540 by 960 screen.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Utilities;

namespace Pinburst.Tests.Utilities;

public class EventSystemsUtilitiesTests
{
    [Theory]
    [InlineData(500f, 20f, true)]   // on the button in the bottom-right corner
    [InlineData(100f, 500f, false)] // open screen
    [InlineData(-5f, 20f, false)]
    public void A_point_is_on_the_gui_only_over_an_element(float x, float y, bool expected)
    {
        _ = new HeadlessRunner();
        UiScreen.Width = 540;
        UiScreen.Height = 960;
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var button = new SceneObject("button");
        button.Transform.SetParent(canvas.Transform, false);
        button.AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(200, 100), Vector2.Zero);
        button.AddComponent<Image>();

        Assert.Equal(expected, EventSystemsUtilities.IsHitGUI(new Vector3(x, y, 0)));
        // The same point is asked again with the canvas switched off, so the case that hit the
        // button must now miss.
        canvas.SetActive(false);
        Assert.False(EventSystemsUtilities.IsHitGUI(new Vector3(x, y, 0)));
    }
}
