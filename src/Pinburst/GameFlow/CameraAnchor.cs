using System.Numerics;
using Engine;

/// <summary>
/// What the virtual camera follows: the running level's cannon, turned to the course's heading at the
/// current section (not to the barrel's aim, so the view stays calm while the user aims).
/// </summary>
public class CameraAnchor : Component
{
    public Main? main;

    protected override void LateUpdate()
    {
        var level = main?.level;
        var cannon = level?.player;
        if (level == null || cannon == null || !SceneObject.Alive(cannon.SceneObject)) return;
        float heading = 0f;
        int i = level.CurrentSectionIndex;
        if (i >= 0 && i < level.sectionList.Count)
        {
            var pos = level.sectionList[i].canonPos;
            if (pos != null && SceneObject.Alive(pos.SceneObject)) heading = pos.EulerAngles.Y;
        }
        Transform.Position = cannon.Transform.Position;
        Transform.Rotation = RotationMath.Euler(0f, heading, 0f);
    }
}
