using System.Numerics;
using Engine;
using Engine.Content;
using Game;
using MeshVoxelization;

/// <summary>
/// Copies of the voxel enemy's template ("Enemies/VoxelEnemy", which the content build makes):
/// <see cref="Build"/> copies the template into a level; the copy's fragments and animation set are
/// filled in from content as it wakes.
/// </summary>
public static class EnemyFactory
{
    public const string TemplatePath = "Enemies/VoxelEnemy";

    /// <summary>The tag of enemy fragments; the cannon ball damages objects with this tag only.</summary>
    public const string PartsTag = MeshVoxelizationContent.PartsTag;

    /// <summary>Loads the template and cuts what every enemy of its kind shares, so the first enemy level starts as fast as any other.</summary>
    public static void Preload()
    {
        var body = Template(TemplatePath).RootComponent<VoxelEnemyBody>();
        if (body != null) VoxelEnemyBody.Preload(body.Body, body.Animator);
    }

    static Template Template(string path) =>
        Resources.Load<Template>(path) ?? throw new ContentException(path, null, "no enemy template here");

    /// <summary>An enemy standing at <paramref name="localPosition"/> under <paramref name="parent"/>, facing down the course toward the cannon (the course runs along <paramref name="heading"/>).</summary>
    public static EnemyAIController Build(Transform? parent, Vector3 localPosition, float heading, string templatePath = TemplatePath)
    {
        var template = Template(templatePath);
        // The template is stored switched off: the copy is placed before it comes alive, so its
        // thirty-odd bodies join the physics world where they stand.
        var root = Templates.Instantiate(template, parent);
        root.Transform.LocalPosition = localPosition;
        root.Transform.LocalEulerAngles = new Vector3(0f, heading + 180f, 0f);
        var ai = root.GetComponent<EnemyAIController>() ?? throw new ContentException(templatePath, null, "the enemy template has no EnemyAIController on its root");
        AimPlayerAtItself(parent);
        root.SetActive(true);
        return ai;
    }

    /// <summary>Enemies walk toward the cannon and judge the dead line at it, unless the cannon names other targets.</summary>
    static void AimPlayerAtItself(Transform? parent)
    {
        var player = parent?.SceneObject.GetComponentInParent<Level>(true)?.player;
        if (player == null) return;
        player.AffectEnemyTarget ??= player.Transform;
        player.DeadLineTarget ??= player.Transform;
    }
}
