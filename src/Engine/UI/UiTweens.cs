using Engine.Tweening;

namespace Engine.UI;

/// <summary>Tweens of the UI widgets: graphic colour and alpha, canvas-group alpha. Each stops quietly with its widget.</summary>
public static class UiTweens
{
    public static Tween TweenColor(this Graphic g, Color end, float duration) =>
        Tween.To(() => g.Color, c => g.Color = c, end, duration).SetTarget(g);

    public static Tween TweenAlpha(this Graphic g, float alpha, float duration) =>
        Tween.ToAlpha(() => g.Color, c => g.Color = c, alpha, duration).SetTarget(g);

    public static Tween TweenAlpha(this CanvasGroup group, float alpha, float duration) =>
        Tween.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetTarget(group);
}
