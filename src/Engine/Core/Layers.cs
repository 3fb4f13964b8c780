namespace Engine;

/// <summary>
/// The 32 named layers an object can be on. Physics uses them for its collision matrix, cameras and
/// queries for masks. Built-in: 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water", 5 "UI";
/// the game names the others ("Bullet" …) with <see cref="Define"/>.
/// </summary>
public static class Layers
{
    static readonly string[] Names = new string[32];

    static Layers() => Reset();

    public const int Default = 0;

    /// <summary>Names layer <paramref name="index"/>; an existing name moves to the new index.</summary>
    public static void Define(int index, string name)
    {
        if ((uint)index > 31) throw new ArgumentOutOfRangeException(nameof(index), "layers are 0 to 31");
        for (int i = 0; i < 32; i++) if (Names[i] == name) Names[i] = "";
        Names[index] = name;
    }

    /// <summary>Index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int index) => (uint)index > 31 ? "" : Names[index];

    /// <summary>Bit mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    public static void Reset()
    {
        Array.Fill(Names, "");
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }
}
