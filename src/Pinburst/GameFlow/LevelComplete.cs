using Engine;
using Engine.Animation;
using Engine.UI;

namespace Norva.HyperCasual;

/// <summary>The banner shown after a completed level; its animator's object is the banner and starts hidden.</summary>
public class LevelComplete : Component
{
    public Image? image;
    public Animator? animator;

    protected override void Start() => Hide();

    public void Show() => animator?.SceneObject.SetActive(true);

    public void Hide() => animator?.SceneObject.SetActive(false);
}
