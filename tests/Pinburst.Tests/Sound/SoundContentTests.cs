/*
 * Plays a list of sound names through a SoundManager built with its default settings under a
 * headless runner, and checks that AudioClipLoader answers paths leading outside the content
 * folder with a finished request and a null asset.
 */
using Engine;
using Norva;

namespace Pinburst.Tests.Sound;

/// <summary>The game's sound names against the clips content ships, through the engine's audio layer.</summary>
public class SoundContentTests
{
    [Theory]
    [InlineData("Goal")]
    [InlineData("crap")]
    [InlineData("Path")]
    [InlineData("Charge")]
    [InlineData("Shot")]
    [InlineData("VoxelEnemyDead")]
    [InlineData("VoxelEnemyHit")]
    [InlineData("wood_block_break_5")]
    [InlineData("wood_block_break_6")]
    [InlineData("wood_block_break_7")]
    [InlineData("BallThud")]
    [InlineData("RingPass")]
    [InlineData("Fail")]
    [InlineData("Blast")]
    public void Every_sound_the_game_plays_loads_and_starts(string name)
    {
        var run = new HeadlessRunner();
        Log.ResetForTests();
        var sm = new SceneObject("sound").AddComponent<SoundManager>();
        int ch = sm.PlaySe(name);
        // The clip need not be ready when PlaySe returns, so the start is awaited for up to 30
        // steps; the exception count then shows up errors that were logged and not thrown.
        Assert.True(run.StepUntil(() => sm.SeChannels[ch].Playing, 30));
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Theory]
    [InlineData("../prefs")]
    [InlineData("/etc/passwd")]
    public void A_name_that_leaves_the_content_folder_loads_nothing(string name)
    {
        var request = new AudioClipLoader().Load(name);
        Assert.True(request.IsDone);
        Assert.Null(request.Asset);
    }
}
