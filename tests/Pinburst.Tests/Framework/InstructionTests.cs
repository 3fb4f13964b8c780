/*
 * Checks where an Instruction puts its finger image and how far it has faded, by feeding chosen
 * times to ManualUpdate. The Hand helper builds a finger under an inactive root, so each test
 * starts hidden and must call Show before anything moves.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Norva.HyperCasual;
using static Pinburst.Tests.Utilities.TestScene;

namespace Pinburst.Tests.Framework;

public class InstructionTests
{
    static (Instruction Hand, SceneObject Root, Image Finger, RectTransform Rect) Hand()
    {
        // Created only for its effect on the engine, ahead of the first scene object.
        _ = new HeadlessRunner();
        var root = new SceneObject("hand");
        var finger = new SceneObject("finger");
        finger.Transform.SetParent(root.Transform);
        var rect = finger.AddComponent<RectTransform>();
        var image = finger.AddComponent<Image>();
        image.Color = new Color(0.3f, 0.6f, 0.9f, 1f);
        root.SetActive(false);
        var hand = new SceneObject("instruction").AddComponent<Instruction>();
        hand.start = new Vector2(0, 0);
        hand.end = new Vector2(100, -50);
        hand.moveDuration = 2f;
        hand.root = root;
        hand.fingerImage = image;
        return (hand, root, image, rect);
    }

    /// <summary>
    /// With p = (elapsed mod 2) / 2, the way covered is 1 − (1 − p)² and alpha is the rest. At 1.9
    /// seconds p = 0.95, giving 0.9975 and 0.0025; 5 seconds is halfway through the third sweep.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0.75f, 0.25f)]   // half a sweep: 1 − 0.5² of the way
    [InlineData(1.9f, 0.9975f, 0.0025f)]
    [InlineData(2f, 0f, 1f)]         // the next sweep starts at the start, opaque
    [InlineData(5f, 0.75f, 0.25f)]
    public void The_hand_sweeps_fast_then_slow_and_fades_on_the_way(float elapsed, float t, float alpha)
    {
        var (hand, _, finger, rect) = Hand();
        hand.Show();
        hand.ManualUpdate(elapsed);
        AssertClose(new Vector3(new Vector2(100, -50) * t, 0), new Vector3(rect.AnchoredPosition, 0), 1e-3f);
        AssertClose(alpha, finger.Color.A, 1e-4f);
        Assert.Equal(0.6f, finger.Color.G);
    }

    [Fact]
    public void Show_restarts_and_hidden_hands_do_not_move()
    {
        var (hand, root, finger, rect) = Hand();
        Assert.False(hand.Visible);
        hand.ManualUpdate(1f);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);

        hand.Show();
        Assert.True(hand.Visible && root.ActiveSelf);
        hand.ManualUpdate(1f);
        hand.Hide();
        Assert.False(hand.Visible);
        // Ignored while hidden, so alpha keeps the 0.25 reached after one second.
        hand.ManualUpdate(0.5f);
        AssertClose(0.25f, finger.Color.A);

        hand.Show();
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(1f, finger.Color.A);
    }
}
