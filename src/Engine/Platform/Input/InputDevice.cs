namespace Engine.Platform;

/// <summary>
/// A source of pointer and key input: the window's mouse, touch screen and keyboard, or a script.
/// <see cref="Read"/> is called once per frame, at the start of the frame, on the main thread.
/// </summary>
public interface IInputDevice
{
    /// <summary>Writes into <paramref name="snapshot"/> what happened since the previous call.</summary>
    void Read(InputSnapshot snapshot);
}
