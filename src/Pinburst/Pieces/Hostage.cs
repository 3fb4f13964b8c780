using Engine;
using Engine.Animation;
using Engine.Physics;

/// <summary>A figure to spare: its idle animation stops for good once a ball hits it.</summary>
public class Hostage : Component, ICollisionHandler
{
    public Animator? animator;

    public void OnCollisionEnter(Collision collision)
    {
        if (animator != null && collision.SceneObject.GetComponent<Bullet>() != null) animator.Enabled = false;
    }

    public void OnCollisionStay(Collision collision) { }
    public void OnCollisionExit(Collision collision) { }
}
