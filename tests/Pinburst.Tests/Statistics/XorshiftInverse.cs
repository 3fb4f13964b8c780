namespace Pinburst.Tests.StatisticsPackage;

/// <summary>Runs the 64-bit xorshift step backwards, to build a generator whose next state is chosen by the test.</summary>
static class XorshiftInverse
{
    /// <summary>The state whose step gives <paramref name="after"/> (each shift-and-xor is invertible).</summary>
    public static ulong StateBefore(ulong after)
    {
        ulong x = UndoRight(after, 4);
        x = UndoLeft(x, 35);
        return UndoRight(x, 21);
    }

    static ulong UndoRight(ulong y, int s)
    {
        ulong x = y;
        for (int i = 0; i < 64 / s + 1; i++) x = y ^ (x >> s);
        return x;
    }

    static ulong UndoLeft(ulong y, int s)
    {
        ulong x = y;
        for (int i = 0; i < 64 / s + 1; i++) x = y ^ (x << s);
        return x;
    }
}
