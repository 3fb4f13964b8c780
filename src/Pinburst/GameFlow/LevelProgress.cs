using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>The level number and a repeating row of slots; the last slot of the row is the challenge, marked by its icon.</summary>
public class LevelProgress : Component
{
    public const float CurrentSlotScale = 1.35f;

    public Text? levelText;
    public SceneObject? progressRoot;
    public RectTransform? progressPoint;
    public List<RectTransform> progressPosList = new();
    public Image? challengeIcon;

    public static readonly Color pinkColor = new(1f, 0f, 0.75f, 1f);
    public static readonly Color grayColor = new(0.3f, 0.3f, 0.3f, 1f);

    protected override void Start() => progressRoot?.SetActive(AbTests.showLevelProgress);

    /// <summary>Shows level <paramref name="level"/> + 1 and marks its slot in the row.</summary>
    public void LevelUpdate(int level)
    {
        if (levelText != null) levelText.Value = "Level " + (level + 1);
        foreach (var slot in progressPosList) slot.Transform.LocalScale = Vector3.One;
        int n = progressPosList.Count;
        if (n == 0) return;
        int i = ((level % n) + n) % n;
        if (progressPoint != null) progressPoint.Transform.LocalPosition = progressPosList[i].Transform.LocalPosition;
        if (i + 1 == n)
        {
            progressPoint?.SceneObject.SetActive(false);
            if (challengeIcon != null) challengeIcon.Color = pinkColor;
        }
        else
        {
            progressPoint?.SceneObject.SetActive(true);
            var t = progressPosList[i].Transform;
            t.LocalScale *= CurrentSlotScale;
            if (challengeIcon != null) challengeIcon.Color = grayColor;
        }
    }
}
