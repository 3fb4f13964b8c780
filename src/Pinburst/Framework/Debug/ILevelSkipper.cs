namespace Norva;

/// <summary>The game's top-level driver as the debug menu sees it: one level forward or back.</summary>
public interface ILevelSkipper
{
    void NextLevel();
    void PrevLevel();
}
