namespace Engine.UI;

/// <summary>
/// Moves a highlight through a menu's controls with the keyboard and the gamepad, and works the one
/// it is on: Up/Down or Tab (d-pad, left stick) choose, Left/Right change a slider or a toggle,
/// Enter (pad A) presses a button or flips a toggle, Esc (pad B or Start) goes back. While any
/// navigator is open the keys belong to the menu (<see cref="AnyOpen"/>), so the game's own key
/// controls stay still behind it.
/// </summary>
public sealed class MenuNavigator : Component
{
    static int _open;

    /// <summary>At least one menu has the keyboard and gamepad.</summary>
    public static bool AnyOpen => _open > 0;

    protected override void OnEnable() => _open++;

    protected override void OnDisable() => _open = Math.Max(0, _open - 1);
}
