/// <summary>The game's request to end the application (the pause overlay's quit); the host's window loop reads it.</summary>
public static class GameExit
{
    public static bool Requested { get; private set; }

    public static void Request() => Requested = true;

    public static void Clear() => Requested = false;
}
