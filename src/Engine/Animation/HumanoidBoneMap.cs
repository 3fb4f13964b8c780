namespace Engine.Animation;

/// <summary>
/// Which bone of a skeleton plays which humanoid role, as paths relative to the animator's object
/// ("Hips/Spine/Chest"). A plain record, stored with the animator; roles without an entry have no bone.
/// </summary>
public sealed class HumanoidBoneMap
{
    /// <summary>Number of humanoid roles.</summary>
    public const int RoleCount = 19;

    public List<HumanBone> bones = new();

    /// <summary>Sets (or replaces) the bone of <paramref name="role"/>; returns the map for chaining.</summary>
    public HumanoidBoneMap Set(HumanBodyBones role, string path)
    {
        for (int i = 0; i < bones.Count; i++)
        {
            if (bones[i].role != role) continue;
            bones[i].path = path;
            return this;
        }
        bones.Add(new HumanBone { role = role, path = path });
        return this;
    }

    /// <summary>The path of <paramref name="role"/>'s bone, or null when the map has none.</summary>
    public string? PathOf(HumanBodyBones role)
    {
        foreach (var b in bones) if (b.role == role) return b.path;
        return null;
    }
}

/// <summary>One entry of a <see cref="HumanoidBoneMap"/>.</summary>
public sealed class HumanBone
{
    public HumanBodyBones role;
    public string path = "";
}
